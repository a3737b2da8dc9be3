using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace PocketDash.Engine;

/// <summary>Copies a node tree with its components. Fields that point at nodes or components inside
/// the copied tree are pointed at their copies; lists and arrays are copied so that clones never
/// share mutable collections with their template.</summary>
internal static class NodeCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static Node Clone(Node source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(source, map);
        foreach (var kv in map)
            if (kv.Value is Component c) Remap(c, map);
        return root;
    }

    private static Node CopyTree(Node src, Dictionary<object, object> map)
    {
        var dst = new Node(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.SetRaw(src.LocalPosition, src.LocalRotation, src.LocalScale, src.ActiveSelf);
        map[src] = dst;
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneRaw();
            copy.Attach(dst);
            dst.ComponentList.Add(copy);
            map[c] = copy;
        }
        foreach (var child in src.Children)
        {
            if (child.IsDestroyed) continue;
            var cc = CopyTree(child, map);
            dst.InsertChildRaw(cc);
        }
        return dst;
    }

    private static FieldInfo[] FieldsOf(Type t) => Fields.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || f.FieldType.IsGenericType) list.Add(f);
        return list.ToArray();
    });

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            if (f.FieldType.IsValueType) continue;
            var value = f.GetValue(c);
            if (value == null) continue;
            var replaced = CopyValue(value, map);
            if (!ReferenceEquals(replaced, value)) f.SetValue(c, replaced);
        }
    }

    private static object CopyValue(object value, Dictionary<object, object> map)
    {
        if (value is Node or Component)
            return map.TryGetValue(value, out var m) ? m : value;
        if (value is string || value is Delegate) return value;
        if (value is Array arr)
        {
            var copy = (Array)arr.Clone();
            var et = arr.GetType().GetElementType()!;
            if (!et.IsValueType)
                for (int i = 0; i < copy.Length; i++)
                {
                    var v = copy.GetValue(i);
                    if (v is Node or Component) copy.SetValue(map.TryGetValue(v, out var mv) ? mv : v, i);
                }
            return copy;
        }
        var t = value.GetType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (var v in src)
                dst.Add(v is Node or Component && map.TryGetValue(v, out var mv) ? mv : v);
            return dst;
        }
        return value;
    }
}

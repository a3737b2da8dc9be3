using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace PocketDash.Engine;

/// <summary>Finds parameterless methods by name on component types and compiles them into
/// cached delegates, so messages and delayed calls by name cost no reflection per call.</summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Cache = new();

    public static Action<Component>? Find(Type type, string name)
    {
        return Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));
    }

    private static Action<Component>? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, binder: null, types: Type.EmptyTypes, modifiers: null);
            if (method == null) continue;
            var p = Expression.Parameter(typeof(Component), "c");
            Expression call = Expression.Call(Expression.Convert(p, type), method);
            return Expression.Lambda<Action<Component>>(call, p).Compile();
        }
        return null;
    }

    private static readonly ConcurrentDictionary<(Type, string), bool> Overrides = new();

    /// <summary>Whether <paramref name="type"/> overrides the virtual callback <paramref name="name"/> of <see cref="Component"/>.</summary>
    public static bool Overrides_(Type type, string name)
    {
        return Overrides.GetOrAdd((type, name), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, binder: null, Type.EmptyTypes, null);
            return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        });
    }
}

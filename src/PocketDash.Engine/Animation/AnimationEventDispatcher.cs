using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace PocketDash.Engine.Animation;

/// <summary>Delivers clip events to the components of a node. The method behind an event name is
/// looked up once per component type and compiled into a delegate, so firing costs no reflection.
/// A method with one string, float or int parameter gets the event's argument of that type; it is
/// preferred over a parameterless overload of the same name.</summary>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, AnimationEvent>?> Cache = new();

    /// <summary>Calls the event's method on every component of <paramref name="node"/> that has it;
    /// returns how many received it. A receiver that throws is reported and the others still run.</summary>
    public static int Dispatch(Node node, AnimationEvent e)
    {
        int received = 0;
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var call = Find(c.GetType(), e.Method);
            if (call == null) continue;
            received++;
            try { call(c, e); }
            catch (Exception ex)
            {
                var scene = node.Scene;
                if (scene == null) throw;
                scene.ReportError(c, ex, "animation event " + e.Method);
            }
        }
        return received;
    }

    public static Action<Component, AnimationEvent>? Find(Type type, string method)
    {
        if (Cache.TryGetValue((type, method), out var call)) return call;
        return Cache.GetOrAdd((type, method), static key => Build(key.Item1, key.Item2));
    }

    private static Action<Component, AnimationEvent>? Build(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? withArgument = null, parameterless = null;
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) parameterless ??= m;
                else if (ps.Length == 1 && ArgumentProperty(ps[0].ParameterType) != null) withArgument ??= m;
            }
            var method = withArgument ?? parameterless;
            if (method == null) continue;

            var c = Expression.Parameter(typeof(Component), "c");
            var e = Expression.Parameter(typeof(AnimationEvent), "e");
            var target = Expression.Convert(c, type);
            Expression body = method.GetParameters().Length == 0
                ? Expression.Call(target, method)
                : Expression.Call(target, method, Expression.Property(e, ArgumentProperty(method.GetParameters()[0].ParameterType)!));
            return Expression.Lambda<Action<Component, AnimationEvent>>(body, c, e).Compile();
        }
        return null;
    }

    private static string? ArgumentProperty(Type parameterType)
    {
        if (parameterType == typeof(string)) return nameof(AnimationEvent.StringArgument);
        if (parameterType == typeof(float)) return nameof(AnimationEvent.FloatArgument);
        if (parameterType == typeof(int)) return nameof(AnimationEvent.IntArgument);
        return null;
    }
}

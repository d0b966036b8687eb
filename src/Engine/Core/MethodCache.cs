using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Keepfall.Engine.Core;

/// <summary>
/// Parameterless methods looked up by name, once per type, and compiled to a delegate,
/// so delayed calls and animation events do not reflect every time they fire.
/// </summary>
public static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<object>?> cache = new();

    public static Action<object>? Find(Type type, string name) => cache.GetOrAdd((type, name), Build);

    /// <summary>Calls the method if the component's type has it; returns whether it did.</summary>
    public static bool TryCall(object target, string name)
    {
        var call = Find(target.GetType(), name);
        if (call == null) return false;
        call(target);
        return true;
    }

    private static Action<object>? Build((Type type, string name) key)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = key.type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethods(flags).FirstOrDefault(mi => mi.Name == key.name && mi.GetParameters().Length == 0 && !mi.IsGenericMethodDefinition);
            if (m == null) continue;
            var p = Expression.Parameter(typeof(object), "target");
            Expression call = Expression.Call(Expression.Convert(p, key.type), m);
            return Expression.Lambda<Action<object>>(call, p).Compile();
        }
        return null;
    }

    /// <summary>Whether a type declares (or inherits) its own override of a virtual method.</summary>
    internal static bool Overrides(Type type, string name, Type baseType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var m = type.GetMethod(name, flags, Type.EmptyTypes);
        return m != null && m.DeclaringType != baseType;
    }
}

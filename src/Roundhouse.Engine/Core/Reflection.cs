using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Roundhouse.Engine.Core;

/// <summary>Which frame callbacks a component type overrides (looked up once per type).</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type t)
    {
        HasUpdate = Overrides(t, nameof(Component.Update));
        HasFixedUpdate = Overrides(t, nameof(Component.FixedUpdate));
        HasLateUpdate = Overrides(t, nameof(Component.LateUpdate));
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    public static ComponentTypeInfo Get(Type t) => Cache.GetOrAdd(t, static x => new ComponentTypeInfo(x));

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

/// <summary>Creates components by type through their parameterless constructor.</summary>
internal static class ComponentFactory
{
    public static Component Create(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        }

        // The runtime caches the constructor per type: no compiled code of our own to build at start.
        return (Component)Activator.CreateInstance(type)!;
    }
}

/// <summary>
/// Method look-up by name for messages, delayed calls and routines started by name. Each (type, name)
/// is resolved once to an invoker that takes its argument without an array, so steady-state calls cost
/// no allocation, and nothing is compiled from expression trees (a large library and costly at start).
/// </summary>
internal static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, object?>?> Calls = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, object?, IEnumerator>?> Routines = new();

    public static Action<Component, object?>? Get(Type type, string name) =>
        Calls.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    public static IEnumerator? CreateRoutine(Component c, string name, object? arg)
    {
        var f = Routines.GetOrAdd((c.GetType(), name), static key => BuildRoutine(key.Item1, key.Item2));
        return f?.Invoke(c, arg);
    }

    /// <summary>The first method of that name with no or one parameter, searching up the base types.</summary>
    internal static MethodInfo? Find(Type type, string name, Type? returnType)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1)
                {
                    continue;
                }

                if (returnType is not null && !returnType.IsAssignableFrom(m.ReturnType))
                {
                    continue;
                }

                return m;
            }
        }

        return null;
    }

    private static Action<Component, object?>? Build(Type type, string name)
    {
        var m = Find(type, name, null);
        if (m is null)
        {
            return null;
        }

        var call = Call(m);
        return (c, arg) => call(c, arg);
    }

    private static Func<Component, object?, IEnumerator>? BuildRoutine(Type type, string name)
    {
        var m = Find(type, name, typeof(IEnumerator));
        if (m is null)
        {
            return null;
        }

        var call = Call(m);
        return (c, arg) => (IEnumerator)call(c, arg)!;
    }

    /// <summary>Calls <paramref name="m"/>; a missing or mismatched argument becomes the parameter type's default value.</summary>
    private static Func<Component, object?, object?> Call(MethodInfo m)
    {
        var invoker = MethodInvoker.Create(m);
        var ps = m.GetParameters();
        if (ps.Length == 0)
        {
            return (c, _) => invoker.Invoke(c);
        }

        var pt = ps[0].ParameterType;
        object? fallback = pt.IsValueType && Nullable.GetUnderlyingType(pt) is null ? Activator.CreateInstance(pt) : null;
        return (c, arg) => invoker.Invoke(c, arg is not null && pt.IsInstanceOfType(arg) ? arg : fallback);
    }
}

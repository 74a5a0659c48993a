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

    /// <summary>
    /// True when the most derived version is declared below Component, including in an intermediate
    /// base. A type that inherits the base method gets false and stays out of that list.
    /// </summary>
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
/// is resolved once to a delegate bound to the method itself, so steady-state calls cost no reflection and
/// no allocation, and nothing is compiled from expression trees or emitted later (a large library, costly at
/// start; an invoker that emits its code at its second call allocates in whatever frame that falls).
/// </summary>
internal static class MethodCache
{
    /// <summary>
    /// A null value records that no matching method exists, so a missing name is searched for once
    /// and not on each call.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Component, object?>?> Calls = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, object?, IEnumerator>?> Routines = new();

    public static Action<Component, object?>? Get(Type type, string name) =>
        Calls.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    public static IEnumerator? CreateRoutine(Component c, string name, object? arg)
    {
        var f = Routines.GetOrAdd((c.GetType(), name), static key => BuildRoutine(key.Item1, key.Item2));
        // Null when no method matches. For an iterator method this call just creates the
        // enumerator; its body starts with the first MoveNext.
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

        var ps = m.GetParameters();
        var types = ps.Length == 0 ? new[] { m.DeclaringType!, Returned(m) } : new[] { m.DeclaringType!, ps[0].ParameterType, Returned(m) };
        string binder = ps.Length == 0 ? nameof(Call0) : nameof(Call1);
        // Called through a delegate, not reflection's invoke: that would build an invoker of its own per binder.
        return typeof(MethodCache).GetMethod(binder, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(types).CreateDelegate<Func<MethodInfo, Action<Component, object?>>>()(m);
    }

    private static Func<Component, object?, IEnumerator>? BuildRoutine(Type type, string name)
    {
        var m = Find(type, name, typeof(IEnumerator));
        if (m is null)
        {
            return null;
        }

        var ps = m.GetParameters();
        var types = ps.Length == 0 ? new[] { m.DeclaringType! } : new[] { m.DeclaringType!, ps[0].ParameterType };
        string binder = ps.Length == 0 ? nameof(Routine0) : nameof(Routine1);
        return typeof(MethodCache).GetMethod(binder, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(types).CreateDelegate<Func<MethodInfo, Func<Component, object?, IEnumerator>>>()(m);
    }

    /// <summary>What a call returns as a delegate's type argument: a method returning nothing is bound as returning an object.</summary>
    private static Type Returned(MethodInfo m) => m.ReturnType == typeof(void) ? typeof(Void) : m.ReturnType;

    /// <summary>Stands for "returns nothing" in <see cref="Call0"/> and <see cref="Call1"/>.</summary>
    private readonly struct Void;

    private static Action<Component, object?> Call0<TTarget, TResult>(MethodInfo m)
    {
        if (typeof(TResult) == typeof(Void))
        {
            var call = m.CreateDelegate<Action<TTarget>>();
            return (c, _) => call((TTarget)(object)c);
        }

        var f = m.CreateDelegate<Func<TTarget, TResult>>();
        return (c, _) => f((TTarget)(object)c);
    }

    // A missing or mismatched argument becomes the parameter type's default value.
    private static Action<Component, object?> Call1<TTarget, TArg, TResult>(MethodInfo m)
    {
        if (typeof(TResult) == typeof(Void))
        {
            var call = m.CreateDelegate<Action<TTarget, TArg>>();
            return (c, arg) => call((TTarget)(object)c, arg is TArg a ? a : default!);
        }

        var f = m.CreateDelegate<Func<TTarget, TArg, TResult>>();
        return (c, arg) => f((TTarget)(object)c, arg is TArg a ? a : default!);
    }

    private static Func<Component, object?, IEnumerator> Routine0<TTarget>(MethodInfo m)
    {
        var f = m.CreateDelegate<Func<TTarget, IEnumerator>>();
        return (c, _) => f((TTarget)(object)c);
    }

    private static Func<Component, object?, IEnumerator> Routine1<TTarget, TArg>(MethodInfo m)
    {
        var f = m.CreateDelegate<Func<TTarget, TArg, IEnumerator>>();
        return (c, arg) => f((TTarget)(object)c, arg is TArg a ? a : default!);
    }
}

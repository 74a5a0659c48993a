/*
 * Turns reflection on component types into cached answers and compiled delegates.
 * ComponentTypeInfo tells Lifecycle which per-frame lists a type belongs in, ComponentFactory
 * builds the instances that Instantiator fills, and MethodCache resolves methods by name for calls
 * and routines. The caches are static and have no removal, so a type's answer holds for the life
 * of the process. Their dictionaries accept concurrent callers; two racing threads may both build
 * an entry, but one result is kept.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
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

/// <summary>Creates components by type through a compiled constructor call.</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Cache = new();

    public static Component Create(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        }

        // Expression.New needs a parameterless constructor and throws if the type has none; the
        // failure is not cached, so a later call tries again.
        var f = Cache.GetOrAdd(type, static t =>
            Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(t), typeof(Component))).Compile());
        return f();
    }
}

/// <summary>
/// Method look-up by name for messages, delayed calls and routines started by name. Each (type, name)
/// is resolved once to a compiled delegate, so steady-state calls cost no reflection.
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

    /// <summary>The first instance method of that name taking at most one parameter, searched from the type up.</summary>
    internal static MethodInfo? Find(Type type, string name, Type? returnType = null)
    {
        // Goes up one type at a time because GetMethods on a derived type omits private methods of
        // its bases. The most derived match wins; among overloads in one type, the first that
        // reflection returns is taken.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters().Length > 1)
                {
                    continue;
                }

                // With IEnumerator as the return type, a void method of the same name is passed
                // over, so Get and CreateRoutine can resolve one name to different methods.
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

        var c = Expression.Parameter(typeof(Component), "c");
        var arg = Expression.Parameter(typeof(object), "arg");
        // The cast to the concrete type is needed to call a method Component does not declare. Any
        // return value is discarded, as the delegate is an Action.
        var call = Expression.Call(Expression.Convert(c, type), m, Args(m, arg));
        return Expression.Lambda<Action<Component, object?>>(call, c, arg).Compile();
    }

    private static Func<Component, object?, IEnumerator>? BuildRoutine(Type type, string name)
    {
        var m = Find(type, name, typeof(IEnumerator));
        if (m is null)
        {
            return null;
        }

        var c = Expression.Parameter(typeof(Component), "c");
        var arg = Expression.Parameter(typeof(object), "arg");
        var call = Expression.Convert(Expression.Call(Expression.Convert(c, type), m, Args(m, arg)), typeof(IEnumerator));
        return Expression.Lambda<Func<Component, object?, IEnumerator>>(call, c, arg).Compile();
    }

    /// <summary>
    /// Builds the argument list for a method Find accepted, so there are zero or one parameters;
    /// with zero, the passed argument is ignored.
    /// </summary>
    private static Expression[] Args(MethodInfo m, ParameterExpression arg)
    {
        var ps = m.GetParameters();
        if (ps.Length == 0)
        {
            return Array.Empty<Expression>();
        }

        // A missing or mismatched argument becomes the parameter type's default value.
        var pt = ps[0].ParameterType;
        // The test is on the exact boxed type, with no numeric conversion: a boxed int 3 passed to
        // a float parameter arrives as 0. A null argument also fails the test and gives the
        // default.
        var typed = Expression.Condition(
            Expression.TypeIs(arg, pt),
            Expression.Convert(arg, pt),
            Expression.Default(pt));
        return new Expression[] { typed };
    }
}

using System.Reflection;

namespace Roundhouse.Engine.Core;

/// <summary>
/// A listener saved with its event: a target component and the name of a method on it, with an optional
/// constant argument. Instantiation copies it and points the target at the copy's counterpart.
/// </summary>
[Serializable]
public sealed class PersistentListener
{
    public Component? Target;

    public string Method = "";

    /// <summary>Passed to a one-parameter method; when absent a valued event passes its own value.</summary>
    public object? Argument;

    public bool HasArgument;

    // Resolved on first call per target type; never copied.
    [NonSerialized]
    internal Type? ResolvedFor;

    [NonSerialized]
    internal MethodInfo? ResolvedMethod;

    [NonSerialized]
    internal bool TakesValue;

    [NonSerialized]
    internal Delegate? Typed;

    [NonSerialized]
    internal Component? TypedTarget;
}

/// <summary>Shared part of <see cref="EngineEvent"/> and <see cref="EngineEvent{T}"/>: persistent listeners.</summary>
[Serializable]
public abstract class EngineEventBase
{
    private List<PersistentListener> persistent = new();

    public int PersistentListenerCount => persistent.Count;

    public Component? GetPersistentTarget(int index) => persistent[index].Target;

    public string GetPersistentMethodName(int index) => persistent[index].Method;

    /// <summary>Calls <paramref name="method"/> (no parameter, or one taking the event's value) on the target.</summary>
    public void AddPersistentListener(Component target, string method) =>
        persistent.Add(new PersistentListener { Target = target, Method = method });

    /// <summary>Calls a one-parameter <paramref name="method"/> with a constant <paramref name="argument"/>.</summary>
    public void AddPersistentListener(Component target, string method, object? argument) =>
        persistent.Add(new PersistentListener { Target = target, Method = method, Argument = argument, HasArgument = true });

    public void RemovePersistentListeners(Component target)
    {
        for (int i = persistent.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(persistent[i].Target, target))
            {
                persistent.RemoveAt(i);
            }
        }
    }

    public void RemoveAllPersistentListeners() => persistent.Clear();

    internal List<PersistentListener> Persistent => persistent;

    /// <summary>Runs every persistent listener; <paramref name="callTyped"/> handles listeners that take the event value.</summary>
    private protected void InvokePersistent<TState>(TState state, Func<PersistentListener, Component, TState, bool> callTyped)
    {
        // Index loop: a listener may add listeners.
        for (int i = 0; i < persistent.Count; i++)
        {
            var l = persistent[i];
            var target = l.Target;
            if (target is null || target.IsDestroyed)
            {
                Log.Warning($"Event listener '{l.Method}' has no live target; skipped");
                continue;
            }

            if (!ReferenceEquals(l.ResolvedFor, target.GetType()))
            {
                l.ResolvedFor = target.GetType();
                l.ResolvedMethod = MethodCache.Find(l.ResolvedFor, l.Method);
                l.TakesValue = l.ResolvedMethod?.GetParameters().Length == 1;
                l.Typed = null;
            }

            var m = l.ResolvedMethod;
            if (m is null)
            {
                Log.Warning($"Event listener method '{l.Method}' not found on {target.GetType().Name} of '{target.Name}'; skipped");
                continue;
            }

            try
            {
                if (l.HasArgument || !l.TakesValue)
                {
                    MethodCache.Get(l.ResolvedFor, l.Method)?.Invoke(target, l.Argument);
                }
                else if (!callTyped(l, target, state))
                {
                    MethodCache.Get(l.ResolvedFor, l.Method)?.Invoke(target, null);
                }
            }
            catch (Exception ex)
            {
                ReportListenerException(ex, $"{target.GetType().Name}.{l.Method}");
            }
        }
    }

    private protected static void ReportListenerException(Exception ex, string where)
    {
        if (AppRun.HasCurrent)
        {
            AppRun.Current.ReportException(ex, $"event listener {where}");
        }
        else
        {
            Console.Error.WriteLine($"Exception in event listener {where}: {ex.Message}");
        }
    }
}

/// <summary>
/// An event without a value (a button click). Persistent listeners travel with instantiation; runtime
/// listeners (<see cref="AddListener"/>) belong to this instance only. A throwing listener is logged and
/// the others still run.
/// </summary>
[Serializable]
public sealed class EngineEvent : EngineEventBase
{
    // Copy on write, so invoking never allocates and listeners may add or remove listeners while it runs.
    [NonSerialized]
    private Action[]? runtime;

    public int RuntimeListenerCount => runtime?.Length ?? 0;

    public void AddListener(Action listener) => runtime = ListenerArray.Add(runtime, listener);

    public void RemoveListener(Action listener) => runtime = ListenerArray.Remove(runtime, listener);

    /// <summary>Removes the runtime listeners; persistent ones stay.</summary>
    public void RemoveAllListeners() => runtime = null;

    public void Invoke()
    {
        InvokePersistent(0, static (_, _, _) => false);
        var list = runtime;
        if (list is null)
        {
            return;
        }

        foreach (var a in list)
        {
            try
            {
                a();
            }
            catch (Exception ex)
            {
                ReportListenerException(ex, a.Method.Name);
            }
        }
    }
}

/// <summary>An event carrying a value (a slider's float, a toggle's bool).</summary>
[Serializable]
public sealed class EngineEvent<T> : EngineEventBase
{
    [NonSerialized]
    private Action<T>[]? runtime;

    public int RuntimeListenerCount => runtime?.Length ?? 0;

    public void AddListener(Action<T> listener) => runtime = ListenerArray.Add(runtime, listener);

    public void RemoveListener(Action<T> listener) => runtime = ListenerArray.Remove(runtime, listener);

    public void RemoveAllListeners() => runtime = null;

    public void Invoke(T value)
    {
        InvokePersistent(value, static (l, target, v) =>
        {
            if (!ReferenceEquals(l.TypedTarget, target) || l.Typed is not Action<T>)
            {
                var p = l.ResolvedMethod!.GetParameters()[0].ParameterType;
                if (p != typeof(T))
                {
                    return false;
                }

                l.Typed = Delegate.CreateDelegate(typeof(Action<T>), target, l.ResolvedMethod);
                l.TypedTarget = target;
            }

            ((Action<T>)l.Typed)(v);
            return true;
        });

        var list = runtime;
        if (list is null)
        {
            return;
        }

        foreach (var a in list)
        {
            try
            {
                a(value);
            }
            catch (Exception ex)
            {
                ReportListenerException(ex, a.Method.Name);
            }
        }
    }
}

internal static class ListenerArray
{
    public static TD[] Add<TD>(TD[]? list, TD item)
        where TD : Delegate
    {
        if (list is null)
        {
            return new[] { item };
        }

        var n = new TD[list.Length + 1];
        Array.Copy(list, n, list.Length);
        n[^1] = item;
        return n;
    }

    public static TD[]? Remove<TD>(TD[]? list, TD item)
        where TD : Delegate
    {
        if (list is null)
        {
            return null;
        }

        int i = Array.IndexOf(list, item);
        if (i < 0)
        {
            return list;
        }

        if (list.Length == 1)
        {
            return null;
        }

        var n = new TD[list.Length - 1];
        Array.Copy(list, 0, n, 0, i);
        Array.Copy(list, i + 1, n, i, list.Length - i - 1);
        return n;
    }
}

namespace Roundhouse.Engine.Core;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, so
/// "is it still there?" reads as <c>obj == null</c> everywhere in game code.
/// </summary>
public abstract class EngineObject
{
    private static long nextId;

    internal bool destroyed;

    protected EngineObject() => Id = Interlocked.Increment(ref nextId);

    /// <summary>Unique for the process; stable order of creation.</summary>
    public long Id { get; }

    public abstract string Name { get; set; }

    public bool IsDestroyed => destroyed;

    /// <summary>True for a live (not destroyed, not null) reference.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.destroyed;

    /// <summary>Destroys a scene object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed)
        {
            return;
        }

        AppRun.Current.Lifecycle.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys at once, inside the current call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed)
        {
            return;
        }

        AppRun.Current.Lifecycle.DestroyNow(obj);
    }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;

    public override int GetHashCode() => Id.GetHashCode();

    public override string ToString() => Name;
}

/// <summary>Marks a non-public field as authored data: instantiation copies it like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}

/*
 * Forwards static calls to the physics world of the current run, so callers need no reference to
 * it. It keeps no state: each call looks up the world and passes all its arguments on, so the
 * default values that apply are those declared here, not the world's own. Ray casts and Check
 * calls leave out the Ignore Raycast layer by default, while Overlap calls search all layers.
 */
using System.Numerics;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Engine.Physics;

/// <summary>Queries and settings of the current run's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>
    /// Read afresh on each access instead of being cached, so a call reaches the run that is
    /// current at that moment.
    /// </summary>
    private static PhysicsWorld World => AppRun.Current.Physics;

    /// <summary>
    /// The world reads this once at the start of integration, so a change made between steps acts
    /// on the next step.
    /// </summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Works in both directions and affects solid contacts and triggers, not queries, which filter
    /// by their own layerMask. An out-of-range layer is logged and changes nothing.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    /// <summary>
    /// Also false when a layer number is out of range.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>
    /// Queries already refresh moved objects and recently added colliders. This re-reads all of
    /// them, which also catches a changed size on a collider that stayed in place.
    /// </summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>
    /// The direction need not have unit length, as the world normalises it: (0, 0, 5) with
    /// maxDistance 10 reaches 10 units, not 50.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        World.Raycast(origin, direction, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    /// <summary>
    /// Entries past the returned count keep whatever the buffer held before.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        World.RaycastNonAlloc(ray, results, maxDistance, layerMask, triggers);

    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        World.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers);

    /// <summary>
    /// Results come in the order the broad phase yields them, not by distance.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Include) =>
        World.OverlapSphere(center, radius, layerMask, triggers);

    /// <summary>
    /// A result equal to results.Length may mean that more colliders overlap than fitted.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Include) =>
        World.OverlapSphereNonAlloc(center, radius, results, layerMask, triggers);

    /// <summary>
    /// With default masks this can be false where OverlapSphere finds something, namely a collider
    /// on Ignore Raycast.
    /// </summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        World.CheckSphere(center, radius, layerMask, triggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation = default, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Include) =>
        World.OverlapBox(center, halfExtents, rotation, layerMask, triggers);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion rotation = default, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Include) =>
        World.OverlapBoxNonAlloc(center, halfExtents, results, rotation, layerMask, triggers);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation = default, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        World.CheckBox(center, halfExtents, rotation, layerMask, triggers);

    /// <summary>
    /// With equal end points this is the same query as OverlapSphere.
    /// </summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Include) =>
        World.OverlapCapsule(point0, point1, radius, layerMask, triggers);

    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Include) =>
        World.OverlapCapsuleNonAlloc(point0, point1, radius, results, layerMask, triggers);

    public static bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        World.CheckCapsule(point0, point1, radius, layerMask, triggers);
}

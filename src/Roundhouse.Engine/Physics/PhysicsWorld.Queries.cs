/*
 * Answers ray and overlap queries in two stages: a coarse gather of candidates from the broad
 * phase, then an exact geometry test on each one. Ray queries start in PrepareRay and overlap
 * queries all end in Overlap; both bring changed colliders up to date before gathering, so cells
 * and shapes match the current transforms. The gather may return colliders of unwanted layers, so
 * every candidate still goes through Accepts. The candidate and scratch lists are shared by the
 * whole world, so one query must finish with them before the next begins.
 */
using System.Numerics;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Engine.Physics;

/// <summary>
/// Ray casts and overlap tests against the colliders of the world as they stand now. The NonAlloc
/// forms fill a caller's buffer and allocate nothing; the others return fresh arrays.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Sorted hits of the latest CollectHits call, which clears the list first; callers copy out
    /// what they need before another ray query overwrites it.
    /// </summary>
    private readonly List<RaycastHit> hitScratch = new();
    private readonly List<Collider> overlapScratch = new();

    // ---- Rays ----

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>The nearest collider on the ray within <paramref name="maxDistance"/>; colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        // Every failing path leaves the caller with a default hit.
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, layerMask, out var dir))
        {
            return false;
        }

        // The range shrinks to the nearest hit so far, so later candidates are tested against a
        // shorter ray. With a limit of 10 and hits at 6, 4 and 5, best goes 10, 6, 4 and the hit
        // at 5 is not taken.
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!Accepts(c, layerMask, triggers) || !Geometry.Raycast(c.shape, origin, dir, best, out float d, out var n))
            {
                continue;
            }

            // The found flag lets a first hit count even when it lies exactly at maxDistance,
            // where d < best is false. On a tie the earlier candidate stays.
            if (!found || d < best)
            {
                found = true;
                best = d;
                hit = new RaycastHit { Collider = c, Distance = d, Normal = n, Point = origin + dir * d };
            }
        }

        return found;
    }

    /// <summary>Every hit on the ray, nearest first, as a new array.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        CollectHits(origin, direction, maxDistance, layerMask, triggers);
        return hitScratch.ToArray();
    }

    public int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        RaycastNonAlloc(ray.Origin, ray.Direction, results, maxDistance, layerMask, triggers);

    /// <summary>Fills <paramref name="results"/> with the nearest hits first; returns how many it stored.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include)
    {
        CollectHits(origin, direction, maxDistance, layerMask, triggers);
        // A short buffer loses the farthest hits: with 5 hits and room for 3, the 3 nearest are
        // stored. Slots past the returned count keep their old contents, so callers must read only
        // that many.
        int n = Math.Min(results.Length, hitScratch.Count);
        hitScratch.CopyTo(0, results, 0, n);
        return n;
    }

    private void CollectHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        hitScratch.Clear();
        if (!PrepareRay(origin, direction, maxDistance, layerMask, out var dir))
        {
            return;
        }

        // Unlike the single-hit cast, each candidate is tested over the full maxDistance, because
        // a hit behind a nearer one is wanted too.
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!Accepts(c, layerMask, triggers) || !Geometry.Raycast(c.shape, origin, dir, maxDistance, out float d, out var n))
            {
                continue;
            }

            // Insertion keeps the list sorted by distance without a comparer delegate.
            var hit = new RaycastHit { Collider = c, Distance = d, Normal = n, Point = origin + dir * d };
            // Walks back from the end past strictly farther hits, so equal distances stay in
            // candidate order. With 2, 5, 9 stored, a new hit at 5 goes in at index 2, after the
            // existing 5.
            int at = hitScratch.Count;
            while (at > 0 && hitScratch[at - 1].Distance > d)
            {
                at--;
            }

            hitScratch.Insert(at, hit);
        }
    }

    /// <summary>Normalises the direction, syncs transforms and gathers the colliders near the ray.</summary>
    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Vector3 dir)
    {
        dir = default;
        float len = direction.Length();
        // The comparisons are negated so that NaN is rejected as well, since any comparison with
        // NaN is false. A maxDistance of zero or infinity passes.
        if (!(len > 1e-9f) || !(maxDistance >= 0f) || !IsFinite(origin))
        {
            candidates.Clear();
            return false;
        }

        // With a unit direction, distances along the ray are world units: direction (0, 0, 5) with
        // maxDistance 10 reaches 10 units, not 50.
        dir = direction / len;
        // Must run before the gather, which reads the grid cells, and before the callers test each
        // collider's stored shape.
        SyncChanged();
        if (float.IsFinite(maxDistance))
        {
            // The search area is the box around the whole segment. From the origin along (0.6,
            // 0.8, 0) for 10 units it spans (0, 0, 0) to (6, 8, 0), so a slanted ray also gathers
            // colliders well off its line, which the exact test drops.
            var end = origin + dir * maxDistance;
            broad.Gather(Bounds.FromMinMax(Vector3.Min(origin, end), Vector3.Max(origin, end)), candidates, colliders, layerMask);
        }
        else
        {
            // An endless ray has no finite box to look up in the grid, so all colliders become
            // candidates and the layer mask is left to Accepts.
            candidates.Clear();
            candidates.AddRange(colliders);
        }

        return true;
    }

    // ---- Overlaps ----

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Include) =>
        OverlapToArray(Shape.Round(center, center, radius), layerMask, triggers);

    /// <summary>
    /// A sphere is passed as a round shape whose two end points coincide, so spheres and capsules
    /// share one path.
    /// </summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Include) =>
        Overlap(Shape.Round(center, center, radius), layerMask, triggers, results, null);

    /// <summary>
    /// The Check forms leave out the Ignore Raycast layer by default, while the Overlap forms
    /// search all layers. Passing neither buffer nor list makes the search end at the first match.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Overlap(Shape.Round(center, center, radius), layerMask, triggers, null, null) > 0;

    /// <summary>A box of <paramref name="halfExtents"/> turned by <paramref name="rotation"/> (default: axis-aligned).</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation = default, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Include) =>
        OverlapToArray(Shape.Box(center, halfExtents, rotation), layerMask, triggers);

    public int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion rotation = default, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Include) =>
        Overlap(Shape.Box(center, halfExtents, rotation), layerMask, triggers, results, null);

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion rotation = default, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Overlap(Shape.Box(center, halfExtents, rotation), layerMask, triggers, null, null) > 0;

    /// <summary>The capsule of <paramref name="radius"/> around the segment from <paramref name="point0"/> to <paramref name="point1"/>.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Include) =>
        OverlapToArray(Shape.Round(point0, point1, radius), layerMask, triggers);

    public int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Include) =>
        Overlap(Shape.Round(point0, point1, radius), layerMask, triggers, results, null);

    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Layers.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Include) =>
        Overlap(Shape.Round(point0, point1, radius), layerMask, triggers, null, null) > 0;

    private Collider[] OverlapToArray(in Shape query, int layerMask, QueryTriggers triggers)
    {
        overlapScratch.Clear();
        Overlap(query, layerMask, triggers, null, overlapScratch);
        var result = overlapScratch.ToArray();
        // Cleared again after copying so the scratch list does not keep colliders alive between
        // queries.
        overlapScratch.Clear();
        return result;
    }

    /// <summary>
    /// Counts colliders touching <paramref name="query"/>; stores them in <paramref name="buffer"/> (up to its
    /// length) or <paramref name="list"/>. With neither, stops at the first one.
    /// </summary>
    private int Overlap(in Shape query, int layerMask, QueryTriggers triggers, Collider[]? buffer, List<Collider>? list)
    {
        // A NaN or infinite shape touches nothing: the count is 0, so the Check forms return
        // false.
        if (!IsFinite(query.Center) || !IsFinite(query.P0) || !IsFinite(query.P1) || !float.IsFinite(query.Radius))
        {
            return 0;
        }

        SyncChanged();
        var area = query.Aabb();
        broad.Gather(area, candidates, colliders, layerMask);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            // Tests run from cheap to costly. Candidates may only share a grid cell with the area,
            // or come from the list of large colliders, so the box test removes distant ones
            // before the exact shape test.
            if (!Accepts(c, layerMask, triggers) || !area.Intersects(c.aabb) || !Geometry.Overlaps(query, c.shape))
            {
                continue;
            }

            if (buffer is not null)
            {
                // Checked before storing, so a full buffer ends the search and an empty one
                // returns 0. Matches come in gather order, not by distance, so a short buffer does
                // not hold the nearest ones.
                if (count == buffer.Length)
                {
                    break;
                }

                buffer[count] = c;
            }
            else if (list is not null)
            {
                list.Add(c);
            }
            else
            {
                return 1;
            }

            count++;
        }

        return count;
    }

    /// <summary>
    /// Masking with 31 keeps the shift within the 32 mask bits, the same way the broad phase files
    /// its layer bits; layer 9 tests bit 512. Triggers are turned away only when the caller passes
    /// Ignore.
    /// </summary>
    private static bool Accepts(Collider c, int layerMask, QueryTriggers triggers) =>
        (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0 && !(c.IsTrigger && triggers == QueryTriggers.Ignore);
}

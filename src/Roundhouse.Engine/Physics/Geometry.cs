/*
 * Computes how two shapes touch and where a ray enters one, for boxes and for round shapes, which
 * are a segment with a radius (a ball when both ends coincide). Contact picks a routine by the
 * pair of kinds: round pairs reduce to the nearest points of two segments, round against box to a
 * segment and a box in the box's frame, and two boxes to a separating-axis test. Raycast chooses
 * between a slab test and a test of end spheres plus cylinder. No state is kept between calls;
 * results leave through out parameters, and a normal or depth is meaningful as a contact only when
 * the method returns true.
 */
using System.Numerics;

namespace Roundhouse.Engine.Physics;

/// <summary>Narrow-phase tests between shapes: contacts, overlaps and ray hits.</summary>
internal static class Geometry
{
    private const float Eps = 1e-6f;
    /// <summary>
    /// Satisfies g × g = 1 - g (0.382 on both sides), which lets the search in SegmentBoxDistanceSq
    /// reuse one of its two probes at each step.
    /// </summary>
    private const float GoldenRatio = 0.618034f;

    /// <summary>
    /// Penetration of <paramref name="a"/> into <paramref name="b"/>: moving <paramref name="a"/> by
    /// <paramref name="normal"/> × <paramref name="depth"/> separates them. True when they touch (depth ≥ 0).
    /// </summary>
    public static bool Contact(in Shape a, in Shape b, out Vector3 normal, out float depth)
    {
        if (a.Kind == ShapeKind.Round)
        {
            return b.Kind == ShapeKind.Round ? RoundRound(a, b, out normal, out depth) : RoundBox(a, b, out normal, out depth);
        }

        if (b.Kind == ShapeKind.Round)
        {
            // RoundBox wants the round shape first and returns a normal pointing towards it, so
            // with a as the box the normal is flipped to point towards a.
            bool hit = RoundBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }

        return BoxBox(a, b, out normal, out depth);
    }

    public static bool Overlaps(in Shape a, in Shape b) => Contact(a, b, out _, out _);

    private static bool RoundRound(in Shape a, in Shape b, out Vector3 normal, out float depth)
    {
        // The shapes touch when their centre segments come within the sum of the radii: radii of
        // 0.5 and 0.5 at distance 0.8 give a depth of 0.2, and at distance 1 a depth of 0, which
        // still counts as touching.
        ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var pa, out var pb);
        var d = pa - pb;
        float dist = d.Length();
        depth = a.Radius + b.Radius - dist;
        if (dist > Eps)
        {
            normal = d / dist;
        }
        else
        {
            // Centre lines cross: separate along the line between the centres, or straight up.
            var c = a.Center - b.Center;
            normal = c.LengthSquared() > Eps * Eps ? Vector3.Normalize(c) : Vector3.UnitY;
        }

        return depth >= 0f;
    }

    /// <summary>Normal points from the box towards the round shape.</summary>
    private static bool RoundBox(in Shape round, in Shape box, out Vector3 normal, out float depth)
    {
        // In the box's frame the box is centred at zero and aligned with the axes, so nearest
        // points come from plain clamping. Only the normal has to be turned back to world space.
        var p0 = box.ToLocal(round.P0);
        var p1 = box.ToLocal(round.P1);
        float distSq = SegmentBoxDistanceSq(p0, p1, box.Half, out var onSegment, out var onBox);
        if (distSq > Eps * Eps)
        {
            float dist = MathF.Sqrt(distSq);
            depth = round.Radius - dist;
            normal = box.ToWorldDirection((onSegment - onBox) / dist);
            return depth >= 0f;
        }

        // The centre line enters the box: push out along the box face needing the least travel.
        depth = float.MaxValue;
        var local = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float a0 = Component(p0, i);
            float a1 = Component(p1, i);
            float h = Component(box.Half, i);
            // Travel needed for the whole round shape to clear the + face (up) or the - face
            // (down). For a half size of 1 and a ball of radius 0.5 at 0.8, up is 1 - 0.3 = 0.7
            // and down is 0.8 + 0.5 + 1 = 2.3, so it leaves through the + face.
            float up = h - (MathF.Min(a0, a1) - round.Radius);
            float down = MathF.Max(a0, a1) + round.Radius + h;
            if (up < depth)
            {
                depth = up;
                local = Unit(i, 1f);
            }

            if (down < depth)
            {
                depth = down;
                local = Unit(i, -1f);
            }
        }

        normal = box.ToWorldDirection(local);
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes; the normal points from b towards a.</summary>
    private static bool BoxBox(in Shape a, in Shape b, out Vector3 normal, out float depth)
    {
        var t = a.Center - b.Center;
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        // Axes 0-2 are the faces of a, 3-5 the faces of b, and 6-14 the cross products of their
        // edges; index 10, for example, crosses axis 1 of a with axis 1 of b.
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            bool edge = i >= 6;
            if (i < 3)
            {
                axis = a.Axis(i);
            }
            else if (i < 6)
            {
                axis = b.Axis(i - 3);
            }
            else
            {
                axis = Vector3.Cross(a.Axis((i - 6) / 3), b.Axis((i - 6) % 3));
                float len = axis.Length();
                // Nearly parallel edges give a cross product too short to normalise reliably, and
                // the face axes already cover that direction.
                if (len < 1e-4f)
                {
                    continue;
                }

                axis /= len;
            }

            float ra = Project(a, axis);
            float rb = Project(b, axis);
            float dist = Vector3.Dot(t, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            // One axis with a gap proves the boxes apart. Depth is then the negative gap on this
            // axis, and normal is only a leftover from earlier axes.
            if (overlap < 0f)
            {
                depth = overlap;
                return false;
            }

            // Prefer face axes over nearly equal edge axes: steadier normals for resting boxes.
            float score = edge ? overlap * 1.05f + 1e-4f : overlap;
            // During the loop depth holds a score, not a distance. An edge overlap of 0.20 scores
            // 0.2101 and so loses to a face overlap of 0.21.
            if (score < depth)
            {
                depth = score;
                normal = dist >= 0f ? axis : -axis;
            }
        }

        // Replaces the winning score with the true overlap, since an edge axis would otherwise
        // report its inflated value.
        depth = OverlapAlong(a, b, normal, t);
        return true;
    }

    private static float OverlapAlong(in Shape a, in Shape b, Vector3 axis, Vector3 t) =>
        Project(a, axis) + Project(b, axis) - MathF.Abs(Vector3.Dot(t, axis));

    /// <summary>
    /// Half the length of the box's shadow on a unit axis. A box with half sizes of 1, turned 45°
    /// about z, gives 0.707 + 0.707 = 1.414 along x.
    /// </summary>
    private static float Project(in Shape box, Vector3 axis) =>
        box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    /// <summary>
    /// Squared distance from the segment p0–p1 to the box [-half, half] (box frame). The distance to a
    /// convex set is convex along the segment, so a golden-section search finds the nearest point.
    /// </summary>
    public static float SegmentBoxDistanceSq(Vector3 p0, Vector3 p1, Vector3 half, out Vector3 onSegment, out Vector3 onBox)
    {
        var d = p1 - p0;
        // A segment without length is a ball's centre; returning here also guarantees AlongBoxAxis
        // a direction it can divide by.
        if (d.LengthSquared() < Eps * Eps)
        {
            onSegment = p0;
            onBox = Vector3.Clamp(p0, -half, half);
            return Vector3.DistanceSquared(onSegment, onBox);
        }

        if (AlongBoxAxis(p0, d, half, out float tAxis))
        {
            onSegment = p0 + d * tAxis;
            onBox = Vector3.Clamp(onSegment, -half, half);
            return Vector3.DistanceSquared(onSegment, onBox);
        }

        float lo = 0f, hi = 1f;
        float c = hi - GoldenRatio * (hi - lo);
        float e = lo + GoldenRatio * (hi - lo);
        float fc = PointBoxDistanceSq(p0 + d * c, half);
        float fe = PointBoxDistanceSq(p0 + d * e, half);
        // Keeps lo < c < e < hi with fc and fe as the distances at c and e. The side beyond the
        // worse probe is dropped, the better probe is kept, and only one new distance is computed.
        // After 36 steps the interval is about 3e-8 of the segment.
        for (int i = 0; i < 36; i++)
        {
            if (fc <= fe)
            {
                hi = e;
                e = c;
                fe = fc;
                c = hi - GoldenRatio * (hi - lo);
                fc = PointBoxDistanceSq(p0 + d * c, half);
            }
            else
            {
                lo = c;
                c = e;
                fc = fe;
                e = lo + GoldenRatio * (hi - lo);
                fe = PointBoxDistanceSq(p0 + d * e, half);
            }
        }

        float tBest = (lo + hi) * 0.5f;
        float best = PointBoxDistanceSq(p0 + d * tBest, half);
        float f0 = PointBoxDistanceSq(p0, half);
        float f1 = PointBoxDistanceSq(p1, half);
        // The search closes in on an end without landing on it, so both ends are tested exactly.
        // This matters when a capsule's tip is the nearest point.
        if (f0 < best)
        {
            tBest = 0f;
            best = f0;
        }

        if (f1 < best)
        {
            tBest = 1f;
            best = f1;
        }

        onSegment = p0 + d * tBest;
        onBox = Vector3.Clamp(onSegment, -half, half);
        return best;
    }

    /// <summary>
    /// The common case of a segment parallel to a box axis (an upright capsule on a level floor or at a
    /// wall): the nearest segment point is found directly.
    /// </summary>
    private static bool AlongBoxAxis(Vector3 p0, Vector3 d, Vector3 half, out float t)
    {
        t = 0f;
        // The tolerance scales with the segment's length, so the test measures direction and gives
        // the same answer for short and long segments.
        float tol = 1e-6f * (MathF.Abs(d.X) + MathF.Abs(d.Y) + MathF.Abs(d.Z));
        int axis;
        if (MathF.Abs(d.Y) <= tol && MathF.Abs(d.Z) <= tol)
        {
            axis = 0;
        }
        else if (MathF.Abs(d.X) <= tol && MathF.Abs(d.Z) <= tol)
        {
            axis = 1;
        }
        else if (MathF.Abs(d.X) <= tol && MathF.Abs(d.Y) <= tol)
        {
            axis = 2;
        }
        else
        {
            return false;
        }

        float a0 = Component(p0, axis), da = Component(d, axis), h = Component(half, axis);
        float a1 = a0 + da;
        // The part of the segment's span that lies within the box's span on this axis; lo > hi
        // means they do not meet. With h = 1, a segment from 0.5 to 3 shares 0.5..1, so target is
        // 0.75 and t is 0.25 / 2.5 = 0.1.
        float lo = MathF.Max(MathF.Min(a0, a1), -h), hi = MathF.Min(MathF.Max(a0, a1), h);
        float target;
        if (lo <= hi)
        {
            target = (lo + hi) * 0.5f; // overlapping spans: any shared point is nearest
        }
        else
        {
            // The spans are apart, so the end facing the box is nearest. With h = 1, a segment
            // from 3 to 2 takes 2, giving t = 1.
            target = MathF.Min(a0, a1) > h ? MathF.Min(a0, a1) : MathF.Max(a0, a1);
        }

        t = Math.Clamp((target - a0) / da, 0f, 1f);
        return true;
    }

    private static float PointBoxDistanceSq(Vector3 p, Vector3 half) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -half, half));

    /// <summary>Nearest points of segments p1–q1 and p2–q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        // Segments shorter than the tolerance are treated as points, which keeps the divisions by
        // a and e below away from zero.
        if (a <= Eps && e <= Eps)
        {
            s = t = 0f;
        }
        else if (a <= Eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Nearest point on the first segment to the second one's infinite line. For
                // parallel segments denom vanishes and any s serves, so 0 is taken and t follows
                // from it.
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // When t leaves the second segment it is pinned to that end, and s must be solved
                // again for the pinned point. For (0,0,0)-(2,0,0) against (1,1,0)-(1,3,0), t comes
                // out as -0.5, becomes 0, and s is 2 / 4 = 0.5.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// First entry of the ray (unit <paramref name="dir"/>) into the shape within <paramref name="maxDistance"/>.
    /// A ray that starts inside the shape does not hit it.
    /// </summary>
    public static bool Raycast(in Shape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        bool hit = s.Kind == ShapeKind.Box ? RayBox(s, origin, dir, out distance, out normal) : RayRound(s, origin, dir, out distance, out normal);
        // A hit at exactly maxDistance counts. When the hit lies further away the result is false
        // although distance and normal are filled in.
        return hit && distance <= maxDistance;
    }

    private static bool RayBox(in Shape box, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        var o = box.ToLocal(origin);
        // A direction has no position, so it is only projected onto the box axes.
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        distance = 0f;
        normal = default;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i), di = Component(d, i), h = Component(box.Half, i);
            // A ray parallel to this pair of faces misses if it starts outside them; otherwise the
            // pair sets no limit.
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < -h || oi > h)
                {
                    return false;
                }

                continue;
            }

            float t1 = (-h - oi) / di;
            float t2 = (h - oi) / di;
            float sign = -1f;
            // Orders the crossings as entry and exit. From x = -3 along +x with h = 1 they are 2
            // and 4, entering the - face; from x = 3 along -x they come out as 4 and 2, so they
            // swap and the sign becomes +1.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
                enterSign = sign;
            }

            tMax = MathF.Min(tMax, t2);
            // The ray is inside the box only while it is between all three face pairs, so the
            // latest entry must not come after the earliest exit.
            if (tMin > tMax)
            {
                return false;
            }
        }

        // A negative entry means the ray starts inside the box or the box lies behind it.
        if (enterAxis < 0 || tMin < 0f || tMax < 0f)
        {
            return false;
        }

        distance = tMin;
        normal = box.ToWorldDirection(Unit(enterAxis, enterSign));
        return true;
    }

    private static bool RayRound(in Shape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = float.MaxValue;
        normal = default;
        float r = s.Radius;
        ClosestPointOnSegment(s.P0, s.P1, origin, out var nearest);
        // Starting inside is ruled out for the whole capsule first, because the sphere and
        // cylinder tests below each see only their own part.
        if (Vector3.DistanceSquared(origin, nearest) < r * r)
        {
            return false;
        }

        // The shape is two end spheres joined by a cylinder. Each test replaces distance only with
        // a nearer entry, so the smallest one is the entry into the whole.
        bool hit = RaySphere(s.P0, r, origin, dir, ref distance, ref normal);
        var axis = s.P1 - s.P0;
        float len = axis.Length();
        if (len > Eps)
        {
            hit |= RaySphere(s.P1, r, origin, dir, ref distance, ref normal);
            var a = axis / len;
            var m = origin - s.P0;
            // Removing the parts along the axis turns the cylinder into a circle in a plane,
            // leaving a quadratic in t. If np is nearly zero the ray runs along the axis and can
            // enter only through the end spheres.
            var mp = m - a * Vector3.Dot(m, a);
            var np = dir - a * Vector3.Dot(dir, a);
            float qa = Vector3.Dot(np, np);
            if (qa > 1e-12f)
            {
                float qb = Vector3.Dot(mp, np);
                float qc = Vector3.Dot(mp, mp) - r * r;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(disc)) / qa;
                    float along = Vector3.Dot(m + dir * t, a);
                    // The quadratic describes an endless cylinder, so the hit counts only between
                    // the two ends; past them the spheres decide.
                    if (t >= 0f && t < distance && along >= 0f && along <= len)
                    {
                        distance = t;
                        var p = origin + dir * t;
                        normal = Vector3.Normalize(p - (s.P0 + a * along));
                        hit = true;
                    }
                }
            }
        }

        return hit;
    }

    private static bool RaySphere(Vector3 center, float r, Vector3 origin, Vector3 dir, ref float best, ref Vector3 normal)
    {
        var m = origin - center;
        float b = Vector3.Dot(m, dir);
        float c = Vector3.Dot(m, m) - r * r;
        // Outside the sphere and heading away from its centre, so no entry lies ahead.
        if (c > 0f && b > 0f)
        {
            return false;
        }

        float disc = b * b - c;
        if (disc < 0f)
        {
            return false;
        }

        // The nearer root of the quadratic, whose leading term is 1 only because dir has unit
        // length. From (-3,0,0) along +x at a unit sphere around zero, b = -3, c = 8 and disc = 1,
        // so t = 3 - 1 = 2.
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t >= best)
        {
            return false;
        }

        best = t;
        var p = origin + dir * t;
        // A radius near zero gives no usable surface direction, so the normal faces back along the
        // ray.
        normal = r > Eps ? (p - center) / r : -dir;
        return true;
    }

    public static void ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 p, out Vector3 closest)
    {
        var ab = b - a;
        float lenSq = ab.LengthSquared();
        // Clamping holds the projection between the ends, and a segment of almost no length yields
        // a instead of dividing by zero.
        float t = lenSq > Eps * Eps ? Math.Clamp(Vector3.Dot(p - a, ab) / lenSq, 0f, 1f) : 0f;
        closest = a + ab * t;
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : (i == 1 ? v.Y : v.Z);

    private static Vector3 Unit(int i, float sign) => i == 0 ? new Vector3(sign, 0f, 0f) : (i == 1 ? new Vector3(0f, sign, 0f) : new Vector3(0f, 0f, sign));
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bitewater.Platform.Physics;

/// <summary>
/// Exact contacts between boxes and boxes, capsules or spheres that overlap deeply. The physics library finds a
/// contact with a portal search and, when that search finds the shapes more than
/// <see cref="DeepThreshold"/> into each other, refines it with an expanding polytope, many support queries over a
/// growing hull: the largest part of its step when boats jam together or push through a school of fish. For these
/// shapes the deepest overlap has a closed form (the separating axes of two boxes; a box against a segment grown by
/// a radius), which is what the refinement converges to. The contact found here is then handed to the library's own
/// manifold builder and contact registration, exactly as the library's narrow phase does with its own result.
/// Shallow overlaps (up to the threshold, where the library does no refinement) and pairs whose distance is within
/// <see cref="TouchMargin"/> of touching are left to the library; pairs clearly apart produce nothing, as there.
/// </summary>
internal static class DeepContact
{
    /// <summary>The library's own depth beyond which it refines a contact (its expanding-polytope threshold).</summary>
    public const float DeepThreshold = 0.02f;

    /// <summary>Shapes closer than this to touching are left to the library, so that its tolerances decide.</summary>
    public const float TouchMargin = 1e-3f;

    internal enum Outcome : byte
    {
        /// <summary>Not a case for the closed forms (other shapes, a shallow or grazing overlap): the library decides.</summary>
        Defer,
        /// <summary>Clearly apart: no contact.</summary>
        Apart,
        /// <summary>A deep overlap, with its exact normal, depth and deepest points.</summary>
        Touch,
    }

    /// <summary>A box, or a capsule or sphere (a segment along <see cref="Y"/> grown by <see cref="Radius"/>), placed in the world.</summary>
    internal struct Solid
    {
        public Vector3 Center;
        public Vector3 X, Y, Z;
        public Vector3 Half;
        public float Radius;
        public float HalfLength;
        public bool IsBox;
    }

    /// <summary>The placed solid of a box, capsule or sphere shape (also one offset on its body); false for any other shape.</summary>
    public static bool Describe(RigidBodyShape shape, out Solid s)
    {
        s = default;
        var body = shape.RigidBody;
        if (body is null) return false;
        ref var data = ref body.Data;
        Quaternion q = data.Orientation;
        Vector3 position = data.Position;
        var inner = shape;
        Vector3 offset = Vector3.Zero, x = Vector3.UnitX, y = Vector3.UnitY, z = Vector3.UnitZ;
        if (shape is TransformedShape moved)
        {
            inner = moved.OriginalShape;
            offset = moved.Translation;
            var m = moved.Transformation;
            x = JVector.Transform(new JVector(1f, 0f, 0f), m);
            y = JVector.Transform(new JVector(0f, 1f, 0f), m);
            z = JVector.Transform(new JVector(0f, 0f, 1f), m);
        }
        switch (inner)
        {
            case BoxShape box:
                s.IsBox = true;
                s.Half = (Vector3)box.Size * 0.5f;
                break;
            case CapsuleShape capsule:
                s.Radius = capsule.Radius;
                s.HalfLength = capsule.Length * 0.5f;
                break;
            case SphereShape sphere:
                s.Radius = sphere.Radius;
                break;
            default:
                return false;
        }
        s.Center = position + Vector3.Transform(offset, q);
        s.X = Vector3.Transform(x, q);
        s.Y = Vector3.Transform(y, q);
        s.Z = Vector3.Transform(z, q);
        return true;
    }

    /// <summary>
    /// The overlap of <paramref name="a"/> and <paramref name="b"/> in the library's convention: <paramref name="normal"/>
    /// from a toward b, <paramref name="pointA"/> the point of a deepest inside b, <paramref name="pointB"/> that of b
    /// deepest inside a, pointA − pointB = depth · normal.
    /// </summary>
    public static Outcome Test(in Solid a, in Solid b, out Vector3 pointA, out Vector3 pointB, out Vector3 normal, out float depth)
    {
        if (a.IsBox && b.IsBox) return BoxBox(a, b, out pointA, out pointB, out normal, out depth);
        if (a.IsBox) return BoxRound(a, b, out pointA, out pointB, out normal, out depth);
        if (b.IsBox)
        {
            var outcome = BoxRound(b, a, out pointB, out pointA, out normal, out depth);
            normal = -normal;
            return outcome;
        }
        pointA = pointB = normal = default;
        depth = 0f;
        return Outcome.Defer;
    }

    // ------------------------------------------------------------------ box and box

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Axis(in Solid s, int i) => i == 0 ? s.X : i == 1 ? s.Y : s.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Half(in Solid s, int i) => i == 0 ? s.Half.X : i == 1 ? s.Half.Y : s.Half.Z;

    /// <summary>Half the extent of a box along the unit direction <paramref name="l"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Reach(in Solid s, Vector3 l)
        => s.Half.X * MathF.Abs(Vector3.Dot(s.X, l)) + s.Half.Y * MathF.Abs(Vector3.Dot(s.Y, l)) + s.Half.Z * MathF.Abs(Vector3.Dot(s.Z, l));

    private static Outcome BoxBox(in Solid a, in Solid b, out Vector3 pointA, out Vector3 pointB, out Vector3 normal, out float depth)
    {
        pointA = pointB = normal = default;
        depth = 0f;
        var t = b.Center - a.Center;
        float best = float.MaxValue;
        Vector3 axis = default;
        int kind = -1, ia = 0, ib = 0; // 0: a face of a, 1: a face of b, 2: an edge of each
        for (int i = 0; i < 3; i++)
        {
            var l = Axis(a, i);
            float overlap = Half(a, i) + Reach(b, l) - MathF.Abs(Vector3.Dot(t, l));
            if (overlap < best) { best = overlap; axis = l; kind = 0; ia = i; }
        }
        for (int j = 0; j < 3; j++)
        {
            var l = Axis(b, j);
            float overlap = Reach(a, l) + Half(b, j) - MathF.Abs(Vector3.Dot(t, l));
            if (overlap < best) { best = overlap; axis = l; kind = 1; ib = j; }
        }
        if (best < 0f) return best < -TouchMargin ? Outcome.Apart : Outcome.Defer;
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            var l = Vector3.Cross(Axis(a, i), Axis(b, j));
            float length = l.Length();
            if (length < 1e-4f) continue; // parallel edges: covered by the face axes
            l /= length;
            float overlap = Reach(a, l) + Reach(b, l) - MathF.Abs(Vector3.Dot(t, l));
            // A face wins a near tie (as the refinement settles on a face when the two are equally deep).
            if (overlap < best - 1e-5f) { best = overlap; axis = l; kind = 2; ia = i; ib = j; }
        }
        if (best < 0f) return best < -TouchMargin ? Outcome.Apart : Outcome.Defer;
        if (best <= DeepThreshold) return Outcome.Defer;

        normal = Vector3.Dot(t, axis) >= 0f ? axis : -axis;
        depth = best;
        switch (kind)
        {
            case 0:
                // a's face meets b's deepest feature: that feature's middle, kept within a's face.
                pointA = OnFace(a, ia, normal, Middle(b, -normal));
                pointB = pointA - normal * depth;
                break;
            case 1:
                pointB = OnFace(b, ib, -normal, Middle(a, normal));
                pointA = pointB + normal * depth;
                break;
            default:
            {
                var centreA = a.Center;
                var centreB = b.Center;
                for (int k = 0; k < 3; k++)
                {
                    var ak = Axis(a, k);
                    if (k != ia) centreA += ak * (Half(a, k) * MathF.Sign(Vector3.Dot(ak, normal)));
                    var bk = Axis(b, k);
                    if (k != ib) centreB -= bk * (Half(b, k) * MathF.Sign(Vector3.Dot(bk, normal)));
                }
                var da = Axis(a, ia) * Half(a, ia);
                var db = Axis(b, ib) * Half(b, ib);
                ClosestOnSegments(centreA - da, centreA + da, centreB - db, centreB + db, out pointA, out pointB);
                break;
            }
        }
        return Outcome.Touch;
    }

    /// <summary>The middle of the box's feature (vertex, edge or face) farthest along <paramref name="direction"/>.</summary>
    private static Vector3 Middle(in Solid s, Vector3 direction)
    {
        var p = s.Center;
        for (int k = 0; k < 3; k++)
        {
            var u = Axis(s, k);
            float d = Vector3.Dot(u, direction);
            if (MathF.Abs(d) > 1e-4f) p += u * (Half(s, k) * MathF.Sign(d));
        }
        return p;
    }

    /// <summary><paramref name="p"/> moved onto the box's face <paramref name="i"/> that faces <paramref name="outward"/>, and within it.</summary>
    private static Vector3 OnFace(in Solid s, int i, Vector3 outward, Vector3 p)
    {
        var local = p - s.Center;
        var q = s.Center;
        for (int k = 0; k < 3; k++)
        {
            var u = Axis(s, k);
            float h = Half(s, k);
            q += u * (k == i ? h * MathF.Sign(Vector3.Dot(u, outward)) : Math.Clamp(Vector3.Dot(local, u), -h, h));
        }
        return q;
    }

    // ------------------------------------------------------------------ box and capsule or sphere

    private static Outcome BoxRound(in Solid box, in Solid round, out Vector3 pointBox, out Vector3 pointRound, out Vector3 normal, out float depth)
    {
        pointBox = pointRound = normal = default;
        depth = 0f;
        // The round shape's segment in the box's frame.
        var h = box.Half;
        var reach = round.Y * round.HalfLength;
        var p0 = Local(box, round.Center - reach);
        var p1 = Local(box, round.Center + reach);
        var d = p1 - p0;
        float r = round.Radius;
        Vector3 localNormal, localBox, localRound;

        if (ClipToBox(p0, d, h, out float enter, out float exit))
        {
            // The segment runs through the box: the least push apart is along a face normal or across a box edge and
            // the segment (the faces of the box grown by the segment), plus the radius.
            var mid = (p0 + p1) * 0.5f;
            float best = float.MaxValue;
            Vector3 axis = default;
            int kind = -1;
            for (int k = 0; k < 6; k++)
            {
                Vector3 l;
                if (k < 3) l = k == 0 ? Vector3.UnitX : k == 1 ? Vector3.UnitY : Vector3.UnitZ;
                else
                {
                    l = Vector3.Cross(k == 3 ? Vector3.UnitX : k == 4 ? Vector3.UnitY : Vector3.UnitZ, d);
                    float length = l.Length();
                    if (length < 1e-4f * MathF.Max(1f, d.Length())) continue;
                    l /= length;
                }
                float overlap = h.X * MathF.Abs(l.X) + h.Y * MathF.Abs(l.Y) + h.Z * MathF.Abs(l.Z)
                    + MathF.Abs(Vector3.Dot(d, l)) * 0.5f + r - MathF.Abs(Vector3.Dot(mid, l));
                if (overlap < best - (k < 3 ? 0f : 1e-5f)) { best = overlap; axis = l; kind = k; }
            }
            if (best <= DeepThreshold) return Outcome.Defer;
            depth = best;
            localNormal = Vector3.Dot(mid, axis) >= 0f ? axis : -axis;
            if (kind < 3)
            {
                // The segment's deepest point toward the face (the middle of its part inside the box when it lies flat).
                float along = Vector3.Dot(d, localNormal);
                float tDeep = MathF.Abs(along) < 1e-5f ? (enter + exit) * 0.5f : along > 0f ? 0f : 1f;
                localRound = p0 + d * tDeep - localNormal * r;
                localBox = localRound + localNormal * depth;
            }
            else
            {
                // A box edge along the axis k − 3 against the segment.
                int e = kind - 3;
                var centre = new Vector3(
                    e == 0 ? 0f : h.X * MathF.Sign(localNormal.X),
                    e == 1 ? 0f : h.Y * MathF.Sign(localNormal.Y),
                    e == 2 ? 0f : h.Z * MathF.Sign(localNormal.Z));
                var half = e == 0 ? new Vector3(h.X, 0f, 0f) : e == 1 ? new Vector3(0f, h.Y, 0f) : new Vector3(0f, 0f, h.Z);
                ClosestOnSegments(centre - half, centre + half, p0, p1, out localBox, out var onSegment);
                localRound = onSegment - localNormal * r;
            }
        }
        else
        {
            // Apart from the box: the nearest points of the segment and the box (an end of the segment against the
            // box, or the segment against one of the box's edges).
            float bestSq = float.MaxValue;
            Vector3 nearBox = default, nearSegment = default;
            Consider(p0, Clamp(p0, h), ref bestSq, ref nearBox, ref nearSegment);
            Consider(p1, Clamp(p1, h), ref bestSq, ref nearBox, ref nearSegment);
            if (d.LengthSquared() > 1e-12f)
            {
                for (int e = 0; e < 3; e++)
                for (int corner = 0; corner < 4; corner++)
                {
                    float s1 = (corner & 1) == 0 ? -1f : 1f, s2 = (corner & 2) == 0 ? -1f : 1f;
                    Vector3 a0, a1;
                    switch (e)
                    {
                        case 0: a0 = new Vector3(-h.X, s1 * h.Y, s2 * h.Z); a1 = new Vector3(h.X, s1 * h.Y, s2 * h.Z); break;
                        case 1: a0 = new Vector3(s1 * h.X, -h.Y, s2 * h.Z); a1 = new Vector3(s1 * h.X, h.Y, s2 * h.Z); break;
                        default: a0 = new Vector3(s1 * h.X, s2 * h.Y, -h.Z); a1 = new Vector3(s1 * h.X, s2 * h.Y, h.Z); break;
                    }
                    ClosestOnSegments(a0, a1, p0, p1, out var onEdge, out var onSegment);
                    Consider(onSegment, onEdge, ref bestSq, ref nearBox, ref nearSegment);
                }
            }
            float distance = MathF.Sqrt(bestSq);
            if (distance > r + TouchMargin) return Outcome.Apart;
            depth = r - distance;
            if (depth <= DeepThreshold || distance < 1e-6f) return Outcome.Defer;
            localNormal = (nearSegment - nearBox) / distance;
            localBox = nearBox;
            localRound = nearSegment - localNormal * r;
        }
        normal = World(box, localNormal);
        pointBox = box.Center + World(box, localBox);
        pointRound = box.Center + World(box, localRound);
        return Outcome.Touch;
    }

    private static void Consider(Vector3 onSegment, Vector3 onBox, ref float bestSq, ref Vector3 nearBox, ref Vector3 nearSegment)
    {
        float sq = Vector3.DistanceSquared(onSegment, onBox);
        if (sq >= bestSq) return;
        bestSq = sq;
        nearBox = onBox;
        nearSegment = onSegment;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Local(in Solid box, Vector3 p)
    {
        var v = p - box.Center;
        return new Vector3(Vector3.Dot(v, box.X), Vector3.Dot(v, box.Y), Vector3.Dot(v, box.Z));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 World(in Solid box, Vector3 v) => box.X * v.X + box.Y * v.Y + box.Z * v.Z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Clamp(Vector3 p, Vector3 h) => Vector3.Clamp(p, -h, h);

    /// <summary>The part [enter, exit] of the segment p0 + t·d (t in 0..1) inside the box of half extents h; false when none.</summary>
    private static bool ClipToBox(Vector3 p0, Vector3 d, Vector3 h, out float enter, out float exit)
    {
        enter = 0f;
        exit = 1f;
        for (int k = 0; k < 3; k++)
        {
            float o = k == 0 ? p0.X : k == 1 ? p0.Y : p0.Z;
            float v = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float e = k == 0 ? h.X : k == 1 ? h.Y : h.Z;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < -e || o > e) return false;
                continue;
            }
            float t1 = (-e - o) / v, t2 = (e - o) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit) return false;
        }
        return true;
    }

    /// <summary>The nearest points of the segments p1–q1 and p2–q2.</summary>
    private static void ClosestOnSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                s = denominator > 1e-12f ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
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
}

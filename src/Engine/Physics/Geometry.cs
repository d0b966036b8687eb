/*
 * Answers point, ray and overlap questions about world shapes, keeping no state between calls.
 * Spheres and capsules are handled as a core point or segment with a radius around it, so they
 * share the segment and rounding helpers. Boxes and planes are solved in their own frame: ToLocal
 * brings the point in, and the shape's rotation turns the result back out. A plane, the default
 * case of each shape switch, is a rectangle with solid below it. Overlap builds on the
 * closest-point and distance methods, and only two boxes need a separating axis test.
 */
using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>Closest points, signed distances, ray hits and overlaps of world shapes.</summary>
internal static class Geometry
{
    /// <summary>
    /// Mostly compared with squared lengths, so a segment shorter than about 3e-5 counts as a
    /// point.
    /// </summary>
    private const float Epsilon = 1e-9f;

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment this short has no usable direction, and dividing by its squared length could
        // give NaN.
        if (len2 < Epsilon) return a;
        // Projects p on the line and clamps to the ends. With a = (0,0,0), b = (4,0,0) and p =
        // (1,3,0), t is 4 / 16 = 0.25 and the result is (1,0,0).
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments (p1-q1 and p2-q2); returns the squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Epsilon && e < Epsilon)
        {
            c1 = p1;
            c2 = p2;
            return (c1 - c2).LengthSquared();
        }
        if (a < Epsilon)
        {
            // The first segment is a point, so only its projection on the second is left to find.
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < Epsilon)
            {
                // Here the second segment is the point, projected on the first.
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Equals a * e times the squared sine of the angle between the segments, so it
                // nears zero when they are parallel. Any s then serves as a start; 0 is taken and
                // t follows from it.
                float denom = a * e - b * b;
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // t is the best partner for s on the endless second line. When it falls off an
                // end, it is pinned there and s is solved again for that end point; keeping the
                // old s could give a pair that is not the closest.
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
        return (c1 - c2).LengthSquared();
    }

    /// <summary>The point of the solid nearest to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return Round(s.Center, s.Radius, p);
            case ShapeKind.Capsule:
                return Round(ClosestOnSegment(s.A, s.B, p), s.Radius, p);
            case ShapeKind.Box:
            {
                var local = ToLocal(s, p);
                // In the local frame the box is axis-aligned, so clamping each coordinate finds
                // the nearest point. With extents (1,1,1), local (3,0.5,0) becomes (1,0.5,0),
                // while an inside point stays as it is.
                var clamped = Vector3.Clamp(local, -s.Extents, s.Extents);
                return s.Center + Vector3.Transform(clamped, s.Rotation);
            }
            default:
            {
                var local = ToLocal(s, p);
                // Y has an upper limit only: the solid reaches down without end from local Y = 0,
                // bounded sideways by the X and Z extents.
                var clamped = new Vector3(Math.Clamp(local.X, -s.Extents.X, s.Extents.X), MathF.Min(local.Y, 0f), Math.Clamp(local.Z, -s.Extents.Z, s.Extents.Z));
                return s.Center + Vector3.Transform(clamped, s.Rotation);
            }
        }
    }

    private static Vector3 Round(Vector3 core, float radius, Vector3 p)
    {
        var d = p - core;
        float len2 = d.LengthSquared();
        // Returning here for inside points also keeps the square root below from being zero.
        if (len2 <= radius * radius) return p;
        return core + d * (radius / MathF.Sqrt(len2));
    }

    /// <summary>
    /// The conjugate undoes the rotation only for a unit quaternion. No scale is involved, so
    /// distances measured in the local frame are world distances.
    /// </summary>
    private static Vector3 ToLocal(in WorldShape s, Vector3 p) => Vector3.Transform(p - s.Center, Quaternion.Conjugate(s.Rotation));

    /// <summary>Distance from the surface, negative inside; <paramref name="normal"/> points out of the solid.</summary>
    public static float SignedDistance(in WorldShape s, Vector3 p, out Vector3 normal)
    {
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                return RoundDistance(s.Center, s.Radius, p, out normal);
            case ShapeKind.Capsule:
                return RoundDistance(ClosestOnSegment(s.A, s.B, p), s.Radius, p, out normal);
            case ShapeKind.Box:
            {
                var q = ToLocal(s, p);
                var clamped = Vector3.Clamp(q, -s.Extents, s.Extents);
                var diff = q - clamped;
                float len2 = diff.LengthSquared();
                // A non-zero difference means that the clamp moved the point, so it lies outside
                // and the difference points from the surface to it.
                if (len2 > 0f)
                {
                    float len = MathF.Sqrt(len2);
                    normal = Vector3.Transform(diff / len, s.Rotation);
                    return len;
                }
                // inside: leave through the nearest face
                float dx = s.Extents.X - MathF.Abs(q.X), dy = s.Extents.Y - MathF.Abs(q.Y), dz = s.Extents.Z - MathF.Abs(q.Z);
                // With extents (2,1,1) and q = (1.5,0,0), the gaps are 0.5, 1 and 1, so the way
                // out is +X and the result is -0.5. Ties go to X, then Y, and a zero coordinate
                // takes the positive side.
                Vector3 n;
                float depth;
                if (dx <= dy && dx <= dz) { n = new Vector3(q.X < 0 ? -1 : 1, 0, 0); depth = dx; }
                else if (dy <= dz) { n = new Vector3(0, q.Y < 0 ? -1 : 1, 0); depth = dy; }
                else { n = new Vector3(0, 0, q.Z < 0 ? -1 : 1); depth = dz; }
                normal = Vector3.Transform(n, s.Rotation);
                return -depth;
            }
            default:
            {
                var q = ToLocal(s, p);
                // Within the rectangle only the top face counts, so a point deep below but close
                // to a side still gets the upward normal and its full depth. Past the rectangle's
                // edge the distance is to the column's side or rim and is not negative.
                if (MathF.Abs(q.X) <= s.Extents.X && MathF.Abs(q.Z) <= s.Extents.Z)
                {
                    normal = s.Normal;
                    return q.Y;
                }
                var clamped = new Vector3(Math.Clamp(q.X, -s.Extents.X, s.Extents.X), MathF.Min(q.Y, 0f), Math.Clamp(q.Z, -s.Extents.Z, s.Extents.Z));
                var diff = q - clamped;
                float len = diff.Length();
                normal = len > 0f ? Vector3.Transform(diff / len, s.Rotation) : s.Normal;
                return len;
            }
        }
    }

    private static float RoundDistance(Vector3 core, float radius, Vector3 p, out Vector3 normal)
    {
        var d = p - core;
        float len = d.Length();
        // A point on the core has no outward direction; up keeps the normal at unit length, and
        // the distance is then about -radius.
        normal = len > 1e-6f ? d / len : Vector3.UnitY;
        return len - radius;
    }

    /// <summary>
    /// Strictly less than zero, so a point exactly on the surface is not contained.
    /// </summary>
    public static bool Contains(in WorldShape s, Vector3 p) => SignedDistance(s, p, out _) < 0f;

    /// <summary>
    /// First hit of a ray (unit direction) on the solid within <paramref name="maxDistance"/>.
    /// A ray that starts inside or on the solid reports nothing.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                if (!RaySphere(s.Center, s.Radius, origin, dir, out distance)) return false;
                normal = Vector3.Normalize(origin + dir * distance - s.Center);
                break;
            case ShapeKind.Capsule:
            {
                // The part tests below cannot tell that a start lies inside the whole capsule.
                // From the middle of a core from (0,0,0) to (4,0,0) with radius 1, a ray along +X
                // would otherwise report the end sphere at x = 3.
                if ((origin - ClosestOnSegment(s.A, s.B, origin)).LengthSquared() <= s.Radius * s.Radius) return false;
                // The nearest entry among the two end spheres and the cylinder is the capsule's
                // surface; infinity means that none was hit.
                float best = float.PositiveInfinity;
                if (RaySphere(s.A, s.Radius, origin, dir, out float ta)) best = ta;
                if (RaySphere(s.B, s.Radius, origin, dir, out float tb) && tb < best) best = tb;
                if (RayCylinder(s.A, s.B, s.Radius, origin, dir, out float tc) && tc < best) best = tc;
                if (float.IsPositiveInfinity(best)) return false;
                distance = best;
                var hit = origin + dir * best;
                normal = NormalOrUp(hit - ClosestOnSegment(s.A, s.B, hit));
                break;
            }
            case ShapeKind.Box:
            {
                var o = ToLocal(s, origin);
                var d = Vector3.Transform(dir, Quaternion.Conjugate(s.Rotation));
                // Slab test: tmin is the latest entry into a pair of faces and tmax the earliest
                // exit, and the ray is in the box only between them. From (-3,0,0) along +X with
                // extents of 1, X gives 2 and 4, so the hit is at 2 with normal -X.
                float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
                int axis = -1;
                float sign = 0f;
                for (int i = 0; i < 3; i++)
                {
                    float oi = Get(o, i), di = Get(d, i), ei = Get(s.Extents, i);
                    // Parallel to this pair of faces: the ray is between them for its whole length
                    // or not at all, and dividing would break down.
                    if (MathF.Abs(di) < 1e-12f)
                    {
                        if (MathF.Abs(oi) > ei) return false;
                        continue;
                    }
                    float t1 = (-ei - oi) / di, t2 = (ei - oi) / di;
                    // A ray going up the axis enters by the negative face. Going down it, the two
                    // times come out swapped and the entry is the positive face.
                    float enterSign = -1f;
                    if (t1 > t2)
                    {
                        (t1, t2) = (t2, t1);
                        enterSign = 1f;
                    }
                    if (t1 > tmin)
                    {
                        tmin = t1;
                        axis = i;
                        sign = enterSign;
                    }
                    if (t2 < tmax) tmax = t2;
                    if (tmin > tmax) return false;
                }
                if (axis < 0 || tmin <= 0f) return false; // inside, or the box is behind
                distance = tmin;
                var n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
                normal = Vector3.Transform(n, s.Rotation);
                break;
            }
            default:
            {
                var o = ToLocal(s, origin);
                var d = Vector3.Transform(dir, Quaternion.Conjugate(s.Rotation));
                // Only a ray that starts above the surface and heads down can hit, which also
                // keeps the division below from being by zero.
                if (o.Y <= 0f || d.Y >= 0f) return false;
                float t = -o.Y / d.Y;
                var h = o + d * t;
                if (MathF.Abs(h.X) > s.Extents.X || MathF.Abs(h.Z) > s.Extents.Z) return false;
                distance = t;
                normal = s.Normal;
                break;
            }
        }
        // The range is checked last, so distance and normal may already be filled in when this
        // returns false; callers must go by the result.
        return distance <= maxDistance;
    }

    private static Vector3 NormalOrUp(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : Vector3.UnitY;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t)
    {
        t = 0f;
        var oc = o - c;
        // With a unit d, the hit solves t² + 2bt + cc = 0. For a unit sphere at the origin and a
        // ray from (-3,0,0) along +X, b = -3, cc = 8 and disc = 1, so t = 3 - 1 = 2.
        float b = Vector3.Dot(oc, d);
        float cc = oc.LengthSquared() - r * r;
        // The start is inside or on the sphere, which counts as no hit.
        if (cc <= 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t > 0f;
    }

    /// <summary>The open cylinder between the capsule's end spheres.</summary>
    private static bool RayCylinder(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 d, out float t)
    {
        t = 0f;
        var ba = b - a;
        var oa = o - a;
        float baba = ba.LengthSquared();
        if (baba < Epsilon) return false;
        float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = oa.LengthSquared();
        // The quadratic is multiplied through by the squared axis length, so the axis need not be
        // normalised. For a core from (0,0,0) to (4,0,0), radius 1, and a ray from (2,5,0)
        // straight down, qa = 16, qb = -80 and qc = 384, giving t = (80 - 16) / 16 = 4.
        float qa = baba - bard * bard;
        if (qa < 1e-9f * baba) return false; // parallel to the axis: only the caps can be hit
        float qb = baba * rdoa - baoa * bard;
        float qc = baba * oaoa - baoa * baoa - r * r * baba;
        float h = qb * qb - qa * qc;
        if (h < 0f) return false;
        t = (-qb - MathF.Sqrt(h)) / qa;
        // Position along the axis times its squared length: 0 at a, baba at b. Hits beyond either
        // end are dropped, because the end spheres cover them.
        float y = baoa + t * bard;
        return t > 0f && y > 0f && y < baba;
    }

    // ---- overlaps ----

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        // Swapping halves the cases below, which rely on ShapeKind running sphere, capsule, box,
        // plane; a pair in another order would fall through to false. Equal kinds are not swapped,
        // so the recursion ends after one step.
        if (a.Kind > b.Kind) return Overlap(b, a);
        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
            {
                float r = a.Radius + b.Radius;
                // Touching counts as overlapping, here and in the other cases.
                return (a.Center - b.Center).LengthSquared() <= r * r;
            }
            case (ShapeKind.Sphere, ShapeKind.Capsule):
            {
                float r = a.Radius + b.Radius;
                return (a.Center - ClosestOnSegment(b.A, b.B, a.Center)).LengthSquared() <= r * r;
            }
            case (ShapeKind.Sphere, ShapeKind.Box):
                // A centre inside the box is its own closest point, so the distance is 0 and the
                // test passes.
                return (a.Center - ClosestPoint(b, a.Center)).LengthSquared() <= a.Radius * a.Radius;
            case (ShapeKind.Sphere, ShapeKind.Plane):
                return SignedDistance(b, a.Center, out _) <= a.Radius;
            case (ShapeKind.Capsule, ShapeKind.Capsule):
            {
                float r = a.Radius + b.Radius;
                return SegmentSegment(a.A, a.B, b.A, b.B, out _, out _) <= r * r;
            }
            case (ShapeKind.Capsule, ShapeKind.Box):
                return SegmentBoxDistanceSquared(a.A, a.B, b) <= a.Radius * a.Radius;
            case (ShapeKind.Capsule, ShapeKind.Plane):
                return MathF.Min(SignedDistance(b, a.A, out _), SignedDistance(b, a.B, out _)) <= a.Radius;
            case (ShapeKind.Box, ShapeKind.Box):
                return BoxBox(a, b);
            case (ShapeKind.Box, ShapeKind.Plane):
            {
                for (int i = 0; i < 8; i++)
                    if (SignedDistance(b, Corner(a, i), out _) <= 0f) return true;
                return false;
            }
            default:
                return false; // two planes
        }
    }

    public static Vector3 Corner(in WorldShape box, int i)
    {
        var e = box.Extents;
        // Bits 0, 1 and 2 of i pick the side on X, Y and Z, so 0 to 7 visit each corner once: 5 is
        // binary 101, giving +X, -Y, +Z.
        var local = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
        return box.Center + Vector3.Transform(local, box.Rotation);
    }

    /// <summary>Alternating projections between the segment and the box converge on the nearest pair.</summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, in WorldShape box)
    {
        // Starts from the segment's middle. p stays on the segment and q in the box, so the result
        // is never below the true squared distance, and each round can only bring them closer.
        var p = (a + b) * 0.5f;
        var q = ClosestPoint(box, p);
        for (int i = 0; i < 8; i++)
        {
            var np = ClosestOnSegment(a, b, q);
            var nq = ClosestPoint(box, np);
            // Compares with the previous p before it is overwritten; a move under 1e-5 ends the
            // loop, after the newest pair has been stored.
            bool settled = (np - p).LengthSquared() < 1e-10f;
            p = np;
            q = nq;
            if (settled) break;
        }
        return (p - q).LengthSquared();
    }

    /// <summary>Separating axis test of two oriented boxes.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<Vector3> ax = stackalloc Vector3[3];
        Span<Vector3> bx = stackalloc Vector3[3];
        ax[0] = Vector3.Transform(Vector3.UnitX, a.Rotation);
        ax[1] = Vector3.Transform(Vector3.UnitY, a.Rotation);
        ax[2] = Vector3.Transform(Vector3.UnitZ, a.Rotation);
        bx[0] = Vector3.Transform(Vector3.UnitX, b.Rotation);
        bx[1] = Vector3.Transform(Vector3.UnitY, b.Rotation);
        bx[2] = Vector3.Transform(Vector3.UnitZ, b.Rotation);
        Span<float> ea = stackalloc float[3] { a.Extents.X, a.Extents.Y, a.Extents.Z };
        Span<float> eb = stackalloc float[3] { b.Extents.X, b.Extents.Y, b.Extents.Z };
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Row i, column j holds the cosine between axis i of a and axis j of b, so rows
                // turn b's axes into a's frame and columns do the reverse.
                r[i * 3 + j] = Vector3.Dot(ax[i], bx[j]);
                // When two edges are nearly parallel their cross product is almost zero, and
                // rounding alone could pass for a gap. The small addition prevents that.
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + 1e-6f;
            }
        var tw = b.Center - a.Center;
        Span<float> t = stackalloc float[3] { Vector3.Dot(tw, ax[0]), Vector3.Dot(tw, ax[1]), Vector3.Dot(tw, ax[2]) };
        for (int i = 0; i < 3; i++)
        {
            // Reach of b along a face axis of a. Aligned boxes with extents of 1 and centres 2.5
            // apart on X give 2.5 > 1 + 1, so they are separate.
            float rb = eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j];
            // The same test on b's face axes, with the centre offset carried over from a's frame
            // through column j.
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + eb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            // The last nine axes are cross products of one edge from each box; without them, boxes
            // that pass edge to edge could be reported as overlapping. These axes are not unit
            // length, but offset and reach are scaled alike, so the comparison holds.
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                float rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                float tt = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tt) > ra + rb) return false;
            }
        }
        // None of the 15 axes shows a gap, which for two boxes means that they overlap.
        return true;
    }
}

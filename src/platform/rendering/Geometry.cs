/*
 * Provides the ray, box and view-volume maths used for picking and culling. Bounds stores a centre
 * and half-size and derives its corners from them, so edits made by corner are converted back
 * through SetMinMax. Frustum takes its planes from a view-projection matrix and tests a box
 * against them one at a time. Matrices follow the row-vector convention throughout, with
 * translation in the fourth row.
 */
namespace Ironhaul.Platform;

/// <summary>A half-line from <see cref="origin"/> along the unit vector <see cref="direction"/>.</summary>
public struct Ray
{
    public Vector3 origin;
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = VMath.NormalizedOrZero(direction);
    }

    /// <summary>
    /// Normalizing on every assignment keeps the distance passed to GetPoint, and the one returned
    /// by Bounds.IntersectRay, in world units.
    /// </summary>
    public Vector3 direction { readonly get => _direction; set => _direction = VMath.NormalizedOrZero(value); }
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;
    public override readonly string ToString() => $"Ray(origin {origin}, direction {_direction})";
}

/// <summary>An axis-aligned box, by centre and half-size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void SetMinMax(Vector3 min, Vector3 max) { center = (min + max) * 0.5f; extents = (max - min) * 0.5f; }

    /// <summary>
    /// Grows from the current box, so start with a box around the first point: a default Bounds is
    /// a point at the origin and would pull the origin into the result.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));
    public void Encapsulate(Bounds b) => SetMinMax(Vector3.Min(min, b.min), Vector3.Max(max, b.max));

    public readonly bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public readonly bool Intersects(Bounds o)
    {
        var d = Vector3.Abs(o.center - center);
        var e = extents + o.extents;
        // Boxes overlap when their centres are no further apart than the summed half-sizes on all
        // three axes; touching faces count.
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>The box that holds this one after it is carried through <paramref name="m"/> (row-vector convention).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // Absolute values add up each source axis's largest reach along the new axis, whichever
        // way it is turned. A box with half-size 1 turned 45 degrees about Y gets X and Z extents
        // of about 1.414. Repeated transforms can therefore keep enlarging the box.
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds { center = c, extents = e };
    }

    /// <summary>Distance along the ray to the box, or false when it misses (0 when the origin is inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        // Starting tmin at 0 excludes boxes behind the origin and yields 0 when the origin is
        // inside.
        float tmin = 0f, tmax = float.PositiveInfinity;
        var lo = min; var hi = max;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? ray.origin.X : i == 1 ? ray.origin.Y : ray.origin.Z;
            float d = i == 0 ? ray.direction.X : i == 1 ? ray.direction.Y : ray.direction.Z;
            float a = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float b = i == 0 ? hi.X : i == 1 ? hi.Y : hi.Z;
            // A ray parallel to this pair of faces never crosses them, so it misses unless its
            // origin already lies between them. This also avoids dividing by zero.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < a || o > b) return false;
                continue;
            }
            float t1 = (a - o) / d, t2 = (b - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // Keeps the latest entry and earliest exit over the axes; once entry passes exit, the
            // ray misses. From z = -5 along +Z, a box spanning -1..1 is entered at 4 and left at
            // 6, giving distance 4.
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        distance = tmin;
        return true;
    }

    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}

/// <summary>The six planes of a view volume (normals point inwards), for culling by bounds.</summary>
public struct Frustum
{
    private Plane _l, _r, _b, _t, _n, _f;

    /// <summary>From a combined world-to-clip matrix in the row-vector convention, with clip depth -w..w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Rows of the column-vector form are the columns here.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        // Normalizing makes the plane equation yield a true distance, which Outside compares with
        // the box's reach.
        static Plane P(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
        // Each plane is one clip limit rearranged: -w <= x becomes w + x >= 0, hence c4 + c1, and
        // x <= w becomes c4 - c1. The near plane uses c4 + c3 because depth starts at -w; a 0..w
        // projection would need c3 alone.
        return new Frustum { _l = P(c4 + c1), _r = P(c4 - c1), _b = P(c4 + c2), _t = P(c4 - c2), _n = P(c4 + c3), _f = P(c4 - c3) };
    }

    private static bool Outside(in Plane p, in Bounds b)
    {
        // The box's reach along the plane normal. It is outside only if its centre lies further
        // than this behind the plane: with reach 1, a centre at -2 is outside and one at -1 still
        // touches.
        float r = b.extents.X * MathF.Abs(p.Normal.X) + b.extents.Y * MathF.Abs(p.Normal.Y) + b.extents.Z * MathF.Abs(p.Normal.Z);
        return Vector3.Dot(p.Normal, b.center) + p.D < -r;
    }

    /// <summary>False only when the box is certainly outside the volume.</summary>
    public readonly bool Intersects(in Bounds b)
        => !(Outside(_l, b) || Outside(_r, b) || Outside(_b, b) || Outside(_t, b) || Outside(_n, b) || Outside(_f, b));

    /// <summary>
    /// A box of zero size has no reach, so this becomes a point test in which points on a plane
    /// count as inside.
    /// </summary>
    public readonly bool Contains(Vector3 p) => Intersects(new Bounds { center = p, extents = Vector3.Zero });
}

using System.Numerics;

namespace Strut.Content;

/// <summary>
/// A flat shape of an icon in the unit square (y down), given by its signed distance: negative
/// inside, positive outside, in the square's units. Exact distances give the painter its smooth
/// edges; the combinations keep them exact near the edge, which is all the painter reads. Each
/// shape knows a box that holds it, so a painter visits only the pixels it may cover.
/// </summary>
internal abstract class IconShape
{
    protected IconShape(Vector2 min, Vector2 max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The corners of a box holding the shape.</summary>
    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public abstract float Distance(Vector2 p);

    public static IconShape Circle(Vector2 center, float radius) => new CircleShape(center, radius);

    /// <summary>An ellipse (a close estimate of the distance, exact on the edge).</summary>
    public static IconShape Ellipse(Vector2 center, Vector2 radii) => new EllipseShape(center, radii);

    /// <summary>The points within <paramref name="radius"/> of the segment a-b: a stroke with round ends.</summary>
    public static IconShape Capsule(Vector2 a, Vector2 b, float radius) => new CapsuleShape(a, b, radius);

    /// <summary>A box from <paramref name="min"/> to <paramref name="max"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static IconShape Box(Vector2 min, Vector2 max, float radius = 0f) => new BoxShape(min, max, radius);

    /// <summary>A closed polygon of straight edges (either winding).</summary>
    public static IconShape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>A regular star of <paramref name="points"/> tips, the first pointing up.</summary>
    public static IconShape Star(Vector2 center, float outer, float inner, int points = 5)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var angle = MathF.PI * i / points;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = center + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * r;
        }

        return Polygon(corners);
    }

    /// <summary>A ring of the given mid radius and half thickness.</summary>
    public static IconShape Ring(Vector2 center, float radius, float halfThickness) => Circle(center, radius).Shell(halfThickness);

    /// <summary>Both shapes.</summary>
    public IconShape Or(IconShape other) => new Combined(this, other, Combine.Union);

    /// <summary>Where both shapes are.</summary>
    public IconShape And(IconShape other) => new Combined(this, other, Combine.Intersection);

    /// <summary>This shape with <paramref name="other"/> cut out of it.</summary>
    public IconShape Minus(IconShape other) => new Combined(this, other, Combine.Difference);

    /// <summary>The shape grown outward by <paramref name="by"/> (negative to shrink); corners come out rounded.</summary>
    public IconShape Grow(float by) => new Grown(this, by, shell: false);

    /// <summary>A band of half width <paramref name="halfWidth"/> along the shape's edge.</summary>
    public IconShape Shell(float halfWidth) => new Grown(this, halfWidth, shell: true);

    public IconShape Moved(Vector2 by) => new MovedShape(this, by);

    /// <summary>The shape turned by <paramref name="degrees"/> (clockwise on the y-down square) about <paramref name="pivot"/>.</summary>
    public IconShape Turned(float degrees, Vector2 pivot) => new TurnedShape(this, degrees * MathF.PI / 180f, pivot);

    private enum Combine
    {
        Union,
        Intersection,
        Difference,
    }

    private sealed class CircleShape(Vector2 center, float radius)
        : IconShape(center - new Vector2(radius), center + new Vector2(radius))
    {
        public override float Distance(Vector2 p) => Vector2.Distance(p, center) - radius;
    }

    private sealed class EllipseShape(Vector2 center, Vector2 radii)
        : IconShape(center - radii, center + radii)
    {
        public override float Distance(Vector2 p)
        {
            // The distance scaled by the gradient's length: exact on the edge, close near it.
            var q = (p - center) / radii;
            var k0 = q.Length();
            var k1 = ((p - center) / (radii * radii)).Length();
            return k1 > 0f ? k0 * (k0 - 1f) / k1 : -MathF.Min(radii.X, radii.Y);
        }
    }

    private sealed class CapsuleShape(Vector2 a, Vector2 b, float radius)
        : IconShape(Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius))
    {
        public override float Distance(Vector2 p)
        {
            var ab = b - a;
            var length = ab.LengthSquared();
            var t = length > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * t) - radius;
        }
    }

    private sealed class BoxShape(Vector2 min, Vector2 max, float radius) : IconShape(min, max)
    {
        private readonly Vector2 _center = (min + max) * 0.5f;
        private readonly Vector2 _half = (max - min) * 0.5f - new Vector2(radius);

        public override float Distance(Vector2 p)
        {
            var q = Vector2.Abs(p - _center) - _half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }
    }

    private sealed class PolygonShape(Vector2[] points) : IconShape(MinOf(points), MaxOf(points))
    {
        public override float Distance(Vector2 p)
        {
            // The nearest edge gives the size; the crossings of a ray to the right give the side.
            var best = float.MaxValue;
            var inside = false;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var a = points[j];
                var e = points[i] - a;
                var t = Math.Clamp(Vector2.Dot(p - a, e) / e.LengthSquared(), 0f, 1f);
                best = MathF.Min(best, Vector2.DistanceSquared(p, a + e * t));
                var b = points[i];
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                {
                    inside = !inside;
                }
            }

            var d = MathF.Sqrt(best);
            return inside ? -d : d;
        }

        private static Vector2 MinOf(Vector2[] points)
        {
            var m = new Vector2(float.MaxValue);
            foreach (var p in points)
            {
                m = Vector2.Min(m, p);
            }

            return m;
        }

        private static Vector2 MaxOf(Vector2[] points)
        {
            var m = new Vector2(float.MinValue);
            foreach (var p in points)
            {
                m = Vector2.Max(m, p);
            }

            return m;
        }
    }

    private sealed class Combined(IconShape a, IconShape b, Combine how)
        : IconShape(MinOf(a, b, how), MaxOf(a, b, how))
    {
        public override float Distance(Vector2 p) => how switch
        {
            Combine.Union => MathF.Min(a.Distance(p), b.Distance(p)),
            Combine.Intersection => MathF.Max(a.Distance(p), b.Distance(p)),
            _ => MathF.Max(a.Distance(p), -b.Distance(p)),
        };

        private static Vector2 MinOf(IconShape a, IconShape b, Combine how) => how switch
        {
            Combine.Union => Vector2.Min(a.Min, b.Min),
            Combine.Intersection => Vector2.Max(a.Min, b.Min),
            _ => a.Min,
        };

        private static Vector2 MaxOf(IconShape a, IconShape b, Combine how) => how switch
        {
            Combine.Union => Vector2.Max(a.Max, b.Max),
            Combine.Intersection => Vector2.Min(a.Max, b.Max),
            _ => a.Max,
        };
    }

    private sealed class Grown(IconShape shape, float by, bool shell)
        : IconShape(shape.Min - new Vector2(MathF.Abs(by)), shape.Max + new Vector2(MathF.Abs(by)))
    {
        public override float Distance(Vector2 p)
        {
            var d = shape.Distance(p);
            return shell ? MathF.Abs(d) - by : d - by;
        }
    }

    private sealed class MovedShape(IconShape shape, Vector2 by) : IconShape(shape.Min + by, shape.Max + by)
    {
        public override float Distance(Vector2 p) => shape.Distance(p - by);
    }

    private sealed class TurnedShape : IconShape
    {
        private readonly IconShape _shape;
        private readonly Vector2 _pivot;
        private readonly float _cos;
        private readonly float _sin;

        public TurnedShape(IconShape shape, float radians, Vector2 pivot)
            : base(TurnedMin(shape, radians, pivot), TurnedMax(shape, radians, pivot))
        {
            _shape = shape;
            _pivot = pivot;
            _cos = MathF.Cos(radians);
            _sin = MathF.Sin(radians);
        }

        public override float Distance(Vector2 p)
        {
            // Turn the point back, which turns the shape forward.
            var d = p - _pivot;
            return _shape.Distance(_pivot + new Vector2(d.X * _cos + d.Y * _sin, -d.X * _sin + d.Y * _cos));
        }

        private static Vector2[] Corners(IconShape shape, float radians, Vector2 pivot)
        {
            var c = MathF.Cos(radians);
            var s = MathF.Sin(radians);
            Vector2 Turn(Vector2 p)
            {
                var d = p - pivot;
                return pivot + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
            }

            return [Turn(shape.Min), Turn(shape.Max), Turn(new Vector2(shape.Min.X, shape.Max.Y)), Turn(new Vector2(shape.Max.X, shape.Min.Y))];
        }

        private static Vector2 TurnedMin(IconShape shape, float radians, Vector2 pivot)
        {
            var m = new Vector2(float.MaxValue);
            foreach (var p in Corners(shape, radians, pivot))
            {
                m = Vector2.Min(m, p);
            }

            return m;
        }

        private static Vector2 TurnedMax(IconShape shape, float radians, Vector2 pivot)
        {
            var m = new Vector2(float.MinValue);
            foreach (var p in Corners(shape, radians, pivot))
            {
                m = Vector2.Max(m, p);
            }

            return m;
        }
    }
}

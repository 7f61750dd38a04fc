/*
 * Describes areas to paint as small trees of objects that answer two questions: how far a point is
 * from the edge, and which box holds the area. The static factories build the leaves, and the
 * instance methods wrap existing shapes in nodes that adjust the sample point, the distance or the
 * box before or after asking their children. PixelCanvas.Fill drives it: it reads Bounds once to
 * pick the pixels, then calls Distance at block centres and, near edges, at each pixel centre. A
 * new kind of shape therefore needs both members to agree, because Fill looks no more than a pixel
 * or two beyond the box.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tessera.Game.Art;

/// <summary>
/// A shape given by its signed distance in design units (negative inside). Filling by distance gives
/// anti-aliased edges for free and lets shapes be grown, hollowed and combined without extra code.
/// Coordinates are design units, y down; a canvas maps them onto its pixels at its scale.
/// The hot paths carry no compile attributes, so the precompiled (ReadyToRun) code is used at start-up.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// The result may change by at most one per unit moved, because Fill judges a whole 8 × 8 pixel
    /// block from one sample at its centre. At scale 1 its limit is 8 × 0.7072 + 0.5, about 6.16,
    /// so a centre distance of 7 skips the block and -7 paints it solid. A steeper function would
    /// lose pixels or fill gaps.
    /// </summary>
    public abstract float Distance(float x, float y);

    /// <summary>Box outside which the shape is certainly empty: left, top, right, bottom.</summary>
    public abstract (float x0, float y0, float x1, float y1) Bounds { get; }

    /// <summary>
    /// These calls leave the shape they start from unchanged and return a wrapper that holds it, so
    /// one shape can be reused in several combinations. Order matters in a chain: growing and then
    /// subtracting keeps the hole's size, while subtracting and then growing shrinks the hole.
    /// </summary>
    public Shape Grow(float by) => new Grown(this, by);
    public Shape Outline(float thickness) => new Hollow(this, thickness);
    public Shape Minus(Shape other) => new Difference(this, other);
    public Shape Or(Shape other) => new UnionOfTwo(this, other);
    public Shape And(Shape other) => new Intersection(this, other);
    public Shape Offset(float dx, float dy) => new Moved(this, dx, dy);
    /// <summary>
    /// Positive degrees turn clockwise on screen, because y points down: a quarter turn about (0,
    /// 0) takes (1, 0) to (0, 1), which lies below the centre.
    /// </summary>
    public Shape Rotate(float degrees, float cx, float cy) => new Rotated(this, degrees, cx, cy);

    public static Shape Union(params Shape[] shapes) => new ManyUnion(shapes);

    public static Shape RoundRect(float x, float y, float w, float h, float radius) => new RoundRectShape(x, y, w, h, radius);
    public static Shape Circle(float cx, float cy, float r) => new CircleShape(cx, cy, r);
    public static Shape Ellipse(float cx, float cy, float rx, float ry, float angleDegrees = 0) => new EllipseShape(cx, cy, rx, ry, angleDegrees);
    /// <summary>
    /// The caller gives the full stroke width and the capsule wants its radius, hence the half.
    /// </summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float thickness) => new Capsule(x0, y0, x1, y1, thickness * 0.5f);
    public static Shape Polygon(params Vector2[] points) => new PolygonShape(points);

    /// <summary>A stroke along a circle from one angle to another (degrees, clockwise on screen, 0 = right), round caps.</summary>
    public static Shape Arc(float cx, float cy, float r, float thickness, float fromDegrees, float toDegrees) =>
        new ArcShape(cx, cy, r, thickness * 0.5f, fromDegrees, toDegrees);

    private sealed class RoundRectShape(float x, float y, float w, float h, float radius) : Shape
    {
        // A negative size (from sums on tiny sprites) is an empty box, not an error.
        private readonly float cx = x + MathF.Max(w, 0) * 0.5f, cy = y + MathF.Max(h, 0) * 0.5f, hx = MathF.Max(w, 0) * 0.5f, hy = MathF.Max(h, 0) * 0.5f;
        /// <summary>
        /// Limits the corner radius to half the shorter side, so 20 × 10 with radius 50 gets 5 and
        /// becomes a pill. The inner Max keeps the upper limit from going below zero, since
        /// Math.Clamp throws when its limits are reversed.
        /// </summary>
        private readonly float r = Math.Clamp(radius, 0, MathF.Max(0, MathF.Min(w, h) * 0.5f));

        public override float Distance(float px, float py)
        {
            // Folds the point into one quadrant and measures from the box shrunk by r; taking r
            // off at the end puts the rounding back. For a 20 × 10 box at (0, 0) with radius 2,
            // the point (21, 12) gives q = (3, 4), so 5 - 2 = 3. The centre gives q = (-8, -3), so
            // 0 - 3 - 2 = -5.
            float qx = MathF.Abs(px - cx) - hx + r, qy = MathF.Abs(py - cy) - hy + r;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }

        public override (float, float, float, float) Bounds => (cx - hx, cy - hy, cx + hx, cy + hy);
    }

    private sealed class CircleShape(float cx, float cy, float r) : Shape
    {
        public override float Distance(float px, float py)
        {
            float dx = px - cx, dy = py - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }

        public override (float, float, float, float) Bounds => (cx - r, cy - r, cx + r, cy + r);
    }

    // Distance in the stretched space scaled back by the smaller radius: not exact, but the
    // edge itself is right and that is all anti-aliasing needs.
    private sealed class EllipseShape(float cx, float cy, float rx, float ry, float angleDegrees) : Shape
    {
        /// <summary>
        /// The angle is negated because the sample point is turned back into the ellipse's own
        /// axes, which turns the ellipse itself clockwise on screen.
        /// </summary>
        private readonly float cos = MathF.Cos(-angleDegrees * MathF.PI / 180), sin = MathF.Sin(-angleDegrees * MathF.PI / 180);

        public override float Distance(float px, float py)
        {
            float dx = px - cx, dy = py - cy;
            float u = dx * cos - dy * sin, v = dx * sin + dy * cos;
            // k is 1 on the edge, below 1 inside and above 1 outside. Scaling by the smaller
            // radius keeps the result from changing faster than one per unit, at the price of
            // reading low along the long axis: with radii 10 and 5, a point 20 right of the centre
            // gives (2 - 1) × 5 = 5, though the edge is 10 away.
            float k = MathF.Sqrt(u * u / (rx * rx) + v * v / (ry * ry));
            return (k - 1) * MathF.Min(rx, ry);
        }

        public override (float, float, float, float) Bounds
        {
            // A square on the larger radius holds the ellipse at any angle, so the rotation need
            // not be worked out here.
            get { float m = MathF.Max(rx, ry); return (cx - m, cy - m, cx + m, cy + m); }
        }
    }

    private sealed class Capsule(float x0, float y0, float x1, float y1, float r) : Shape
    {
        public override float Distance(float px, float py)
        {
            float ax = px - x0, ay = py - y0, bx = x1 - x0, by = y1 - y0;
            float len2 = bx * bx + by * by;
            // t is the nearest place along the segment, and clamping it to the ends is what makes
            // the caps round. From (0, 0) to (10, 0) with r = 2, the point (13, 4) gives 1.3,
            // clamped to 1, then 5 - 2 = 3. A segment of no length keeps t at 0 and becomes a
            // circle instead of dividing by zero.
            float t = len2 > 0 ? Math.Clamp((ax * bx + ay * by) / len2, 0, 1) : 0;
            float dx = ax - bx * t, dy = ay - by * t;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }

        public override (float, float, float, float) Bounds =>
            (MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r);
    }

    private sealed class ArcShape : Shape
    {
        private readonly float cx, cy, r, halfThickness, from, sweep;
        private readonly Vector2 start, end;

        public ArcShape(float cx, float cy, float r, float halfThickness, float fromDegrees, float toDegrees)
        {
            (this.cx, this.cy, this.r, this.halfThickness) = (cx, cy, r, halfThickness);
            from = fromDegrees * MathF.PI / 180;
            sweep = (toDegrees - fromDegrees) * MathF.PI / 180;
            // Distance needs a sweep that is not negative, so an arc given backwards starts from
            // its other end: 90 to 0 degrees becomes from 0 with a sweep of 90, the same stroke.
            if (sweep < 0) { from += sweep; sweep = -sweep; }
            start = new Vector2(cx + r * MathF.Cos(from), cy + r * MathF.Sin(from));
            end = new Vector2(cx + r * MathF.Cos(from + sweep), cy + r * MathF.Sin(from + sweep));
        }

        public override float Distance(float px, float py)
        {
            float dx = px - cx, dy = py - cy;
            float a = MathF.Atan2(dy, dx) - from;
            // Brings the angle past the start into one turn. The remainder keeps its sign, so a
            // negative one gets a turn added: with a start of 350 degrees, a point at 10 gives
            // -340 and then 20.
            a %= MathF.Tau;
            if (a < 0) a += MathF.Tau;
            // Within the sweep the nearest part of the centre line is straight in or out along the
            // radius. Elsewhere it is one of the two end points, which gives the round caps.
            if (a <= sweep) return MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - halfThickness;
            var p = new Vector2(px, py);
            return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end)) - halfThickness;
        }

        /// <summary>
        /// The box of the full ring, whatever the sweep, so a short arc gets a larger box than it
        /// fills.
        /// </summary>
        public override (float, float, float, float) Bounds =>
            (cx - r - halfThickness, cy - r - halfThickness, cx + r + halfThickness, cy + r + halfThickness);
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] v;

        public PolygonShape(Vector2[] points)
        {
            if (points.Length < 3) throw new ArgumentException("A polygon needs three points.", nameof(points));
            // The array is kept, not copied, so a caller that changes its points afterwards
            // changes the shape too.
            v = points;
        }

        // Distance to the nearest edge, signed by the winding test (works for non-convex outlines such as a star).
        public override float Distance(float px, float py)
        {
            var p = new Vector2(px, py);
            float d = Vector2.DistanceSquared(p, v[0]);
            float s = 1;
            // j trails i by one and starts at the last point, so the closing edge is included
            // without repeating the first point.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                Vector2 e = v[j] - v[i], w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
                d = MathF.Min(d, Vector2.Dot(b, b));
                // Flips the sign for each edge crossed by a ray going right from the point, so an
                // odd count means inside and the points may run in either direction. Using >= at
                // one end and < at the other counts a corner level with the point once, not twice.
                // In a square from (0, 0) to (10, 10), the point (5, 5) crosses only the right
                // edge and gets -5.
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            // d holds squared distances through the loop, so a single root is taken here.
            return s * MathF.Sqrt(d);
        }

        public override (float, float, float, float) Bounds
        {
            get
            {
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                foreach (var p in v) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
                return (x0, y0, x1, y1);
            }
        }
    }

    private sealed class Grown(Shape inner, float by) : Shape
    {
        public override float Distance(float x, float y) => inner.Distance(x, y) - by;

        public override (float, float, float, float) Bounds
        {
            // A negative amount shrinks the shape but leaves the box as it was, larger than needed
            // yet still valid.
            get { var (a, b, c, d) = inner.Bounds; float g = MathF.Max(by, 0); return (a - g, b - g, c + g, d + g); }
        }
    }

    private sealed class Hollow(Shape inner, float thickness) : Shape
    {
        /// <summary>
        /// The band lies wholly inside the original edge, which is why the inner box can be used as
        /// it is. With thickness 4, inner distances 0 and -4 both give 0, -2 gives -2 in the middle
        /// of the band, and -6 gives 2, the hollow.
        /// </summary>
        public override float Distance(float x, float y) => MathF.Abs(inner.Distance(x, y) + thickness * 0.5f) - thickness * 0.5f;
        public override (float, float, float, float) Bounds => inner.Bounds;
    }

    private sealed class Difference(Shape a, Shape b) : Shape
    {
        /// <summary>
        /// Negating b swaps its inside and outside, so a point must be in a and out of b: -5 in a
        /// and -2 in b gives 2, outside. Cutting only removes area, so a's box still holds the
        /// result.
        /// </summary>
        public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), -b.Distance(x, y));
        public override (float, float, float, float) Bounds => a.Bounds;
    }

    private sealed class UnionOfTwo(Shape a, Shape b) : Shape
    {
        public override float Distance(float x, float y) => MathF.Min(a.Distance(x, y), b.Distance(x, y));

        public override (float, float, float, float) Bounds
        {
            get
            {
                var (a0, a1, a2, a3) = a.Bounds;
                var (b0, b1, b2, b3) = b.Bounds;
                return (MathF.Min(a0, b0), MathF.Min(a1, b1), MathF.Max(a2, b2), MathF.Max(a3, b3));
            }
        }
    }

    private sealed class Intersection(Shape a, Shape b) : Shape
    {
        public override float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));

        public override (float, float, float, float) Bounds
        {
            get
            {
                var (a0, a1, a2, a3) = a.Bounds;
                var (b0, b1, b2, b3) = b.Bounds;
                // Shapes that lie apart can give a box whose left is past its right; Fill's loops
                // then have little or nothing to visit.
                return (MathF.Max(a0, b0), MathF.Max(a1, b1), MathF.Min(a2, b2), MathF.Min(a3, b3));
            }
        }
    }

    private sealed class Moved(Shape inner, float dx, float dy) : Shape
    {
        /// <summary>
        /// The point moves back by the offset while the box moves forward by it; the two signs must
        /// stay opposite.
        /// </summary>
        public override float Distance(float x, float y) => inner.Distance(x - dx, y - dy);

        public override (float, float, float, float) Bounds
        {
            get { var (a, b, c, d) = inner.Bounds; return (a + dx, b + dy, c + dx, d + dy); }
        }
    }

    private sealed class ManyUnion : Shape
    {
        private readonly Shape[] parts;

        public ManyUnion(Shape[] parts)
        {
            // With at least one part, the extreme starting values below are replaced by real ones.
            if (parts.Length == 0) throw new ArgumentException("A union needs at least one shape.", nameof(parts));
            this.parts = parts;
        }

        public override float Distance(float x, float y)
        {
            float d = float.MaxValue;
            foreach (var p in parts) d = MathF.Min(d, p.Distance(x, y));
            return d;
        }

        public override (float, float, float, float) Bounds
        {
            get
            {
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                foreach (var p in parts)
                {
                    var (a, b, c, d) = p.Bounds;
                    x0 = MathF.Min(x0, a); y0 = MathF.Min(y0, b); x1 = MathF.Max(x1, c); y1 = MathF.Max(y1, d);
                }
                return (x0, y0, x1, y1);
            }
        }
    }

    private sealed class Rotated(Shape inner, float degrees, float cx, float cy) : Shape
    {
        private readonly float cos = MathF.Cos(degrees * MathF.PI / 180), sin = MathF.Sin(degrees * MathF.PI / 180);

        // Rotating the point the other way is the same as rotating the shape.
        public override float Distance(float x, float y)
        {
            float dx = x - cx, dy = y - cy;
            return inner.Distance(cx + dx * cos + dy * sin, cy - dx * sin + dy * cos);
        }

        public override (float, float, float, float) Bounds
        {
            get
            {
                var (a, b, c, d) = inner.Bounds;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                // Turns the four corners forward, opposite to Distance, and boxes them. The result
                // holds the turned shape but may be loose: a circle's box turned 45 degrees grows
                // by about 1.41.
                foreach (var (px, py) in new[] { (a, b), (c, b), (a, d), (c, d) })
                {
                    float dx = px - cx, dy = py - cy;
                    float rx = cx + dx * cos - dy * sin, ry = cy + dx * sin + dy * cos;
                    x0 = MathF.Min(x0, rx); y0 = MathF.Min(y0, ry); x1 = MathF.Max(x1, rx); y1 = MathF.Max(y1, ry);
                }
                return (x0, y0, x1, y1);
            }
        }
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Bitewater.Platform;
using Bitewater.Platform.Rendering;
using PColor = Bitewater.Platform.Color;

namespace Bitewater.Desktop.Rendering;

/// <summary>The triangles of one model: solid parts, and transparent parts drawn in their own pass.</summary>
public sealed class BuiltModel
{
    public MeshData Opaque { get; } = new();
    public MeshData Transparent { get; } = new();
}

/// <summary>
/// Turns a <see cref="Model"/> description into indexed triangles (host frame, model space). Pure CPU work:
/// the renderer calls it once per distinct model and uploads the result. Vertices take the part's colour, a
/// blend to the bottom colour by height when set (terrain: the colour ramp by height), and a slight stable
/// brightness variation; the shader lights each facet flat.
/// <para>The emitters are compiled fully optimised from the start (<see cref="MethodImplOptions.AggressiveOptimization"/>):
/// a model is built once, so with tiered compiling every first build ran the first-tier code, three to four times
/// slower (a shark 9–12 ms instead of 3), and a scene's first frame waited for it.</para>
/// </summary>
public static class MeshBuilder
{
    /// <summary>
    /// Builds the model's triangles. <paramref name="detail"/> below 1 thins the round shapes' segments and rings
    /// (never below a recognisable minimum) for far-away copies; boxes, wedges, stars and terrain keep theirs.
    /// Below half detail, parts smaller than <see cref="SmallPartFraction"/> of the model's size (eyes, fruit,
    /// trim) are left out: at the distances that level is used for they would cover a pixel or two.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static BuiltModel Build(Model model, float detail = 1f)
    {
        var built = new BuiltModel();
        var parts = model.Parts;
        float smallest = detail < 0.5f && parts.Count > 1 ? (model.BoundsMax - model.BoundsMin).Length() * SmallPartFraction : 0f;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var size = part.Size;
            if (MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z))) < smallest) continue;
            var target = part.Transparent ? built.Transparent : built.Opaque;
            var emitter = new PartEmitter(target, part, model.PosedSlot[i], i);
            Emit(part.Shape, part.Size, Math.Clamp(detail, 0.1f, 1f), ref emitter);
        }
        return built;
    }

    /// <summary>Terrain cells per side of a tile (<see cref="BuildTiles"/>).</summary>
    public const int TileCells = 10;

    /// <summary>
    /// A terrain (a model of one height-field part, not posed) cut into square tiles of <see cref="TileCells"/> cells,
    /// each with its model-space bounds, so that a tile out of view, or out of sight under deep water, is left out;
    /// null for any other model, or a terrain too small to be worth cutting.
    /// </summary>
    public static IReadOnlyList<(BuiltModel Mesh, Vector3 Min, Vector3 Max)>? BuildTiles(Model model) => BuildTiles(model, byGrid: true);

    /// <summary>
    /// As <see cref="BuildTiles(Model)"/>; <paramref name="byGrid"/> false shares a tile's equal vertices through the
    /// general table instead of by grid point (the same mesh, several times slower; kept to check the fast one).
    /// </summary>
    internal static IReadOnlyList<(BuiltModel Mesh, Vector3 Min, Vector3 Max)>? BuildTiles(Model model, bool byGrid)
    {
        if (model.Parts.Count != 1 || model.IsAnimated || model.Parts[0].Shape is not HeightFieldShape terrain) return null;
        var f = terrain.Field;
        int cols = f.Columns - 1, rows = f.Rows - 1;
        if (cols <= TileCells && rows <= TileCells) return null;
        var part = model.Parts[0];
        int across = (cols + TileCells - 1) / TileCells, down = (rows + TileCells - 1) / TileCells;
        var tiles = new (BuiltModel, Vector3, Vector3)[across * down];
        // The tiles are independent: built side by side on the thread pool (a large terrain was a level's longest
        // build), each into its own slot, so the list is the same in any order of work.
        Parallel.For(0, tiles.Length, i =>
        {
            int c0 = i % across * TileCells, r0 = i / across * TileCells;
            var built = new BuiltModel();
            var target = part.Transparent ? built.Transparent : built.Opaque;
            var emitter = new PartEmitter(target, part, model.PosedSlot[0], 0);
            if (byGrid) HeightFieldTile(ref emitter, f, part.Size, c0, Math.Min(cols, c0 + TileCells), r0, Math.Min(rows, r0 + TileCells));
            else HeightField(ref emitter, f, part.Size, c0, Math.Min(cols, c0 + TileCells), r0, Math.Min(rows, r0 + TileCells));
            target.Seal();
            var (min, max) = target.Bounds();
            tiles[i] = (built, min, max);
        });
        return tiles;
    }

    /// <summary>Largest extent of a part, as a share of the model's diagonal, that the far level leaves out.</summary>
    public const float SmallPartFraction = 0.06f;

    /// <summary>Emits a shape's triangles, sized and centred in part space, through <paramref name="e"/>.</summary>
    private static int Lod(int count, float detail, int min) => Math.Max(min, (int)MathF.Round(count * detail));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Emit(Shape shape, Vector3 size, float d, ref PartEmitter e)
    {
        var h = size * 0.5f;
        switch (shape)
        {
            case EllipsoidShape s: Ellipsoid(ref e, h, Lod(s.Segments, d, 4), Lod(s.Rings, d, d < 1f ? 2 : 3)); break;
            case BoxShape: Box(ref e, h); break;
            case CapsuleShape s: Capsule(ref e, h, Lod(s.Segments, d, 4), Lod(s.CapRings, d, 1)); break;
            case ConeShape s: Cone(ref e, h, Lod(s.Segments, d, d < 0.5f ? 3 : 4), Math.Clamp(s.TopRatio, 0f, 1f)); break;
            case CylinderShape s: Cone(ref e, h, Lod(s.Segments, d, d < 0.5f ? 3 : 4), 1f); break;
            case TorusShape s: Torus(ref e, h, Math.Clamp(s.Thickness, 0.02f, 1f), Lod(s.Segments, d, 6), Lod(s.Sides, d, 3)); break;
            case StarShape s: Star(ref e, h, Math.Max(3, s.Points), Math.Clamp(s.InnerRatio, 0.05f, 1f)); break;
            case WedgeShape s: Wedge(ref e, h, Math.Clamp(s.PeakOffset, -1f, 1f)); break;
            case HeightFieldShape s: HeightField(ref e, s.Field, size, 0, s.Field.Columns - 1, 0, s.Field.Rows - 1); break;
            case LoftShape s: Loft(ref e, h, s.Stations, Lod(s.Sides, d, 4) & ~1); break;
            default: Log.Warning($"The renderer has no geometry for {shape.GetType().Name}; the part is left out."); break;
        }
    }

    // ------------------------------------------------------------------ shapes

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Ellipsoid(ref PartEmitter e, Vector3 h, int segs, int rings)
    {
        for (int r = 0; r < rings; r++)
        {
            float lat0 = -MathF.PI / 2 + MathF.PI * r / rings, lat1 = -MathF.PI / 2 + MathF.PI * (r + 1) / rings;
            for (int s = 0; s < segs; s++)
            {
                float lon0 = MathF.Tau * s / segs, lon1 = MathF.Tau * (s + 1) / segs;
                var p00 = Sphere(lat0, lon0) * h; var p01 = Sphere(lat0, lon1) * h;
                var p10 = Sphere(lat1, lon0) * h; var p11 = Sphere(lat1, lon1) * h;
                if (r > 0) e.Tri(p00, p01, p11, Vector3.Zero);
                if (r < rings - 1) e.Tri(p00, p11, p10, Vector3.Zero);
            }
        }
    }

    private static Vector3 Sphere(float lat, float lon)
        => new(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Box(ref PartEmitter e, Vector3 h)
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) c[i] = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        e.Quad(c[0], c[1], c[3], c[2], Vector3.Zero); // back (-z)
        e.Quad(c[4], c[5], c[7], c[6], Vector3.Zero); // front (+z)
        e.Quad(c[0], c[2], c[6], c[4], Vector3.Zero); // left (-x)
        e.Quad(c[1], c[3], c[7], c[5], Vector3.Zero); // right (+x)
        e.Quad(c[0], c[1], c[5], c[4], Vector3.Zero); // bottom
        e.Quad(c[2], c[3], c[7], c[6], Vector3.Zero); // top
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Capsule(ref PartEmitter e, Vector3 h, int segs, int capRings)
    {
        float cap = MathF.Min(MathF.Min(h.X, h.Z), h.Y);
        float mid = h.Y - cap;
        // Latitude rings: the lower cap from the pole to the equator, then the upper cap; the equator appears twice
        // (shifted down and up), which makes the straight middle.
        int ringCount = 2 * capRings + 2;
        Span<float> lat = stackalloc float[ringCount];
        Span<float> shift = stackalloc float[ringCount];
        for (int i = 0; i <= capRings; i++)
        {
            lat[i] = -MathF.PI / 2 + MathF.PI / 2 * i / capRings;
            shift[i] = -mid;
            lat[ringCount - 1 - i] = MathF.PI / 2 - MathF.PI / 2 * i / capRings;
            shift[ringCount - 1 - i] = mid;
        }
        for (int r = 0; r < ringCount - 1; r++)
        {
            for (int s = 0; s < segs; s++)
            {
                float lon0 = MathF.Tau * s / segs, lon1 = MathF.Tau * (s + 1) / segs;
                var p00 = CapsulePoint(lat[r], lon0, shift[r], h, cap);
                var p01 = CapsulePoint(lat[r], lon1, shift[r], h, cap);
                var p10 = CapsulePoint(lat[r + 1], lon0, shift[r + 1], h, cap);
                var p11 = CapsulePoint(lat[r + 1], lon1, shift[r + 1], h, cap);
                var axis = new Vector3(0f, Math.Clamp((p00.Y + p11.Y) * 0.5f, -mid, mid), 0f);
                if (r > 0) e.Tri(p00, p01, p11, axis);
                if (r < ringCount - 2) e.Tri(p00, p11, p10, axis);
            }
        }
    }

    private static Vector3 CapsulePoint(float lat, float lon, float shift, Vector3 h, float cap)
        => new(MathF.Cos(lat) * MathF.Cos(lon) * h.X, MathF.Sin(lat) * cap + shift, MathF.Cos(lat) * MathF.Sin(lon) * h.Z);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Cone(ref PartEmitter e, Vector3 h, int segs, float top)
    {
        var apex = new Vector3(0f, h.Y, 0f);
        var bottomCenter = new Vector3(0f, -h.Y, 0f);
        for (int s = 0; s < segs; s++)
        {
            float a0 = MathF.Tau * s / segs, a1 = MathF.Tau * (s + 1) / segs;
            var b0 = new Vector3(MathF.Cos(a0) * h.X, -h.Y, MathF.Sin(a0) * h.Z);
            var b1 = new Vector3(MathF.Cos(a1) * h.X, -h.Y, MathF.Sin(a1) * h.Z);
            e.Tri(bottomCenter, b0, b1, new Vector3(0f, 0f, 0f));
            if (top <= 0f)
            {
                e.Tri(b0, b1, apex, Vector3.Zero);
            }
            else
            {
                var t0 = new Vector3(b0.X * top, h.Y, b0.Z * top);
                var t1 = new Vector3(b1.X * top, h.Y, b1.Z * top);
                e.Quad(b0, b1, t1, t0, Vector3.Zero);
                e.Tri(apex, t0, t1, Vector3.Zero);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Torus(ref PartEmitter e, Vector3 h, float thickness, int segs, int sides)
    {
        float tube = thickness * 0.5f;    // tube half-width, fraction of the outer width
        float ring = 0.5f - tube;         // centre line radius
        for (int s = 0; s < segs; s++)
        {
            float a0 = MathF.Tau * s / segs, a1 = MathF.Tau * (s + 1) / segs;
            for (int k = 0; k < sides; k++)
            {
                float b0 = MathF.Tau * k / sides, b1 = MathF.Tau * (k + 1) / sides;
                var p00 = TorusPoint(a0, b0, ring, tube, h); var p01 = TorusPoint(a0, b1, ring, tube, h);
                var p10 = TorusPoint(a1, b0, ring, tube, h); var p11 = TorusPoint(a1, b1, ring, tube, h);
                float am = (a0 + a1) * 0.5f;
                var center = new Vector3(MathF.Cos(am) * ring * 2f * h.X, 0f, MathF.Sin(am) * ring * 2f * h.Z);
                e.Quad(p00, p10, p11, p01, center);
            }
        }
    }

    private static Vector3 TorusPoint(float a, float b, float ring, float tube, Vector3 h)
    {
        float r = ring + tube * MathF.Cos(b);
        return new Vector3(MathF.Cos(a) * r * 2f * h.X, MathF.Sin(b) * h.Y, MathF.Sin(a) * r * 2f * h.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Star(ref PartEmitter e, Vector3 h, int points, float inner)
    {
        int n = points * 2;
        var topC = new Vector3(0f, h.Y, 0f);
        var botC = new Vector3(0f, -h.Y, 0f);
        float rim = h.Y * 0.35f;
        for (int i = 0; i < n; i++)
        {
            var p0 = StarPoint(i, n, inner, h);
            var p1 = StarPoint(i + 1, n, inner, h);
            var t0 = p0 with { Y = rim }; var t1 = p1 with { Y = rim };
            var u0 = p0 with { Y = -rim }; var u1 = p1 with { Y = -rim };
            e.Tri(topC, t0, t1, new Vector3(0f, -h.Y, 0f));
            e.Tri(botC, u0, u1, new Vector3(0f, h.Y, 0f));
            e.Quad(t0, t1, u1, u0, Vector3.Zero);
        }
    }

    private static Vector3 StarPoint(int i, int n, float inner, Vector3 h)
    {
        float a = MathF.PI / 2 + MathF.Tau * i / n;
        float r = (i & 1) == 0 ? 1f : inner;
        return new Vector3(MathF.Cos(a) * r * h.X, 0f, MathF.Sin(a) * r * h.Z);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Wedge(ref PartEmitter e, Vector3 h, float peak)
    {
        float pz = peak * h.Z, px = h.X * 0.25f;
        var blf = new Vector3(-h.X, -h.Y, h.Z); var brf = new Vector3(h.X, -h.Y, h.Z);
        var blb = new Vector3(-h.X, -h.Y, -h.Z); var brb = new Vector3(h.X, -h.Y, -h.Z);
        var tl = new Vector3(-px, h.Y, pz); var tr = new Vector3(px, h.Y, pz);
        var center = new Vector3(0f, -h.Y * 0.4f, pz * 0.3f);
        e.Quad(blb, brb, brf, blf, center);  // base
        e.Tri(blf, blb, tl, center);          // left side
        e.Tri(brf, brb, tr, center);          // right side
        e.Quad(blf, brf, tr, tl, center);    // front slope
        e.Quad(blb, brb, tr, tl, center);    // back slope
    }

    /// <summary>
    /// Rings of <paramref name="sides"/> points (an even count: one on top, one below) through each section, joined
    /// by quads; a section with area at either end is capped. Faces are wound from the ring order (top, then +x,
    /// then the bottom) and the direction of travel, since flat undersides leave no inside point to aim from.
    /// The bottom colour follows each section's own height (its flank line), not the part's, so a tapering body
    /// keeps one clean belly line to its tip.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Loft(ref PartEmitter e, Vector3 h, IReadOnlyList<LoftStation> stations, int sides)
    {
        if (stations.Count < 2) return;
        Span<Vector3> ring0 = stackalloc Vector3[sides];
        Span<Vector3> ring1 = stackalloc Vector3[sides];
        Span<float> shade = stackalloc float[sides];
        // Lifted a little, so that the back's colour reaches down to the widest line and the belly stays below it.
        for (int k = 0; k < sides; k++) shade[k] = 0.5f * MathF.Cos(MathF.Tau * k / sides) + 0.06f;
        LoftRing(stations[0], h, ring0);
        for (int i = 1; i < stations.Count; i++)
        {
            LoftRing(stations[i], h, ring1);
            bool forward = stations[i].Z >= stations[i - 1].Z;
            for (int k = 0; k < sides; k++)
            {
                int n = (k + 1) % sides;
                if (forward)
                {
                    e.TriWound(ring0[k], ring1[n], ring0[n], shade[k], shade[n], shade[n]);
                    e.TriWound(ring0[k], ring1[k], ring1[n], shade[k], shade[k], shade[n]);
                }
                else
                {
                    e.TriWound(ring0[k], ring0[n], ring1[n], shade[k], shade[n], shade[n]);
                    e.TriWound(ring0[k], ring1[n], ring1[k], shade[k], shade[n], shade[k]);
                }
            }
            ring1.CopyTo(ring0);
        }
        bool ascending = stations[^1].Z >= stations[0].Z;
        LoftCap(ref e, stations[0], h, sides, shade, facingForward: !ascending);
        LoftCap(ref e, stations[^1], h, sides, shade, facingForward: ascending);
    }

    /// <summary>Points of a section, from the top round through the right side (+x) and the bottom.</summary>
    private static void LoftRing(LoftStation s, Vector3 h, Span<Vector3> ring)
    {
        float mid = Math.Clamp(s.Widest, s.Bottom, s.Top), up = s.Top - mid, down = mid - s.Bottom;
        for (int k = 0; k < ring.Length; k++)
        {
            float a = MathF.Tau * k / ring.Length, c = MathF.Cos(a);
            ring[k] = new Vector3(MathF.Sin(a) * s.HalfWidth * 2f * h.X, (mid + c * (c >= 0f ? up : down)) * 2f * h.Y, s.Z * 2f * h.Z);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void LoftCap(ref PartEmitter e, LoftStation end, Vector3 h, int sides, scoped ReadOnlySpan<float> shade, bool facingForward)
    {
        if (end.HalfWidth <= 1e-5f || end.Top - end.Bottom <= 1e-5f) return;
        Span<Vector3> ring = stackalloc Vector3[sides];
        LoftRing(end, h, ring);
        var centre = new Vector3(0f, Math.Clamp(end.Widest, end.Bottom, end.Top) * 2f * h.Y, end.Z * 2f * h.Z);
        for (int k = 0; k < sides; k++)
        {
            int n = (k + 1) % sides;
            if (facingForward) e.TriWound(centre, ring[n], ring[k], 0f, shade[n], shade[k]);
            else e.TriWound(centre, ring[k], ring[n], 0f, shade[k], shade[n]);
        }
    }

    /// <summary>The terrain's cells [<paramref name="c0"/>, <paramref name="c1"/>) × [<paramref name="r0"/>, <paramref name="r1"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HeightField(ref PartEmitter e, HeightField f, Vector3 size, int c0, int c1, int r0, int r1)
    {
        var ramp = f.Colors;
        for (int r = r0; r < r1; r++)
        {
            for (int c = c0; c < c1; c++)
            {
                var p00 = f.PointAt(c, r) * size; var p10 = f.PointAt(c + 1, r) * size;
                var p01 = f.PointAt(c, r + 1) * size; var p11 = f.PointAt(c + 1, r + 1) * size;
                // Alternate the diagonal for an even, less stripy facet pattern.
                if (((r + c) & 1) == 0)
                {
                    e.TriColored(p00, p10, p11, ramp);
                    e.TriColored(p00, p11, p01, ramp);
                }
                else
                {
                    e.TriColored(p00, p10, p01, ramp);
                    e.TriColored(p10, p11, p01, ramp);
                }
            }
        }
    }

    /// <summary>
    /// A terrain tile's triangles as <see cref="HeightField"/> makes them, with its vertices shared by grid point: a
    /// grid point always gives the same vertex and two grid points never give equal ones, so the mesh is the one the
    /// general sharing table gives (the same vertices in the same order, the same indices), without hashing every
    /// corner of every triangle; that table was most of a large terrain's build.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void HeightFieldTile(ref PartEmitter e, HeightField f, Vector3 size, int c0, int c1, int r0, int r1)
    {
        var ramp = f.Colors;
        int across = c1 - c0 + 1, points = across * (r1 - r0 + 1);
        var vertices = new MeshVertex[points];
        var made = new bool[points];
        var slots = new int[points];
        Array.Fill(slots, -1);
        for (int r = r0; r < r1; r++)
        {
            for (int c = c0; c < c1; c++)
            {
                int i00 = (r - r0) * across + (c - c0), i10 = i00 + 1, i01 = i00 + across, i11 = i01 + 1;
                var p00 = f.PointAt(c, r) * size; var p10 = f.PointAt(c + 1, r) * size;
                var p01 = f.PointAt(c, r + 1) * size; var p11 = f.PointAt(c + 1, r + 1) * size;
                // Alternate the diagonal for an even, less stripy facet pattern.
                if (((r + c) & 1) == 0)
                {
                    e.TriColored(p00, p10, p11, i00, i10, i11, ramp, vertices, made, slots);
                    e.TriColored(p00, p11, p01, i00, i11, i01, ramp, vertices, made, slots);
                }
                else
                {
                    e.TriColored(p00, p10, p01, i00, i10, i01, ramp, vertices, made, slots);
                    e.TriColored(p10, p11, p01, i10, i11, i01, ramp, vertices, made, slots);
                }
            }
        }
    }

    // ------------------------------------------------------------------ emitting

    /// <summary>Places part-space triangles in model space with the part's colours, slot and flags.</summary>
    private ref struct PartEmitter
    {
        private readonly MeshData _target;
        private readonly ModelPart _part;
        private readonly Quaternion _rotation;
        private readonly float _slot, _flags;
        private readonly float _alpha;
        private readonly float _sizeY;
        private readonly uint _seed;

        public PartEmitter(MeshData target, ModelPart part, int slot, int partIndex)
        {
            _target = target;
            _part = part;
            _rotation = part.RotationQuaternion;
            _slot = slot;
            _flags = part.Unlit ? 1f : 0f;
            _alpha = part.Transparent ? Math.Clamp(part.Alpha * part.Color.A, 0f, 1f) : 1f;
            _sizeY = MathF.Max(1e-6f, part.Size.Y);
            _seed = 2166136261u ^ (uint)(partIndex * 16777619);
        }

        /// <summary>A triangle whose outward side faces away from <paramref name="inside"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 inside) => Put(a, b, c, inside, null);

        /// <summary>
        /// A triangle wound as given (its outward side is where (b − a) × (c − a) points), whose bottom-colour blend
        /// follows the given heights (fractions of the part's height, as a vertex's own y would give) instead of the
        /// vertices' y. Triangles of no area are left out.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void TriWound(Vector3 a, Vector3 b, Vector3 c, float sa, float sb, float sc)
        {
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) return;
            _target.AddTriangle(Vertex(a, null, sa), Vertex(b, null, sb), Vertex(c, null, sc));
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
        {
            Tri(a, b, c, inside);
            Tri(a, c, d, inside);
        }

        /// <summary>An upward-facing terrain triangle coloured by height through <paramref name="ramp"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void TriColored(Vector3 a, Vector3 b, Vector3 c, ColorRamp ramp)
        {
            var centroid = (a + b + c) / 3f;
            Put(a, b, c, centroid - Vector3.UnitY, ramp);
        }

        /// <summary>
        /// <see cref="TriColored(Vector3, Vector3, Vector3, ColorRamp)"/> for the grid points numbered
        /// <paramref name="ia"/>, <paramref name="ib"/>, <paramref name="ic"/>, with the same arithmetic: each point's
        /// vertex is made once (<paramref name="made"/>, <paramref name="vertices"/>) and added to the mesh once
        /// (<paramref name="slots"/> holds its index there).
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void TriColored(Vector3 a, Vector3 b, Vector3 c, int ia, int ib, int ic, ColorRamp ramp, MeshVertex[] vertices, bool[] made, int[] slots)
        {
            var inside = (a + b + c) / 3f - Vector3.UnitY;
            var n = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            if (Vector3.Dot(n, centroid - inside) < 0f)
            {
                (b, c) = (c, b);
                (ib, ic) = (ic, ib);
            }
            if (!made[ia]) { vertices[ia] = Vertex(a, ramp); made[ia] = true; }
            if (!made[ib]) { vertices[ib] = Vertex(b, ramp); made[ib] = true; }
            if (!made[ic]) { vertices[ic] = Vertex(c, ramp); made[ic] = true; }
            _target.AddTriangle(vertices, slots, ia, ib, ic);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Put(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, ColorRamp? ramp)
        {
            var n = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            if (Vector3.Dot(n, centroid - inside) < 0f) (b, c) = (c, b);
            _target.AddTriangle(Vertex(a, ramp), Vertex(b, ramp), Vertex(c, ramp));
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private readonly MeshVertex Vertex(Vector3 p, ColorRamp? ramp, float? shadeHeight = null)
        {
            PColor color;
            if (ramp is not null)
            {
                color = ramp.Evaluate(p.Y / _sizeY) * _part.Color;
            }
            else if (_part.BottomColor is { } bottom)
            {
                float t = Math.Clamp(((shadeHeight ?? p.Y / _sizeY) + 0.2f) / 0.3f, 0f, 1f);
                t = t * t * (3f - 2f * t);
                color = PColor.LerpUnclamped(bottom, _part.Color, t);
            }
            else
            {
                color = _part.Color;
            }
            // A small, stable brightness variation by position keeps large areas from looking plastic.
            uint h = _seed;
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(MathF.Round(p.X * 64f))) * 16777619u;
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(MathF.Round(p.Y * 64f))) * 16777619u;
            h = (h ^ (uint)BitConverter.SingleToInt32Bits(MathF.Round(p.Z * 64f))) * 16777619u;
            float jitter = 1f + (((h >> 9) & 255) / 255f - 0.5f) * (ramp is null ? 0.05f : 0.09f);
            var shaded = new PColor(color.R * jitter, color.G * jitter, color.B * jitter, _alpha);
            return new MeshVertex
            {
                Position = Vector3.Transform(p, _rotation) + _part.Offset,
                Color = MeshVertex.Pack(shaded),
                Slot = _slot,
                Flags = _flags,
            };
        }
    }
}

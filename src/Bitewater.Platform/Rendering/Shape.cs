namespace Bitewater.Platform.Rendering;

/// <summary>
/// A solid the renderer can build: the geometry of one <see cref="ModelPart"/>. Every shape fills the part's
/// size box (x width, y height, z depth) centred on the part's origin, except the height field, which has its
/// own extent. Shapes are values: equal parameters make equal shapes, so equal models share one mesh.
/// Segment counts keep the low-poly look; raise them only for large, close shapes.
/// </summary>
public abstract record Shape
{
    /// <summary>A smooth body (sphere when the size is uniform): heads, bodies, rocks, clouds.</summary>
    public static EllipsoidShape Ellipsoid(int segments = 12, int rings = 8) => new(segments, rings);

    public static BoxShape Box { get; } = new();

    /// <summary>A rounded rod along y: limbs, torsos, logs. The caps take the x/z half-widths as their height.</summary>
    public static CapsuleShape Capsule(int segments = 10, int capRings = 3) => new(segments, capRings);

    /// <summary>A cone with its apex up (+y); a top ratio above 0 cuts it into a frustum.</summary>
    public static ConeShape Cone(int segments = 10, float topRatio = 0f) => new(segments, topRatio);

    public static CylinderShape Cylinder(int segments = 10) => new(segments);

    /// <summary>
    /// A ring lying in the x/z plane (a lifebuoy). <paramref name="thickness"/> is the tube's width as a fraction
    /// of the outer width; the tube is as tall as the part's size.y (round when size.y = thickness × size.x).
    /// </summary>
    public static TorusShape Torus(float thickness = 0.3f, int segments = 16, int sides = 6) => new(thickness, segments, sides);

    /// <summary>A star lying in the x/z plane, extruded along y, its faces raised to a ridge.</summary>
    public static StarShape Star(int points = 5, float innerRatio = 0.45f) => new(points, innerRatio);

    /// <summary>
    /// A fin: seen from the side (y up, z forward) a triangle with a flat base and a peak at the top, thick
    /// along x at the base and thinner at the peak. <paramref name="peakOffset"/> moves the peak toward the front
    /// (+1) or the back (-1): a shark's dorsal fin leans back. Also bows, roofs, wedges.
    /// </summary>
    public static WedgeShape Wedge(float peakOffset = 0f) => new(peakOffset);

    public static HeightFieldShape HeightField(HeightField field) => new(field);

    /// <summary>
    /// A smooth body swept along z through elliptical sections (a shark's trunk, a fin's blade); see
    /// <see cref="LoftStation"/>. <paramref name="sides"/> points go round each section, one on top and one below.
    /// </summary>
    public static LoftShape Loft(int sides, params LoftStation[] stations) => new(sides, stations);
}

/// <summary>
/// One section of a <see cref="LoftShape"/>, in fractions of the part's size: its place along z (−0.5 back,
/// 0.5 front), its half-width along x, its top and bottom along y (−0.5 .. 0.5), and the height of its widest
/// line: half an ellipse above it, half below. A widest line at the bottom makes a flat underside (a palate), at
/// the top a flat top (a jaw). A section of no width and no height is a point: a snout's tip, a fin's end.
/// </summary>
public readonly record struct LoftStation(float Z, float HalfWidth, float Top, float Bottom, float Widest)
{
    /// <summary>An elliptical section, widest half-way up.</summary>
    public LoftStation(float z, float halfWidth, float top, float bottom) : this(z, halfWidth, top, bottom, (top + bottom) * 0.5f) { }
}

/// <summary>See <see cref="Shape.Loft"/>. Sections are kept in the order given (back to front).</summary>
public sealed record LoftShape : Shape
{
    private readonly LoftStation[] _stations;

    public LoftShape(int sides, IEnumerable<LoftStation> stations)
    {
        Sides = sides;
        _stations = stations.ToArray();
    }

    public int Sides { get; }
    public IReadOnlyList<LoftStation> Stations => _stations;

    public bool Equals(LoftShape? other)
        => other is not null && Sides == other.Sides && _stations.AsSpan().SequenceEqual(other._stations);

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(Sides);
        foreach (var s in _stations) h.Add(s);
        return h.ToHashCode();
    }
}

/// <summary>See <see cref="Shape.Ellipsoid"/>.</summary>
public sealed record EllipsoidShape(int Segments, int Rings) : Shape;

/// <summary>A box filling the part's size.</summary>
public sealed record BoxShape : Shape;

/// <summary>See <see cref="Shape.Capsule"/>.</summary>
public sealed record CapsuleShape(int Segments, int CapRings) : Shape;

/// <summary>See <see cref="Shape.Cone"/>.</summary>
public sealed record ConeShape(int Segments, float TopRatio) : Shape;

/// <summary>See <see cref="Shape.Cylinder"/>.</summary>
public sealed record CylinderShape(int Segments) : Shape;

/// <summary>See <see cref="Shape.Torus"/>.</summary>
public sealed record TorusShape(float Thickness, int Segments, int Sides) : Shape;

/// <summary>See <see cref="Shape.Star"/>.</summary>
public sealed record StarShape(int Points, float InnerRatio) : Shape;

/// <summary>See <see cref="Shape.Wedge"/>.</summary>
public sealed record WedgeShape(float PeakOffset) : Shape;

/// <summary>Terrain from a grid of heights; the part's size scales it.</summary>
public sealed record HeightFieldShape(HeightField Field) : Shape;

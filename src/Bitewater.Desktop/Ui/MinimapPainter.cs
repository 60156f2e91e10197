using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Minimap;

namespace Bitewater.Desktop.Ui;

/// <summary>
/// Draws the active minimap into the UI batch: a translucent disc with a rim in the map's corner, the ground
/// under it when the scene has a terrain (land, shore and shallows, or the sea floor's relief: a polar grid
/// coloured at its points, turned and centred as the map is), each blip the map computed this frame as a
/// small shape in its marker's colour, and the player as an arrow at the centre pointing along its heading.
/// Works straight from the map's data, in window pixels (top-left origin), and allocates nothing per frame.
/// </summary>
public sealed class MinimapPainter
{
    private const int DiscSegments = 48;
    private const int DotSegments = 10;

    /// <summary>Rim width as a fraction of the map's diameter.</summary>
    private const float RimFraction = 0.025f;

    private static readonly Vector2[] s_disc = UnitCircle(DiscSegments);
    private static readonly Vector2[] s_dot = UnitCircle(DotSegments);

    /// <summary>Rings and spokes of the ground grid.</summary>
    private const int GroundRings = 18, GroundSpokes = 56;

    private readonly UiBatch _batch;
    private readonly uint[] _groundColors = new uint[GroundRings * GroundSpokes + 1];

    public MinimapPainter(UiBatch batch) => _batch = batch;

    /// <summary>The ground the map shows, when the scene has one; refreshed by the caller each frame.</summary>
    public MinimapGround Ground { get; } = new();

    /// <summary>Blips drawn by the latest <see cref="Draw"/>.</summary>
    public int BlipsDrawn { get; private set; }

    /// <summary>Adds the map's triangles for a window of <paramref name="screenSize"/> pixels; the caller flushes.</summary>
    public void Draw(MinimapController map, Vector2 screenSize)
    {
        BlipsDrawn = 0;
        var rect = map.ScreenRect(screenSize);
        float radius = rect.Width * 0.5f;
        if (radius < 1f) return;
        var centre = rect.Center;

        Fan(centre, radius, s_disc, UiBatch.Pack(map.BackgroundColor));
        float rim = MathF.Max(1.5f, rect.Width * RimFraction);
        if (Ground.HasGround && map.HasPlayer && map.Player is { } player) DrawGround(map, player.Transform, centre, radius - rim);
        Ring(centre, radius - rim * 0.5f, rim, UiBatch.Pack(map.RimColor));

        // Blips keep inside the rim so those clamped to the edge stay fully visible.
        float blipRadius = MathF.Max(1.5f, rect.Width * map.BlipFraction * 0.5f);
        float reach = MathF.Max(0f, radius - rim - blipRadius);
        var blips = map.Blips;
        for (int i = 0; i < blips.Length; i++)
        {
            ref readonly var b = ref blips[i];
            if (b.Color.A <= 0.002f || b.Size <= 0f) continue;
            var p = centre + new Vector2(b.Position.X, -b.Position.Y) * reach;
            float r = blipRadius * b.Size;
            uint c = UiBatch.Pack(b.Color);
            switch (b.Icon)
            {
                case MinimapIcon.Square:
                    Quad(p + new Vector2(-r, -r), p + new Vector2(r, -r), p + new Vector2(r, r), p + new Vector2(-r, r), c);
                    break;
                case MinimapIcon.Diamond:
                    Quad(p + new Vector2(0f, -r * 1.2f), p + new Vector2(r, 0f), p + new Vector2(0f, r * 1.2f), p + new Vector2(-r, 0f), c);
                    break;
                case MinimapIcon.Triangle:
                    Tri(p + new Vector2(0f, -r * 1.2f), p + new Vector2(r * 1.1f, r * 0.8f), p + new Vector2(-r * 1.1f, r * 0.8f), c);
                    break;
                default:
                    Fan(p, r, s_dot, c);
                    break;
            }
            BlipsDrawn++;
        }

        if (map.HasPlayer) Arrow(centre, blipRadius * 2.2f, map.PlayerHeading, UiBatch.Pack(map.PlayerColor));
    }

    /// <summary>
    /// The ground inside <paramref name="r"/>: rings of points out from the player, each coloured by the ground
    /// under it (the world point the map puts there), joined into quads whose colours blend.
    /// </summary>
    private void DrawGround(MinimapController map, Transform player, Vector2 c, float r)
    {
        var origin = player.Position;
        var fwd = player.Forward;
        float yaw = fwd.X * fwd.X + fwd.Z * fwd.Z < 1e-8f ? 0f : MathF.Atan2(fwd.X, fwd.Z);
        float cos = map.RotateWithPlayer ? MathF.Cos(yaw) : 1f, sin = map.RotateWithPlayer ? MathF.Sin(yaw) : 0f;
        float range = map.WorldRadius;
        uint none = UiBatch.Pack(map.BackgroundColor);
        bool any = false;
        // Point 0 is the centre; ring k (1..) spoke j follows.
        for (int k = 0; k <= GroundRings; k++)
        {
            int spokes = k == 0 ? 1 : GroundSpokes;
            float f = (float)k / GroundRings;
            for (int j = 0; j < spokes; j++)
            {
                var q = k == 0 ? Vector2.Zero : s_spokes[j] * f;
                // Map (q.x right, q.y ahead) back to the world: the inverse of the map's turn.
                float wx = origin.X + (q.X * cos + q.Y * sin) * range;
                float wz = origin.Z + (-q.X * sin + q.Y * cos) * range;
                int index = k == 0 ? 0 : 1 + (k - 1) * GroundSpokes + j;
                if (Ground.TryColor(wx, wz, out var color)) { _groundColors[index] = UiBatch.Pack(color); any = true; }
                else _groundColors[index] = none;
            }
        }
        if (!any) return;
        int rings = GroundRings;
        _batch.Reserve(1 + rings * GroundSpokes);
        int first = _batch.Add(UiBatch.Shape(c, _groundColors[0]));
        for (int k = 1; k <= rings; k++)
        {
            float f = (float)k / rings;
            for (int j = 0; j < GroundSpokes; j++)
            {
                var q = s_spokes[j] * f;
                _batch.Add(UiBatch.Shape(c + new Vector2(q.X, -q.Y) * r, _groundColors[1 + (k - 1) * GroundSpokes + j]));
            }
        }
        for (int j = 0; j < GroundSpokes; j++) _batch.Triangle(first, first + 1 + j, first + 1 + (j + 1) % GroundSpokes);
        for (int k = 1; k < rings; k++)
        {
            int inner = first + 1 + (k - 1) * GroundSpokes, outer = inner + GroundSpokes;
            for (int j = 0; j < GroundSpokes; j++)
            {
                int n = (j + 1) % GroundSpokes;
                _batch.Triangle(inner + j, outer + j, outer + n);
                _batch.Triangle(inner + j, outer + n, inner + n);
            }
        }
    }

    private static readonly Vector2[] s_spokes = UnitCircle(GroundSpokes);

    /// <summary>An arrowhead of half-length <paramref name="size"/>; heading in degrees clockwise from screen up.</summary>
    private void Arrow(Vector2 c, float size, float heading, uint color)
    {
        float a = heading * (MathF.PI / 180f);
        var fwd = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var side = new Vector2(-fwd.Y, fwd.X);
        var tip = c + fwd * size;
        var left = c - fwd * size * 0.8f - side * size * 0.75f;
        var right = c - fwd * size * 0.8f + side * size * 0.75f;
        var notch = c - fwd * size * 0.35f;
        Tri(tip, right, notch, color);
        Tri(tip, notch, left, color);
    }

    private void Fan(Vector2 c, float r, Vector2[] unit, uint color)
    {
        _batch.Reserve(unit.Length + 1);
        int centre = _batch.Add(UiBatch.Shape(c, color));
        int first = centre + 1;
        for (int i = 0; i < unit.Length; i++) _batch.Add(UiBatch.Shape(c + unit[i] * r, color));
        for (int i = 0; i < unit.Length; i++) _batch.Triangle(centre, first + i, first + (i + 1) % unit.Length);
    }

    private void Ring(Vector2 c, float r, float width, uint color)
    {
        float ri = r - width * 0.5f, ro = r + width * 0.5f;
        int n = s_disc.Length;
        _batch.Reserve(n * 2);
        int first = -1;
        for (int i = 0; i < n; i++)
        {
            int k = _batch.Add(UiBatch.Shape(c + s_disc[i] * ri, color));
            _batch.Add(UiBatch.Shape(c + s_disc[i] * ro, color));
            if (first < 0) first = k;
        }
        for (int i = 0; i < n; i++)
        {
            int i0 = first + 2 * i, o0 = i0 + 1;
            int i1 = first + 2 * ((i + 1) % n), o1 = i1 + 1;
            _batch.Triangle(i0, o0, o1);
            _batch.Triangle(i0, o1, i1);
        }
    }

    private void Tri(Vector2 a, Vector2 b, Vector2 c, uint color)
    {
        _batch.Reserve(3);
        int ia = _batch.Add(UiBatch.Shape(a, color));
        int ib = _batch.Add(UiBatch.Shape(b, color));
        int ic = _batch.Add(UiBatch.Shape(c, color));
        _batch.Triangle(ia, ib, ic);
    }

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, uint color)
    {
        _batch.Reserve(4);
        int ia = _batch.Add(UiBatch.Shape(a, color));
        int ib = _batch.Add(UiBatch.Shape(b, color));
        int ic = _batch.Add(UiBatch.Shape(c, color));
        int id = _batch.Add(UiBatch.Shape(d, color));
        _batch.Triangle(ia, ib, ic);
        _batch.Triangle(ia, ic, id);
    }

    private static Vector2[] UnitCircle(int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            pts[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }
}

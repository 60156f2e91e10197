using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Desktop.Ui;

/// <summary>
/// The named icons an icon sprite can show, built as triangles in the image's own space (a square centred in
/// its rectangle), so they scale, rotate, fade and take gradients like every other UI mesh. Names ignore case,
/// '-', '_' and spaces. An unknown name draws nothing and is reported once.
/// </summary>
public static class IconShapes
{
    private static readonly HashSet<string> s_reported = new();

    /// <summary>Every icon name understood (aliases included).</summary>
    public static IReadOnlyCollection<string> Names => s_builders.Keys;

    private delegate void Builder(Pen p);

    private static readonly Dictionary<string, Builder> s_builders = new()
    {
        ["play"] = p => p.Polygon((-0.45f, -0.6f), (0.65f, 0f), (-0.45f, 0.6f)),
        ["pause"] = p => { p.Box(-0.45f, -0.6f, -0.12f, 0.6f); p.Box(0.12f, -0.6f, 0.45f, 0.6f); },
        ["stop"] = p => p.Box(-0.5f, -0.5f, 0.5f, 0.5f),
        ["close"] = p => { p.Line(-0.5f, -0.5f, 0.5f, 0.5f, 0.2f); p.Line(-0.5f, 0.5f, 0.5f, -0.5f, 0.2f); },
        ["check"] = p => { p.Line(-0.55f, 0f, -0.15f, -0.42f, 0.2f); p.Line(-0.15f, -0.42f, 0.6f, 0.45f, 0.2f); },
        ["plus"] = p => { p.Box(-0.6f, -0.1f, 0.6f, 0.1f); p.Box(-0.1f, -0.6f, 0.1f, 0.6f); },
        ["minus"] = p => p.Box(-0.6f, -0.1f, 0.6f, 0.1f),
        ["left"] = p => p.Polygon((0.4f, -0.6f), (0.4f, 0.6f), (-0.5f, 0f)),
        ["right"] = p => p.Polygon((-0.4f, 0.6f), (-0.4f, -0.6f), (0.5f, 0f)),
        ["up"] = p => p.Polygon((-0.6f, -0.4f), (0.6f, -0.4f), (0f, 0.5f)),
        ["down"] = p => p.Polygon((0.6f, 0.4f), (-0.6f, 0.4f), (0f, -0.5f)),
        ["back"] = p => { p.Line(0.55f, 0f, -0.35f, 0f, 0.2f); p.Polygon((-0.05f, 0.4f), (-0.6f, 0f), (-0.05f, -0.4f)); },
        ["home"] = p => { p.Polygon((-0.7f, 0.05f), (0f, 0.7f), (0.7f, 0.05f)); p.Box(-0.48f, -0.6f, -0.12f, 0.1f); p.Box(0.12f, -0.6f, 0.48f, 0.1f); p.Box(-0.12f, -0.1f, 0.12f, 0.1f); },
        ["restart"] = p => { p.Arc(0f, 0f, 0.5f, 0.16f, 40f, 320f); p.Polygon((0.2f, 0.15f), (0.72f, 0.2f), (0.5f, 0.68f)); },
        ["settings"] = Gear,
        ["sound"] = p => { Speaker(p); p.Arc(0.05f, 0f, 0.38f, 0.1f, -50f, 50f); p.Arc(0.05f, 0f, 0.62f, 0.1f, -50f, 50f); },
        ["soundoff"] = p => { Speaker(p); p.Line(0.2f, -0.3f, 0.7f, 0.3f, 0.14f); p.Line(0.2f, 0.3f, 0.7f, -0.3f, 0.14f); },
        ["music"] = Note,
        ["musicoff"] = p => { Note(p); p.Line(-0.65f, -0.65f, 0.65f, 0.65f, 0.14f); },
        ["coin"] = p => { p.Circle(0f, 0f, 0.7f); p.Ring(0f, 0f, 0.52f, 0.08f, cut: true); p.Box(-0.09f, -0.32f, 0.09f, 0.32f, cut: true); },
        ["gem"] = p => { p.Polygon((-0.6f, 0.2f), (-0.3f, 0.55f), (0.3f, 0.55f), (0.6f, 0.2f), (0f, -0.65f)); },
        ["star"] = p => Star(p, 0.7f, 0.3f),
        ["heart"] = p => { p.Circle(-0.3f, 0.22f, 0.34f); p.Circle(0.3f, 0.22f, 0.34f); p.Polygon((-0.62f, 0.12f), (0.62f, 0.12f), (0f, -0.62f)); },
        ["lock"] = p => { p.Arc(0f, 0.15f, 0.32f, 0.13f, 0f, 180f); p.Box(-0.45f, -0.6f, 0.45f, 0.15f); p.Box(-0.06f, -0.38f, 0.06f, -0.1f, cut: true); },
        ["unlock"] = p => { p.Arc(0.3f, 0.3f, 0.32f, 0.13f, 0f, 180f); p.Box(-0.55f, -0.6f, 0.35f, 0.15f); },
        ["cart"] = p => { p.Line(-0.7f, 0.5f, -0.45f, 0.5f, 0.1f); p.Polygon((-0.5f, 0.35f), (0.7f, 0.35f), (0.5f, -0.2f), (-0.3f, -0.2f)); p.Circle(-0.22f, -0.45f, 0.13f); p.Circle(0.38f, -0.45f, 0.13f); },
        ["trophy"] = p => { p.Polygon((-0.45f, 0.6f), (0.45f, 0.6f), (0.3f, 0f), (-0.3f, 0f)); p.Arc(-0.45f, 0.32f, 0.2f, 0.08f, 90f, 270f); p.Arc(0.45f, 0.32f, 0.2f, 0.08f, -90f, 90f); p.Box(-0.08f, -0.35f, 0.08f, 0f); p.Box(-0.35f, -0.6f, 0.35f, -0.38f); },
        ["clock"] = p => { p.Ring(0f, 0f, 0.66f, 0.12f); p.Line(0f, 0f, 0f, 0.42f, 0.1f); p.Line(0f, 0f, 0.3f, -0.15f, 0.1f); },
        ["video"] = p => { p.Box(-0.7f, -0.42f, 0.25f, 0.42f); p.Polygon((0.3f, 0f), (0.72f, 0.38f), (0.72f, -0.38f)); },
        ["gift"] = p => { p.Box(-0.6f, -0.6f, 0.6f, 0.15f); p.Box(-0.68f, 0.15f, 0.68f, 0.4f); p.Box(-0.08f, -0.6f, 0.08f, 0.4f, cut: true); p.Circle(-0.2f, 0.52f, 0.14f); p.Circle(0.2f, 0.52f, 0.14f); },
        ["info"] = p => { p.Ring(0f, 0f, 0.66f, 0.1f); p.Circle(0f, 0.3f, 0.09f); p.Box(-0.07f, -0.4f, 0.07f, 0.12f); },
        ["question"] = p => { p.Arc(0f, 0.22f, 0.28f, 0.12f, -60f, 200f); p.Line(0.14f, -0.02f, 0f, -0.18f, 0.12f); p.Circle(0f, -0.45f, 0.09f); },
        ["share"] = p => { p.Circle(0.45f, 0.45f, 0.17f); p.Circle(-0.45f, 0f, 0.17f); p.Circle(0.45f, -0.45f, 0.17f); p.Line(-0.45f, 0f, 0.45f, 0.45f, 0.08f); p.Line(-0.45f, 0f, 0.45f, -0.45f, 0.08f); },
        ["menu"] = p => { p.Box(-0.6f, 0.3f, 0.6f, 0.46f); p.Box(-0.6f, -0.08f, 0.6f, 0.08f); p.Box(-0.6f, -0.46f, 0.6f, -0.3f); },
        ["shark"] = p => { p.Polygon((-0.7f, -0.35f), (0.15f, 0.62f), (0.4f, -0.35f)); p.Box(-0.85f, -0.5f, 0.85f, -0.36f); },
        ["bolt"] = p => p.Polygon((0.15f, 0.7f), (-0.45f, -0.05f), (-0.05f, -0.05f), (-0.2f, -0.7f), (0.45f, 0.1f), (0.05f, 0.1f)),
        // A glow round the edges of the whole rectangle, fading to nothing inside (a damage flash).
        ["vignette"] = p => p.EdgeGlow(0.3f),
        // The store's sharks, side-on, each with its own outline.
        ["greatwhite"] = p => SharkSide(p, new SideShark(Depth: 0.3f, Snout: 1.05f, Dorsal: 0.36f, TailUp: 0.42f, TailDown: 0.34f)),
        ["hammerhead"] = p => SharkSide(p, new SideShark(Depth: 0.24f, Snout: 0.7f, Dorsal: 0.46f, TailUp: 0.44f, TailDown: 0.22f, Hammer: true)),
        ["tigershark"] = p => SharkSide(p, new SideShark(Depth: 0.28f, Snout: 0.55f, Dorsal: 0.3f, TailUp: 0.44f, TailDown: 0.2f, Stripes: 5)),
        ["mako"] = p => SharkSide(p, new SideShark(Depth: 0.22f, Snout: 1.5f, Dorsal: 0.3f, TailUp: 0.44f, TailDown: 0.4f, Length: 1.8f)),
        ["megalodon"] = p => SharkSide(p, new SideShark(Depth: 0.4f, Snout: 0.8f, Dorsal: 0.34f, TailUp: 0.44f, TailDown: 0.36f, Teeth: true)),
        ["bullshark"] = p => SharkSide(p, new SideShark(Depth: 0.34f, Snout: 0.45f, Dorsal: 0.28f, TailUp: 0.36f, TailDown: 0.2f, Length: 1.5f, Eye: 0.045f)),
    };

    private static readonly Dictionary<string, string> s_aliases = new()
    {
        ["x"] = "close", ["cross"] = "close", ["tick"] = "check", ["ok"] = "check", ["add"] = "plus",
        ["arrowleft"] = "left", ["previous"] = "left", ["prev"] = "left", ["arrowright"] = "right", ["next"] = "right",
        ["arrowup"] = "up", ["arrowdown"] = "down", ["retry"] = "restart", ["replay"] = "restart", ["refresh"] = "restart",
        ["gear"] = "settings", ["cog"] = "settings", ["options"] = "settings", ["soundon"] = "sound", ["speaker"] = "sound",
        ["mute"] = "soundoff", ["note"] = "music", ["musicon"] = "music", ["coins"] = "coin", ["diamond"] = "gem",
        ["life"] = "heart", ["shop"] = "cart", ["store"] = "cart", ["cup"] = "trophy", ["timer"] = "clock",
        ["time"] = "clock", ["ad"] = "video", ["ads"] = "video", ["film"] = "video", ["help"] = "question",
        ["hamburger"] = "menu", ["fin"] = "shark", ["energy"] = "bolt", ["boost"] = "bolt",
    };

    /// <summary>The canonical name of an icon, or null when it is unknown.</summary>
    public static string? Resolve(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var key = new string(name.Where(c => c is not ('-' or '_' or ' ')).Select(char.ToLowerInvariant).ToArray());
        if (s_builders.ContainsKey(key)) return key;
        return s_aliases.TryGetValue(key, out var alias) ? alias : null;
    }

    /// <summary>Adds the icon's triangles for <paramref name="rect"/> (graphic space); false for an unknown name.</summary>
    public static bool Build(string? name, Rect rect, Color32 color, UIVertexList into)
    {
        var key = Resolve(name);
        if (key is null)
        {
            if (s_reported.Add(name ?? "")) Log.Warning($"UI icon '{name}' is not one the window can draw; it is left blank.");
            return false;
        }
        s_builders[key](new Pen(into, rect, color));
        return true;
    }

    /// <summary>How one side-on shark icon differs: body depth and length, snout shape (1 a cone, below 1 blunter), fins.</summary>
    private readonly record struct SideShark(float Depth, float Snout, float Dorsal, float TailUp, float TailDown,
        float Length = 1.62f, bool Hammer = false, int Stripes = 0, bool Teeth = false, float Eye = 0.06f);

    /// <summary>
    /// A shark seen from the side, facing right: a tapered body from the tail stalk to the snout, the crescent
    /// tail, a swept dorsal and pectoral, and engraved eye, gills and mouth (stripes, a hammer's blade or a
    /// row of teeth where the shark has them).
    /// </summary>
    private static void SharkSide(Pen p, SideShark s)
    {
        float tail = 0.2f - (s.Length - 0.1f) * 0.5f;   // the stalk's x: the tail fin reaches 0.2 behind it, the whole centred
        float tip = tail + s.Length - 0.3f;
        float cy = 0.02f;
        const int n = 14;
        Span<(float X, float Y)> outline = stackalloc (float, float)[2 * n + 2];
        float Profile(float u)
        {
            const float widest = 0.55f;
            if (u >= widest)
            {
                float t = (1f - u) / (1f - widest);
                return MathF.Pow(1f - (1f - t) * (1f - t), s.Snout);
            }
            float r = u / widest;
            return 0.2f + 0.8f * (0.45f * r + 0.55f * (1f - (1f - r) * (1f - r)));
        }
        for (int i = 0; i <= n; i++)
        {
            float u = (float)i / n, x = tail + (tip - tail) * u, f = Profile(u);
            float rise = 0.06f * u * u;
            outline[i] = (x, cy + rise + s.Depth * f);
            outline[2 * n + 1 - i] = (x, cy + rise * 0.5f - s.Depth * 0.85f * f);
        }
        p.Fan(outline.ToArray());

        float top = cy + s.Depth * 0.98f;
        float mid = tail + (tip - tail) * 0.5f;
        // Dorsal: swept back, its trailing edge nearly upright.
        p.Polygon((mid + 0.16f, top - 0.04f), (mid - 0.12f, top + s.Dorsal), (mid - 0.08f, top - 0.06f));
        // Pectoral: from under the gills, down and back.
        float belly = cy - s.Depth * 0.8f;
        p.Polygon((mid + 0.22f, belly + 0.08f), (mid - 0.04f, belly - s.Depth * 0.75f), (mid + 0.04f, belly + 0.06f));
        // The crescent tail: the upper lobe up and back, the lower one down and back.
        float stalk = s.Depth * 0.2f;
        p.Polygon((tail + 0.08f, cy + stalk), (tail - 0.2f, cy + s.TailUp + 0.05f), (tail - 0.1f, cy + s.TailUp * 0.7f), (tail - 0.04f, cy));
        p.Polygon((tail + 0.08f, cy - stalk), (tail - 0.04f, cy), (tail - 0.12f, cy - s.TailDown * 0.75f), (tail - 0.18f, cy - s.TailDown));

        float head = tip - (tip - tail) * 0.16f;
        if (s.Hammer)
        {
            // The hammer: the head blade seen end-on, standing taller than the snout, an eye at its top.
            p.Line(tip - 0.02f, cy - s.Depth * 0.35f, tip - 0.05f, cy + s.Depth * 1.35f, 0.13f);
            p.CircleCut(tip - 0.05f, cy + s.Depth * 1.35f, 0.045f);
        }
        else
        {
            p.CircleCut(head, cy + s.Depth * 0.35f, s.Eye);
        }
        for (int g = 0; g < 3; g++)
        {
            float gx = head - 0.2f - g * 0.06f;
            p.Box(gx - 0.015f, cy - s.Depth * 0.3f, gx + 0.015f, cy + s.Depth * 0.28f, cut: true);
        }
        // Mouth: a cut along the underside of the head, with teeth for the megalodon.
        float my = cy - s.Depth * 0.38f;
        p.Box(head - 0.1f, my - 0.02f, tip - 0.08f, my + 0.02f, cut: true);
        if (s.Teeth)
        {
            for (int t = 0; t < 4; t++)
            {
                float tx = head - 0.08f + t * (tip - 0.1f - head) / 4f;
                p.PolygonCut((tx, my + 0.02f), (tx + 0.05f, my + 0.02f), (tx + 0.025f, my - 0.06f));
            }
        }
        for (int i = 0; i < s.Stripes; i++)
        {
            float sx = head - 0.34f - i * 0.16f;
            p.Box(sx - 0.025f, cy + s.Depth * 0.35f, sx + 0.025f, cy + s.Depth * 0.9f, cut: true);
        }
    }

    private static void Gear(Pen p)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var (c, s) = (MathF.Cos(a), MathF.Sin(a));
            float w = 0.13f;
            p.Polygon((c * 0.45f - s * w, s * 0.45f + c * w), (c * 0.72f - s * w * 0.8f, s * 0.72f + c * w * 0.8f),
                (c * 0.72f + s * w * 0.8f, s * 0.72f - c * w * 0.8f), (c * 0.45f + s * w, s * 0.45f - c * w));
        }
        p.Ring(0f, 0f, 0.52f, 0.3f);
    }

    private static void Speaker(Pen p)
    {
        p.Box(-0.65f, -0.2f, -0.35f, 0.2f);
        p.Polygon((-0.4f, 0.2f), (0f, 0.55f), (0f, -0.55f), (-0.4f, -0.2f));
    }

    private static void Note(Pen p)
    {
        p.Circle(-0.3f, -0.42f, 0.2f);
        p.Circle(0.38f, -0.3f, 0.2f);
        p.Box(-0.16f, -0.42f, -0.04f, 0.5f);
        p.Box(0.52f, -0.3f, 0.64f, 0.62f);
        p.Polygon((-0.16f, 0.5f), (0.64f, 0.62f), (0.64f, 0.42f), (-0.16f, 0.3f));
    }

    private static void Star(Pen p, float outer, float inner)
    {
        var pts = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = (MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        for (int i = 0; i < 10; i++) p.Polygon((0f, 0f), pts[i], pts[(i + 1) % 10]);
    }

    /// <summary>Draws in a square of half-size 1 centred in the rectangle; "cut" shapes (engraved details) take a darker shade.</summary>
    private readonly struct Pen(UIVertexList into, Rect rect, Color32 color)
    {
        private Vector2 Map(float x, float y)
        {
            float half = MathF.Min(MathF.Abs(rect.Width), MathF.Abs(rect.Height)) * 0.5f;
            return rect.Center + new Vector2(x, y) * half;
        }

        private Color32 Shade(bool cut) => cut ? new Color32((byte)(color.R * 0.55f), (byte)(color.G * 0.55f), (byte)(color.B * 0.55f), color.A) : color;

        private Vector2 Uv(Vector2 p) => new(rect.Width == 0 ? 0 : (p.X - rect.XMin) / rect.Width, rect.Height == 0 ? 0 : (p.Y - rect.YMin) / rect.Height);

        private int Add(Vector2 p, Color32 c) => into.AddVert(new Vector3(p, 0f), c, Uv(p));

        public void Polygon(params (float X, float Y)[] pts) => PolygonColored(color, pts);

        public void PolygonCut(params (float X, float Y)[] pts) => PolygonColored(Shade(true), pts);

        /// <summary>A polygon filled from its centroid: any outline that every point of it can see from there.</summary>
        public void Fan((float X, float Y)[] pts)
        {
            float cx = 0f, cy = 0f;
            foreach (var (x, y) in pts) { cx += x; cy += y; }
            cx /= pts.Length; cy /= pts.Length;
            int centre = Add(Map(cx, cy), color);
            int first = into.Count;
            foreach (var (x, y) in pts) Add(Map(x, y), color);
            float area = 0f;
            for (int i = 0; i < pts.Length; i++)
            {
                var (x0, y0) = pts[i];
                var (x1, y1) = pts[(i + 1) % pts.Length];
                area += x0 * y1 - x1 * y0;
            }
            for (int i = 0; i < pts.Length; i++)
            {
                int a = first + i, b = first + (i + 1) % pts.Length;
                if (area >= 0f) into.AddTriangle(centre, a, b);
                else into.AddTriangle(centre, b, a);
            }
        }

        /// <summary>
        /// A band round the whole rectangle (not the centred square), <paramref name="depth"/> of its shorter side
        /// deep: full colour at the edge, half at a third of the way in, clear at its inner edge.
        /// </summary>
        public void EdgeGlow(float depth)
        {
            float d = MathF.Min(MathF.Abs(rect.Width), MathF.Abs(rect.Height)) * depth;
            var clear = new Color32(color.R, color.G, color.B, 0);
            var half = new Color32(color.R, color.G, color.B, (byte)(color.A * 0.42f));
            Span<int> ring = stackalloc int[12];
            for (int layer = 0; layer < 3; layer++)
            {
                float inset = layer switch { 0 => 0f, 1 => d * 0.33f, _ => d };
                var c = layer switch { 0 => color, 1 => half, _ => clear };
                ring[layer * 4 + 0] = Add(new Vector2(rect.XMin + inset, rect.YMin + inset), c);
                ring[layer * 4 + 1] = Add(new Vector2(rect.XMax - inset, rect.YMin + inset), c);
                ring[layer * 4 + 2] = Add(new Vector2(rect.XMax - inset, rect.YMax - inset), c);
                ring[layer * 4 + 3] = Add(new Vector2(rect.XMin + inset, rect.YMax - inset), c);
            }
            for (int layer = 0; layer < 2; layer++)
            {
                for (int k = 0; k < 4; k++)
                {
                    int o0 = ring[layer * 4 + k], o1 = ring[layer * 4 + (k + 1) % 4];
                    int i0 = ring[(layer + 1) * 4 + k], i1 = ring[(layer + 1) * 4 + (k + 1) % 4];
                    into.AddTriangle(o0, o1, i1);
                    into.AddTriangle(o0, i1, i0);
                }
            }
        }

        /// <summary>A filled circle in the engraved shade (an eye).</summary>
        public void CircleCut(float cx, float cy, float r)
        {
            var c = Shade(true);
            int centre = Add(Map(cx, cy), c);
            int first = into.Count;
            const int n = 10;
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                Add(Map(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r), c);
            }
            for (int i = 0; i < n; i++) into.AddTriangle(centre, first + i, first + (i + 1) % n);
        }

        private void PolygonColored(Color32 c, params (float X, float Y)[] pts)
        {
            int first = into.Count;
            foreach (var (x, y) in pts) Add(Map(x, y), c);
            // Fan, wound counter-clockwise whichever way the points were listed.
            float area = 0f;
            for (int i = 0; i < pts.Length; i++)
            {
                var (x0, y0) = pts[i];
                var (x1, y1) = pts[(i + 1) % pts.Length];
                area += x0 * y1 - x1 * y0;
            }
            for (int i = 1; i + 1 < pts.Length; i++)
            {
                if (area >= 0f) into.AddTriangle(first, first + i, first + i + 1);
                else into.AddTriangle(first, first + i + 1, first + i);
            }
        }

        public void Box(float x0, float y0, float x1, float y1, bool cut = false)
            => PolygonColored(Shade(cut), (x0, y0), (x1, y0), (x1, y1), (x0, y1));

        public void Circle(float cx, float cy, float r) => Arc(cx, cy, r * 0.5f, r, 0f, 360f, filled: true);

        public void Ring(float cx, float cy, float r, float thickness, bool cut = false)
            => ArcColored(cx, cy, r - thickness * 0.5f, thickness, 0f, 360f, Shade(cut));

        /// <summary>A band of <paramref name="thickness"/> along the circle of radius <paramref name="r"/>, from one angle to another (degrees, counter-clockwise from +x).</summary>
        public void Arc(float cx, float cy, float r, float thickness, float from, float to, bool filled = false)
        {
            if (filled)
            {
                int centre = Add(Map(cx, cy), color);
                int first = into.Count;
                int n = Math.Clamp((int)MathF.Round(thickness * 36f), 8, 24);
                for (int i = 0; i < n; i++)
                {
                    float a = i * MathF.Tau / n;
                    Add(Map(cx + MathF.Cos(a) * thickness, cy + MathF.Sin(a) * thickness), color);
                }
                for (int i = 0; i < n; i++) into.AddTriangle(centre, first + i, first + (i + 1) % n);
                return;
            }
            ArcColored(cx, cy, r, thickness, from, to, color);
        }

        private void ArcColored(float cx, float cy, float r, float thickness, float from, float to, Color32 c)
        {
            int n = Math.Max(4, (int)(MathF.Abs(to - from) / 15f));
            float ri = r - thickness * 0.5f, ro = r + thickness * 0.5f;
            int first = into.Count;
            for (int i = 0; i <= n; i++)
            {
                float a = (from + (to - from) * i / n) * MathF.PI / 180f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                Add(Map(cx + d.X * ri, cy + d.Y * ri), c);
                Add(Map(cx + d.X * ro, cy + d.Y * ro), c);
            }
            for (int i = 0; i < n; i++)
            {
                int i0 = first + 2 * i, o0 = i0 + 1, i1 = i0 + 2, o1 = i0 + 3;
                into.AddTriangle(i0, o0, o1);
                into.AddTriangle(i0, o1, i1);
            }
        }

        /// <summary>A thick line with round ends.</summary>
        public void Line(float x0, float y0, float x1, float y1, float width)
        {
            var a = new Vector2(x0, y0);
            var b = new Vector2(x1, y1);
            var d = b - a;
            if (d.LengthSquared() < 1e-8f) return;
            var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
            Polygon((a.X + n.X, a.Y + n.Y), (a.X - n.X, a.Y - n.Y), (b.X - n.X, b.Y - n.Y), (b.X + n.X, b.Y + n.Y));
            Circle(x0, y0, width * 0.5f);
            Circle(x1, y1, width * 0.5f);
        }
    }
}

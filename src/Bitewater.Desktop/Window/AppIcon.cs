using System.Numerics;
using Raylib_cs;

namespace Bitewater.Desktop.Window;

/// <summary>
/// The game's icon, painted in code: a shark's fin cutting through a wave on a rounded tile of sea and sky. The window
/// shows it in the title bar and task bar; the Linux package's desktop entry uses the same picture as a PNG file
/// (<c>packaging/linux/bitewater.png</c>, kept equal to <see cref="Paint"/> by a test).
/// </summary>
public static unsafe class AppIcon
{
    public const int PackageSize = 256;

    /// <summary>The window's icon size (the desktop scales it where it needs another).</summary>
    public const int WindowSize = 64;

    private static readonly Vector3 SkyTop = Rgb(0x5C, 0xC8, 0xF2), SkyLow = Rgb(0xB8, 0xEC, 0xFF);
    private static readonly Vector3 SeaTop = Rgb(0x15, 0x7D, 0xC0), SeaDeep = Rgb(0x08, 0x2E, 0x5C);
    private static readonly Vector3 Fin = Rgb(0x2C, 0x3E, 0x52), FinLight = Rgb(0x5A, 0x73, 0x8C), Foam = Rgb(0xFF, 0xFF, 0xFF);

    private static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    // The fin's outline in tile units (0..1, y down): a bowed leading edge up to the tip, a hollow trailing edge down.
    private static readonly Vector2[] s_fin = FinOutline();

    private static Vector2[] FinOutline()
    {
        var pts = new List<Vector2>();
        Vector2 baseFront = new(0.22f, 0.66f), tip = new(0.66f, 0.14f), baseBack = new(0.76f, 0.66f);
        Vector2 bowFront = new(0.36f, 0.28f), hollowBack = new(0.60f, 0.44f);
        for (int i = 0; i <= 24; i++) pts.Add(Bezier(baseFront, bowFront, tip, i / 24f));
        for (int i = 1; i <= 24; i++) pts.Add(Bezier(tip, hollowBack, baseBack, i / 24f));
        return pts.ToArray();
    }

    private static Vector2 Bezier(Vector2 a, Vector2 c, Vector2 b, float t)
        => (1 - t) * (1 - t) * a + 2 * (1 - t) * t * c + t * t * b;

    /// <summary>The icon at <paramref name="size"/>×<paramref name="size"/>: RGBA rows from the top, edges smoothed by 4×4 samples.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var rgba = new byte[size * size * 4];
        const int S = 4;
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                Vector3 sum = Vector3.Zero;
                float cover = 0f;
                for (int sy = 0; sy < S; sy++)
                {
                    for (int sx = 0; sx < S; sx++)
                    {
                        var p = new Vector2((px + (sx + 0.5f) / S) / size, (py + (sy + 0.5f) / S) / size);
                        if (!InTile(p)) continue;
                        sum += Shade(p);
                        cover += 1f;
                    }
                }
                int o = (py * size + px) * 4;
                if (cover == 0f) continue;
                var c = sum / cover;
                rgba[o] = (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255);
                rgba[o + 1] = (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255);
                rgba[o + 2] = (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255);
                rgba[o + 3] = (byte)MathF.Round(cover / (S * S) * 255f);
            }
        }
        return rgba;
    }

    /// <summary>Inside the rounded tile (a margin of 3 %, corners of radius 0.2).</summary>
    private static bool InTile(Vector2 p)
    {
        const float m = 0.03f, r = 0.2f;
        var q = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - m - r);
        return Vector2.Max(q, Vector2.Zero).Length() <= r;
    }

    private static float WaveAt(float x) => 0.64f + 0.022f * MathF.Sin(x * MathF.Tau * 2.2f + 0.6f);

    private static Vector3 Shade(Vector2 p)
    {
        float wave = WaveAt(p.X);
        if (p.Y >= wave)
        {
            // Foam along the wave's crest, then the sea darkening with depth.
            if (p.Y < wave + 0.035f) return Foam;
            return Vector3.Lerp(SeaTop, SeaDeep, Math.Clamp((p.Y - wave) / (1f - wave), 0f, 1f));
        }
        if (InsidePolygon(s_fin, p))
        {
            // A lighter stripe along the leading edge.
            float lit = Math.Clamp(1f - DistanceToEdge(p, 0, 24) / 0.05f, 0f, 1f);
            return Vector3.Lerp(Fin, FinLight, lit * 0.8f);
        }
        return Vector3.Lerp(SkyTop, SkyLow, Math.Clamp(p.Y / wave, 0f, 1f));
    }

    private static bool InsidePolygon(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Distance from <paramref name="p"/> to the outline's segments <paramref name="from"/>..<paramref name="to"/>.</summary>
    private static float DistanceToEdge(Vector2 p, int from, int to)
    {
        float best = float.MaxValue;
        for (int i = from; i < to; i++)
        {
            var a = s_fin[i];
            var ab = s_fin[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>Gives the open window the icon (64×64; the desktop scales it where it needs another size).</summary>
    public static void ApplyToWindow()
    {
        if (!Raylib.IsWindowReady()) return;
        const int size = WindowSize;
        var pixels = StartupWork.IconPixels();
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>Writes the icon as a PNG of <paramref name="size"/>×<paramref name="size"/>; false when it could not be written.</summary>
    public static bool WritePng(string path, int size = PackageSize)
    {
        var pixels = Paint(size);
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(image, Path.GetFullPath(path));
        }
    }
}

using System.Numerics;
using Bitewater.Platform;
using Raylib_cs;

namespace Bitewater.Desktop.Ui;

/// <summary>
/// The UI's typeface, rasterised once at a large size (Latin-1 and the symbols the game writes) with mipmaps,
/// so it stays smooth from small labels to big titles. Falls back to the library's built-in font (one info line)
/// when no TrueType font is found. Glyph metrics are read once into arrays.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    public const int AtlasSize = 64;

    private Font _font;
    private readonly bool _owned;
    private readonly Dictionary<int, int> _index = new();
    private Rectangle[] _recs = Array.Empty<Rectangle>();
    private GlyphInfo[] _glyphs = Array.Empty<GlyphInfo>();
    private int _fallback;

    public string Source { get; }
    public bool IsTrueType => _owned;
    public Texture2D Texture => _font.Texture;
    public float BaseSize => _font.BaseSize;

    /// <summary>Spacing between lines as a multiple of the font size.</summary>
    public const float LineHeight = 1.18f;

    /// <summary>
    /// The font at <paramref name="path"/> (or the built-in one): from <paramref name="rasterised"/> when that is
    /// its atlas, made in the background (<see cref="Rasterise"/>), else rasterised here. Only the upload needs
    /// the window.
    /// </summary>
    public UiFont(string? path, Atlas? rasterised = null)
    {
        if (path is not null && File.Exists(path))
        {
            var atlas = rasterised is not null && rasterised.Path == path ? rasterised : Rasterise(path);
            if (atlas?.Error is { } error) Log.Warning(error);
            _owned = atlas is not null && Upload(atlas, out _font);
            atlas?.Dispose();
        }
        if (_owned)
        {
            Source = path!;
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            _font = Raylib.GetFontDefault();
            Source = "the built-in font";
            Log.Info("UI text: no TrueType font found in the font folders; using the built-in font.");
        }
        _recs = new Rectangle[_font.GlyphCount];
        _glyphs = new GlyphInfo[_font.GlyphCount];
        for (int i = 0; i < _font.GlyphCount; i++)
        {
            _recs[i] = _font.Recs[i];
            _glyphs[i] = _font.Glyphs[i];
            _index[_glyphs[i].Value] = i;
        }
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
        CapMiddle = MeasureCapMiddle();
        Baseline = _index.TryGetValue('H', out var hi) && _font.BaseSize > 0 ? (_glyphs[hi].OffsetY + _recs[hi].Height) / (float)_font.BaseSize : 0.8f;
    }

    /// <summary>Where the baseline lies below a glyph's top, as a share of the size (the foot of "H").</summary>
    public float Baseline { get; }

    /// <summary>
    /// Where the middle of the capitals lies below a glyph's top, as a share of the size: from the ink of "H"
    /// (the font's glyph boxes put the ascent, not the capitals, at the top, so text centred by its box sits high).
    /// </summary>
    public float CapMiddle { get; }

    private float MeasureCapMiddle()
    {
        if (!_index.TryGetValue('H', out var h) || _font.BaseSize <= 0) return LineHeight * 0.5f;
        float top = _glyphs[h].OffsetY, bottom = top + _recs[h].Height;
        float middle = (top + bottom) * 0.5f / _font.BaseSize;
        return middle is > 0.2f and < 1f ? middle : LineHeight * 0.5f;
    }

    /// <summary>A font's glyphs rasterised into an atlas image with its mipmaps, not yet on the GPU.</summary>
    public sealed class Atlas : IDisposable
    {
        public string Path { get; init; } = "";
        /// <summary>Why the file gave no atlas (to be logged by whoever uses it); null when it did.</summary>
        public string? Error { get; init; }
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal Image Image;
        internal int Count;

        /// <summary>Frees what has not been handed to an uploaded font.</summary>
        public void Dispose()
        {
            if (Image.Data != null) Raylib.UnloadImage(Image);
            if (Glyphs != null) Raylib.UnloadFontData(Glyphs, Count);
            if (Recs != null) Raylib.MemFree(Recs);
            Image = default;
            Glyphs = null;
            Recs = null;
        }
    }

    /// <summary>
    /// Rasterises the glyphs of the font at <paramref name="path"/> into an atlas with its mipmaps made on the CPU
    /// (the software GL's own mipmap generation takes a tenth of a second for this atlas, a box filter in memory a
    /// few milliseconds). Needs no window, so start-up runs it beside the window's opening. Null for no path; an
    /// atlas with an <see cref="Atlas.Error"/> when the file cannot be read or holds no font.
    /// </summary>
    public static Atlas? Rasterise(string? path)
    {
        if (path is null) return null;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new Atlas { Path = path, Error = $"UI text: could not read the font '{path}': {ex.Message}" };
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return new Atlas { Path = path, Error = $"UI text: '{path}' holds no font the library can read." };
        Rectangle* recs;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
        Raylib.ImageMipmaps(&image);
        return new Atlas { Path = path, Glyphs = glyphs, Recs = recs, Image = image, Count = codepoints.Length };
    }

    /// <summary>Uploads the atlas and makes the font of it (which takes its glyphs); false when the upload failed.</summary>
    private static bool Upload(Atlas atlas, out Font font)
    {
        font = default;
        if (atlas.Glyphs == null || atlas.Image.Data == null) return false;
        var texture = Raylib.LoadTextureFromImage(atlas.Image);
        if (texture.Id == 0) return false;
        font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = atlas.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = atlas.Recs,
            Glyphs = atlas.Glyphs,
        };
        atlas.Glyphs = null;
        atlas.Recs = null;
        return true;
    }

    /// <summary>
    /// Atlas pixels around each glyph. Wide, so that down the mipmap chain (where each level halves it and the
    /// filter spreads a neighbour's ink a texel or two) a glyph's quad still ends in empty space: with 4 the
    /// quads of small text picked up a thin line of the next glyph in the atlas.
    /// </summary>
    private const int GlyphPadding = 8;

    /// <summary>Atlas pixels a glyph's quad reaches past its bitmap, for the filtered rim of its outline.</summary>
    private const float QuadMargin = 2f;

    /// <summary>Latin-1, general punctuation and a few symbols.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x00D7 });
        return list.ToArray();
    }

    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

    /// <summary>Horizontal advance of a glyph at <paramref name="size"/> pixels.</summary>
    public float Advance(int glyph, float size)
    {
        var g = _glyphs[glyph];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : _recs[glyph].Width;
        return adv * size / _font.BaseSize + (_owned ? 0f : size / _font.BaseSize);
    }

    /// <summary>Atlas rectangle and offset (in atlas pixels) of a glyph.</summary>
    public (Rectangle Rec, Vector2 Offset) Glyph(int glyph)
    {
        var g = _glyphs[glyph];
        float pad = _owned ? QuadMargin : _font.GlyphPadding;
        var r = _recs[glyph];
        return (new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad), new Vector2(g.OffsetX - pad, g.OffsetY - pad));
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
        _font = default;
    }
}

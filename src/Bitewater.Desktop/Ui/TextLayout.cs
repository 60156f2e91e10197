using Bitewater.Platform.UI;
using PColor = Bitewater.Platform.Color;

namespace Bitewater.Desktop.Ui;

/// <summary>Glyph widths, for laying text out (the font in the window, a fixed width in tests).</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of <paramref name="codepoint"/> at <paramref name="size"/> pixels.</summary>
    float Advance(int codepoint, float size);

    /// <summary>
    /// How far below a glyph's top the middle of the capitals lies, as a share of the size. Lines are placed so
    /// that this middle is the middle of the line (a label sits centred in its button, level with its icon); the
    /// default puts the glyph's top at the line's top.
    /// </summary>
    float CapMiddle => UiFont.LineHeight * 0.5f;
}

/// <summary>One placed glyph: its top-left corner in pixels from the box's top left (y down), size and style.</summary>
public readonly record struct LaidGlyph(int Codepoint, float X, float Y, float Size, PColor? Color, bool Bold, bool Italic);

/// <summary>
/// Lays a UI text out in its box: rich-text runs (&lt;color&gt;, &lt;b&gt;, &lt;i&gt;, &lt;size&gt;) when enabled,
/// word wrapping at the box width (or overflow), explicit line breaks, line spacing, truncation of lines below
/// the box (or overflow), best fit between a smallest and largest size, and the nine alignments. Pure: the
/// same input gives the same glyphs, so the window caches the result per text until something changes.
/// </summary>
public sealed class TextLayout
{
    private readonly List<LaidGlyph> _glyphs = new();
    private readonly List<Run> _runs = new();
    private readonly List<(int Start, int End, float Width, float Height)> _lines = new();

    private struct Run
    {
        public int Codepoint;
        public PColor? Color;
        public bool Bold, Italic;
        public float Scale;
    }

    public IReadOnlyList<LaidGlyph> Glyphs => _glyphs;

    /// <summary>Font size (pixels) the last layout used (best fit may have changed it).</summary>
    public float UsedSize { get; private set; }
    public int LineCount => _lines.Count;

    /// <summary>Width and height the laid-out lines take, in pixels.</summary>
    public (float Width, float Height) Extent { get; private set; }

    public void Layout(string text, bool rich, float size, float minSize, float maxSize, bool bestFit,
        float boxWidth, float boxHeight, TextAnchor alignment, HorizontalWrapMode wrap, VerticalWrapMode overflow,
        float lineSpacing, float pixelsPerCanvasUnit, IGlyphMetrics metrics)
    {
        Parse(text, rich, pixelsPerCanvasUnit, size);
        if (bestFit && maxSize >= minSize && minSize > 0f)
        {
            // The largest size (whole canvas units) at which everything fits the box.
            float lo = minSize, hi = maxSize, best = minSize;
            for (int iter = 0; iter < 12 && hi - lo > 0.25f; iter++)
            {
                float mid = (lo + hi) * 0.5f;
                if (Fits(mid, boxWidth, boxHeight, wrap, lineSpacing, metrics)) { best = mid; lo = mid; }
                else hi = mid;
            }
            if (Fits(maxSize, boxWidth, boxHeight, wrap, lineSpacing, metrics)) best = maxSize;
            size = best;
        }
        UsedSize = size;
        BreakLines(size, boxWidth, wrap, lineSpacing, metrics);
        Place(size, boxWidth, boxHeight, alignment, overflow, lineSpacing, metrics);
    }

    private bool Fits(float size, float w, float h, HorizontalWrapMode wrap, float spacing, IGlyphMetrics m)
    {
        BreakLines(size, w, wrap, spacing, m);
        float height = 0f, width = 0f;
        foreach (var l in _lines)
        {
            height += l.Height;
            width = MathF.Max(width, l.Width);
        }
        return height <= h + 0.5f && width <= w + 0.5f;
    }

    private void Parse(string text, bool rich, float pxPerUnit, float baseSize)
    {
        _runs.Clear();
        var colors = new Stack<PColor?>();
        var sizes = new Stack<float>();
        PColor? color = null;
        int bold = 0, italic = 0;
        float scale = 1f;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (rich && ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (ApplyTag(tag, ref color, ref bold, ref italic, ref scale, colors, sizes, pxPerUnit, baseSize))
                    {
                        i = close;
                        continue;
                    }
                }
            }
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            if (cp == '\r') continue;
            _runs.Add(new Run { Codepoint = cp, Color = color, Bold = bold > 0, Italic = italic > 0, Scale = scale });
        }
    }

    private static bool ApplyTag(ReadOnlySpan<char> tag, ref PColor? color, ref int bold, ref int italic, ref float scale,
        Stack<PColor?> colors, Stack<float> sizes, float pxPerUnit, float baseSize)
    {
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { bold = Math.Max(0, bold - 1); return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase)) { italic++; return true; }
        if (tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) { italic = Math.Max(0, italic - 1); return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { color = colors.Count > 0 ? colors.Pop() : null; return true; }
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { scale = sizes.Count > 0 ? sizes.Pop() : 1f; return true; }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryParseColor(tag[6..].Trim('"'), out var c)) return false;
            colors.Push(color);
            color = c;
            return true;
        }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(tag[5..].Trim('"'), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) || s <= 0f)
                return false;
            sizes.Push(scale);
            scale = baseSize > 0f ? s * pxPerUnit / baseSize : 1f;
            return true;
        }
        return false;
    }

    /// <summary>"#RGB", "#RRGGBB", "#RRGGBBAA" or a common colour name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> s, out PColor color)
    {
        color = default;
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            if (hex.Length == 3) hex = new string(new[] { hex[0], hex[0], hex[1], hex[1], hex[2], hex[2] });
            if (hex.Length is not (6 or 8)) return false;
            foreach (char c in hex) if (!Uri.IsHexDigit(c)) return false;
            color = PColor.Hex("#" + hex.ToString());
            return true;
        }
        switch (s.ToString().ToLowerInvariant())
        {
            case "red": color = new PColor(1f, 0f, 0f); return true;
            case "green": color = new PColor(0f, 0.5f, 0f); return true;
            case "lime": color = new PColor(0f, 1f, 0f); return true;
            case "blue": color = new PColor(0f, 0f, 1f); return true;
            case "white": color = PColor.White; return true;
            case "black": color = PColor.Black; return true;
            case "yellow": color = new PColor(1f, 1f, 0f); return true;
            case "cyan": case "aqua": color = new PColor(0f, 1f, 1f); return true;
            case "magenta": case "fuchsia": color = new PColor(1f, 0f, 1f); return true;
            case "orange": color = new PColor(1f, 0.65f, 0f); return true;
            case "grey": case "gray": color = new PColor(0.5f, 0.5f, 0.5f); return true;
            case "purple": color = new PColor(0.5f, 0f, 0.5f); return true;
            case "brown": color = new PColor(0.65f, 0.16f, 0.16f); return true;
            default: return false;
        }
    }

    private void BreakLines(float size, float boxWidth, HorizontalWrapMode wrap, float spacing, IGlyphMetrics m)
    {
        _lines.Clear();
        int start = 0;
        int n = _runs.Count;
        float width = 0f, tallest = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < n; i++)
        {
            var r = _runs[i];
            float s = size * r.Scale;
            if (r.Codepoint == '\n')
            {
                _lines.Add((start, i, width, LineHeightOf(tallest > 0 ? tallest : s, spacing)));
                start = i + 1;
                width = 0f;
                tallest = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = m.Advance(r.Codepoint, s);
            if (wrap == HorizontalWrapMode.Wrap && width + adv > boxWidth + 0.01f && i > start && r.Codepoint != ' ')
            {
                if (lastSpace > start)
                {
                    // Break at the last space; the next line starts after it.
                    _lines.Add((start, lastSpace, widthAtSpace, LineHeightOf(tallest, spacing)));
                    start = lastSpace + 1;
                    width = 0f;
                    tallest = 0f;
                    for (int k = start; k < i; k++)
                    {
                        var rk = _runs[k];
                        width += m.Advance(rk.Codepoint, size * rk.Scale);
                        tallest = MathF.Max(tallest, size * rk.Scale);
                    }
                }
                else
                {
                    // One word longer than the box: break inside it.
                    _lines.Add((start, i, width, LineHeightOf(tallest, spacing)));
                    start = i;
                    width = 0f;
                    tallest = 0f;
                }
                lastSpace = -1;
            }
            if (r.Codepoint == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += adv;
            tallest = MathF.Max(tallest, s);
        }
        _lines.Add((start, n, width, LineHeightOf(tallest > 0 ? tallest : size, spacing)));
        // A line ending in a space the break kept: its width without trailing spaces is what alignment needs.
        for (int li = 0; li < _lines.Count; li++)
        {
            var (s0, e0, w0, h0) = _lines[li];
            int e = e0;
            float w = w0;
            while (e > s0 && _runs[e - 1].Codepoint == ' ')
            {
                e--;
                w -= m.Advance(' ', size * _runs[e].Scale);
            }
            _lines[li] = (s0, e, MathF.Max(0f, w), h0);
        }
    }

    private static float LineHeightOf(float size, float spacing) => size * UiFont.LineHeight * MathF.Max(0.1f, spacing);

    private void Place(float size, float boxWidth, float boxHeight, TextAnchor alignment, VerticalWrapMode overflow, float spacing, IGlyphMetrics m)
    {
        _glyphs.Clear();
        int shown = _lines.Count;
        float total = 0f;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (overflow == VerticalWrapMode.Truncate && i > 0 && total + _lines[i].Height > boxHeight + 0.5f)
            {
                shown = i;
                break;
            }
            total += _lines[i].Height;
        }
        float capMiddle = m.CapMiddle;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch
        {
            0 => 0f,
            1 => (boxHeight - total) * 0.5f,
            _ => boxHeight - total,
        };
        float widest = 0f;
        for (int li = 0; li < shown; li++)
        {
            var (start, end, width, height) = _lines[li];
            widest = MathF.Max(widest, width);
            float x = col switch
            {
                0 => 0f,
                1 => (boxWidth - width) * 0.5f,
                _ => boxWidth - width,
            };
            for (int i = start; i < end; i++)
            {
                var r = _runs[i];
                float s = size * r.Scale;
                // Glyphs share the line's baseline: smaller ones move down by the difference, the line's extra
                // spacing is split above and below, and the tallest glyphs' capitals are centred in the line.
                float tallest = height / (UiFont.LineHeight * MathF.Max(0.1f, spacing));
                float dy = (height - tallest * UiFont.LineHeight) * 0.5f + tallest * (UiFont.LineHeight * 0.5f - capMiddle) + (tallest - s) * 0.8f;
                if (r.Codepoint != ' ') _glyphs.Add(new LaidGlyph(r.Codepoint, x, y + dy, s, r.Color, r.Bold, r.Italic));
                x += m.Advance(r.Codepoint, s);
            }
            y += height;
        }
        Extent = (widest, total);
    }
}

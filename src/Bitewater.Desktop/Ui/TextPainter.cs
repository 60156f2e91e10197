using System.Numerics;
using System.Runtime.CompilerServices;
using Bitewater.Platform.UI;
using PColor = Bitewater.Platform.Color;

namespace Bitewater.Desktop.Ui;

/// <summary>
/// Draws UI texts with the UI font: the layout is cached per text until its content, size or box changes;
/// glyphs are textured quads (in the <see cref="UiBatch"/>) whose corner colours come from the text's mesh (so a gradient modifier shades
/// the letters), with italic slant, extra weight for bold, and an outline when asked for.
/// </summary>
public sealed class TextPainter : IGlyphMetrics
{
    private readonly UiFont _font;
    private readonly UiBatch _batch;
    private readonly ConditionalWeakTable<Text, Cached> _cache = new();

    private sealed class Cached
    {
        public readonly TextLayout Layout = new();
        public string? Value;
        public float Size, Min, Max, Width, Height, Spacing, Scale;
        public bool Rich, BestFit;
        public TextAnchor Alignment;
        public HorizontalWrapMode Wrap;
        public VerticalWrapMode Overflow;
    }

    public TextPainter(UiFont font, UiBatch batch)
    {
        _font = font;
        _batch = batch;
    }

    public float Advance(int codepoint, float size) => _font.Advance(_font.GlyphIndex(codepoint), size);

    public float CapMiddle => _font.CapMiddle;

    /// <summary>The layout of <paramref name="text"/> for a box of the given pixel size and scale (canvas unit → pixels).</summary>
    public TextLayout LayoutOf(Text text, float boxWidth, float boxHeight, float scale)
    {
        var c = _cache.GetValue(text, static _ => new Cached());
        float size = text.FontSize * scale;
        if (!ReferenceEquals(c.Value, text.Value) || c.Size != size || c.Width != boxWidth || c.Height != boxHeight
            || c.Rich != text.RichText || c.BestFit != text.BestFit || c.Min != text.MinFontSize || c.Max != text.MaxFontSize
            || c.Alignment != text.Alignment || c.Wrap != text.HorizontalOverflow || c.Overflow != text.VerticalOverflow
            || c.Spacing != text.LineSpacing || c.Scale != scale)
        {
            c.Value = text.Value;
            c.Size = size;
            c.Width = boxWidth;
            c.Height = boxHeight;
            c.Rich = text.RichText;
            c.BestFit = text.BestFit;
            c.Min = text.MinFontSize;
            c.Max = text.MaxFontSize;
            c.Alignment = text.Alignment;
            c.Wrap = text.HorizontalOverflow;
            c.Overflow = text.VerticalOverflow;
            c.Spacing = text.LineSpacing;
            c.Scale = scale;
            c.Layout.Layout(text.Value, text.RichText, size, text.MinFontSize * scale, text.MaxFontSize * scale, text.BestFit,
                boxWidth, boxHeight, text.Alignment, text.HorizontalOverflow, text.VerticalOverflow, text.LineSpacing, scale, this);
        }
        return c.Layout;
    }

    /// <summary>
    /// Draws a text whose box's top-left corner is at <paramref name="topLeft"/> (window pixels), with corner
    /// colours (top left, top right, bottom left, bottom right) already multiplied by the draw tint.
    /// </summary>
    public void Draw(Text text, Vector2 topLeft, float boxWidth, float boxHeight, float scale,
        PColor topLeftColor, PColor topRightColor, PColor bottomLeftColor, PColor bottomRightColor)
    {
        var layout = LayoutOf(text, boxWidth, boxHeight, scale);
        var glyphs = layout.Glyphs;
        if (glyphs.Count == 0) return;
        float outline = text.OutlineWidth * scale;
        if (outline > 0.05f)
        {
            var oc = text.OutlineColor;
            float alpha = (topLeftColor.A + topRightColor.A + bottomLeftColor.A + bottomRightColor.A) * 0.25f;
            var o = oc.WithAlpha(oc.A * alpha);
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
                for (int i = 0; i < glyphs.Count; i++) Quad(glyphs[i], topLeft + off, text, o, o, o, o, useRunColor: false);
            }
        }
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            float u0 = Math.Clamp(g.X / MathF.Max(1f, boxWidth), 0f, 1f), u1 = Math.Clamp((g.X + g.Size * 0.6f) / MathF.Max(1f, boxWidth), 0f, 1f);
            float v0 = Math.Clamp(g.Y / MathF.Max(1f, boxHeight), 0f, 1f), v1 = Math.Clamp((g.Y + g.Size) / MathF.Max(1f, boxHeight), 0f, 1f);
            var tl = Bilerp(topLeftColor, topRightColor, bottomLeftColor, bottomRightColor, u0, v0);
            var tr = Bilerp(topLeftColor, topRightColor, bottomLeftColor, bottomRightColor, u1, v0);
            var bl = Bilerp(topLeftColor, topRightColor, bottomLeftColor, bottomRightColor, u0, v1);
            var br = Bilerp(topLeftColor, topRightColor, bottomLeftColor, bottomRightColor, u1, v1);
            Quad(g, topLeft, text, tl, tr, bl, br, useRunColor: true);
            if (g.Bold || text.Bold) Quad(g, topLeft + new Vector2(MathF.Max(0.6f, g.Size * 0.035f), 0f), text, tl, tr, bl, br, useRunColor: true);
        }
    }

    private static PColor Bilerp(PColor tl, PColor tr, PColor bl, PColor br, float u, float v)
        => PColor.LerpUnclamped(PColor.LerpUnclamped(tl, tr, u), PColor.LerpUnclamped(bl, br, u), v);

    private void Quad(in LaidGlyph g, Vector2 origin, Text text, PColor tl, PColor tr, PColor bl, PColor br, bool useRunColor)
    {
        if (useRunColor && g.Color is { } run)
        {
            tl = run.WithAlpha(run.A * tl.A);
            tr = run.WithAlpha(run.A * tr.A);
            bl = run.WithAlpha(run.A * bl.A);
            br = run.WithAlpha(run.A * br.A);
        }
        int index = _font.GlyphIndex(g.Codepoint);
        var (rec, offset) = _font.Glyph(index);
        float k = g.Size / _font.BaseSize;
        var tex = _font.Texture;
        float x = origin.X + g.X + offset.X * k;
        float y = origin.Y + g.Y + offset.Y * k;
        float w = rec.Width * k, h = rec.Height * k;
        // Italic shears about the line's baseline: each corner moves right by a fifth of its height above it, so a
        // full stop (a small quad on the baseline) stays upright instead of leaning like a comma.
        float shear = (g.Italic || text.Italic) ? 0.2f : 0f;
        float baseline = origin.Y + g.Y + _font.Baseline * g.Size;
        float topSlant = shear * (baseline - y), bottomSlant = shear * (baseline - (y + h));
        float su0 = rec.X / tex.Width, sv0 = rec.Y / tex.Height;
        float su1 = (rec.X + rec.Width) / tex.Width, sv1 = (rec.Y + rec.Height) / tex.Height;
        var vtl = UiBatch.Glyph(new Vector2(x + topSlant, y), UiBatch.Pack(tl), new Vector2(su0, sv0));
        var vbl = UiBatch.Glyph(new Vector2(x + bottomSlant, y + h), UiBatch.Pack(bl), new Vector2(su0, sv1));
        var vbr = UiBatch.Glyph(new Vector2(x + w + bottomSlant, y + h), UiBatch.Pack(br), new Vector2(su1, sv1));
        var vtr = UiBatch.Glyph(new Vector2(x + w + topSlant, y), UiBatch.Pack(tr), new Vector2(su1, sv0));
        _batch.Reserve(4);
        int i0 = _batch.Add(vtl), i1 = _batch.Add(vbl), i2 = _batch.Add(vbr), i3 = _batch.Add(vtr);
        _batch.Triangle(i0, i1, i2);
        _batch.Triangle(i0, i2, i3);
    }
}

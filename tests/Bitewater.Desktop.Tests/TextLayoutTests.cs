using Bitewater.Desktop.Ui;
using Bitewater.Platform.UI;
using PColor = Bitewater.Platform.Color;

namespace Bitewater.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every glyph half as wide as the font size is tall.</summary>
    private sealed class Mono : IGlyphMetrics
    {
        public float Advance(int codepoint, float size) => size * 0.5f;
    }

    private static TextLayout Lay(string text, float size = 20f, float w = 200f, float h = 100f, TextAnchor align = TextAnchor.UpperLeft,
        HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode overflow = VerticalWrapMode.Truncate, bool rich = true,
        bool bestFit = false, float min = 10f, float max = 80f)
    {
        var l = new TextLayout();
        l.Layout(text, rich, size, min, max, bestFit, w, h, align, wrap, overflow, 1f, 1f, new Mono());
        return l;
    }

    [Fact]
    public void WordsWrapAtTheBoxWidthAndExplicitBreaksStartNewLines()
    {
        var l = Lay("aaaa bbbb cccc", w: 100f);   // each word 40 px, a space 10 px
        Assert.Equal(2, l.LineCount);
        Assert.Equal(0f, l.Glyphs.First(g => g.Codepoint == 'c').X);
        Assert.True(l.Glyphs.First(g => g.Codepoint == 'c').Y > l.Glyphs[0].Y);

        var broken = Lay("ab\ncd", w: 500f);
        Assert.Equal(2, broken.LineCount);
        Assert.Equal(0f, broken.Glyphs.First(g => g.Codepoint == 'c').X);

        var overflow = Lay("aaaa bbbb cccc", w: 100f, wrap: HorizontalWrapMode.Overflow);
        Assert.Equal(1, overflow.LineCount);
    }

    [Fact]
    public void AWordLongerThanTheBoxIsCutInside()
    {
        var l = Lay("abcdefghijkl", w: 50f);  // 5 glyphs a line
        Assert.Equal(3, l.LineCount);
        Assert.All(l.Glyphs, g => Assert.True(g.X + 10f <= 50.01f));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 80f, 38.2f)]
    [InlineData(TextAnchor.LowerRight, 160f, 76.4f)]
    public void AlignmentPlacesTheBlockInTheBox(TextAnchor align, float x, float y)
    {
        var l = Lay("abcd", align: align);   // 40 px wide, one line of 23.6 px
        Assert.Equal(x, l.Glyphs[0].X, 1);
        Assert.Equal(y, l.Glyphs[0].Y, 1);
    }

    /// <summary>Mono metrics of a face whose capitals' middle lies 0.45 of the size below a glyph's top.</summary>
    private sealed class LowCaps : IGlyphMetrics
    {
        public float Advance(int codepoint, float size) => size * 0.5f;
        public float CapMiddle => 0.45f;
    }

    [Theory]
    [InlineData(20f, 40f)]
    [InlineData(36f, 50f)]
    public void ALabelsCapitalsAreCentredInItsBoxWhereverTheFaceKeepsThem(float size, float boxHeight)
    {
        var l = new TextLayout();
        l.Layout("PLAY", false, size, 10f, 80f, false, 200f, boxHeight, TextAnchor.MiddleCenter, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1f, 1f, new LowCaps());
        // The middle of the capitals (a glyph's top plus 0.45 of the size) is the middle of the box.
        Assert.All(l.Glyphs, g => Assert.Equal(boxHeight * 0.5f, g.Y + g.Size * 0.45f, 2));
        // Two lines: each line's capitals centred in its own line, the block centred in the box.
        l.Layout("AB\nCD", false, size, 10f, 80f, false, 200f, 200f, TextAnchor.MiddleCenter, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1f, 1f, new LowCaps());
        float line = size * UiFont.LineHeight;
        Assert.Equal(100f - line * 0.5f, l.Glyphs[0].Y + size * 0.45f, 2);
        Assert.Equal(100f + line * 0.5f, l.Glyphs[2].Y + size * 0.45f, 2);
    }

    [Fact]
    public void LinesBelowTheBoxAreLeftOutUnlessItOverflows()
    {
        var cut = Lay("a b c d e f", w: 15f, h: 50f);
        Assert.Equal(2, cut.Glyphs.Count);
        var all = Lay("a b c d e f", w: 15f, h: 50f, overflow: VerticalWrapMode.Overflow);
        Assert.Equal(6, all.Glyphs.Count);
    }

    [Fact]
    public void BestFitFindsTheLargestSizeThatFits()
    {
        var l = Lay("ABCDEFGHIJ", size: 60f, w: 200f, h: 100f, bestFit: true, wrap: HorizontalWrapMode.Overflow);
        Assert.InRange(l.UsedSize, 39f, 40.1f);    // ten glyphs of size/2 in 200 px (half a pixel of slack)
        var small = Lay("AB", size: 12f, w: 400f, h: 30f, bestFit: true, max: 80f);
        Assert.InRange(small.UsedSize, 24f, 25.9f); // one line of 1.18 × size in 30 px (and the slack)
    }

    [Fact]
    public void RichTextTagsStyleRunsAndAreNotShown()
    {
        var l = Lay("<color=#FF0000>R</color>g<b>B</b><i>I</i><size=40>S</size>", w: 500f);
        Assert.Equal("RgBIS", new string(l.Glyphs.Select(g => (char)g.Codepoint).ToArray()));
        Assert.Equal(new PColor(1f, 0f, 0f), l.Glyphs[0].Color);
        Assert.Null(l.Glyphs[1].Color);
        Assert.True(l.Glyphs[2].Bold && !l.Glyphs[1].Bold);
        Assert.True(l.Glyphs[3].Italic);
        Assert.Equal(40f, l.Glyphs[4].Size, 3);
        Assert.True(l.Glyphs[4].Y < l.Glyphs[1].Y, "a bigger glyph rises from the shared baseline");
    }

    [Fact]
    public void UnknownTagsAndPlainModeShowTheMarkup()
    {
        Assert.Equal(10, Lay("<wave>x</w", w: 500f).Glyphs.Count);
        Assert.Equal(8, Lay("<b>x</b>", rich: false, w: 500f).Glyphs.Count);
    }

    [Theory]
    [InlineData("#FF8000", 1f, 0.5f, 0f, 1f)]
    [InlineData("#0F0", 0f, 1f, 0f, 1f)]
    [InlineData("#00000080", 0f, 0f, 0f, 0.5f)]
    [InlineData("yellow", 1f, 1f, 0f, 1f)]
    public void ColourTagsReadHexAndNames(string s, float r, float g, float b, float a)
    {
        Assert.True(TextLayout.TryParseColor(s, out var c));
        Assert.Equal(r, c.R, 2);
        Assert.Equal(g, c.G, 2);
        Assert.Equal(b, c.B, 2);
        Assert.Equal(a, c.A, 2);
        Assert.False(TextLayout.TryParseColor("#12345", out _));
        Assert.False(TextLayout.TryParseColor("sparkly", out _));
    }
}

/*
 * Checks the icon meshes that IconShapes builds and the names it accepts. The mesh tests hand
 * Build a rectangle and an empty UIVertexList, then judge the result by its vertex positions and
 * alpha. The ordinary icons are held to a centred square, while the vignette has a test of its own
 * because it fills the whole rectangle.
 */
using Bitewater.Desktop.Ui;
using Bitewater.Platform;
using Bitewater.Platform.UI;

namespace Bitewater.Desktop.Tests;

public class IconShapesTests
{
    [Fact]
    public void EveryIconDrawsInsideItsSquare()
    {
        // The rectangle is 100 by 60 and centred on the origin, so the largest centred square
        // reaches 30 each way on both axes; an icon stretched to the full width would reach 50 and
        // fail.
        var rect = new Rect(-50f, -30f, 100f, 60f);
        foreach (var name in IconShapes.Names.Where(n => n != "vignette"))
        {
            var mesh = new UIVertexList();
            Assert.True(IconShapes.Build(name, rect, Color32.White, mesh), name);
            Assert.True(mesh.IndexCount >= 3, name);
            foreach (var v in mesh.Vertices)
            {
                Assert.InRange(v.Position.X, -30.01f, 30.01f);
                Assert.InRange(v.Position.Y, -30.01f, 30.01f);
            }
        }
    }

    [Fact]
    public void TheVignetteGlowsRoundTheWholeRectangleAndLeavesItsMiddleClear()
    {
        var rect = new Rect(-50f, -30f, 100f, 60f);
        var mesh = new UIVertexList();
        Assert.True(IconShapes.Build("vignette", rect, new Color32(224, 16, 46, 200), mesh));
        var verts = mesh.Vertices.ToArray();
        Assert.Equal(-50f, verts.Min(v => v.Position.X), 3);
        Assert.Equal(50f, verts.Max(v => v.Position.X), 3);
        Assert.Equal(-30f, verts.Min(v => v.Position.Y), 3);
        Assert.Equal(30f, verts.Max(v => v.Position.Y), 3);
        // Full colour on the edge, nothing at the band's inner edge; no triangle reaches into the middle.
        Assert.All(verts.Where(v => MathF.Abs(v.Position.X) > 49.99f || MathF.Abs(v.Position.Y) > 29.99f), v => Assert.Equal(200, v.Color.A));
        Assert.Contains(verts, v => v.Color.A == 0);
        // The clear middle is 64 by 24: the band is 18 deep on every side (50 - 32 and 30 - 12),
        // and 0.1 is allowed for rounding.
        Assert.All(verts, v => Assert.True(MathF.Abs(v.Position.X) >= 31.9f || MathF.Abs(v.Position.Y) >= 11.9f, $"{v.Position} lies in the middle"));
    }

    [Theory]
    [InlineData("Sound-Off", "soundoff")]
    [InlineData("arrow_left", "left")]
    [InlineData("GEAR", "settings")]
    [InlineData("Mute", "soundoff")]
    [InlineData("fireworks", null)]
    public void NamesIgnoreCaseAndSeparatorsAndKnowAliases(string name, string? expected)
        => Assert.Equal(expected, IconShapes.Resolve(name));

    [Fact]
    public void AnUnknownIconIsReportedOnceAndLeftBlank()
    {
        using var log = new TestLogSink();
        var mesh = new UIVertexList();
        Assert.False(IconShapes.Build("no-such-icon-here", new Rect(0, 0, 10, 10), Color32.White, mesh));
        // Reporting is remembered by name between calls, so the name must be one that nothing else
        // asks for before the log sink is in place.
        Assert.False(IconShapes.Build("no-such-icon-here", new Rect(0, 0, 10, 10), Color32.White, mesh));
        Assert.Equal(0, mesh.Count);
        Assert.Single(log.Warnings);
    }
}

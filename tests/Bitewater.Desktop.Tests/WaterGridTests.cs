using System.Numerics;
using Bitewater.Desktop.Rendering;

namespace Bitewater.Desktop.Tests;

public class WaterGridTests
{
    [Fact]
    public void FineAndCoarseCellsMeetWithoutCracks()
    {
        var g = new WaterGrid();
        var edges = new Dictionary<(int, int), int>();
        var idx = g.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                int a = idx[t + e], b = idx[t + (e + 1) % 3];
                var key = a < b ? (a, b) : (b, a);
                edges[key] = edges.TryGetValue(key, out int n) ? n + 1 : 1;
            }
        }
        // Every edge is shared by two triangles, except the skirt's outer rim far away.
        foreach (var ((a, b), n) in edges)
        {
            if (n == 2) continue;
            Assert.Equal(1, n);
            float ra = MathF.Max(MathF.Abs(g.Vertices[a].X), MathF.Abs(g.Vertices[a].Z));
            float rb = MathF.Max(MathF.Abs(g.Vertices[b].X), MathF.Abs(g.Vertices[b].Z));
            Assert.True(ra > WaterGrid.Half * 2f && rb > WaterGrid.Half * 2f, $"open edge near the camera at {g.Vertices[a]} – {g.Vertices[b]}");
        }
    }

    [Fact]
    public void TrianglesFaceUpAndTheMiddleIsFinerThanTheRim()
    {
        var g = new WaterGrid();
        float nearest = float.MaxValue, farthest = 0f;
        for (int t = 0; t < g.Indices.Length; t += 3)
        {
            var a = g.Vertices[g.Indices[t]];
            var b = g.Vertices[g.Indices[t + 1]];
            var c = g.Vertices[g.Indices[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"triangle {t / 3} faces down");
            var centre = (a + b + c) / 3f;
            float size = Vector3.Distance(a, b);
            if (centre.Length() < 20f) nearest = MathF.Min(nearest, size);
            if (MathF.Max(MathF.Abs(centre.X), MathF.Abs(centre.Z)) is > 120f and < 190f) farthest = MathF.Max(farthest, size);
        }
        Assert.True(nearest <= WaterGrid.Spacing * 1.5f);
        Assert.True(farthest >= WaterGrid.Spacing * WaterGrid.Coarse);
        Assert.Equal(0f, WaterGrid.Snap % WaterGrid.Spacing);
    }

    [Fact]
    public void ChunksCoverEveryTriangleOutsideTheSkirtOnce()
    {
        var g = new WaterGrid();
        int covered = g.Chunks.Sum(c => c.Count);
        Assert.Equal(g.Skirt.First, covered);
        Assert.Equal(g.Indices.Length, g.Skirt.First + g.Skirt.Count);
        Assert.All(g.Chunks, c => Assert.Equal(0, c.Count % 3));
    }

    // A 30 m square of ground, 3 by 3 heights: a flat floor 10 m down with a rise to 2 m above the water in the far corner.
    private static readonly float[] s_ground = { -10f, -10f, -10f, -10f, -10f, -10f, -10f, -10f, 2f };
    private static readonly Vector4 s_groundRect = new(0f, 0f, 1f / 30f, 1f / 30f);

    [Theory]
    [InlineData(0f, 8f, 0f, 8f, 10f, 10f)]        // over the flat floor, away from the rise
    [InlineData(22f, 30f, 22f, 30f, -2f, 10f)]    // over the rise: land (negative depth) and the floor beside it
    [InlineData(25f, 40f, 0f, 8f, 10f, 30f)]      // leaving the ground: the open sea's depth beyond it
    [InlineData(50f, 60f, 50f, 60f, 30f, 30f)]    // off the ground altogether
    public void TheSeaKnowsHowShallowAndHowDeepEachStretchOfItCanBe(float x0, float x1, float z0, float z1, float shallowest, float deepest)
    {
        var (low, high) = WaterPass.DepthRange(s_ground, 3, 3, s_groundRect, x0, x1, z0, z1, level: 0f);
        Assert.Equal(shallowest, low, 3);
        Assert.Equal(deepest, high, 3);
    }
}

/*
 * Checks the triangle meshes that MeshBuilder makes from models: closed solids, lofts, the torus,
 * terrain, detail levels and terrain tiles. Most tests describe a Model of one or more parts,
 * build it, and then measure the triangles, bounds and packed colours of the Opaque or Transparent
 * mesh. Expected numbers follow from the part's Size and Offset applied to a shape of unit size.
 * Vertex sharing is tested on MeshData itself as well as on finished meshes, and the last test
 * compares two ways of sharing terrain vertices.
 */
using System.Numerics;
using Bitewater.Desktop.Rendering;
using Bitewater.Platform;
using Bitewater.Platform.Rendering;

namespace Bitewater.Desktop.Tests;

public class MeshBuilderTests
{
    /// <summary>
    /// The name serves as the model's name and starts each failure message. A LoftStation gives a
    /// place along z, a half width, a top and a bottom, in fractions of the part's size. One loft
    /// lists its stations from front to back, since the faces must look outward whichever way the
    /// stations run.
    /// </summary>
    public static TheoryData<string, Shape> ClosedShapes => new()
    {
        { "ellipsoid", Shape.Ellipsoid() },
        { "box", Shape.Box },
        { "capsule", Shape.Capsule() },
        { "cone", Shape.Cone() },
        { "frustum", Shape.Cone(8, 0.5f) },
        { "cylinder", Shape.Cylinder() },
        { "star", Shape.Star() },
        { "wedge", Shape.Wedge(-0.6f) },
        { "loft", Shape.Loft(12, new LoftStation(-0.5f, 0.1f, 0.1f, -0.1f), new LoftStation(-0.1f, 0.5f, 0.5f, -0.5f), new LoftStation(0.3f, 0.35f, 0.4f, -0.3f), new LoftStation(0.5f, 0f, 0.1f, 0.1f)) },
        { "loft, back to front", Shape.Loft(12, new LoftStation(0.5f, 0f, 0f, 0f), new LoftStation(0f, 0.5f, 0.5f, -0.5f), new LoftStation(-0.5f, 0.2f, 0.2f, -0.2f)) },
        { "loft, flat underside", Shape.Loft(10, new LoftStation(-0.5f, 0.3f, 0.2f, -0.5f, -0.5f), new LoftStation(0f, 0.5f, 0.5f, -0.5f, -0.5f), new LoftStation(0.5f, 0f, -0.5f, -0.5f, -0.5f)) },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesFaceOutwardAndFillTheirSizeBox(string name, Shape shape)
    {
        // Three different sizes show up swapped axes, and the offset shows whether the part is
        // moved after it is scaled: a scaled offset would put the centre at x 20.
        var size = new Vector3(2f, 3f, 1.5f);
        var built = MeshBuilder.Build(new Model(name, new ModelPart(shape) { Size = size, Offset = new Vector3(10f, 0f, 0f) }));
        var mesh = built.Opaque;
        // Four triangles are the fewest that can close a solid.
        Assert.True(mesh.TriangleCount >= 4, $"{name}: {mesh.TriangleCount} triangles");
        Assert.Equal(0, built.Transparent.TriangleCount);
        // Round shapes are polygons: inside the box, and spanning at least nine tenths of it on every axis.
        var (min, max) = mesh.Bounds();
        var lo = new Vector3(10f, 0f, 0f) - size * 0.5f;
        var hi = new Vector3(10f, 0f, 0f) + size * 0.5f;
        // Taking the minimum with the lower limit gives that limit back only if no axis of min
        // lies below it; the maximum works likewise, so one comparison covers three axes. The
        // limits are widened by 0.001 for rounding.
        Assert.True(Vector3.Min(min, lo - new Vector3(1e-3f)) == lo - new Vector3(1e-3f) && Vector3.Max(max, hi + new Vector3(1e-3f)) == hi + new Vector3(1e-3f), $"{name}: {min}..{max} leaves the box");
        var span = (max - min) / size;
        Assert.True(span.X >= 0.9f && span.Y >= 0.9f && span.Z >= 0.9f, $"{name}: spans {span} of its box");
        // A closed convex (or star-shaped) solid: every face looks away from its centre, and the signed volume is positive.
        var centre = (min + max) * 0.5f;
        double volume = 0;
        // Each triangle forms a tetrahedron with the centre, and a sixth of the triple product is
        // its signed volume. Outward triangles add and inward ones subtract, so the sum is the
        // solid's volume if the winding agrees.
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = mesh.Triangle(t);
            var n = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
            var mid = (a.Position + b.Position + c.Position) / 3f;
            // The normal comes from the corner order, so this tests the winding, not the stored
            // normals. The small negative limit lets through triangles of no area, whose cross
            // product is zero.
            Assert.True(Vector3.Dot(n, mid - centre) > -1e-4f, $"{name}: triangle {t} faces inward");
            volume += Vector3.Dot(a.Position - centre, Vector3.Cross(b.Position - centre, c.Position - centre)) / 6.0;
        }
        // The box holds 2 * 3 * 1.5 = 9, so at least 1.35 is needed. The bound is loose because a
        // cone fills only about a quarter of its box.
        Assert.True(volume > 0.15 * size.X * size.Y * size.Z, $"{name}: volume {volume}");
    }

    [Fact]
    public void ALoftFollowsItsSectionsAndShadesItsBellyByEachSectionsOwnHeight()
    {
        var grey = Color.Hex("#606060");
        // A body whose tail section sits high: a belly colour by the part's height would paint the tail all grey.
        var loft = Shape.Loft(8, new LoftStation(-0.5f, 0.05f, 0.5f, 0.3f), new LoftStation(0f, 0.5f, 0.5f, -0.5f), new LoftStation(0.5f, 0f, 0f, 0f));
        // Size scales the stations: z of -0.5 and 0.5 becomes -2 and 2, and heights of -0.5 and
        // 0.5 become -1 and 1. The tail's 0.3 and 0.5 become 0.6 and 1.0.
        var mesh = MeshBuilder.Build(new Model("Body", new ModelPart(loft) { Size = new Vector3(1f, 2f, 4f), Color = grey, BottomColor = Color.White })).Opaque;
        var (min, max) = mesh.Bounds();
        Assert.Equal(-2f, min.Z, 3);
        Assert.Equal(2f, max.Z, 3);
        Assert.Equal(1f, max.Y, 3);
        Assert.Equal(-1f, min.Y, 3);
        // The ring at the tail spans y 0.6 .. 1.0; its lowest point takes the belly colour, its highest the back's.
        var tail = mesh.Vertices.ToArray().Where(v => MathF.Abs(v.Position.Z + 2f) < 1e-3f).ToList();
        Assert.NotEmpty(tail);
        var low = tail.MinBy(v => v.Position.Y);
        var high = tail.MaxBy(v => v.Position.Y);
        Assert.InRange(low.Position.Y, 0.59f, 0.61f);
        // Measured over the whole body, y 0.6 lies at 0.8 of the height from -1 to 1, almost at
        // the back; only a measure within the ring makes it belly.
        Assert.True(Brightness(low.Color) > Brightness(high.Color) + 0.3f, $"belly {Brightness(low.Color)} back {Brightness(high.Color)}");
        // The snout is a point: the last ring collapses, with no cap.
        Assert.All(mesh.Vertices.ToArray().Where(v => v.Position.Z > 1.999f), v => Assert.Equal(0f, v.Position.X, 4));
    }

    /// <summary>
    /// The mean of the three lowest bytes, scaled to 0..1; the top byte holds alpha and is left
    /// out. Three bytes of 0x60 give 96 / 255, about 0.38.
    /// </summary>
    private static float Brightness(uint packed) => ((packed & 0xFF) + ((packed >> 8) & 0xFF) + ((packed >> 16) & 0xFF)) / (3f * 255f);

    [Fact]
    public void TheTorusIsARingAroundAHole()
    {
        var mesh = MeshBuilder.Build(Model.Of("Buoy", Shape.Torus(0.3f), new Vector3(2f, 0.6f, 2f), Color.Red)).Opaque;
        var (min, max) = mesh.Bounds();
        Assert.Equal(2f, max.X - min.X, 2);
        // The tube is 0.3 of the width 2, so 0.6 high. Its section is a polygon that may miss the
        // very top and bottom, hence the range.
        Assert.InRange(max.Y - min.Y, 0.5f, 0.6001f);
        float nearest = float.MaxValue;
        // Distance from the y axis, seen from above; the smallest one is the radius of the hole.
        foreach (var v in mesh.Vertices) nearest = MathF.Min(nearest, new Vector2(v.Position.X, v.Position.Z).Length());
        Assert.Equal(0.4f, nearest, 2);   // outer radius 1 less the tube width, 0.3 of the outer width
    }

    [Fact]
    public void TerrainIsAGridOfUpwardTrianglesColouredByHeight()
    {
        var ramp = new ColorRamp((0f, Color.Blue), (4f, Color.Green));
        var field = HeightField.FromFunction(5, 4, 1f, (x, z) => x + 2f, ramp);
        var mesh = MeshBuilder.Build(new Model("Ground", new ModelPart(Shape.HeightField(field)))).Opaque;
        // A grid of 5 by 4 points has 4 by 3 cells of two triangles each, 24 in all.
        Assert.Equal(4 * 3 * 2, mesh.TriangleCount);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = mesh.Triangle(t);
            // A normal with positive y means that the corners run counter-clockwise seen from
            // above.
            Assert.True(Vector3.Cross(b.Position - a.Position, c.Position - a.Position).Y > 0f);
        }
        // Height grows with x alone, so the lowest vertex lies at the blue end of the ramp and the
        // highest at the green end.
        var low = mesh.Vertices.ToArray().OrderBy(v => v.Position.Y).First();
        var high = mesh.Vertices.ToArray().OrderBy(v => v.Position.Y).Last();
        Assert.True(MeshVertex.Unpack(low.Color).B > MeshVertex.Unpack(low.Color).G);
        Assert.True(MeshVertex.Unpack(high.Color).G > MeshVertex.Unpack(high.Color).B);
    }

    [Fact]
    public void PartsKeepTheirColourSlotFlagsAndTransparencyApart()
    {
        var model = new Model("Mixed", new[]
        {
            new ModelPart(Shape.Box) { Color = Color.Red },
            new ModelPart(Shape.Ellipsoid()) { Name = "Tail", Color = Color.Blue, Pose = PoseBinding.Swing(Vector3.UnitY, 10f, 1f), Unlit = true },
            new ModelPart(Shape.Box) { Color = Color.Green, Transparent = true, Alpha = 0.5f },
            new ModelPart(Shape.Box) { Color = Color.White, BottomColor = Color.Black, Size = new Vector3(1f, 2f, 1f) },
        });
        var built = MeshBuilder.Build(model);
        // Only the ellipsoid is blue, posed and unlit, so a single vertex with all three marks
        // proves that they stayed together on the right part.
        Assert.Contains(built.Opaque.Vertices.ToArray(), v => v.Slot == 1f && v.Flags == 1f && MeshVertex.Unpack(v.Color).B > 0.9f);
        // Alpha 0.5 is 127.5 of 255, and rounding either way is accepted.
        Assert.All(built.Transparent.Vertices.ToArray(), v => Assert.InRange((int)(v.Color >> 24), 127, 128));
        // Asking for both red and green leaves out the plain red box, whose green is 0. It also
        // drops the fully black vertices, so the bottom is sought among all opaque vertices
        // instead.
        var shaded = built.Opaque.Vertices.ToArray().Where(v => v.Slot == 0f && MeshVertex.Unpack(v.Color).G > 0.0f && MeshVertex.Unpack(v.Color).R > 0.0f).ToArray();
        var top = shaded.Where(v => v.Position.Y > 0.9f).Select(v => MeshVertex.Unpack(v.Color).R).Average();
        var bottom = built.Opaque.Vertices.ToArray().Where(v => v.Position.Y < -0.9f).Select(v => MeshVertex.Unpack(v.Color).G).Average();
        Assert.True(top > 0.9f);
        Assert.True(bottom < 0.1f, "the belly is the bottom colour");
    }

    [Fact]
    public void LowerDetailLevelsHaveFewerTrianglesButTheSameBox()
    {
        var model = Model.Of("Ball", Shape.Ellipsoid(16, 10), new Vector3(2f, 2f, 2f), Color.White);
        var full = MeshBuilder.Build(model, 1f).Opaque;
        var half = MeshBuilder.Build(model, 0.5f).Opaque;
        var least = MeshBuilder.Build(model, 0.1f).Opaque;
        // Triangles grow with the product of the two segment counts, so halving both leaves about
        // a quarter; 0.4 leaves room for rounding.
        Assert.True(half.TriangleCount < full.TriangleCount * 0.4f);
        Assert.True(least.TriangleCount >= 8, "a recognisable minimum (an octahedron) stays");
        Assert.Equal(full.Bounds().Max.Y, half.Bounds().Max.Y, 3);
    }

    [Fact]
    public void TheFarLevelLeavesOutOnlyTheSmallestParts()
    {
        // A body 4 long with an eye of 0.1 (2% of the diagonal) and a fin of 0.6 (14%).
        var model = new Model("Fish",
            new ModelPart(Shape.Box) { Size = new Vector3(1f, 1f, 4f), Color = Color.White },
            new ModelPart(Shape.Box) { Size = new Vector3(0.1f, 0.1f, 0.1f), Offset = new Vector3(0.5f, 0.2f, 1.5f), Color = Color.Black },
            new ModelPart(Shape.Box) { Size = new Vector3(0.1f, 0.6f, 0.4f), Offset = new Vector3(0f, 0.7f, 0f), Color = Color.Red });
        // Three boxes of 12 triangles: at detail 0.5 all are kept, while at 0.3 the eye goes and
        // 24 remain.
        Assert.Equal(36, MeshBuilder.Build(model, 0.5f).Opaque.TriangleCount);
        var far = MeshBuilder.Build(model, 0.3f).Opaque;
        Assert.Equal(24, far.TriangleCount);
        // The white body and the red fin both have full red, so a vertex with little red could
        // only come from the black eye.
        Assert.DoesNotContain(far.Vertices.ToArray(), v => MeshVertex.Unpack(v.Color).R < 0.2f);

        // Smallness is judged against the whole model, not in absolute units: the same eye as the
        // only part keeps its 12 triangles.
        var eyeAlone = Model.Of("Eye", Shape.Box, new Vector3(0.1f, 0.1f, 0.1f), Color.Black);
        Assert.Equal(12, MeshBuilder.Build(eyeAlone, 0.3f).Opaque.TriangleCount);
    }

    [Fact]
    public void SharedCornersAreUploadedOnce()
    {
        var mesh = MeshBuilder.Build(Model.Of("Cube", Shape.Box, Vector3.One, Color.White)).Opaque;
        Assert.Equal(12, mesh.TriangleCount);
        // A cube has 8 corners, but faces with normals of their own need 4 vertices each, 24 in
        // all. Without sharing there would be 36.
        Assert.True(mesh.VertexCount <= 24, $"{mesh.VertexCount} vertices for a box");
    }

    [Fact]
    public void ASealedMeshKeepsItsTrianglesAndTakesMore()
    {
        var data = new MeshData();
        // Everything but the position is equal, so two vertices at the same point are identical
        // and can be shared.
        MeshVertex V(float x, float y) => new() { Position = new Vector3(x, y, 0f), Color = 7u };
        data.AddTriangle(V(0, 0), V(1, 0), V(0, 1));
        data.AddTriangle(V(1, 0), V(1, 1), V(0, 1));
        // The two triangles have the corners (1, 0) and (0, 1) in common: 6 - 2 = 4.
        Assert.Equal(4, data.VertexCount);
        data.Seal();
        // Adding after Seal must neither disturb the stored triangles nor mix up the new indices,
        // so an old triangle and the new one are both read back.
        data.AddTriangle(V(2, 0), V(3, 0), V(2, 1));
        Assert.Equal(3, data.TriangleCount);
        Assert.Equal(new Vector3(1, 1, 0), data.Triangle(1).B.Position);
        var last = data.Triangle(2);
        Assert.Equal((new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(2, 1, 0)), (last.A.Position, last.B.Position, last.C.Position));
    }

    [Fact]
    public void ATerrainCutIntoTilesKeepsEveryTriangleOnceEachInItsTilesBox()
    {
        var field = HeightField.FromFunction(31, 24, 2f, static (x, z) => MathF.Sin(x * 0.1f) * 3f + z * 0.05f,
            new ColorRamp((-5f, Color.Hex("#806040")), (5f, Color.Hex("#F0E0A0"))));
        var model = new Model("Ground", new ModelPart(Shape.HeightField(field)));
        var tiles = MeshBuilder.BuildTiles(model);
        Assert.NotNull(tiles);
        // The 31 by 24 points make 30 by 23 cells, cut here into three tiles each way.
        Assert.Equal(3 * 3, tiles!.Count);
        var whole = MeshBuilder.Build(model).Opaque;
        Assert.Equal(whole.TriangleCount, tiles.Sum(t => t.Mesh.Opaque.TriangleCount));
        // Equal totals and no repeats together mean that no triangle was lost: a missing one could
        // otherwise be hidden by one counted twice.
        var seen = new HashSet<(Vector3, Vector3, Vector3)>();
        foreach (var (mesh, min, max) in tiles)
        {
            for (int t = 0; t < mesh.Opaque.TriangleCount; t++)
            {
                var (a, b, c) = mesh.Opaque.Triangle(t);
                Assert.True(seen.Add((a.Position, b.Position, c.Position)), "a triangle is in two tiles");
                foreach (var p in new[] { a.Position, b.Position, c.Position })
                    Assert.True(p == Vector3.Clamp(p, min, max), $"{p} lies outside its tile's box {min}..{max}");
            }
        }
        // A model without terrain gives null rather than a single tile, so callers have to check
        // the result before using it.
        Assert.Null(MeshBuilder.BuildTiles(Model.Of("Rock", Shape.Ellipsoid(), Vector3.One, Color.White)));
    }

    public static TheoryData<string, ModelPart> Terrains => new()
    {
        // Rolling ground; ground with flat stretches and steps (equal heights, equal colours side by side); ground
        // turned, scaled and moved, and translucent.
        { "rolling", new ModelPart(Shape.HeightField(HeightField.FromFunction(31, 24, 2f, static (x, z) => MathF.Sin(x * 0.1f) * 3f + z * 0.05f, Ramp()))) },
        { "flat stretches", new ModelPart(Shape.HeightField(HeightField.FromFunction(23, 27, 1.5f, static (x, z) => x < 0f ? 0f : MathF.Round(z * 0.3f), Ramp()))) },
        { "turned and translucent", new ModelPart(Shape.HeightField(HeightField.FromFunction(25, 13, 3f, static (x, z) => MathF.Cos(z * 0.2f) * x * 0.1f, Ramp()))) { Size = new Vector3(2f, 0.5f, 1.5f), Rotation = new Vector3(0f, 35f, 0f), Offset = new Vector3(4f, -1f, 2f), Transparent = true, Alpha = 0.6f } },
    };

    private static ColorRamp Ramp() => new((-5f, Color.Hex("#806040")), (0.5f, Color.Hex("#40A060")), (5f, Color.Hex("#F0E0A0")));

    [Theory]
    [MemberData(nameof(Terrains))]
    public void TerrainTilesSharingVerticesByGridPointAreTheMeshesTheSharingTableMakes(string name, ModelPart part)
    {
        var model = new Model(name, part);
        // One path finds shared vertices by their place in the grid, the other by looking each
        // vertex up in a table. The table's result is the reference here.
        var fast = MeshBuilder.BuildTiles(model, byGrid: true)!;
        var general = MeshBuilder.BuildTiles(model, byGrid: false)!;
        // The counts come first because the loop uses one index for both lists.
        Assert.Equal(general.Count, fast.Count);
        for (int i = 0; i < fast.Count; i++)
        {
            Assert.Equal(general[i].Min, fast[i].Min);
            Assert.Equal(general[i].Max, fast[i].Max);
            foreach (var (f, g) in new[] { (fast[i].Mesh.Opaque, general[i].Mesh.Opaque), (fast[i].Mesh.Transparent, general[i].Mesh.Transparent) })
            {
                // Order counts as well as content: vertices and indices must match one by one, so
                // a change to the order on either path has to be made on both.
                Assert.Equal(g.Vertices.ToArray(), f.Vertices.ToArray());
                Assert.Equal(g.Indices.ToArray(), f.Indices.ToArray());
            }
        }
        // Two empty meshes would also compare as equal, so at least one tile must hold vertices.
        // Both meshes are looked at because the translucent terrain goes into Transparent.
        Assert.Contains(fast, t => !t.Mesh.Opaque.Vertices.IsEmpty || !t.Mesh.Transparent.Vertices.IsEmpty);
    }
}

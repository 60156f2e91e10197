using System.Numerics;
using Bitewater.Platform.Rendering;

namespace Bitewater.Platform.Tests.Rendering;

public class ModelTests
{
    private static ModelPart Part(string? name = null, string? parent = null, PoseBinding? pose = null)
        => new(Shape.Box) { Name = name, Parent = parent, Pose = pose };

    [Fact]
    public void ModelsWithEqualPartsAreEqualWhateverTheirNames()
    {
        var a = new Model("A", new ModelPart(Shape.Ellipsoid()) { Size = new Vector3(1f, 2f, 3f), Color = Color.Red });
        var b = new Model("B", new ModelPart(Shape.Ellipsoid()) { Size = new Vector3(1f, 2f, 3f), Color = Color.Red });
        var c = new Model("C", new ModelPart(Shape.Ellipsoid(16)) { Size = new Vector3(1f, 2f, 3f), Color = Color.Red });
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, c);
        var set = new HashSet<Model> { a, b, c };
        Assert.Equal(2, set.Count);
    }

    [Fact]
    public void LoftsAreValuesOfTheirSections()
    {
        LoftShape Spindle(float waist) => Shape.Loft(10, new LoftStation(-0.5f, 0f, 0f, 0f), new LoftStation(0f, waist, 0.5f, -0.5f), new LoftStation(0.5f, 0f, 0f, 0f));
        var a = new Model("A", new ModelPart(Spindle(0.4f)));
        var b = new Model("B", new ModelPart(Spindle(0.4f)));
        var c = new Model("C", new ModelPart(Spindle(0.3f)));
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, c);
        // The widest line defaults to half-way up; a flat underside is a different section.
        Assert.Equal(new LoftStation(0f, 0.5f, 0.4f, -0.2f, 0.1f), new LoftStation(0f, 0.5f, 0.4f, -0.2f));
        Assert.NotEqual(new LoftStation(0f, 0.5f, 0.4f, -0.2f, -0.2f), new LoftStation(0f, 0.5f, 0.4f, -0.2f));
    }

    [Fact]
    public void PosedPartsAndTheirChildrenGetSlotsInOrder()
    {
        var swing = PoseBinding.Swing(Vector3.UnitX, 10f, 1f);
        var m = new Model("Rig", Part("Body"), Part("Tail", pose: swing), Part("Fin", parent: "Tail"), Part("Eye", parent: "Body"));
        Assert.Equal(new[] { -1, -1, 1, 0 }, m.ParentIndex);
        Assert.Equal(new[] { 0, 1, 2, 0 }, m.PosedSlot);
        Assert.Equal(2, m.PosedPartCount);
        Assert.True(m.IsAnimated);
    }

    [Fact]
    public void AParentListedLaterOrUnknownIsReportedAndIgnored()
    {
        using var log = new TestLogSink();
        var m = new Model("Bad", Part("Fin", parent: "Tail"), Part("Tail"), Part("Gill", parent: "Nowhere"));
        Assert.All(m.ParentIndex, p => Assert.Equal(-1, p));
        Assert.Equal(2, log.Warnings.Count());
        Assert.Contains(log.Warnings, w => w.Contains("comes after it"));
    }

    [Fact]
    public void MovingPartsBeyondTheLimitStayStillWithOneWarning()
    {
        using var log = new TestLogSink();
        var swing = PoseBinding.Swing(Vector3.UnitY, 5f, 1f);
        var parts = Enumerable.Range(0, Model.MaxPosedParts + 3).Select(_ => Part(pose: swing));
        var m = new Model("Crowd", parts);
        Assert.Equal(Model.MaxPosedParts, m.PosedPartCount);
        Assert.Equal(0, m.PosedSlot[^1]);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void BoundsCoverRotatedAndOffsetParts()
    {
        var m = new Model("Stick", new ModelPart(Shape.Box) { Size = new Vector3(4f, 1f, 1f), Rotation = new Vector3(0f, 0f, 90f), Offset = new Vector3(0f, 2f, 0f) });
        Assert.Equal(-0.5f, m.BoundsMin.X, 3);
        Assert.Equal(0f, m.BoundsMin.Y, 3);
        Assert.Equal(4f, m.BoundsMax.Y, 3);
        Assert.True(m.BoundingRadius >= 2f);
    }

    [Fact]
    public void HeightFieldsSampleBetweenGridPointsAndClampOutside()
    {
        var ramp = ColorRamp.Between(Color.Black, Color.White);
        var f = HeightField.FromFunction(3, 3, 2f, (x, z) => x + z * 10f, ramp);
        Assert.Equal(4f, f.Width);
        Assert.Equal(f.PointAt(0, 0).Y, f.HeightAt(-2f, -2f), 4);
        Assert.Equal(0.5f, f.HeightAt(0.5f, 0f), 4);
        Assert.Equal(f.HeightAt(2f, 2f), f.HeightAt(50f, 50f), 4);
        Assert.Throws<ArgumentException>(() => new HeightField(2, 2, 1f, new float[3], ramp));
    }

    [Fact]
    public void ColorRampsBlendBetweenSortedStops()
    {
        var ramp = new ColorRamp((1f, Color.White), (0f, Color.Black), (0.5f, Color.Red));
        Assert.Equal(Color.Black, ramp.Evaluate(-3f));
        Assert.Equal(Color.White, ramp.Evaluate(7f));
        var quarter = ramp.Evaluate(0.25f);
        Assert.Equal(0.5f, quarter.R, 4);
        Assert.Equal(0f, quarter.G, 4);
    }

    [Fact]
    public void ColorRampsKeepStopsOfEqualKeysInTheirOrderAndPutNaNKeysFirst()
    {
        // Two stops at 0.5: a hard edge from red to blue, in the order given; a NaN key sorts below every number,
        // as float comparison puts it.
        var ramp = new ColorRamp((1f, Color.White), (0.5f, Color.Red), (float.NaN, Color.Green), (0.5f, Color.Blue), (0f, Color.Black));
        Assert.Equal(5, ramp.Count);
        Assert.True(float.IsNaN(ramp.KeyAt(0)));
        Assert.Equal(new[] { 0f, 0.5f, 0.5f, 1f }, Enumerable.Range(1, 4).Select(ramp.KeyAt));
        Assert.Equal(new[] { Color.Green, Color.Black, Color.Red, Color.Blue, Color.White }, Enumerable.Range(0, 5).Select(ramp.ColorAt));
    }

    public static TheoryData<float[], float, float> HeightExtremes => new()
    {
        { new[] { 3f, -2f, 7.5f, 0f }, -2f, 7.5f },
        { new[] { 4f, 4f, 4f, 4f }, 4f, 4f },
        // A NaN height: the lowest is NaN, the highest leaves it out, as the query operators answer.
        { new[] { 1f, float.NaN, 5f, -1f }, float.NaN, 5f },
        { new[] { float.NaN, float.NaN, float.NaN, float.NaN }, float.NaN, float.NaN },
    };

    [Theory]
    [MemberData(nameof(HeightExtremes))]
    public void HeightFieldsKnowTheirLowestAndHighestHeights(float[] heights, float lowest, float highest)
    {
        var f = new HeightField(2, 2, 1f, heights, ColorRamp.Between(Color.Black, Color.White));
        Assert.Equal(heights.Min(), f.MinHeight);
        Assert.Equal(heights.Max(), f.MaxHeight);
        Assert.Equal(lowest, f.MinHeight);
        Assert.Equal(highest, f.MaxHeight);
    }

    [Fact]
    public void UnderwaterModeFollowsTheCameraHeightUnlessForced()
    {
        var p = new EnvironmentProfile { WaterLevel = 2f };
        Assert.True(p.IsUnderwater(1f));
        Assert.False(p.IsUnderwater(3f));
        p.Underwater = UnderwaterMode.Always;
        Assert.True(p.IsUnderwater(10f));
        p.Underwater = UnderwaterMode.Never;
        Assert.False(p.IsUnderwater(-10f));
        p.Underwater = UnderwaterMode.Auto;
        p.WaterEnabled = false;
        Assert.False(p.IsUnderwater(-10f));
    }

    [Fact]
    public void TheDrawnWaveHeightStaysWithinTheWaveHeight()
    {
        var p = new EnvironmentProfile { WaterLevel = 1f, WaveHeight = 0.5f };
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            float h = p.WaterHeightAt(i * 0.37f, i * 0.91f, i * 0.05f);
            min = MathF.Min(min, h);
            max = MathF.Max(max, h);
        }
        Assert.InRange(min, 0.5f, 0.9f);
        Assert.InRange(max, 1.1f, 1.5f);
    }
}

using Bitewater.Desktop;
using Bitewater.Platform;
using Xunit;

namespace Bitewater.Desktop.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// Runs frames of the given work (ms) on a headless engine; where <paramref name="loadAt"/> is the frame's
    /// index, that frame requests a scene, which opens at its end.
    /// </summary>
    private static FrameStats.Summary Run(double[] workMs, params int[] loadAt)
    {
        using var engine = new Engine(1);
        engine.RegisterScene("A", _ => { });
        engine.RegisterScene("B", _ => { });
        engine.LoadScene("A");
        engine.Tick(0f);
        var stats = new FrameStats();
        stats.Watch(engine);
        stats.Start();
        for (int i = 0; i < workMs.Length; i++)
        {
            if (Array.IndexOf(loadAt, i) >= 0) engine.LoadScene(i % 2 == 0 ? "B" : "A");
            engine.Tick(1f / 60f);
            stats.AddFrame(workMs[i] / 1000.0);
        }
        return stats.Summarise();
    }

    [Fact]
    public void TheFrameOfALoadAndTheOneAfterItAreLeftOutOfTheLongestOutsideLoads()
    {
        // First frame 400 ms, a load at frame 3 (300 ms) and its first drawn frame (120 ms), a 31 ms hitch at frame 6.
        var s = Run([400, 10, 12, 300, 120, 11, 31, 10, 9], loadAt: 3);
        Assert.Equal(2, s.LoadFrames);
        Assert.Equal(31, s.LongestOutsideLoads, 6);
        Assert.Equal(400, s.Max, 6);
    }

    [Fact]
    public void WithoutLoadsTheLongestAfterTheFirstFrameCounts()
    {
        var s = Run([250, 10, 45, 10]);
        Assert.Equal(0, s.LoadFrames);
        Assert.Equal(45, s.LongestOutsideLoads, 6);
    }

    [Fact]
    public void PercentilesAreNearestRankOverEveryFrame()
    {
        // 1..200 ms: p95 is the 191st value, p99 the 199th.
        var work = Enumerable.Range(1, 200).Select(i => (double)i).ToArray();
        var s = Run(work);
        Assert.Equal(191, s.P95, 6);
        Assert.Equal(199, s.P99, 6);
        Assert.Equal(100.5, s.Mean, 6);
    }
}

using Bitewater.Desktop;
using Xunit;

namespace Bitewater.Desktop.Tests;

public class FramePacerTests
{
    private const double Budget = 1.0 / 60.0;

    /// <summary>Runs frames of the given work times through the pacer; returns every frame's start time.</summary>
    private static double[] Starts(Func<int, double> work, int frames)
    {
        var pacer = new FramePacer(Budget);
        var starts = new double[frames];
        double t = 0;
        for (int i = 0; i < frames; i++)
        {
            starts[i] = t;
            double end = t + work(i);
            t = Math.Max(end, pacer.NextTurn(starts[i], end));
        }
        return starts;
    }

    [Theory]
    [InlineData(0.005, 0.005)]   // quick frames: exactly the cadence
    [InlineData(0.020, 0.012)]   // mean 16 ms with every other frame over the budget
    [InlineData(0.0166, 0.0166)] // just under the budget
    public void RateHoldsWhileTheMeanFrameFitsTheBudget(double even, double odd)
    {
        var starts = Starts(i => i % 2 == 0 ? even : odd, 601);
        double seconds = starts[^1] - starts[0];
        Assert.InRange(600 / seconds, 59.5, 60.01);
    }

    [Fact]
    public void SlowFramesSetTheirOwnPace()
    {
        var starts = Starts(_ => 0.025, 101);
        Assert.Equal(40.0, 100 / (starts[^1] - starts[0]), 3);
    }

    [Fact]
    public void AfterAStallTheCadenceRestartsInsteadOfRushing()
    {
        var starts = Starts(i => i == 10 ? 0.5 : 0.004, 40);
        for (int i = 12; i < starts.Length; i++)
            Assert.True(starts[i] - starts[i - 1] >= Budget - 1e-9, $"frame {i} started {starts[i] - starts[i - 1]:0.0000} s after the one before");
    }
}

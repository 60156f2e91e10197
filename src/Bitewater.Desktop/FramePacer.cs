namespace Bitewater.Desktop;

/// <summary>
/// Frame turns on a fixed cadence: each frame's turn comes one budget after the previous turn, not after the
/// previous frame's end, so a frame that ran long is made up by the quicker ones after it and the rate holds
/// while the mean frame fits the budget. Once more than a whole frame behind (a stall, a loading hitch), the
/// cadence starts again from now instead of rushing frames to catch up.
/// </summary>
public sealed class FramePacer
{
    private double _turn = double.NaN;

    public FramePacer(double budgetSeconds) => Budget = budgetSeconds;

    public double Budget { get; }

    /// <summary>
    /// The clock reading the next frame should start at, given that the frame that began at
    /// <paramref name="frameStart"/> ended at <paramref name="now"/> (seconds on one clock).
    /// </summary>
    public double NextTurn(double frameStart, double now)
    {
        _turn = (double.IsNaN(_turn) ? frameStart : _turn) + Budget;
        if (now > _turn + Budget) _turn = now;
        return _turn;
    }
}

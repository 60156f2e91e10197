using BenchmarkDotNet.Running;

namespace Bitewater.Bench;

/// <summary>
/// <c>window ...</c> runs the side-by-side window bench (<see cref="WindowSideBySide"/>); <c>growth ...</c> the
/// population growth table (<see cref="GrowthTable"/>); <c>load</c> where a level load goes
/// (<see cref="LoadCost"/>); anything else goes to BenchmarkDotNet.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return WindowSideBySide.Run(args[1..]);
        if (args.Length > 0 && args[0] == "growth") return GrowthTable.Run(args[1..]);
        if (args.Length > 0 && args[0] == "load") return LoadCost.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

using BenchmarkDotNet.Running;

namespace Bitewater.Bench;

/// <summary>
/// <c>window ...</c> runs the side-by-side window bench (<see cref="WindowSideBySide"/>);
/// anything else goes to BenchmarkDotNet.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "window") return WindowSideBySide.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

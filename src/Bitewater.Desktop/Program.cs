/*
 * Parses the arguments, opens the log and runs one of two hosts, whose return value becomes the
 * exit status.
 */
namespace Bitewater.Desktop;

/// <summary>The game's entry point: reads the command line, then runs in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = LaunchOptionsParser.Parse(args);
        // Tested before Ok, which is also false for help because Options is null then.
        if (parsed.Help)
        {
            Console.WriteLine(LaunchOptionsParser.Help);
            return 0;
        }
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"Bitewater: {parsed.Error}. {LaunchOptionsParser.Usage}");
            return 2;
        }
        var options = parsed.Options!;
        StartupWork.Begin(window: !options.Headless);
        if (!options.Headless) Window.GlDriverPreload.Begin();
        // Disposed after the host returns, so the log covers its whole run.
        using var log = ProgramLog.Start(options, Console.Out);
        return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
    }
}

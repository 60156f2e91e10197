/*
 * Serves as both parent and child of a monkey run. As parent it turns the arguments into a
 * MonkeyOptions, hands it to MonkeyRun.RunAsync and prints a total over the results. RunAsync
 * starts this same assembly again with --session for each start of the game, and that child goes
 * through Session into a MonkeySession. The child's exit status and its prefixed output lines are
 * what the parent judges it by.
 */
using System.Globalization;
using Bitewater.Monkey;

// The seeded monkey: starts the game headless from a fresh or damaged profile and feeds it random input through
// every scene, failing on any exception, error line, hang, NaN or runaway transform, stored value outside its
// range, or a balance that drops outside a purchase. See README.md.

const string Usage =
    "usage: Bitewater.Monkey [--events N] [--seeds A,B,C|A-B] [--profiles NAME,...|all] [--jobs J] [--folder DIR] [--keep]\n" +
    "       Bitewater.Monkey --list-profiles";

try
{
    // Tested ahead of Parse, which has no case for --session and would reject it as an unknown
    // option.
    if (args.Contains("--session")) return Session(args);
    if (args.Contains("--help") || args.Contains("-h"))
    {
        Console.WriteLine(Usage);
        return 0;
    }
    if (args.Contains("--list-profiles"))
    {
        foreach (var (name, text) in StartingProfiles.Descriptions) Console.WriteLine($"  {name,-16} {text}");
        return 0;
    }
    var options = Parse(args);
    Console.WriteLine($"monkey: {options.Events} events over seeds {string.Join(",", options.Seeds)} and profiles {string.Join(",", options.Profiles)}, {options.Jobs} at once");
    var watch = System.Diagnostics.Stopwatch.StartNew();
    // The callback prints each run as it finishes, so those lines can come in any order; the
    // returned list keeps the order of seeds and profiles.
    var results = await MonkeyRun.RunAsync(options, line => Console.WriteLine("  " + line));
    int failed = results.Count(r => !r.Ok);
    var scenes = results.SelectMany(r => r.Scenes.Keys).Distinct().Order(StringComparer.Ordinal);
    Console.WriteLine($"monkey: {results.Sum(r => r.Events)} events, {results.Sum(r => r.Frames)} frames, {results.Sum(r => r.GameSeconds) / 3600.0:0.0} h of game time, " +
        $"{results.Sum(r => r.Sessions)} starts, {results.Sum(r => r.Completions)} levels won, {results.Sum(r => r.Purchases)} purchases, " +
        $"scenes {string.Join(", ", scenes)}; {results.Count} runs, {failed} failed, in {watch.Elapsed.TotalSeconds:0} s");
    return failed == 0 ? 0 : 1;
}
catch (ArgumentException ex)
{
    // Bad arguments end with status 2, which keeps them apart from status 1 for a failed run.
    Console.Error.WriteLine($"Bitewater.Monkey: {ex.Message}\n{Usage}");
    return 2;
}

static int Session(string[] args)
{
    // MonkeyRun passes a session seed mixed from the run's seed, start number and profile, which
    // can be negative.
    int seed = int.Parse(Value(args, "--seed") ?? "1", CultureInfo.InvariantCulture);
    int events = int.Parse(Value(args, "--events") ?? "1000", CultureInfo.InvariantCulture);
    var prefs = Value(args, "--prefs") ?? throw new ArgumentException("--session needs --prefs");
    return new MonkeySession(seed, events, prefs, args.Contains("--assist")).Run();
}

static MonkeyOptions Parse(string[] args)
{
    var o = new MonkeyOptions();
    for (int i = 0; i < args.Length; i++)
    {
        // Moves i onto the value, so the loop's own i++ then steps past it. When no value follows,
        // i has not moved and the message names the option itself.
        string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
        switch (args[i])
        {
            case "--events":
                // The total is a target: each run gets at least one event, so 2 events over 3 runs
                // spend 3.
                o = o with { Events = long.TryParse(Next(), CultureInfo.InvariantCulture, out long n) && n > 0 ? n : throw new ArgumentException("--events needs a count above 0") };
                break;
            case "--seeds":
                o = o with { Seeds = Seeds(Next()) };
                break;
            case "--profiles":
                var list = Next();
                var names = list == "all" ? StartingProfiles.Names : list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                foreach (var name in names)
                    if (!StartingProfiles.Descriptions.ContainsKey(name)) throw new ArgumentException($"no starting profile '{name}' (see --list-profiles)");
                o = o with { Profiles = names.ToArray() };
                break;
            case "--jobs":
                o = o with { Jobs = int.TryParse(Next(), CultureInfo.InvariantCulture, out int j) && j > 0 ? j : throw new ArgumentException("--jobs needs a count above 0") };
                break;
            case "--folder":
                o = o with { Folder = Path.GetFullPath(Next()) };
                break;
            case "--keep":
                o = o with { Keep = true };
                break;
            default:
                throw new ArgumentException($"unknown option '{args[i]}'");
        }
    }
    return o;
}

static int[] Seeds(string text)
{
    var seeds = new List<int>();
    foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
    {
        // The search starts at index 1 so that a leading minus stays a sign: "-3" is one seed, and
        // "-3-2" runs from -3 to 2.
        int dash = part.IndexOf('-', 1);
        // "5-8" adds 5, 6, 7 and 8. A reversed "8-5" fails here, is no single number either, and
        // so ends in the exception.
        if (dash > 0 && int.TryParse(part[..dash], CultureInfo.InvariantCulture, out int from) && int.TryParse(part[(dash + 1)..], CultureInfo.InvariantCulture, out int to) && to >= from && to - from < 10_000)
            seeds.AddRange(Enumerable.Range(from, to - from + 1));
        else if (int.TryParse(part, CultureInfo.InvariantCulture, out int one)) seeds.Add(one);
        else throw new ArgumentException($"--seeds takes numbers and ranges such as 1,2,5-8, not '{part}'");
    }
    // Text such as "," leaves no parts; RunAsync divides the events by the number of runs, so an
    // empty list must not get there.
    return seeds.Count > 0 ? seeds.ToArray() : throw new ArgumentException("--seeds needs at least one seed");
}

static string? Value(string[] args, string name)
{
    // The first occurrence counts; an option that is absent or stands last gives null, and the
    // caller picks the default or throws.
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

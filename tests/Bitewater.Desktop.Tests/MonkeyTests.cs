using Bitewater.Game.Content;
using Bitewater.Monkey;
using Bitewater.Platform;
using Xunit.Abstractions;

namespace Bitewater.Desktop.Tests;

/// <summary>
/// The seeded monkey (tools/Bitewater.Monkey) as part of the suite: a short run over a few seeds from a fresh
/// profile and one seed on each damaged starting profile. Any exception, error line, hang, NaN or runaway
/// transform, stored value outside its range or balance that drops outside a purchase fails it, with the seed,
/// profile and event to reproduce it. The long run is the tool's README command.
/// </summary>
public sealed class MonkeyTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Random_input_through_every_scene_from_fresh_and_damaged_profiles_breaks_nothing()
    {
        var damaged = StartingProfiles.Names.Where(n => n != StartingProfiles.Fresh).ToArray();
        int jobs = Math.Max(2, Environment.ProcessorCount / 2);
        var fresh = MonkeyRun.RunAsync(new MonkeyOptions { Events = 12_000, Seeds = [1, 2, 3], Profiles = [StartingProfiles.Fresh], Jobs = jobs }, output.WriteLine);
        var hurt = MonkeyRun.RunAsync(new MonkeyOptions { Events = 2_500L * damaged.Length, Seeds = [7], Profiles = damaged, Jobs = jobs }, output.WriteLine);
        var results = (await fresh).Concat(await hurt).ToList();

        Assert.All(results, r => Assert.True(r.Ok, MonkeyRun.Describe(r)));
        Assert.All(results, r => Assert.True(r.Events >= 2_400, "a run stopped short: " + MonkeyRun.Describe(r)));

        // Through every scene of the game, the level end included.
        using (var engine = new Engine())
        {
            GameContent.Register(engine);
            var visited = results.SelectMany(r => r.Scenes.Keys).ToHashSet();
            var scenes = Enumerable.Range(0, engine.SceneCountInBuild).Select(i => engine.SceneNameAt(i)!).ToList();
            Assert.All(scenes, s => Assert.Contains(s, visited));
        }
        Assert.True(results.Sum(r => r.Completions) > 0, "no level was won in the whole run");
        output.WriteLine($"{results.Sum(r => r.Events)} events, {results.Sum(r => r.Frames)} frames, {results.Sum(r => r.Sessions)} starts, {results.Sum(r => r.Completions)} levels won");
    }
}

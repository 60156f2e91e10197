using System.Collections;
using Bitewater.Platform;

namespace Bitewater.Platform.Tests.Core;

/// <summary>A module that prepares every scene in a fixed number of steps, journaling each one.</summary>
public sealed class StepModule : EngineModule
{
    public int Steps = 3;
    public readonly List<string> Seen = new();

    protected internal override IEnumerator? PrepareScene(Scene scene)
    {
        Seen.Add($"prepare {scene.Name} ({scene.RootCount} roots, live {scene.IsLive})");
        return Run(scene);
    }

    private IEnumerator Run(Scene scene)
    {
        for (int i = 1; i <= Steps; i++)
        {
            Seen.Add($"step {i} at frame {Engine.Clock.FrameCount}");
            if (i < Steps) yield return null;
        }
    }

    protected internal override void PreparationDropped(Scene scene) => Seen.Add("dropped " + scene.Name);
    protected internal override void SceneActivated(Scene scene) => Seen.Add($"activated {scene.Name} at frame {Engine.Clock.FrameCount}");
}

public class BackgroundLoadTests : EngineTest
{
    private readonly StepModule _module = new();

    public BackgroundLoadTests()
    {
        Engine.AddModule(_module);
        Engine.RegisterScene("First", _ => new SceneObject("in first").AddComponent<Probe>().Label = "first");
        Engine.RegisterScene("Second", _ => new SceneObject("in second").AddComponent<Probe>().Label = "second");
        Engine.RegisterScene("Third", _ => new SceneObject("in third").AddComponent<Probe>().Label = "third");
        Engine.LoadScene("First");
        Engine.Tick(Frame);
        _module.Seen.Clear();
    }

    [Theory]
    [InlineData(3, 0.25f)]  // the steps end well before the time: the time decides
    [InlineData(30, 0.25f)] // more steps than frames in that time: the steps decide
    [InlineData(5, 0f)]
    public void The_scene_is_built_at_once_then_prepared_a_step_a_frame_and_opens_when_both_the_steps_and_the_time_are_done(int steps, float seconds)
    {
        _module.Steps = steps;
        Engine.AsyncPrepareSeconds = seconds;
        long start = Engine.Clock.FrameCount;
        var op = SceneManager.LoadSceneAsync("Second")!;
        var progress = new List<float>();
        while (!op.IsDone && Engine.Clock.FrameCount < start + 200)
        {
            Engine.Tick(Frame);
            progress.Add(op.Progress);
            if (!op.IsDone) Assert.DoesNotContain("second.Awake", J);
        }

        Assert.True(op.IsDone);
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        // Built (not awake) in the first frame; one step in each frame after it, then the scene opens.
        Assert.Equal("prepare Second (1 roots, live False)", _module.Seen[0]);
        for (int i = 1; i <= steps; i++) Assert.Equal($"step {i} at frame {start + 1 + i}", _module.Seen[i]);
        long opened = Math.Max(start + 1 + steps, start + (long)Math.Ceiling(seconds / Frame - 1e-4));
        Assert.Equal($"activated Second at frame {opened}", _module.Seen[^1]);
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.All(progress.SkipLast(1), p => Assert.InRange(p, 0f, 0.9f));
        Assert.Contains("second.Awake", J);
    }

    [Fact]
    public void A_load_held_before_activation_waits_prepared_at_point_nine_and_a_replaced_load_drops_what_it_prepared()
    {
        var op = SceneManager.LoadSceneAsync("Second")!;
        op.AllowSceneActivation = false;
        Engine.Run(60);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(Engine.PreparingScene);
        Assert.Equal(4, _module.Seen.Count); // prepared and all three steps

        // Another background load replaces it: what was prepared for the second scene goes.
        var third = SceneManager.LoadSceneAsync("Third")!;
        Assert.Equal("dropped Second", _module.Seen[^1]);
        Assert.True(Engine.PreparingScene);
        Engine.Run(60);
        Assert.True(third.IsDone);
        Assert.False(op.IsDone);
        Assert.Equal("Third", SceneManager.GetActiveScene().Name);

        // A plain load while a background one is being prepared drops that one too and opens at once.
        SceneManager.LoadSceneAsync("Second");
        Engine.Run(2);
        SceneManager.LoadScene("First");
        Engine.Tick(Frame);
        Assert.Equal("dropped Second", _module.Seen[^2]);
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        Assert.DoesNotContain("second.Awake", J);
        LogSink.AssertClean();
    }

    private sealed class Thrower : EngineModule
    {
        protected internal override IEnumerator? PrepareScene(Scene scene) => Fail();

        private static IEnumerator Fail()
        {
            yield return null;
            throw new InvalidOperationException("broken preparation");
        }
    }

    [Fact]
    public void A_preparation_that_throws_is_logged_and_the_scene_still_opens()
    {
        Engine.AddModule(new Thrower());
        var op = SceneManager.LoadSceneAsync("Second")!;
        Engine.Run(30);
        Assert.True(op.IsDone);
        Assert.Equal("Second", SceneManager.GetActiveScene().Name);
        Assert.Single(LogSink.Errors, e => e.Contains("broken preparation"));
    }
}

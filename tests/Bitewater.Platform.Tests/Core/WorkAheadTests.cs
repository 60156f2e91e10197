using System.Collections;
using Bitewater.Platform;

namespace Bitewater.Platform.Tests.Core;

/// <summary>A module that journals when scenes are built, prepared, unloaded and opened.</summary>
public sealed class SceneJournal : EngineModule
{
    public readonly List<string> Seen = new();

    protected internal override void SceneBuilt(Scene scene) => Seen.Add($"built {scene.Name} (live {scene.IsLive}) at frame {Engine.Clock.FrameCount}");
    protected internal override IEnumerator? PrepareScene(Scene scene)
    {
        Seen.Add($"prepare {scene.Name}");
        return null;
    }
    protected internal override void SceneUnloaded(Scene scene) => Seen.Add($"unloaded {scene.Name}");
    protected internal override void SceneActivated(Scene scene) => Seen.Add($"activated {scene.Name}");
}

/// <summary>The engine's work done ahead: the scene-built hook, and templates built in frames with room.</summary>
public class WorkAheadTests : EngineTest
{
    private readonly SceneJournal _journal = new();
    private readonly List<string> _built = new();
    private readonly Dictionary<string, int> _builds = new();

    public WorkAheadTests()
    {
        Engine.AddModule(_journal);
        Engine.RegisterScene("First", _ => new SceneObject("in first"));
        Engine.RegisterScene("Second", _ => new SceneObject("in second"));
        Engine.LoadScene("First");
        Engine.Tick(Frame);
        _journal.Seen.Clear();
        Engine.TemplateBuilt += t => _built.Add($"{t.Name} at frame {Engine.Clock.FrameCount}");
        foreach (var name in new[] { "Hunter", "Boat", "Star" }) Register(name);
    }

    private void Register(string name, bool fails = false)
        => Engine.RegisterTemplate(name, () =>
        {
            _builds[name] = _builds.GetValueOrDefault(name) + 1;
            if (fails) throw new InvalidOperationException($"{name} cannot be built");
            return new SceneObject(name);
        });

    [Fact]
    public void A_plain_load_tells_the_modules_its_scene_is_built_before_the_old_one_goes_and_a_background_load_before_it_prepares()
    {
        Engine.LoadScene("Second");
        Engine.Tick(Frame);
        Assert.Equal(new[] { "built Second (live False) at frame 2", "unloaded First", "activated Second" }, _journal.Seen);

        _journal.Seen.Clear();
        var op = SceneManager.LoadSceneAsync("First")!;
        Engine.Tick(Frame);
        Assert.Equal(new[] { "built First (live False) at frame 3", "prepare First" }, _journal.Seen);
        Engine.Run(30);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "unloaded Second", "activated First" }, _journal.Seen.Skip(2));
        LogSink.AssertClean();
    }

    [Fact]
    public void Templates_are_built_when_asked_for_unless_building_ahead_is_on_then_each_once_at_the_end_of_a_frame()
    {
        Engine.Run(10);
        Assert.Empty(_built);
        Assert.Empty(Engine.BuiltTemplates);

        Engine.BuildsTemplatesAhead = true;
        Engine.Tick(Frame);
        Assert.Equal(new[] { "Hunter at frame 12", "Boat at frame 12", "Star at frame 12" }, _built);
        Assert.Equal(new[] { "Hunter", "Boat", "Star" }, Engine.BuiltTemplates.Select(t => t.Name));
        Assert.Same(Engine.BuiltTemplates.First(), Engine.LoadTemplate("Hunter"));
        Engine.Run(10);
        Assert.All(_builds.Values, n => Assert.Equal(1, n));
        Assert.Equal(3, _built.Count);

        // A template registered anew is built ahead again; the others are not.
        Register("Boat");
        Engine.Tick(Frame);
        Assert.Equal("Boat at frame 23", _built[^1]);
        Assert.Equal(2, _builds["Boat"]);
        Assert.Equal(1, _builds["Hunter"]);
        LogSink.AssertClean();
    }

    [Fact]
    public void Templates_built_ahead_make_the_modules_their_components_are_prepared_by()
    {
        Engine.RegisterTemplate("Crate", () =>
        {
            var crate = new SceneObject("Crate");
            new SceneObject("Lid").Transform.SetParent(crate.Transform, false);
            crate.Transform.Find("Lid")!.SceneObject.AddComponent<Bitewater.Platform.Physics.BoxCollider>();
            return crate;
        });
        Engine.Run(5);
        Assert.Null(Engine.FindModule<Bitewater.Platform.Physics.PhysicsWorld>());
        Engine.BuildsTemplatesAhead = true;
        Engine.Tick(Frame);
        Assert.NotNull(Engine.FindModule<Bitewater.Platform.Physics.PhysicsWorld>());
        LogSink.AssertClean();
    }

    [Fact]
    public void A_template_that_cannot_be_built_is_logged_once_and_not_tried_ahead_again()
    {
        Register("Broken", fails: true);
        Engine.BuildsTemplatesAhead = true;
        Engine.Run(20);
        Assert.Equal(1, _builds["Broken"]);
        Assert.Single(LogSink.Errors, e => e.Contains("Broken cannot be built"));
        Assert.Equal(3, _built.Count);
        Assert.Null(Engine.LoadTemplate("Broken"));
    }

    [Fact]
    public void The_frame_that_runs_a_background_loads_builder_builds_no_templates_ahead()
    {
        int builtAt = -1;
        Engine.RegisterScene("Busy", _ => builtAt = (int)Engine.Clock.FrameCount);
        SceneManager.LoadSceneAsync("Busy");
        Engine.BuildsTemplatesAhead = true;
        Engine.Tick(Frame);
        Assert.Equal(2, builtAt);
        Assert.Empty(_built);
        Engine.Tick(Frame);
        Assert.Equal(new[] { "Hunter at frame 3", "Boat at frame 3", "Star at frame 3" }, _built);
        LogSink.AssertClean();
    }
}

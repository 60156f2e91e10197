using System.Numerics;
using Bitewater.Platform.Navigation;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Tests.Core;

namespace Bitewater.Platform.Tests.Threading;

public class LoadRehearsalTests : EngineTest
{
    [Fact]
    public async Task The_load_rehearsal_works_on_its_own_data_beside_a_running_engine()
    {
        var ground = new SceneObject("ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(20f, 1f, 20f);
        new SceneObject("area").AddComponent<NavSurface>().Add(NavArea.Rectangle(-5f, -5f, 5f, 5f));
        Engine.Tick(0.02f);
        var physics = Engine.GetModule<PhysicsWorld>();
        var nav = Engine.GetModule<NavMesh>();
        Assert.True(nav.CellCount > 0); // the engine's own ground, baked
        int bodies = physics.BodyCount, bakes = nav.BakeCount;

        // On another thread, as at start-up, while the engine runs frames.
        var rehearsal = Task.Run(() => LoadRehearsal.Run(rounds: 2, runsPerRound: 3, pauseMilliseconds: 0));
        while (!rehearsal.IsCompleted) Engine.Tick(1f / 60f);
        await rehearsal;

        Assert.Equal(bodies, physics.BodyCount);
        Assert.Equal(bakes, nav.BakeCount);
        Assert.True(Bitewater.Platform.Physics.Physics.Raycast(new Vector3(1f, 5f, 1f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(ground, hit.Collider);
        LogSink.AssertClean();
    }
}

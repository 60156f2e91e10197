using System.Numerics;
using Bitewater.Platform.Physics;
using static Bitewater.Platform.Physics.Physics;

namespace Bitewater.Platform.Tests.Physics;

/// <summary>A scene's static ground taken into the physics world while the scene loads in the background.</summary>
public class BackgroundLoadPhysicsTests : PhysicsTest
{
    /// <summary>Switches things as a level's manager does when it wakes: one part on, another off.</summary>
    private sealed class Switcher : Behaviour
    {
        public SceneObject? TurnOn, TurnOff;

        protected override void Awake()
        {
            TurnOn?.SetActive(true);
            TurnOff?.SetActive(false);
        }
    }

    private TerrainCollider? _ground;

    public BackgroundLoadPhysicsTests()
    {
        Engine.RegisterScene("Harbour", _ =>
        {
            // A flat height grid of 1,800 triangles over (0..30, 0..30) at height 1, and a wall on it.
            var heights = new float[31, 31];
            for (int i = 0; i < 31; i++) for (int j = 0; j < 31; j++) heights[i, j] = 1f;
            var manager = new SceneObject("manager").AddComponent<Switcher>();
            _ground = new SceneObject("ground").AddComponent<TerrainCollider>();
            _ground.SetHeights(heights, 1f, 1f);
            Add<BoxCollider>("wall", new Vector3(20f, 2f, 15f), b => b.Size = new Vector3(1f, 2f, 10f));
            var later = Add<BoxCollider>("pier", new Vector3(25f, 2f, 25f));
            later.SceneObject.SetActive(false);
            var doomed = Add<BoxCollider>("buoy", new Vector3(10f, 2f, 25f));
            Ball("drop", new Vector3(5.3f, 3f, 5.4f));
            manager.TurnOn = later.SceneObject;
            manager.TurnOff = doomed.SceneObject;
        });
        Engine.RegisterScene("Quay", _ => Ball("visitor", new Vector3(5.3f, 3f, 5.4f)).Drag = 0f);
        Engine.LoadScene("Quay");
        Steps(1);
    }

    /// <summary>A ray straight down at (x + 0.3, z + 0.4), off the grid's vertices, meets <paramref name="name"/> first.</summary>
    private static bool Hits(Vector3 at, string name)
        => Raycast(at + new Vector3(0.3f, 10f, 0.4f), -Vector3.UnitY, out var hit, 20f) && hit.Collider.Name == name;

    [Fact]
    public void Static_ground_is_taken_in_while_the_scene_loads_unseen_and_opens_with_the_scene()
    {
        var visitor = SceneManager.GetActiveScene().Roots[0];
        var seen = Log(visitor.GetComponent<SphereCollider>()!);
        var op = SceneManager.LoadSceneAsync("Harbour")!;
        op.AllowSceneActivation = false;
        int most = 0;
        for (int i = 0; i < 40; i++)
        {
            Steps(1);
            most = Math.Max(most, World.PreparedColliderCount);
            // The running scene neither meets nor sees the ground being prepared: its ball falls through.
            Assert.False(Hits(new Vector3(5f, 0f, 5f), "ground"));
        }
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal(3, most); // ground, wall and the buoy; not the pier (switched off) nor the ball (a body)
        Assert.True(visitor.Transform.Position.Y < 0.5f, $"the ball stopped at {visitor.Transform.Position}");
        Assert.Empty(seen.Events);
        var shape = _ground!._shapes[^1];

        op.AllowSceneActivation = true;
        Steps(1);
        Steps(1);
        Assert.Equal("Harbour", SceneManager.GetActiveScene().Name);
        Assert.Equal(0, World.PreparedColliderCount);
        Assert.Same(shape, _ground._shapes[^1]); // kept what it was given, not taken in again
        Assert.Equal(1800, _ground._shapes.Count);
        Assert.True(Hits(new Vector3(5f, 0f, 15f), "ground"));
        Assert.True(Hits(new Vector3(20f, 0f, 15f), "wall"));
        Assert.True(Hits(new Vector3(25f, 0f, 25f), "pier"));  // switched on as the scene woke: taken in then
        Assert.False(Hits(new Vector3(10f, 0f, 25f), "buoy")); // prepared, but switched off before it woke
        Assert.Equal(4, World.ColliderCount);                  // ground, wall, pier and the ball

        // The scene's own ball lands on the prepared ground and rests there.
        var drop = SceneManager.GetActiveScene().Roots.Single(r => r.Name == "drop");
        var landed = Log(drop.GetComponent<SphereCollider>()!);
        Steps(60);
        Assert.Equal(1, landed.Count("enter", "ground"));
        Assert.InRange(drop.Transform.Position.Y, 1.45f, 1.55f);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_load_given_up_while_preparing_lets_go_of_the_ground_it_took_in()
    {
        int colliders = World.ColliderCount, bodies = World.BodyCount;
        SceneManager.LoadSceneAsync("Harbour");
        Steps(3);
        Assert.True(World.PreparedColliderCount > 0);
        Assert.True(World.BodyCount > bodies);

        SceneManager.LoadScene("Quay");
        Steps(1);
        Assert.Equal(0, World.PreparedColliderCount);
        Assert.Equal((colliders, bodies), (World.ColliderCount, World.BodyCount));
        Assert.Equal("Quay", SceneManager.GetActiveScene().Name);
        Assert.False(Hits(new Vector3(5f, 0f, 15f), "ground"));
        LogSink.AssertClean();
    }
}

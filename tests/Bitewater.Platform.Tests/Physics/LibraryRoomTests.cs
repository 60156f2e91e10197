using System.Numerics;
using Bitewater.Platform.Physics;

namespace Bitewater.Platform.Tests.Physics;

public class LibraryRoomTests : PhysicsTest
{
    [Fact]
    public void This_release_of_the_physics_library_has_the_collections_given_room_ahead()
    {
        // Fails when the library is upgraded to a release that renamed them: the room would then silently go.
        Assert.True(LibraryRoom.Available);
    }

    /// <summary>
    /// A crowd of balls on the ground and a heavy box that ploughs through it: every ball meets the box, its
    /// neighbours and the box's island for the first time, islands merge and split.
    /// </summary>
    private Rigidbody Crowd()
    {
        Ground();
        for (int x = 0; x < 8; x++)
        for (int z = 0; z < 5; z++)
        {
            var ball = Ball($"ball {x} {z}", new Vector3(2f + x * 1.05f, 0.5f, -2.1f + z * 1.05f), radius: 0.5f);
            ball.Drag = 1f;
        }
        var plough = Add<BoxCollider>("plough", new Vector3(-2f, 1f, 0f), b => b.Size = new Vector3(1f, 2f, 6f));
        var rb = plough.SceneObject.AddComponent<Rigidbody>();
        rb.Mass = 500f;
        rb.FreezeRotation = true;
        return rb;
    }

    [Fact]
    public void A_world_made_on_a_thread_has_the_librarys_deep_contact_buffers_made_on_it()
    {
        long bytes = -1;
        var thread = new Thread(() =>
        {
            _ = new PhysicsWorld();
            var box = new Jitter2.Collision.Shapes.BoxShape(2f);
            var q = Jitter2.LinearMath.JQuaternion.Identity;
            long before = GC.GetAllocatedBytesForCurrentThread();
            Jitter2.Collision.NarrowPhase.MprEpa(box, box, q, q, new Jitter2.LinearMath.JVector(0f, 0f, 0f), new Jitter2.LinearMath.JVector(1f, 0.4f, 0.1f), out _, out _, out _, out _);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_crowd_meeting_for_the_first_time_allocates_nothing_in_the_physics_steps()
    {
        Engine.RegisterScene("Crowd", _ => Crowd());
        long Run()
        {
            SceneManager.LoadScene("Crowd");
            Steps(3); // the load, the colliders' shapes, the first contacts with the ground
            var plough = Engine.ActiveScene.Roots.Single(r => r.Name == "plough").GetComponent<Rigidbody>()!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 150; i++)
            {
                plough.Velocity = new Vector3(6f, 0f, 0f);
                Steps(1);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(plough.Transform.Position.X > 8f, $"the plough stopped at {plough.Transform.Position}");
            return bytes;
        }

        Run(); // everything the steps run meets the runtime once
        Assert.Equal(0, Run());
        LogSink.AssertClean();
    }
}

public class PairTableTests : PhysicsTest
{
    [Fact]
    public void The_candidate_pair_table_starts_small_and_grows_back_when_a_crowd_fills_it()
    {
        Assert.True(LibraryRoom.PairTableAvailable);
        Assert.Equal(1024, LibraryRoom.PairTableSize(World.JitterWorld));

        // Thirty by thirty balls on the ground: 900 pairs with it, beyond half the small table.
        Ground();
        var balls = new List<Rigidbody>();
        for (int x = 0; x < 30; x++)
        for (int z = 0; z < 30; z++)
            balls.Add(Ball($"ball {x} {z}", new Vector3(-18f + x * 1.2f, 0.5f, -18f + z * 1.2f)));
        var log = Log(balls[465]);
        Steps(30);

        Assert.True(World.JitterWorld.DynamicTree.HashSetInfo.Count > 512);
        Assert.True(LibraryRoom.PairTableSize(World.JitterWorld) >= 4096);
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, 0.45f, 0.52f));
        Assert.Equal(1, log.Count("enter", "Ground"));
        LogSink.AssertClean();
    }
}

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

using System.Numerics;
using Bitewater.Platform.Physics;
using static Bitewater.Platform.Physics.Physics;

namespace Bitewater.Platform.Tests.Physics;

/// <summary>Bodies whose transforms code moves a little every step: shoals of static colliders, turning agents, steered boats.</summary>
public class MovingBodyTests : PhysicsTest
{
    public enum Mover { StaticCollider, Kinematic, DynamicFrozen }

    /// <summary>A long thin box, moved and turned by code a little every step; after each step a ray across its end finds that end where it now is.</summary>
    [Theory]
    [InlineData(Mover.StaticCollider)]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.DynamicFrozen)]
    public void Rays_find_a_body_moved_and_turned_a_little_every_step_where_it_now_is(Mover kind)
    {
        var parent = new SceneObject("shoal");
        var bar = Add<BoxCollider>("bar", Vector3.Zero, b => b.Size = new Vector3(0.2f, 0.2f, 6f));
        bar.Transform.SetParent(parent.Transform, false);
        if (kind != Mover.StaticCollider)
        {
            var rb = bar.SceneObject.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.IsKinematic = kind == Mover.Kinematic;
            rb.FreezeRotation = kind == Mover.DynamicFrozen;
        }
        // Other colliders about, so the broad phase is a real tree whose inner boxes must follow the bar.
        for (int k = 0; k < 8; k++) Add<SphereCollider>("buoy " + k, new Vector3(-20f + 5f * k, 0f, -20f));
        Steps(2);
        for (int i = 1; i <= 60; i++)
        {
            // The parent drifts along x (as a school carries its fish); the bar itself turns about y.
            parent.Transform.Position = new Vector3(0.05f * i, 0f, 0f);
            bar.Transform.LocalEulerAngles = new Vector3(0f, 1.5f * i, 0f);
            Steps(1);
            var end = bar.Transform.Position + bar.Transform.Forward * 2.8f;
            var from = end + new Vector3(0f, 3f, 0f);
            Assert.True(Raycast(from, -Vector3.UnitY, out var hit, 5f), $"step {i}: nothing under {from}");
            Assert.Same(bar, hit.Collider);
            Assert.Equal(2.9f, hit.Distance, 2);
        }
        // Turned a quarter and carried 3 along: where its end started there is nothing now.
        Assert.False(Raycast(new Vector3(0f, 3f, 2.8f), -Vector3.UnitY, 5f));
        LogSink.AssertClean();
    }

    [Fact]
    public void A_static_collider_moved_every_step_still_meets_bodies_and_triggers_but_never_other_static_colliders()
    {
        // A school of two static fish swims onto a resting dynamic ball, through a kinematic swimmer and over a reef.
        var school = new SceneObject("school");
        var fish = Add<CapsuleCollider>("fish", Vector3.Zero, c => { c.Radius = 0.5f; c.Height = 2f; });
        fish.Transform.SetParent(school.Transform, false);
        var sensor = Add<BoxCollider>("sensor", new Vector3(0f, 0f, 3f), b => { b.Size = new Vector3(1f, 1f, 1f); b.IsTrigger = true; });
        sensor.Transform.SetParent(school.Transform, false);
        school.Transform.Position = new Vector3(-6f, 0f, 0f);

        var ball = Ball("ball", new Vector3(0f, 0f, 0f), radius: 0.5f, mass: 50f);
        ball.UseGravity = false;
        ball.Drag = 10f;
        var swimmer = Add<SphereCollider>("swimmer", new Vector3(0f, 0f, 3f), s => s.Radius = 0.3f);
        swimmer.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var reef = Add<BoxCollider>("reef", new Vector3(-3f, 0f, 0f), b => b.Size = new Vector3(0.5f, 6f, 0.5f));

        var f = Log(fish);
        var s = Log(sensor);
        var r = Log(reef);
        for (int i = 0; i < 120; i++)
        {
            school.Transform.Position += new Vector3(0.05f, 0f, 0f);
            Steps(1);
        }

        Assert.Equal(1, f.Count("enter", "ball"));
        Assert.True(f.Count("stay", "ball") > 0);
        Assert.True(ball.Transform.Position.X > 0.5f, $"the ball was not pushed: {ball.Transform.Position}");
        // Static to the solver: between steps its body has no velocity (whatever the broad phase was told in the step).
        Assert.Equal(Vector3.Zero, (Vector3)fish._body!.Body.Velocity);
        Assert.Equal(new Vector3(0.05f / Step, 0f, 0f), fish._body.StepVelocity);
        Assert.Equal(1, s.Count("trigger", "swimmer"));
        Assert.Equal(new Vector3(0f, 0f, 3f), swimmer.Transform.Position);
        Assert.Empty(r.Events);
        Assert.Equal(0, f.Count("enter", "reef"));
        LogSink.AssertClean();
    }
}

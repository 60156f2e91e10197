using System.Numerics;
using Bitewater.Platform.Physics;

namespace Bitewater.Platform.Tests.Physics;

public class DynamicsTests : PhysicsTest
{
    /// <summary>Pushes its body with a force every step, as a driving controller does.</summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force);
    }

    [Theory]
    [InlineData(1f, 0f, 10f, 0f, false)]
    [InlineData(2f, 0.1f, 10f, 0f, false)]
    [InlineData(350f, 1.9f, 3500f, 0f, false)]
    [InlineData(5f, 0.3f, 0f, 4f, true)]
    [InlineData(1f, 3f, 0f, 0f, true)]
    public void Velocity_and_position_follow_force_gravity_and_drag_step_by_step(float mass, float drag, float force, float startSpeed, bool gravity)
    {
        var rb = FreeBody("body", mass, gravity);
        rb.Drag = drag;
        rb.Velocity = new Vector3(startSpeed, 0f, 0f);
        rb.SceneObject.AddComponent<Pusher>().Force = new Vector3(force, 0f, 0f);

        Vector3 v = new(startSpeed, 0f, 0f), x = Vector3.Zero;
        var g = new Vector3(0f, -9.81f, 0f);
        for (int i = 0; i < 5; i++)
        {
            Steps(1);
            v += new Vector3(force / mass * Step, 0f, 0f);
            if (gravity) v += g * Step;
            v *= MathF.Max(0f, 1f - drag * Step);
            x += v * Step;
            Assert.Equal(v.X, rb.Velocity.X, 4);
            Assert.Equal(v.Y, rb.Velocity.Y, 4);
            Assert.Equal(x.X, rb.Transform.Position.X, 4);
            Assert.Equal(x.Y, rb.Transform.Position.Y, 4);
        }
    }

    [Fact]
    public void Drag_beyond_one_per_step_stops_the_body_instead_of_reversing_it()
    {
        var rb = FreeBody("body", 1f);
        rb.Drag = 80f;
        rb.Velocity = new Vector3(3f, 0f, 0f);
        Steps(1);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    /// <summary>Jumps from a frame update, between two physics steps, as the shark does.</summary>
    private sealed class Jumper : Behaviour
    {
        public bool Go;
        protected override void Update()
        {
            if (!Go) return;
            Go = false;
            GetComponent<Rigidbody>()!.AddForce(Vector3.UnitY * 850f);
        }
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(12.5f, false)]
    [InlineData(12.5f, true)]
    public void A_jump_force_of_850_acts_over_exactly_one_step(float mass, bool gravity)
    {
        var rb = FreeBody("shark", mass, gravity);
        var jumper = rb.SceneObject.AddComponent<Jumper>();
        Steps(2);
        float before = rb.Velocity.Y;
        jumper.Go = true;
        Steps(1); // the frame's update adds the force after its step ...
        Assert.Equal(before + (gravity ? -9.81f * Step : 0f), rb.Velocity.Y, 4);
        Steps(1); // ... so it acts in the next one
        float jumped = before + 850f / mass * Step + (gravity ? -2f * 9.81f * Step : 0f);
        Assert.Equal(jumped, rb.Velocity.Y, 3);
        Steps(1);
        Assert.Equal(jumped + (gravity ? -9.81f * Step : 0f), rb.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(ForceMode.Force, 4f * Step / 2f)]
    [InlineData(ForceMode.Acceleration, 4f * Step)]
    [InlineData(ForceMode.Impulse, 4f / 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Force_modes_change_velocity_by_their_rule(ForceMode mode, float expected)
    {
        var rb = FreeBody("body", 2f);
        Steps(1);
        rb.AddForce(new Vector3(0f, 0f, 4f), mode);
        Assert.Equal(0f, rb.Velocity.Z); // nothing happens before the step
        Steps(1);
        Assert.Equal(expected, rb.Velocity.Z, 5);
    }

    [Fact]
    public void Bad_values_are_logged_and_ignored()
    {
        var rb = FreeBody("body", 2f);
        rb.Mass = 0f;
        rb.Drag = -1f;
        rb.AddForce(new Vector3(float.NaN, 0f, 0f));
        rb.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        Steps(2);
        Assert.Equal(2f, rb.Mass);
        Assert.Equal(0f, rb.Drag);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(4, LogSink.Errors.Count());
    }

    [Fact]
    public void A_dropped_ball_lands_on_the_ground_and_rests_there()
    {
        Ground();
        var ball = Ball("ball", new Vector3(0f, 3f, 0f));
        Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(ball.Velocity.Length(), 0f, 0.05f);
        LogSink.AssertClean();
    }

    [Fact]
    public void A_ball_rests_on_a_height_grid_at_the_grid_height()
    {
        var terrain = Add<TerrainCollider>("Terrain", new Vector3(-20f, 0f, -20f));
        var heights = new float[11, 11];
        for (int i = 0; i < 11; i++) for (int j = 0; j < 11; j++) heights[i, j] = 2f;
        terrain.SetHeights(heights, 4f, 4f);
        var ball = Ball("ball", new Vector3(1f, 5f, 1f)); // in the middle of one triangle
        Steps(200);
        Assert.InRange(ball.Transform.Position.Y, 2.45f, 2.52f);
        Assert.InRange(Vector2.Distance(new Vector2(ball.Transform.Position.X, ball.Transform.Position.Z), Vector2.One), 0f, 0.05f);
    }

    [Fact]
    public void A_rotation_set_by_code_wins_over_the_solver()
    {
        var rb = FreeBody("spinner", 1f);
        rb.SceneObject.AddComponent<SphereCollider>();
        rb.AngularDrag = 0f;
        rb.AngularVelocity = new Vector3(0f, MathF.PI, 0f); // half a turn per second
        Steps(10);
        Assert.Equal(36f, rb.Transform.EulerAngles.Y, 1);

        rb.Transform.Rotation = Quaternion.Identity; // code turns it back between steps
        Steps(1);
        Assert.Equal(3.6f, rb.Transform.EulerAngles.Y, 1);
        Assert.Equal(MathF.PI, rb.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Frozen_rotation_keeps_the_heading_code_gives_while_contacts_push()
    {
        Ground();
        var shark = Add<BoxCollider>("shark", new Vector3(0f, 0.6f, 0f), b => b.Size = new Vector3(1f, 1f, 3f));
        var rb = shark.SceneObject.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        shark.Transform.EulerAngles = new Vector3(0f, 30f, 10f);
        rb.AddForce(new Vector3(3f, 0f, 1f), ForceMode.VelocityChange);
        Steps(60);
        Assert.Equal(30f, shark.Transform.EulerAngles.Y, 2);
        Assert.Equal(10f, shark.Transform.EulerAngles.Z, 2);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bodies_without_a_rigidbody_and_kinematic_ones_follow_their_moved_transform(bool kinematic)
    {
        var box = Add<BoxCollider>("mover", new Vector3(0f, 0f, 5f));
        Rigidbody? rb = null;
        if (kinematic)
        {
            rb = box.SceneObject.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            rb.Constraints = RigidbodyConstraints.FreezeAll; // binds the solver only, never a kinematic move
        }
        Steps(2);
        box.Transform.Position = new Vector3(1.5f, 0f, 5f);
        box.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        Steps(1);
        Assert.True(Bitewater.Platform.Physics.Physics.Raycast(new Vector3(1.5f, 0f, 0f), Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, 3); // the box now stands corner first
        Assert.False(Bitewater.Platform.Physics.Physics.Raycast(new Vector3(0f, 0f, 0f), Vector3.UnitZ, 10f));
        if (rb is not null)
        {
            Assert.Equal(1.5f / Step, rb.Velocity.X, 3);
            rb.AddForce(Vector3.UnitY * 1000f);
            Steps(3);
            Assert.Equal(new Vector3(1.5f, 0f, 5f), box.Transform.Position);
            Assert.Equal(Vector3.Zero, rb.Velocity);
            box.Transform.Position = new Vector3(40f, 0f, 5f); // a jump beyond the sweep limit is a teleport
            Steps(1);
            Assert.True(Bitewater.Platform.Physics.Physics.Raycast(new Vector3(40f, 0f, 0f), Vector3.UnitZ, 10f));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_that_turns_dynamic_lands_on_what_it_stood_on(bool kinematicFloor)
    {
        // Two solid non-dynamic colliders never become a candidate pair; the switch must bring theirs back.
        var floor = Ground();
        if (kinematicFloor) floor.SceneObject.AddComponent<Rigidbody>().IsKinematic = true;
        var ball = Ball("ball", new Vector3(0f, 0.49f, 0f));
        ball.IsKinematic = true;
        Steps(10);
        Assert.Equal(0.49f, ball.Transform.Position.Y, 4);

        for (int round = 0; round < 2; round++)
        {
            ball.IsKinematic = false;
            Steps(30);
            Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
            ball.IsKinematic = true;
            Steps(10);
        }
        LogSink.AssertClean();
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_nothing_pushes_it()
    {
        var wall = Add<BoxCollider>("wall", new Vector3(0f, 0f, 0f), b => b.Size = new Vector3(1f, 2f, 2f));
        var rb = wall.SceneObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var ball = Ball("ball", new Vector3(1.2f, 0f, 0f));
        ball.UseGravity = false;
        for (int i = 0; i < 30; i++)
        {
            wall.Transform.Position += new Vector3(0.05f, 0f, 0f);
            Steps(1);
        }
        Assert.Equal(1.5f, wall.Transform.Position.X, 4);
        Assert.True(ball.Transform.Position.X > 1.5f + 0.5f + 0.4f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void MovePosition_moves_the_body_at_the_next_step()
    {
        var rb = FreeBody("body", 1f);
        Steps(1);
        rb.MovePosition(new Vector3(1f, 2f, 3f));
        Assert.Equal(Vector3.Zero, rb.Position);
        Steps(1);
        Assert.Equal(new Vector3(1f, 2f, 3f), rb.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), rb.Transform.Position);
    }

    [Fact]
    public void A_rigidbody_disabled_and_enabled_again_keeps_its_velocity_and_its_colliders()
    {
        var ball = Ball("ball", Vector3.Zero);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1f, 0f, 0f);
        Steps(5);
        ball.Enabled = false;
        Assert.Null(ball.SceneObject.GetComponent<SphereCollider>()!.AttachedRigidbody);
        Steps(5); // its collider is now a static one that stays put
        Assert.Equal(0.1f, ball.Transform.Position.X, 4);
        ball.Enabled = true;
        Steps(5);
        Assert.Equal(0.2f, ball.Transform.Position.X, 4);
        Assert.Same(ball, ball.SceneObject.GetComponent<SphereCollider>()!.AttachedRigidbody);
    }
}

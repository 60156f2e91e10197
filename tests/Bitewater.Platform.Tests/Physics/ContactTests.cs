using System.Numerics;
using Bitewater.Platform.Physics;
using Phys = Bitewater.Platform.Physics.Physics;

namespace Bitewater.Platform.Tests.Physics;

public class ContactTests : PhysicsTest
{
    [Fact]
    public void Contact_starts_once_and_stays_every_step_on_both_sides()
    {
        var ground = Ground();
        var ball = Ball("ball", new Vector3(0f, 0.49f, 0f), mass: 3f);
        var g = Log(ground);
        var b = Log(ball);
        Steps(10);

        Assert.Equal(1, b.Count("enter", "Ground"));
        Assert.Equal(1, g.Count("enter", "ball"));
        int start = b.Events.Single(e => e.Kind == "enter").Step;
        Assert.Equal(Enumerable.Range(start + 1, World.StepCount - start), b.Events.Where(e => e.Kind == "stay").Select(e => e.Step));
        Assert.Equal(b.Count("stay"), g.Count("stay"));

        var seenByBall = b.Last!;
        Assert.Same(ground, seenByBall.Collider);
        Assert.Same(ground.SceneObject, seenByBall.SceneObject);
        Assert.Null(seenByBall.Rigidbody);
        Assert.True(seenByBall.ContactCount > 0);
        foreach (var p in seenByBall.Contacts)
        {
            Assert.Equal(1f, p.Normal.Y, 3); // the ground pushes the ball up
            Assert.Equal(0f, p.Point.Y, 1);
        }
        var seenByGround = g.Last!;
        Assert.Same(ball, seenByGround.Rigidbody);
        Assert.Equal(-1f, seenByGround.GetContact(0).Normal.Y, 3);
        Assert.DoesNotContain(b.Events, e => e.Kind == "trigger");
        LogSink.AssertClean();
    }

    [Fact]
    public void A_pair_that_parts_and_meets_again_gets_its_same_collision_records_until_a_collider_is_disabled()
    {
        var ground = Ground();
        var ball = Ball("ball", new Vector3(0f, 0.49f, 0f));
        var b = Log(ball);
        var g = Log(ground);
        Steps(5);
        var first = b.Last!;
        var firstOfGround = g.Last!;

        void PartAndMeet()
        {
            ball.UseGravity = false;
            ball.Velocity = Vector3.Zero;
            ball.Transform.Position = new Vector3(0f, 5f, 0f);
            Steps(5);
            ball.UseGravity = true;
            ball.Transform.Position = new Vector3(0f, 0.49f, 0f);
            Steps(5);
        }

        PartAndMeet();
        Assert.Equal(2, b.Count("enter", "Ground"));
        Assert.Same(first, b.Last);
        Assert.Same(firstOfGround, g.Last);
        Assert.True(first.ContactCount > 0);

        // Disabled and enabled again: fresh records; the kept one still names the same two colliders.
        ground.Enabled = false;
        Steps(2);
        ground.Enabled = true;
        PartAndMeet();
        Assert.Equal(3, b.Count("enter", "Ground"));
        Assert.NotSame(first, b.Last);
        Assert.Same(ground, first.Collider);
        Assert.Same(ball.SceneObject, first.ThisCollider.SceneObject);
        LogSink.AssertClean();
    }

    [Fact]
    public void Beyond_the_record_limit_a_new_pair_takes_the_records_of_the_pair_apart_longest_and_touching_pairs_keep_theirs()
    {
        World.CollisionRecordLimit = 2;
        var ground = Ground();
        var sitter = Ball("sitter", new Vector3(-10f, 0.49f, 0f));
        var visitor = Ball("visitor", new Vector3(0f, 5f, 0f));
        visitor.UseGravity = false;
        var boxes = new[] { 5f, 10f, 15f, 20f, 25f }.Select(x => Add<BoxCollider>("box " + x, new Vector3(x, 5f, 0f))).ToArray();
        var s = Log(sitter);
        var v = Log(visitor);
        Steps(3);
        var sitting = s.Last!;

        var seen = new List<Collision>();
        var kept = new List<Collision>();
        foreach (var box in boxes)
        {
            visitor.Transform.Position = box.Transform.Position - new Vector3(0.95f, 0f, 0f);
            visitor.Velocity = Vector3.Zero;
            Steps(3);
            Assert.Same(box, v.Last!.Collider);
            seen.Add(v.Last);
            kept.Add(v.Last.Snapshot());
            visitor.Transform.Position = new Vector3(0f, 5f, 0f);
            Steps(3);
        }

        // Records are kept for twice the pairs in contact (here two, the sitter's and the visitor's of the moment):
        // from the fourth box on, the visitor takes over the records of the box it left longest ago. The sitter's
        // pair touched all along and kept its own.
        Assert.Equal(5, seen.Distinct().Count() + 2);
        Assert.Same(seen[0], seen[3]);
        Assert.Same(seen[1], seen[4]);
        Assert.Same(boxes[3], seen[0].Collider);
        // A snapshot taken at the contact keeps naming its own box.
        Assert.Equal(boxes, kept.Select(k => k.Collider));
        Assert.All(kept, k => Assert.Same(visitor.GetComponent<Collider>(), k.ThisCollider));
        Assert.True(kept[0].ContactCount > 0);
        Assert.Same(sitting, s.Last);
        Assert.Same(ground, sitting.Collider);
        Assert.Equal(5, v.Count("enter"));
        LogSink.AssertClean();
    }

    [Fact]
    public void A_falling_ball_reports_its_impact_speed_as_the_relative_velocity_at_the_start()
    {
        Ground();
        var ball = Ball("ball", new Vector3(0f, 1.5f, 0f));
        var b = Log(ball);
        Steps(60);
        Assert.Equal(1, b.Count("enter"));
        // The ground, seen from the ball, comes up at about the speed of a 1 m fall: sqrt(2 g h) = 4.43, one step late.
        Assert.InRange(b.EnterRelativeVelocity.Y, 4.3f, 4.9f);
        Assert.InRange(b.Last!.RelativeVelocity.Length(), 0f, 0.25f); // resting by now
    }

    [Fact]
    public void Two_dynamic_bodies_report_one_contact_each()
    {
        Ground();
        var lower = Ball("lower", new Vector3(0f, 0.5f, 0f));
        var upper = Ball("upper", new Vector3(0f, 1.5f, 0f));
        var l = Log(lower);
        var u = Log(upper);
        Steps(20);
        Assert.Equal(1, l.Count("enter", "upper"));
        Assert.Equal(1, u.Count("enter", "lower"));
        Assert.Equal(1, l.Count("enter", "Ground"));
        Assert.Equal(l.Count("stay", "upper"), u.Count("stay", "lower"));
    }

    private sealed class Walker : Behaviour
    {
        public Vector3 Step;
        protected override void FixedUpdate() => Transform.Position += Step;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_reports_each_entry_once_on_both_sides_and_never_pushes(bool kinematicVisitor)
    {
        var gate = Add<BoxCollider>("gate", new Vector3(0f, 0f, 0f), b => { b.Size = new Vector3(2f, 2f, 2f); b.IsTrigger = true; });
        var visitor = Add<SphereCollider>("visitor", new Vector3(-3f, 0f, 0f));
        var rb = visitor.SceneObject.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = kinematicVisitor;
        var walker = visitor.SceneObject.AddComponent<Walker>();
        if (kinematicVisitor) walker.Step = new Vector3(0.1f, 0f, 0f);
        else rb.Velocity = new Vector3(5f, 0f, 0f);
        var g = Log(gate);
        var v = Log(visitor);

        void GoTo(float x, int steps)
        {
            if (kinematicVisitor) walker.Step = new Vector3((x - visitor.Transform.Position.X) / steps, 0f, 0f);
            else rb.Velocity = new Vector3((x - visitor.Transform.Position.X) / (steps * Step), 0f, 0f);
            Steps(steps);
        }

        GoTo(0f, 15);   // in
        GoTo(0.3f, 20); // stays in
        Assert.Equal(1, g.Count("trigger", "visitor"));
        Assert.Equal(1, v.Count("trigger", "gate"));
        Assert.Equal(0.3f, visitor.Transform.Position.X, 3); // passed in without being stopped

        GoTo(4f, 20);  // out
        GoTo(0f, 20);  // in again
        Assert.Equal(2, g.Count("trigger", "visitor"));
        Assert.Equal(2, v.Count("trigger", "gate"));
        Assert.DoesNotContain(g.Events, e => e.Kind != "trigger");
        Assert.DoesNotContain(v.Events, e => e.Kind != "trigger");
    }

    [Fact]
    public void Static_colliders_never_meet_each_other()
    {
        var trigger = Add<BoxCollider>("zone", Vector3.Zero, b => b.IsTrigger = true);
        var rock = Add<SphereCollider>("rock", Vector3.Zero);
        var z = Log(trigger);
        var r = Log(rock);
        Steps(10);
        rock.Transform.Position = new Vector3(0.1f, 0f, 0f); // moved by code: still static
        Steps(10);
        Assert.Empty(z.Events);
        Assert.Empty(r.Events);
    }

    [Theory]
    [InlineData("solid")]
    [InlineData("trigger")]
    [InlineData("compound")]
    public void A_pair_that_no_behaviour_hears_of_is_not_tracked_until_one_that_does_arrives(string kind)
    {
        var ground = Ground();
        Rigidbody ball;
        Collider heard;
        if (kind == "compound")
        {
            // The collider is a child of the body; a receiver on the body's object hears of its contacts.
            ball = FreeBody("ball", 1f, gravity: true);
            ball.Transform.Position = new Vector3(0f, 0.49f, 0f);
            var child = new SceneObject("hull");
            child.Transform.SetParent(ball.Transform, false);
            child.AddComponent<SphereCollider>();
            heard = child.GetComponent<SphereCollider>()!;
        }
        else
        {
            ball = Ball("ball", new Vector3(0f, 0.49f, 0f));
            heard = ball.SceneObject.GetComponent<SphereCollider>()!;
        }
        if (kind == "trigger")
        {
            ground.IsTrigger = true;
            ball.UseGravity = false;
        }
        Steps(10);
        Assert.Equal(0, World.ContactPairCount);
        if (kind == "trigger") Assert.Equal(0, World.TouchingPairCount); // not even tested
        else
        {
            Assert.Equal(1, World.TouchingPairCount); // the solver still holds the ball up
            Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        }

        var log = Log(ball);
        Steps(5);
        string hook = kind == "trigger" ? "trigger" : "enter";
        Assert.Equal(1, log.Count(hook, "Ground"));
        Assert.Equal(1, World.ContactPairCount);
        if (kind != "trigger")
        {
            Assert.Equal(4, log.Count("stay", "Ground"));
            Assert.Same(heard, log.Last!.ThisCollider);
            Assert.True(log.Last.ContactCount > 0);
        }
        LogSink.AssertClean();
    }

    [Fact]
    public void Kinematic_overlaps_with_static_colliders_are_reported_only_when_asked_for()
    {
        var rock = Add<BoxCollider>("rock", Vector3.Zero);
        var agent = Add<CapsuleCollider>("agent", new Vector3(0.5f, 0f, 0f));
        var rb = agent.SceneObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var a = Log(agent);
        var r = Log(rock);
        Steps(10);
        Assert.Empty(a.Events);

        rb.ReportKinematicContacts = true;
        Steps(10);
        Assert.Equal(1, a.Count("enter", "rock"));
        Assert.Equal(1, r.Count("enter", "agent"));
        Assert.True(a.Count("stay", "rock") >= 8);
        Assert.Equal(0, a.Last!.ContactCount); // an overlap, not a solver contact
        Assert.Equal(new Vector3(0.5f, 0f, 0f), agent.Transform.Position);
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contacts_silently_and_enabling_starts_them_again()
    {
        var ground = Ground();
        var ball = Ball("ball", new Vector3(0f, 0.49f, 0f));
        var b = Log(ball);
        var g = Log(ground);
        Steps(10);
        Assert.Equal(1, b.Count("enter"));

        var sphere = ball.SceneObject.GetComponent<SphereCollider>()!;
        sphere.Enabled = false;
        int before = b.Events.Count, groundBefore = g.Events.Count;
        Steps(10);
        Assert.Equal(before, b.Events.Count);
        Assert.Equal(groundBefore, g.Events.Count);
        Assert.True(ball.Transform.Position.Y < 0.3f); // nothing holds it up any more

        ball.Transform.Position = new Vector3(0f, 0.49f, 0f);
        ball.Velocity = Vector3.Zero;
        sphere.Enabled = true;
        Steps(10);
        Assert.Equal(2, b.Count("enter", "Ground"));
        Assert.Equal(2, g.Count("enter", "ball"));
        LogSink.AssertClean();
    }

    [Fact]
    public void A_disabled_trigger_reports_nothing()
    {
        var zone = Add<SphereCollider>("zone", Vector3.Zero, s => { s.IsTrigger = true; s.Radius = 2f; });
        zone.Enabled = false;
        var ball = Ball("ball", Vector3.Zero);
        ball.UseGravity = false;
        Steps(10);
        Assert.Empty(Log(ball).Events);
        zone.Enabled = true;
        Steps(5);
        Assert.Equal(1, Log(ball).Count("trigger", "zone"));
    }

    [Theory]
    [InlineData("object")]
    [InlineData("collider")]
    [InlineData("deactivate")]
    public void Destroying_or_deactivating_one_side_ends_the_contact_without_callbacks(string how)
    {
        var ground = Ground();
        var ball = Ball("ball", new Vector3(0f, 0.49f, 0f));
        var g = Log(ground);
        Steps(10);
        Assert.Equal(1, g.Count("enter", "ball"));

        switch (how)
        {
            case "object": EngineObject.Destroy(ball.SceneObject); break;
            case "collider": EngineObject.Destroy(ball.SceneObject.GetComponent<SphereCollider>()); break;
            default: ball.SceneObject.SetActive(false); break;
        }
        Steps(1); // the destruction happens at the end of this frame
        int count = g.Events.Count;
        Steps(10);
        Assert.Equal(count, g.Events.Count);
        Assert.Equal(0, World.ContactPairCount);
        LogSink.AssertClean();
    }

    [Fact]
    public void Ignored_pairs_pass_through_each_other_and_can_meet_again()
    {
        var ground = Ground();
        var ball = Ball("ball", new Vector3(0f, 0.49f, 0f));
        var sphere = ball.SceneObject.GetComponent<SphereCollider>()!;
        var b = Log(ball);
        Steps(5);
        Assert.Equal(1, b.Count("enter"));

        Phys.IgnoreCollision(sphere, ground);
        Assert.True(Phys.GetIgnoreCollision(ground, sphere));
        int events = b.Events.Count;
        Steps(20);
        Assert.Equal(events, b.Events.Count);
        Assert.True(ball.Transform.Position.Y < 0f, $"ball at {ball.Transform.Position}");

        Phys.IgnoreCollision(sphere, ground, false);
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        ball.Velocity = Vector3.Zero;
        Steps(30);
        Assert.Equal(2, b.Count("enter"));
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void An_ignored_pair_set_before_they_meet_never_touches_while_others_still_do()
    {
        var ground = Ground();
        var water = Add<BoxCollider>("water", new Vector3(0f, 0.5f, 0f), b => b.Size = new Vector3(4f, 1f, 4f));
        var ball = Ball("shark", new Vector3(0f, 2f, 0f));
        Phys.IgnoreCollision(water, ball.SceneObject.GetComponent<Collider>()!);
        var b = Log(ball);
        Steps(60);
        Assert.Equal(0, b.Count("enter", "water"));
        Assert.Equal(1, b.Count("enter", "Ground"));
    }

    [Fact]
    public void The_layer_table_keeps_layers_apart()
    {
        var ground = Ground();
        ground.SceneObject.Layer = 8;
        var ball = Ball("ball", new Vector3(0f, 0.6f, 0f));
        ball.SceneObject.Layer = 9;
        Phys.IgnoreLayerCollision(8, 9);
        Assert.True(Phys.GetIgnoreLayerCollision(9, 8));
        Steps(30);
        Assert.Empty(Log(ball).Events);
        Assert.True(ball.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Child_colliders_join_their_parents_body_and_both_objects_hear_their_contacts()
    {
        Ground();
        var root = new SceneObject("shark");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactLog>();
        var parts = new List<(SphereCollider Sphere, ContactLog Log)>();
        foreach (float z in new[] { 1f, -1f })
        {
            var part = new SceneObject(z > 0 ? "head" : "tail");
            part.Transform.SetParent(root.Transform, false);
            part.Transform.LocalPosition = new Vector3(0f, 0f, z);
            parts.Add((part.AddComponent<SphereCollider>(), part.AddComponent<ContactLog>()));
        }
        Steps(100);

        Assert.InRange(root.Transform.Position.Y, 0.45f, 0.52f); // the body rests on its children's spheres
        Assert.Equal(0f, root.Transform.EulerAngles.X, 0);
        foreach (var (sphere, log) in parts)
        {
            Assert.Same(rb, sphere.AttachedRigidbody);
            Assert.Equal(1, log.Count("enter", "Ground"));
        }
        Assert.Equal(2, rootLog.Count("enter", "Ground")); // one per touching child
        Assert.Contains(rootLog.Last!.ThisCollider, parts.Select(p => (Collider)p.Sphere));
    }

    [Fact]
    public void A_collider_moved_under_a_body_joins_it_and_leaves_it_when_moved_out()
    {
        var root = new SceneObject("shark");
        var rb = root.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var human = Add<CapsuleCollider>("human", new Vector3(5f, 0f, 0f));
        Steps(2);
        Assert.Null(human.AttachedRigidbody);

        human.Transform.SetParent(root.Transform);
        Steps(1);
        Assert.Same(rb, human.AttachedRigidbody);
        rb.Velocity = new Vector3(0f, 0f, 1f);
        Steps(10);
        Assert.True(Phys.Raycast(new Vector3(5f, 0f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(human, hit.Collider);
        Assert.Equal(5f + 0.2f - 0.5f, hit.Distance, 2);

        human.Transform.SetParent(null);
        Steps(1);
        Assert.Null(human.AttachedRigidbody);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_in_a_contact_hook_is_logged_and_the_other_side_still_hears()
    {
        var ground = Ground();
        ground.SceneObject.AddComponent<Thrower>();
        var ball = Ball("ball", new Vector3(0f, 0.49f, 0f));
        ball.SceneObject.AddComponent<Thrower>();
        var b = Log(ball);
        var g = Log(ground);
        Steps(5);
        Assert.Equal(1, b.Count("enter"));
        Assert.Equal(1, g.Count("enter"));
        Assert.Equal(2, LogSink.Errors.Count(e => e.Contains("OnCollisionEnter") && e.Contains("boom")));
    }

    private sealed class Toggler : Behaviour
    {
        public Collider? Target;
        protected override void OnCollisionEnter(Collision collision)
        {
            if (Target is not null) Target.Enabled = false;
        }
    }

    [Fact]
    public void A_collider_disabled_inside_a_contact_hook_gets_no_more_callbacks()
    {
        var ground = Ground();
        var ball = Ball("human", new Vector3(0f, 0.49f, 0f));
        var sphere = ball.SceneObject.GetComponent<SphereCollider>()!;
        var toggler = ground.SceneObject.AddComponent<Toggler>();
        toggler.Target = sphere;
        var b = Log(ball);
        Steps(5);
        Assert.False(sphere.Enabled);
        Assert.DoesNotContain(b.Events, e => e.Kind == "stay");
        LogSink.AssertClean();
    }
}

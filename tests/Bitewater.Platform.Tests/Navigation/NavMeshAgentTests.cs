using System.Numerics;
using Bitewater.Platform.Navigation;

namespace Bitewater.Platform.Tests.Navigation;

public class NavMeshAgentTests : NavTest
{
    [Fact]
    public void Remaining_distance_is_the_path_length_and_shrinks_to_zero_on_arrival()
    {
        Surface(NavArea.Rectangle(-20, -20, 20, 20));
        var agent = Agent(V(0, 0));
        Assert.Equal(0f, agent.RemainingDistance);

        // Exact on a straight path, so game checks such as "below 5" hold at the boundary.
        Assert.True(agent.SetDestination(V(3, 4)));
        Assert.Equal(5f, agent.RemainingDistance);
        Assert.True(agent.SetDestination(V(10, 0)));
        Assert.Equal(10f, agent.RemainingDistance);
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);

        float last = agent.RemainingDistance;
        float t = RunUntilArrived(agent, eachFrame: () =>
        {
            Assert.True(agent.RemainingDistance <= last + 1e-5f);
            last = agent.RemainingDistance;
        });

        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(10f, agent.Transform.Position.X, 3);
        // 10 units at 3.5/s with speeding up and braking at 8/s²
        Assert.InRange(t, 10f / 3.5f, 10f / 3.5f + 1f);
        LogSink.AssertClean();
    }

    [Fact]
    public void An_agent_walks_around_an_obstacle_facing_its_way()
    {
        Surface(NavArea.Rectangle(0, 0, 40, 20), NavArea.ObstaclePolygon(NavArea.RectanglePoints(18, 0, 22, 15)));
        var agent = Agent(V(5, 5), speed: 6f);
        agent.AngularSpeed = 720f;
        agent.SetDestination(V(35, 5));
        float planned = agent.RemainingDistance;

        float walked = 0f;
        var prev = agent.Transform.Position;
        RunUntilArrived(agent, eachFrame: () =>
        {
            var p = agent.Transform.Position;
            Assert.False(p.X > 18.01f && p.X < 21.99f && p.Z < 14.99f, $"inside the wall at {p}");
            walked += Flat(prev, p);
            if (agent.Velocity.LengthSquared() > 1f)
                Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(agent.Velocity)) > 0.5f);
            prev = p;
        });

        Assert.Equal(35f, agent.Transform.Position.X, 3);
        Assert.Equal(5f, agent.Transform.Position.Z, 3);
        Assert.Equal(planned, walked, 2);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(2f, false)]
    [InlineData(0.5f, true)]
    public void Stopping_distance_leaves_the_agent_that_far_short(float stop, bool braking)
    {
        Surface(NavArea.Rectangle(-20, -20, 20, 20));
        var agent = Agent(V(0, 0));
        agent.StoppingDistance = stop;
        agent.AutoBraking = braking;
        agent.SetDestination(V(10, 0));

        Engine.RunFor(6f, Frame);

        Assert.Equal(stop, agent.RemainingDistance, 3);
        Assert.Equal(10f - stop, agent.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Engine.RunFor(1f, Frame);
        Assert.Equal(10f - stop, agent.Transform.Position.X, 3);
    }

    [Fact]
    public void Auto_braking_slows_down_before_the_end_and_its_absence_does_not()
    {
        Surface(NavArea.Rectangle(-20, -20, 40, 20));
        var braking = Agent(V(0, 5));
        var running = Agent(V(0, -5));
        running.AutoBraking = false;
        braking.SetDestination(V(20, 5));
        running.SetDestination(V(20, -5));

        float brakingNearEnd = -1f, runningNearEnd = -1f;
        for (int i = 0; i < 600 && (braking.HasPath || running.HasPath); i++)
        {
            Engine.Tick(Frame);
            if (braking.HasPath && braking.RemainingDistance < 0.3f && brakingNearEnd < 0) brakingNearEnd = braking.Velocity.Length();
            if (running.HasPath && running.RemainingDistance < 0.3f && runningNearEnd < 0) runningNearEnd = running.Velocity.Length();
        }

        Assert.InRange(brakingNearEnd, 0f, 2.5f);
        Assert.Equal(3.5f, runningNearEnd, 2);
    }

    [Fact]
    public void Stop_halts_at_once_keeping_the_path_and_resume_carries_on()
    {
        Surface(NavArea.Rectangle(-20, -20, 20, 20));
        var agent = Agent(V(0, 0));
        agent.SetDestination(V(15, 0));
        Engine.RunFor(1f, Frame);
        var held = agent.Transform.Position;
        float remaining = agent.RemainingDistance;

        agent.IsStopped = true;
        Engine.RunFor(1f, Frame);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(remaining, agent.RemainingDistance);
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // A new destination while stopped is planned but not walked.
        agent.SetDestination(V(15, 5));
        Engine.RunFor(0.5f, Frame);
        Assert.Equal(held, agent.Transform.Position);

        agent.Resume();
        RunUntilArrived(agent);
        Assert.Equal(V(15, 5), agent.Transform.Position);
    }

    [Fact]
    public void A_disabled_agent_does_not_move_and_refuses_destinations()
    {
        Surface(NavArea.Rectangle(-20, -20, 20, 20));
        var agent = Agent(V(0, 0));
        agent.SetDestination(V(10, 0));
        Engine.RunFor(0.5f, Frame);
        var at = agent.Transform.Position;

        agent.Enabled = false;
        Engine.RunFor(2f, Frame);
        Assert.Equal(at, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.False(agent.SetDestination(V(5, 5)));
        Assert.False(agent.SetDestination(V(6, 5)));
        Assert.Single(LogSink.Warnings, w => w.Contains("not enabled"));

        agent.Enabled = true;
        Assert.True(agent.SetDestination(V(5, 5)));
        RunUntilArrived(agent);
        Assert.Equal(V(5, 5), agent.Transform.Position);
        LogSink.AssertClean();
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_point()
    {
        Surface(NavArea.Rectangle(0, 0, 10, 10), NavArea.Rectangle(20, 0, 30, 10));
        var agent = Agent(V(2, 5));

        Assert.True(agent.SetDestination(V(25, 5)));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        RunUntilArrived(agent);

        Assert.Equal(10f, agent.Transform.Position.X, 1);
        Assert.Equal(5f, agent.Transform.Position.Z, 3);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    [Fact]
    public void An_agent_off_every_area_stays_put_and_warns_once()
    {
        Surface(NavArea.Rectangle(0, 0, 10, 10));
        var agent = Agent(V(100, 100));

        Assert.False(agent.SetDestination(V(5, 5)));
        Assert.False(agent.SetDestination(V(5, 5)));
        Assert.False(agent.IsOnNavMesh);
        Engine.RunFor(1f, Frame);

        Assert.Equal(V(100, 100), agent.Transform.Position);
        Assert.Single(LogSink.Warnings, w => w.Contains("not on a navigation area"));
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        LogSink.AssertClean();
    }

    [Fact]
    public void A_moving_target_is_followed_until_caught()
    {
        Surface(NavArea.Rectangle(-50, -50, 50, 50));
        var chaser = Agent(V(-30, 0), speed: 6f);
        var prey = new SceneObject("prey");
        prey.Transform.Position = V(0, 0);

        float t = 0f;
        bool caught = false;
        while (t < 20f && !caught)
        {
            prey.Transform.Position = V(0, -20 + t * 2f);
            chaser.SetDestination(prey.Transform.Position);
            caught = chaser.RemainingDistance <= 3f;
            Engine.Tick(Frame);
            t += Frame;
        }

        Assert.True(caught);
        Assert.InRange(Flat(chaser.Transform.Position, prey.Transform.Position), 0f, 3.5f);
    }

    [Fact]
    public void Ground_height_and_base_offset_set_the_object_height()
    {
        Mesh.MaxClimb = 1f;
        Surface(NavArea.Rectangle(0, 0, 10, 10, 2f), NavArea.Rectangle(10, 0, 20, 10, 2.5f));
        var agent = Agent(V(2, 5, 1f));
        agent.BaseOffset = 0.25f;

        Assert.True(agent.SetDestination(V(18, 5)));
        Assert.Equal(2.25f, agent.Transform.Position.Y, 4);
        RunUntilArrived(agent);
        Engine.RunFor(0.5f, Frame);

        Assert.Equal(2.75f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void Area_mask_keeps_an_agent_on_its_own_ground()
    {
        const int Water = 4;
        // beach in the middle, water around it
        var water = NavArea.Rectangle(0, 0, 30, 30, 0f, Water);
        Surface(water, NavArea.Rectangle(10, 0, 20, 25));
        var boat = Agent(V(5, 5));
        boat.AreaMask = Water;

        Assert.True(boat.SetDestination(V(25, 5)));
        Assert.Equal(NavMeshPathStatus.Complete, boat.PathStatus);
        RunUntilArrived(boat, eachFrame: () =>
        {
            var p = boat.Transform.Position;
            Assert.False(p.X > 10.01f && p.X < 19.99f && p.Z < 24.99f, $"on the beach at {p}");
        });
        Assert.Equal(V(25, 5), boat.Transform.Position);
    }

    [Fact]
    public void Moving_the_object_from_outside_replans_from_there()
    {
        Surface(NavArea.Rectangle(-20, -20, 20, 20));
        var agent = Agent(V(0, 0));
        agent.SetDestination(V(10, 0));
        Engine.RunFor(0.5f, Frame);

        agent.Transform.Position = V(0, 10);
        Engine.Tick(Frame);
        Assert.Equal(Flat(V(0, 10), V(10, 0)), agent.RemainingDistance, 0);
        RunUntilArrived(agent);
        Assert.Equal(V(10, 0), agent.Transform.Position);

        Assert.True(agent.Warp(V(-5, -5, 0.5f)));
        Assert.Equal(V(-5, -5), agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.False(agent.Warp(V(100, 100)));
    }

    [Fact]
    public void A_push_keeps_the_path_while_the_next_corner_stays_in_sight_and_replans_once_it_is_hidden()
    {
        // A one-cell wall from the south edge up to z = 15.
        Surface(NavArea.Rectangle(0, 0, 40, 20), NavArea.ObstaclePolygon(NavArea.RectanglePoints(20, 0, 20.5f, 15)));
        var agent = Agent(V(5, 5), speed: 6f);
        agent.SetDestination(V(35, 5));
        var corner = agent.SteeringTarget;
        Assert.True(agent.Corners.Length > 2);
        long planned = Mesh.PathQueries;

        // Nudged sideways every frame, as contacts nudge a boat: the agent carries on along the path it has.
        for (int i = 0; i < 20; i++)
        {
            agent.Transform.Position += new Vector3(0f, 0f, i % 2 == 0 ? 0.08f : -0.05f);
            Engine.Tick(Frame);
        }
        Assert.Equal(planned, Mesh.PathQueries);
        Assert.Equal(corner, agent.SteeringTarget);
        Assert.Equal(Flat(agent.Transform.Position, corner) + FlatLength(agent.Corners[1..]), agent.RemainingDistance, 3);

        // Pushed less than a unit, but through the wall: the corner it headed for is out of sight, so it plans anew.
        var other = Agent(V(19.75f, 5), speed: 6f);
        other.SetDestination(V(35, 5));
        var hidden = other.SteeringTarget;
        other.Transform.Position = V(20.7f, 5);
        planned = Mesh.PathQueries;
        Engine.Tick(Frame);
        Assert.Equal(planned + 1, Mesh.PathQueries);
        Assert.NotEqual(hidden, other.SteeringTarget);
        Assert.True(other.RemainingDistance < 15f);
        RunUntilArrived(other);
        Assert.Equal(V(35, 5), other.Transform.Position);
    }

    [Fact]
    public void Agents_replan_when_the_ground_changes_and_stop_with_a_time_scale_of_zero()
    {
        var ground = Surface(NavArea.Rectangle(0, 0, 40, 20));
        var agent = Agent(V(5, 5));
        agent.SetDestination(V(35, 5));
        Assert.Equal(30f, agent.RemainingDistance, 3);

        var rock = new SceneObject("rock").AddComponent<NavSurface>();
        rock.Add(NavArea.ObstaclePolygon(NavArea.RectanglePoints(18, 0, 22, 15)));
        Engine.Tick(Frame);
        Assert.True(agent.RemainingDistance > 30f);

        Time.TimeScale = 0f;
        var at = agent.Transform.Position;
        Engine.Run(30);
        Assert.Equal(at, agent.Transform.Position);
        Time.TimeScale = 1f;
        RunUntilArrived(agent);
        Assert.Equal(V(35, 5), agent.Transform.Position);
        GC.KeepAlive(ground);
    }

    [Fact]
    public void A_copied_agent_keeps_its_settings_but_not_its_path()
    {
        Surface(NavArea.Rectangle(-20, -20, 20, 20));
        var agent = Agent(V(0, 0), speed: 4f);
        agent.StoppingDistance = 1.5f;
        agent.AreaMask = 1;
        agent.SetDestination(V(10, 0));

        var copy = EngineObject.Instantiate(agent.SceneObject).GetComponent<NavMeshAgent>()!;

        Assert.Equal((4f, 1.5f, 1), (copy.Speed, copy.StoppingDistance, copy.AreaMask));
        Assert.False(copy.HasPath);
        Engine.RunFor(1f, Frame);
        Assert.Equal(0f, copy.Transform.Position.X, 4);
        Assert.True(agent.Transform.Position.X > 1f);
    }

    [Fact]
    public void Steady_walking_and_replanning_allocate_nothing()
    {
        var sea = NavArea.Rectangle(-100, -100, 100, 100);
        for (int i = 0; i < 6; i++) sea.AddHole(NavArea.CirclePoints(new Vector2(-60 + i * 24, 0), 5, 12));
        Surface(sea);
        var rnd = new System.Random(3);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 30; i++) agents.Add(Agent(V(rnd.Next(-90, 90), -50 + rnd.Next(-40, 10))));
        var targets = new Vector3[64];
        for (int i = 0; i < targets.Length; i++) targets[i] = V(rnd.Next(-90, 90), rnd.Next(-90, 90));

        var starts = agents.Select(a => a.Transform.Position).ToArray();
        void Rounds()
        {
            for (int i = 0; i < agents.Count; i++) agents[i].Warp(starts[i]);
            for (int frame = 0; frame < 400; frame++)
            {
                for (int i = 0; i < agents.Count; i++)
                    if ((frame + i) % 20 == 0) agents[i].SetDestination(targets[(frame + i * 7) % targets.Length]);
                Engine.Tick(Frame);
            }
        }

        // The second run repeats the first exactly, so every buffer has already grown to what it needs.
        Rounds();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Rounds();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void New_agents_planning_their_first_long_winding_paths_allocate_nothing()
    {
        // Ten walls across the sea, open at alternate ends: a path from the south shore to the north one zigzags
        // around every wall's end, some twenty corners.
        var sea = NavArea.Rectangle(-100, -100, 100, 100);
        for (int k = 0; k < 10; k++)
        {
            float z = -81f + k * 18f;
            sea.AddHole(k % 2 == 0 ? NavArea.RectanglePoints(-100, z, 70, z + 2) : NavArea.RectanglePoints(-70, z, 100, z + 2));
        }
        Surface(sea);
        var scout = Agent(V(0, -95), speed: 40f);
        scout.SetDestination(V(0, 95)); // bakes the grid and runs the search's code once
        RunUntilArrived(scout);
        Assert.True(scout.Transform.Position.Z > 90f);

        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < 10; i++) crowd.Add(Agent(V(-80 + i * 16, -95), speed: 40f));
        Engine.Tick(Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int corners = int.MaxValue;
        for (int i = 0; i < crowd.Count; i++)
        {
            crowd[i].SetDestination(V(80 - i * 16, 95));
            corners = Math.Min(corners, crowd[i].Corners.Length);
        }
        for (int frame = 0; frame < 300; frame++) Engine.Tick(Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(corners > 16, $"the shortest path has only {corners} corners");
        Assert.Equal(0, allocated);
    }
}

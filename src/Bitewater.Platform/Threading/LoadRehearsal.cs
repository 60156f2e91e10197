using System.Numerics;
using Bitewater.Platform.Navigation;
using Bitewater.Platform.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bitewater.Platform;

/// <summary>
/// Runs, on the warm-up thread, the work a level load does once per load on small throwaway data of its own: a
/// height grid's triangles made and taken into a physics world of the rehearsal's, bodies of every collider shape
/// meeting them and each other for a few steps, a ray, walkable ground baked and searched. Code that runs once per
/// load is otherwise met cold by the first load: compiled on the spot, and then only quickly (the runtime compiles
/// a method properly once it has been called some thirty times), and the physics library's generic collision code
/// is compiled for the shapes only when they first meet. Rounds are spread out, as the runtime promotes busy
/// methods in quiet spells. Nothing here touches the running engine: the physics world is the rehearsal's own and
/// the navigation grid is baked straight from areas, not from any scene.
/// </summary>
internal static class LoadRehearsal
{
    /// <summary>Rounds, and runs per round: forty runs in all, past the runtime's threshold for optimised code.</summary>
    public const int Rounds = 4, RunsPerRound = 10;

    /// <summary>Quiet time between rounds.</summary>
    public const int PauseMilliseconds = 250;

    public static void Run(int rounds = Rounds, int runsPerRound = RunsPerRound, int pauseMilliseconds = PauseMilliseconds)
    {
        using var world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        var query = new NavQuery();
        var corners = new Vector3[8];
        for (int round = 0; round < rounds; round++)
        {
            for (int run = 0; run < runsPerRound; run++)
            {
                Physics(world, run);
                Navigation(query, ref corners, round * runsPerRound + run);
            }
            if (pauseMilliseconds > 0) Thread.Sleep(pauseMilliseconds);
        }
    }

    /// <summary>A small terrain and one body of each kind of shape dropped on it, stepped, cast at, then removed again.</summary>
    private static void Physics(World world, int run)
    {
        const int n = 9;
        var vertices = new JVector[n * n];
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++) vertices[i * n + j] = new JVector(i * 2f, MathF.Sin(i + run) * 0.3f, j * 2f);
        var indices = new int[(n - 1) * (n - 1) * 6];
        int k = 0;
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = 0; j < n - 1; j++)
            {
                int a = i * n + j, b = a + 1, c = a + n, d = c + 1;
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = c; indices[k++] = b; indices[k++] = d;
            }
        }
        var mesh = new TriangleMesh(vertices, indices, true);
        var triangles = new List<RigidBodyShape>(mesh.Indices.Length);
        for (int t = 0; t < mesh.Indices.Length; t++) triangles.Add(new ColliderTriangleShape(null!, mesh, t));
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShapes(triangles, MassInertiaUpdateMode.Preserve);

        var bodies = new List<RigidBody>
        {
            Body(world, new ColliderBoxShape(null!, new JVector(1f, 1f, 1f)), new Vector3(4f, 1f, 4f)),
            Body(world, new ColliderSphereShape(null!, 0.5f), new Vector3(4.4f, 2.2f, 4.2f)),
            Body(world, new ColliderCapsuleShape(null!, 0.4f, 1f), new Vector3(8f, 1.5f, 8f)),
            Body(world, new ColliderOffsetShape(null!, new BoxShape(0.8f), new JVector(0f, 0.5f, 0f), JMatrix.CreateRotationY(0.3f)), new Vector3(8.3f, 2.5f, 8.1f)),
        };
        var mover = Body(world, new ColliderCapsuleShape(null!, 0.4f, 1f), new Vector3(6f, 1.2f, 6f));
        mover.MotionType = MotionType.Kinematic;
        mover.Velocity = new JVector(1f, 0f, 0f);
        bodies.Add(mover);

        for (int step = 0; step < 12; step++) world.Step(0.02f, false);
        world.DynamicTree.RayCast(new JVector(5f, 10f, 5f), new JVector(0f, -1f, 0f), null, null, out _, out _, out _);
        foreach (var body in bodies) world.Remove(body);
        world.Remove(ground);
    }

    private static RigidBody Body(World world, RigidBodyShape shape, Vector3 at)
    {
        var body = world.CreateRigidBody();
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(1f);
        body.Position = at;
        return body;
    }

    /// <summary>A bay with a rock and a reef baked into a grid, then a sample and a path around the rock.</summary>
    private static void Navigation(NavQuery query, ref Vector3[] corners, int run)
    {
        var bay = NavArea.Rectangle(0f, 0f, 60f, 40f);
        bay.AddHole(NavArea.CirclePoints(new Vector2(40f, 20f), 4f, 12));
        var rock = NavArea.ObstaclePolygon(NavArea.RectanglePoints(20f, 0f, 24f, 28f));
        var areas = new List<BakeArea>();
        foreach (var area in new[] { bay, rock })
        {
            var outline = area.Outline.ToArray();
            var holes = area.Holes.Select(h => h.ToArray()).ToArray();
            areas.Add(new BakeArea(outline, holes, area.Height, area.AreaBits, area.Obstacle, area.Name));
        }
        var grid = NavGrid.Bake(areas, 0.5f, 0f, 1f, run + 1);
        grid.Nearest(new Vector3(5f, 0.5f, 5f), NavMesh.AllAreas, 5f, null, 0, out _, out _, out _);
        query.FindPath(grid, new Vector3(5f, 0f, 5f), new Vector3(55f, 0f, 5f + run % 7), NavMesh.AllAreas, 5f, ref corners, out _);
    }
}

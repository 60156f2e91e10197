using System.Numerics;
using Bitewater.Platform.Navigation;

namespace Bitewater.Platform.Tests.Navigation;

/// <summary>Walkable ground baked ahead while its scene loads in the background.</summary>
public class BackgroundBakeTests : NavTest
{
    /// <summary>Switches one level's ground on as the scene wakes, as a level manager does; may also widen a wall.</summary>
    private sealed class LevelSwitch : Behaviour
    {
        public static int Level = 2;
        public static bool WidenWall;
        public List<SceneObject> Levels = new();

        protected override void Awake()
        {
            for (int i = 0; i < Levels.Count; i++) Levels[i].SetActive(i + 1 == Level);
            if (!WidenWall) return;
            var ground = Levels[Level - 1].GetComponent<NavSurface>()!;
            ground.Areas[1] = NavArea.ObstaclePolygon(NavArea.RectanglePoints(18, 0, 26, 35));
            ground.MarkDirty();
        }
    }

    public BackgroundBakeTests()
    {
        LevelSwitch.Level = 2;
        LevelSwitch.WidenWall = false;
        Engine.RegisterScene("Bay", _ =>
        {
            var manager = new SceneObject("manager").AddComponent<LevelSwitch>();
            for (int n = 1; n <= 3; n++)
            {
                // Each level: the bay with a wall from the south shore, each wall a little longer.
                var level = new SceneObject("Level_" + n);
                var ground = level.AddComponent<NavSurface>();
                ground.Areas.Add(NavArea.Rectangle(0, 0, 40, 40));
                ground.Areas.Add(NavArea.ObstaclePolygon(NavArea.RectanglePoints(18, 0, 22, 10 + 8 * n)));
                level.SetActive(false);
                manager.Levels.Add(level);
            }
            var walker = new SceneObject("walker");
            walker.Transform.Position = V(5, 5);
            walker.AddComponent<NavMeshAgent>();
        });
        Engine.RegisterScene("Shore", _ => new SceneObject("nothing"));
        Engine.LoadScene("Shore");
        Engine.Tick(Frame);
    }

    private NavMeshAgent Walker => SceneManager.GetActiveScene().Roots.Single(r => r.Name == "walker").GetComponent<NavMeshAgent>()!;

    private void OpenInBackground()
    {
        var op = SceneManager.LoadSceneAsync("Bay")!;
        for (int i = 0; i < 60 && !op.IsDone; i++) Engine.Tick(Frame);
        Assert.True(op.IsDone);
    }

    private Vector3[] PathAcross()
    {
        Assert.True(Walker.SetDestination(V(35, 5)));
        return Walker.Corners.ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_ground_switched_on_as_the_scene_opens_was_baked_ahead_and_paths_match_a_fresh_bake(int level)
    {
        LevelSwitch.Level = level;
        int bakes = Mesh.BakeCount;
        OpenInBackground();
        var ahead = PathAcross();
        Assert.Equal(bakes + 3, Mesh.BakeCount); // each level's ground baked ahead, none after opening
        Assert.Equal(1, Mesh.PrebakedUses);
        Assert.True(Mesh.LastBakeMilliseconds < 50);

        // The same scene opened at once bakes its ground as usual: the same path.
        Engine.LoadScene("Bay");
        Engine.Tick(Frame);
        var fresh = PathAcross();
        Assert.Equal(bakes + 4, Mesh.BakeCount);
        Assert.Equal(fresh, ahead);
        Assert.Equal(0, Mesh.PrebakedCount); // what was baked ahead went with its scene
        Assert.Contains(ahead, p => p.Z >= 10f + 8f * level - 0.01f); // around the wall of that level
        LogSink.AssertClean();
    }

    [Fact]
    public void Ground_changed_as_the_scene_wakes_is_baked_as_usual()
    {
        LevelSwitch.WidenWall = true;
        int bakes = Mesh.BakeCount;
        OpenInBackground();
        var path = PathAcross();
        Assert.Equal(bakes + 4, Mesh.BakeCount);
        Assert.Equal(0, Mesh.PrebakedUses);
        Assert.DoesNotContain(path, p => p.X > 18f && p.X < 26f && p.Z < 35f);
        Assert.Contains(path, p => p.Z >= 35f - 1e-3f);
    }
}

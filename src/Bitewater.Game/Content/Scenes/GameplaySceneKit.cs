using System.Numerics;
using Bitewater.Game.Content.Levels;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Core;
using Bitewater.Game.Player;
using Bitewater.Platform;
using Bitewater.Platform.Minimap;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Content.Scenes;

/// <summary>
/// What both gameplay scenes hold besides their scenery: the main camera with its rig, the HUD canvas with
/// the joystick and the floating-score template, the game manager with its fifteen start points and level
/// slots, the shared effects, the minimap and the HUD; and the pieces their scenery is built from.
/// <para>Root order matters at the scene's start: the camera wakes first (the game manager turns it to the
/// start point), then the game manager (it spawns the shark and switches the selected level on), then the
/// levels, which are built switched off so that only the selected one ever wakes. So a gameplay scene builds
/// its camera first, then its scenery, then <see cref="GameAndHud"/>.</para>
/// </summary>
internal static class GameplaySceneKit
{
    /// <summary>Layer of the water surface collider, which the shark's placement ray looks for.</summary>
    public const int WaterLayer = 31;

    /// <summary>Top of the solid water surface collider.</summary>
    public const float WaterSurfaceY = 0.071f;

    /// <summary>Half the side of the square the shark may roam; walls stand beyond it.</summary>
    public const float ArenaHalfSize = 200f;

    /// <summary>The main camera with the player's camera rig; built first in every gameplay scene.</summary>
    public static MouseOrbitImproved MainCamera(bool underWater)
        => PlayerRigBuilder.BuildCameraRig(new Vector3(0f, underWater ? 0f : 6f, -12f), new Vector3(underWater ? 8f : 14f, 0f, 0f),
            fieldOfView: 60f, farClip: underWater ? 260f : 600f);

    /// <summary>
    /// What a gameplay scene holds after its scenery, in this order: the HUD canvas, the minimap, the game manager
    /// with the start points and levels of <paramref name="layouts"/> (<paramref name="water"/> is the surface
    /// collider the shark rides, if the scene has one), the joystick, the floating-score template and the HUD.
    /// </summary>
    /// <para>Returns the game manager, the HUD canvas and the HUD, for what a scene adds on top (the race).</para>
    public static (GameManager Gm, SceneObject Canvas, InGameUIHandler Hud) GameAndHud(MouseOrbitImproved rig, IReadOnlyList<LevelLayout> layouts, Collider? water, bool underWater)
    {
        var canvas = HudCanvas();
        var map = Minimap(underWater);
        var gm = GameManager(layouts, water, map, underWater);
        gm.scr_Joystick = JoystickBuilder.Build(canvas.Transform);
        gm.scr_MouseOrbit = rig;
        FloatingScore(canvas);
        var hud = HudBuilder.Build(canvas, underWater);
        return (gm, canvas, hud);
    }

    /// <summary>The HUD canvas: screen-space, scaled from the 1920×1080 reference.</summary>
    public static SceneObject HudCanvas() => SceneSetup.Canvas("HUD Canvas");

    /// <summary>
    /// Where the floating scores rise, from the centre of the canvas: a number starts 110 above this point and
    /// ends 150 left of it and 360 above. Right of and below the middle, so that a number starts near the shark
    /// and ends under the health bar and the timer, clear of both and of the target drawer.
    /// </summary>
    internal static readonly Vector2 ScoreOrigin = new(150f, -130f);

    /// <summary>
    /// The floating-score text: the inactive template that every kill copies, and its component. The copies go
    /// into a layer of their own at <see cref="ScoreOrigin"/>, under the HUD's panels.
    /// </summary>
    internal static Text_Effect FloatingScore(SceneObject canvas)
    {
        var layer = UiKit.Rect(canvas.Transform, "FloatingScores", UiKit.Centre, UiKit.Centre, ScoreOrigin, Vector2.Zero);
        var text = UiKit.Label(canvas.Transform, "FloatingScore", UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(360f, 120f), "", 84, Color.Hex("#FFE066"),
            Color.Hex("#7A2E00"));
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var template = text.SceneObject;
        template.SetActive(false);

        var fx = new SceneObject("TextEffect").AddComponent<Text_Effect>();
        fx.GameCanvas = layer;
        fx.MainText = template;
        return fx;
    }

    /// <summary>The minimap in the top right corner, tracking the shark once the game manager hands it over.</summary>
    private static MinimapController Minimap(bool underWater)
    {
        var map = new SceneObject("Minimap").AddComponent<MinimapController>();
        map.Corner = MinimapCorner.TopRight;
        map.WorldRadius = 90f;
        map.RotateWithPlayer = true;
        map.BackgroundColor = underWater ? new Color(0.02f, 0.16f, 0.28f, 0.75f) : new Color(0.05f, 0.32f, 0.5f, 0.7f);
        return map;
    }

    /// <summary>The game manager with the start points and level slots of <paramref name="layouts"/>.</summary>
    private static GameManager GameManager(IReadOnlyList<LevelLayout> layouts, Collider? water, MinimapController map, bool underWater)
    {
        var obj = new SceneObject("GameManager");
        var gm = obj.AddComponent<GameManager>();
        gm.Collider_Water = water;
        gm.scr_Map = map;
        gm.mi_TestLvlNum = 1;
        gm.mi_SelectedShark = 1;

        var effects = new SceneObject("Effects").Transform;
        gm.WaterSplash = SceneEffects.WaterSplash(effects);
        gm.BloodSplash = SceneEffects.BloodSplash(effects);
        gm.WaterBubbles = SceneEffects.WaterBubbles(effects);
        gm.StartEffect = SceneEffects.StarSparkle(effects);
        gm.RippleEffect = SceneEffects.Ripple(effects);

        var starts = new SceneObject("StartPoints").Transform;
        var levels = new SceneObject("Levels").Transform;
        // Level tables: each level's start point and content; a slot of the other scene's kind stays empty.
        foreach (var table in LevelCatalog.All)
        {
            var start = new SceneObject("StartPoint_" + table.Level);
            start.Transform.SetParent(starts, false);
            start.Transform.Position = table.Start;
            // The camera takes this rotation at the start and keeps its pitch, looking down at the shark a little.
            start.Transform.EulerAngles = new Vector3(underWater ? 8f : 14f, table.StartYaw, 0f);
            gm.mt_LevelPos.Add(start);
            gm.mlist_Levels.Add(table.UnderWater == underWater ? LevelBuilder.Build(table, levels) : null);
        }
        return gm;
    }

    /// <summary>Four walls a little beyond the arena's edge, so the shark stays in the playing area.</summary>
    public static void ArenaWalls(float bottom, float top)
    {
        var walls = new SceneObject("ArenaWalls").Transform;
        float h = top - bottom, y = (top + bottom) * 0.5f, edge = ArenaHalfSize + 5f, len = 2f * edge + 10f;
        Wall(walls, "Wall_N", new Vector3(0f, y, edge + 1f), new Vector3(len, h, 2f));
        Wall(walls, "Wall_S", new Vector3(0f, y, -edge - 1f), new Vector3(len, h, 2f));
        Wall(walls, "Wall_E", new Vector3(edge + 1f, y, 0f), new Vector3(2f, h, len));
        Wall(walls, "Wall_W", new Vector3(-edge - 1f, y, 0f), new Vector3(2f, h, len));
    }

    private static void Wall(Transform parent, string name, Vector3 position, Vector3 size)
    {
        var wall = new SceneObject(name);
        wall.Transform.SetParent(parent, false);
        wall.Transform.Position = position;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A drawn model at a place, turned about y by <paramref name="yaw"/> degrees and scaled evenly.</summary>
    public static SceneObject Prop(Transform parent, string name, Model model, Vector3 position, float yaw = 0f, float scale = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        if (scale != 1f) obj.Transform.LocalScale = new Vector3(scale);
        obj.AddComponent<MeshRenderer>().Model = model;
        return obj;
    }
}

using System.Numerics;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Content.Templates;
using Bitewater.Game.Core;
using Bitewater.Game.Player;
using Bitewater.Game.Tests.Core;
using Bitewater.Platform;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Particles;
using Bitewater.Platform.Physics;
using Bitewater.Platform.Storage;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Tests.Player;

/// <summary>Records which clips were started, in order, and plays nothing.</summary>
public sealed class RecordingAudio : IAudioBackend
{
    public readonly List<string> Played = new();

    public IAudioVoice Play(AudioClip clip, bool loop, float volume)
    {
        Played.Add(clip.Name);
        return new Voice();
    }

    public void Update(float unscaledDeltaTime) { }

    private sealed class Voice : IAudioVoice
    {
        public bool IsPlaying { get; private set; } = true;
        public void Stop() => IsPlaying = false;
        public void SetVolume(float volume) { }
        public void SetPaused(bool paused) { }
    }
}

/// <summary>How the test gameplay scene is laid out.</summary>
public sealed record PlayerSceneOptions
{
    public StaticVariables.e_GamePlay GamePlay { get; init; } = StaticVariables.e_GamePlay.UnderWater;
    public int Shark { get; init; } = 1;
    public Vector3 Start { get; init; } = new(0f, -10f, 0f);
    /// <summary>Euler angles of the level's start marker: the camera's facing, so its pitch is the rig's pitch.</summary>
    public Vector3 StartFacing { get; init; } = new(12f, 0f, 0f);
    public int FishCount { get; init; }
    public bool SoundManager { get; init; } = true;
    public int SoundOn { get; init; } = 1;
    /// <summary>A solid water surface (top at height 0, layer 31, tagged "Water"), as the surface scene has.</summary>
    public bool Water { get; init; }
}

/// <summary>
/// A gameplay scene built from the real parts: the camera rig and the HUD joystick from the scene-part
/// builders, a game manager that spawns the selected shark template at the level's start point, the level's
/// target container, the floating score, and optionally the sound manager and the water surface. Input is
/// scripted; sounds go to a recorder.
/// </summary>
public abstract class PlayerTest : CoreTest
{
    /// <summary>One physics step per frame.</summary>
    protected const float Step = 0.02f;

    protected readonly ScriptedInput Script;
    protected readonly RecordingAudio Audio = new();

    protected GameManager Gm = null!;
    protected SharkControlls_New Shark = null!;
    protected Rigidbody Body = null!;
    protected MouseOrbitImproved Rig = null!;
    protected Virtualjoystick Joystick = null!;
    protected LevelInfo Level = null!;
    protected Sound_Manager? Sounds;
    protected SceneObject Canvas = null!;

    protected PlayerTest()
    {
        GameManager._instance = null;
        SharkControlls_New._instance = null;
        MouseOrbitImproved._instance = null;
        MouseOrbitImproved.isRotatenow = false;
        CameraControlles.myScript = null;
        Text_Effect._instance = null;
        Sound_Manager._instance = null;
        SharkTemplates.Register(Engine);
        Script = Engine.GetModule<InputSystem>().UseScript();
        Engine.GetModule<AudioSystem>().Backend = Audio;
    }

    protected static AudioClip Clip(string name) => new(name, new float[4410]);

    protected void OpenScene(PlayerSceneOptions? options = null)
    {
        var o = options ?? new PlayerSceneOptions();
        StaticVariables.m_GamePlay = o.GamePlay;
        StaticVariables.mi_CurrentLevel = 1;
        StaticVariables.strUnlockedSharks = "11111111111111111111"; // a selection is owned
        StaticVariables.mi_SelectedShark = o.Shark;
        PlayerPrefs.SetInt("SoundOn", o.SoundOn);

        Engine.RegisterScene("PlayerTest", _ => Build(o));
        Engine.LoadScene("PlayerTest");
        Engine.Tick(0f); // the load at the end of this frame
        Shark = Gm.scr_SharkControlls!;
        Body = Shark.GetComponent<Rigidbody>()!;
        Shark.Sound_Jump!.Clip = Clip("Jump");
        Shark.Sound_Swim!.Clip = Clip("Swim");
        Engine.Tick(0f); // Start of everything, no physics step yet
    }

    private void Build(PlayerSceneOptions o)
    {
        Rig = PlayerRigBuilder.BuildCameraRig(o.Start + new Vector3(0f, 4f, -10f), Vector3.Zero);

        Canvas = SceneObject.CreateUi("HUD");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
        Canvas.AddComponent<GraphicRaycaster>();
        Joystick = JoystickBuilder.Build(Canvas.Transform);

        var fx = new SceneObject("FloatingScore");
        var text = fx.AddComponent<Text_Effect>();
        var mainText = SceneObject.CreateUi("ScoreText", Canvas.Transform);
        mainText.AddComponent<Text>();
        mainText.SetActive(false);
        text.GameCanvas = Canvas;
        text.MainText = mainText;

        var marker = new SceneObject("StartPoint_1");
        marker.Transform.Position = o.Start;
        marker.Transform.EulerAngles = o.StartFacing;

        var levelObj = new SceneObject("Level_1");
        Level = levelObj.AddComponent<LevelInfo>();
        Level.mi_FishCount = o.FishCount;

        if (o.SoundManager)
        {
            var sm = new SceneObject("SoundManager");
            Sounds = sm.AddComponent<Sound_Manager>();
            Sounds.Sound_SharkEat = Source(sm, "SharkEat");
            Sounds.Sound_SharkBite = Source(sm, "SharkBite");
            Sounds.Sound_Human = Source(sm, "Human");
            Sounds.Sound_Female = Source(sm, "Female");
            Sounds.Sound_BombBlast_Surface = Source(sm, "BlastSurface");
            Sounds.Sound_BombBlast_UnderWater = Source(sm, "BlastUnderWater");
        }

        Collider? water = null;
        if (o.Water)
        {
            var w = new SceneObject("WaterSurface") { Tag = "Water", Layer = 31 };
            w.Transform.Position = new Vector3(0f, -1f, 0f);
            var box = w.AddComponent<BoxCollider>();
            box.Size = new Vector3(400f, 2f, 400f);
            water = box;
        }

        var gmObj = new SceneObject("GameManager");
        var splash = new SceneObject("WaterSplash").AddComponent<ParticleSystem>();
        var blood = new SceneObject("BloodSplash").AddComponent<ParticleSystem>();
        // The game manager spawns the shark in its creation hook, so everything it refers to is set here.
        Gm = gmObj.AddComponent<GameManager>();
        Gm.mt_LevelPos = new List<SceneObject?> { marker };
        Gm.mlist_Levels = new List<LevelInfo?> { Level };
        Gm.scr_Joystick = Joystick;
        Gm.scr_MouseOrbit = Rig;
        Gm.WaterSplash = splash;
        Gm.BloodSplash = blood;
        Gm.Collider_Water = water;
    }

    private static AudioSource Source(SceneObject parent, string clip)
    {
        var child = new SceneObject(clip);
        child.Transform.SetParent(parent.Transform, false);
        var source = child.AddComponent<AudioSource>();
        source.Clip = Clip(clip);
        return source;
    }

    /// <summary>Holds the on-screen knob at (<paramref name="hor"/>, <paramref name="ver"/>) as a finger would leave it.</summary>
    protected void Knob(float hor, float ver) => Joystick.inputvector = new Vector3(hor, 0f, ver);

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    protected void Steps(int steps = 1)
    {
        for (int i = 0; i < steps; i++) Engine.Tick(Step);
    }

    /// <summary>A trigger volume over the shark's nose: the next physics step reports the entry.</summary>
    protected SceneObject TriggerOnNose(string name, string tag, Vector3? offset = null)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.Position = Shark.Transform.Position + (offset ?? Shark.Transform.Forward * 2.2f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = true;
        return obj;
    }

    /// <summary>A solid block just ahead of the shark's nose, <paramref name="side"/> units to its right.</summary>
    protected SceneObject BlockAhead(string name, string tag, float side = 0f)
    {
        var obj = new SceneObject(name) { Tag = tag };
        var t = Shark.Transform;
        var capsule = Shark.GetComponent<CapsuleCollider>()!;
        float nose = capsule.Center.Z + capsule.Height * 0.5f;
        obj.Transform.Position = t.Position + t.Forward * (nose + 0.05f + 0.5f) + t.Right * side;
        obj.Transform.Rotation = t.Rotation;
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        return obj;
    }

    /// <summary>Swims the shark into what lies ahead at 3 units a second, with the stick released.</summary>
    protected void Ram(int steps = 3)
    {
        Body.Velocity = Shark.Transform.Forward * 3f;
        Steps(steps);
    }

    protected static Vector3 Round(Vector3 v, int digits = 3)
        => new(MathF.Round(v.X, digits), MathF.Round(v.Y, digits), MathF.Round(v.Z, digits));
}

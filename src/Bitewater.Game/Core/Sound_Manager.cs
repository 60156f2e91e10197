using Bitewater.Platform;
using Bitewater.Platform.Audio;
using Bitewater.Platform.Storage;

namespace Bitewater.Game.Core;

/// <summary>
/// The game's shared audio sources, alive for the whole run: created in the first scene, it keeps its
/// object across every later scene load. Its sources are the audio sources of its child objects; the
/// sixteen named ones are assigned in the scene. Effects and jingles are played through
/// <see cref="PlayEffect"/> and <see cref="PlayJingle"/>, which skip the call when there is no sound manager
/// or the stored switch ("SoundOn" for effects, "MusicOn" for music) is off.
/// </summary>
public class Sound_Manager : Behaviour
{
    public static Sound_Manager? _instance;

    public AudioSource? Sound_Menu;
    public AudioSource? Sound_MenuUnderWater;
    public AudioSource? Sound_PlayBG;
    public AudioSource? Sound_LeveFail;
    public AudioSource? Sound_Levelcomplete;
    public AudioSource? Sound_LevelcompleteAnim;
    public AudioSource? Sound_Surface;
    public AudioSource? Sound_UnderWater;
    public AudioSource? Sound_Button;
    public AudioSource? Sound_BloodSplit;
    public AudioSource? Sound_SharkEat;
    public AudioSource? Sound_SharkBite;
    public AudioSource? Sound_Human;
    public AudioSource? Sound_Female;
    public AudioSource? Sound_BombBlast_UnderWater;
    public AudioSource? Sound_BombBlast_Surface;
    public List<AudioSource> mlist_Sounds = new();

    protected override void Awake()
    {
        _instance = this;
        DontDestroyOnLoad(SceneObject);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var source = children[i].SceneObject.GetComponent<AudioSource>();
            if (source is not null) mlist_Sounds.Add(source);
        }
    }

    protected override void OnEnable()
    {
        if (_instance == null) _instance = this;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Effects may play: the sound manager exists and "SoundOn" is 1.</summary>
    public static bool EffectsAllowed => _instance != null && StaticVariables.SoundOn;

    /// <summary>Plays the effect <paramref name="pick"/> chooses from the shared sources, when effects may play.</summary>
    public static void PlayEffect(Func<Sound_Manager, AudioSource?> pick)
    {
        if (!EffectsAllowed) return;
        var source = pick(_instance!);
        if (source != null) source.Play();
    }

    /// <summary>The button click: every button plays it first, when effects may play.</summary>
    public static void PlayClick() => PlayEffect(static s => s.Sound_Button);

    /// <summary>
    /// A jingle or a piece of music: every shared source stops, then <paramref name="pick"/>'s source plays when
    /// "MusicOn" is 1. Nothing happens without a sound manager.
    /// </summary>
    public static void PlayJingle(Func<Sound_Manager, AudioSource?> pick)
    {
        var sound = _instance;
        if (sound == null) return;
        sound.Stop_AllSounds();
        PlayMusic(pick);
    }

    /// <summary>Starts <paramref name="pick"/>'s source, without stopping the others, when "MusicOn" is 1.</summary>
    public static void PlayMusic(Func<Sound_Manager, AudioSource?> pick)
    {
        var sound = _instance;
        if (sound == null || !StaticVariables.MusicOn) return;
        var source = pick(sound);
        if (source != null) source.Play();
    }

    /// <summary>Stops every source of <see cref="mlist_Sounds"/>, in list order.</summary>
    public void Stop_AllSounds()
    {
        for (int i = 0; i < mlist_Sounds.Count; i++)
        {
            var source = mlist_Sounds[i];
            if (source != null) source.Stop();
        }
    }

    /// <summary>Toggles the sound-effects setting: 1 becomes 0, any other stored value becomes 1.</summary>
    public void ChangeSoundState()
    {
        StaticVariables.iSoundStatus = StaticVariables.iSoundStatus == 1 ? 0 : 1;
    }

    /// <summary>With "MusicOn" at 1 starts the menu music; otherwise stops every sound.</summary>
    public void checkMusic()
    {
        if (StaticVariables.MusicOn)
        {
            if (Sound_Menu != null) Sound_Menu.Play();
        }
        else
        {
            Stop_AllSounds();
            Log.Info("hhhhhhhhhhh");
        }
    }
}

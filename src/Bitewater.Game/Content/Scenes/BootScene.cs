using Bitewater.Game.Content.Art.Sounds;
using Bitewater.Game.Content.Scenes.Parts;
using Bitewater.Game.Core;
using Bitewater.Platform;
using Bitewater.Platform.Audio;

namespace Bitewater.Game.Content.Scenes;

/// <summary>
/// The first scene (build index 0). It holds the objects that live for the whole run: the sound manager,
/// whose sixteen named sources are its child objects, each playing one clip of the <see cref="SoundBank"/>.
/// The manager keeps its object across every later scene load. The front end adds the publisher's title card
/// and the ad facade with its privacy gate (<see cref="FirstSceneFrontend"/>), and the advertising kit the
/// facade forwards to (<see cref="Parts.AdsBuilder"/>).
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";

    private readonly record struct SourceSetup(string Name, string Clip, bool Loop, float Volume, Action<Sound_Manager, AudioSource> Assign);

    private static readonly SourceSetup[] s_sources =
    {
        new("Sound_Menu", SoundNames.MusicMenu, true, 0.6f, (m, s) => m.Sound_Menu = s),
        new("Sound_MenuUnderWater", SoundNames.AmbienceUnderWater, true, 0.55f, (m, s) => m.Sound_MenuUnderWater = s),
        new("Sound_PlayBG", SoundNames.MusicGameplay, true, 0.5f, (m, s) => m.Sound_PlayBG = s),
        new("Sound_LeveFail", SoundNames.LevelFail, false, 0.9f, (m, s) => m.Sound_LeveFail = s),
        new("Sound_Levelcomplete", SoundNames.LevelComplete, false, 0.9f, (m, s) => m.Sound_Levelcomplete = s),
        new("Sound_LevelcompleteAnim", SoundNames.ButtonClick, false, 0.6f, (m, s) => m.Sound_LevelcompleteAnim = s),
        new("Sound_Surface", SoundNames.AmbienceSurface, true, 0.5f, (m, s) => m.Sound_Surface = s),
        new("Sound_UnderWater", SoundNames.AmbienceUnderWater, true, 0.5f, (m, s) => m.Sound_UnderWater = s),
        new("Sound_Button", SoundNames.ButtonClick, false, 0.8f, (m, s) => m.Sound_Button = s),
        new("Sound_BloodSplit", SoundNames.BloodSplat, false, 0.9f, (m, s) => m.Sound_BloodSplit = s),
        new("Sound_SharkEat", SoundNames.SharkEat, false, 1f, (m, s) => m.Sound_SharkEat = s),
        new("Sound_SharkBite", SoundNames.Bite, false, 1f, (m, s) => m.Sound_SharkBite = s),
        new("Sound_Human", SoundNames.ScreamMale, false, 0.85f, (m, s) => m.Sound_Human = s),
        new("Sound_Female", SoundNames.ScreamFemale, false, 0.85f, (m, s) => m.Sound_Female = s),
        new("Sound_BombBlast_UnderWater", SoundNames.BlastUnderWater, false, 1f, (m, s) => m.Sound_BombBlast_UnderWater = s),
        new("Sound_BombBlast_Surface", SoundNames.BlastSurface, false, 1f, (m, s) => m.Sound_BombBlast_Surface = s),
    };

    /// <summary>Names of the sound manager's sources, in child order.</summary>
    public static IEnumerable<string> SourceNames => s_sources.Select(s => s.Name);

    public static void Build(Scene scene)
    {
        SceneSetup.ClearCamera(Color.Hex("#0B3D6B"));

        var bank = SoundBank.Shared;
        var root = new SceneObject("SoundManager");
        var manager = root.AddComponent<Sound_Manager>();
        foreach (var setup in s_sources)
        {
            var child = new SceneObject(setup.Name);
            child.Transform.SetParent(root.Transform, false);
            var source = child.AddComponent<AudioSource>();
            source.Clip = bank.Get(setup.Clip);
            source.Loop = setup.Loop;
            source.Volume = setup.Volume;
            setup.Assign(manager, source);
        }

        var facade = FirstSceneFrontend.Build();
        ServicesBuilder.Build(facade);
        Parts.AdsBuilder.Build(facade);
    }
}

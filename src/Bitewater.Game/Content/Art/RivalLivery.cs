using Bitewater.Game.Actors;
using Bitewater.Platform;
using Bitewater.Platform.Minimap;
using Bitewater.Platform.Rendering;

namespace Bitewater.Game.Content.Art;

/// <summary>
/// Dresses a computer shark of the race in a livery of its own: before its first frame it takes the model and
/// the minimap colour at its place among the race's computer sharks (the first spawned wears the first), so
/// that sharks swimming side by side can be told apart. The models are built once, with the template.
/// </summary>
public sealed class RivalLivery : Behaviour
{
    /// <summary>The models to choose from, in spawn order; scene data.</summary>
    public Model[] Models = Array.Empty<Model>();

    /// <summary>The minimap colour that goes with each model.</summary>
    public Color[] MinimapColors = Array.Empty<Color>();

    /// <summary>The livery this shark wears (its index in <see cref="Models"/>), or −1 before its first frame.</summary>
    [NotCopied] public int Index = -1;

    protected override void Start()
    {
        if (Models.Length == 0) return;
        int place = AIMultiPlayerSetup._instance?.mlist_AISharks.IndexOf(SceneObject) ?? -1;
        Index = (place < 0 ? 0 : place) % Models.Length;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Model = Models[Index];
        var marker = GetComponent<MinimapMarker>();
        if (marker != null && Index < MinimapColors.Length) marker.Color = MinimapColors[Index];
    }
}

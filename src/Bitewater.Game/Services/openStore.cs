using Bitewater.Platform;

namespace Bitewater.Game.Services;

/// <summary>A show/hide switch for the panel it sits on: it opens nothing.</summary>
public class openStore : Behaviour
{
    public void IsOpenStore(bool open) => SceneObject.SetActive(open);
}

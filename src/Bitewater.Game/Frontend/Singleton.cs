using Bitewater.Platform;

namespace Bitewater.Game.Frontend;

/// <summary>
/// Reading another component's singleton reference: the component while it is alive, otherwise null. A
/// destroyed component only compares equal to null, so the screens read a reference through
/// <see cref="Live"/> once and can then skip a missing or destroyed one alike with <c>?.</c>.
/// </summary>
internal static class Singleton
{
    internal static T? Live<T>(T? component) where T : EngineObject => component != null ? component : null;
}

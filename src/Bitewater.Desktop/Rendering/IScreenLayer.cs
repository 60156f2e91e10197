namespace Bitewater.Desktop.Rendering;

/// <summary>Size of the window's drawing surface in pixels.</summary>
public readonly record struct ScreenInfo(int Width, int Height);

/// <summary>
/// Something drawn over the world in screen pixels (origin top left) with raylib's 2D calls: the UI (order 0),
/// the simulated SDKs' test ads and forms (order 1000 and above, over everything).
/// </summary>
public interface IScreenLayer
{
    int Order { get; }
    void Draw(ScreenInfo screen);

    /// <summary>
    /// Whether what this layer will draw this frame covers the whole screen with opaque pixels, so that nothing
    /// under it (the world, lower layers) can be seen and the renderer may leave it undrawn. False when unsure.
    /// </summary>
    bool HidesWhatIsUnder(ScreenInfo screen) => false;

    /// <summary>Compiles the shaders this layer draws with that are not compiled yet (the first half of its warm-up).</summary>
    void Compile() { }

    /// <summary>Has the GL compile what this layer draws with, drawing nothing (see <see cref="Renderer.WarmUp"/>).</summary>
    void WarmUp() { }
}

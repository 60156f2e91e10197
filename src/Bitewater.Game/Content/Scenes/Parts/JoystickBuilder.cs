using System.Numerics;
using Bitewater.Game.Player;
using Bitewater.Platform;
using Bitewater.Platform.UI;
using static Bitewater.Game.Content.Scenes.Parts.UiKit;

namespace Bitewater.Game.Content.Scenes.Parts;

/// <summary>
/// The on-screen joystick of the gameplay HUD, in the lower left corner of a 1920×1080 reference canvas: a
/// round background named "Joystick" (the touch-look camera ignores touches on objects whose name holds
/// that word) carrying the <see cref="Virtualjoystick"/>, a rim, and the knob. The background's pivot is its
/// lower-right corner, which the joystick's mapping of the rectangle onto -1..1 expects.
/// </summary>
public static class JoystickBuilder
{
    public const string ObjectName = "Joystick";

    /// <summary>Side of the background square in canvas units.</summary>
    public const float Size = 320f;
    public const float KnobSize = 136f;

    /// <summary>Gap between the background and the canvas's left and bottom edges.</summary>
    public const float Margin = 70f;

    /// <summary>
    /// Builds the joystick under <paramref name="canvas"/> (the HUD canvas's transform). The scene assigns the
    /// returned joystick to the game manager's <c>scr_Joystick</c>.
    /// </summary>
    public static Virtualjoystick Build(Transform canvas)
    {
        var bg = Img(canvas, ObjectName, BottomLeft, BottomRight, new Vector2(Margin + Size, Margin), new Vector2(Size, Size), new Color(0.08f, 0.2f, 0.32f, 0.38f), Sprite.Circle);
        Deco(bg.Transform, "JoystickRim", Centre, Centre, Vector2.Zero, Vector2.Zero, new Color(1f, 1f, 1f, 0.55f), Sprite.RingOf(10f)).RectTransform.Stretch();
        var knob = Deco(bg.Transform, "JoystickKnob", Centre, Centre, Vector2.Zero, new Vector2(KnobSize, KnobSize), new Color(0.95f, 0.98f, 1f, 0.9f), Sprite.Circle);

        var joystick = bg.SceneObject.AddComponent<Virtualjoystick>();
        joystick.Bgimage = bg;
        joystick.Joystickimage = knob;
        return joystick;
    }
}

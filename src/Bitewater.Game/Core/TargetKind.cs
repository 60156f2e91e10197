namespace Bitewater.Game.Core;

/// <summary>The six kinds of level target, in the HUD's order (their values are the HUD's kind indices).</summary>
public enum TargetKind
{
    Boat = 0,
    Hunter = 1,
    Human = 2,
    Scuba = 3,
    Star = 4,
    Fish = 5,
}

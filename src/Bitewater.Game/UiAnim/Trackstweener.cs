using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.UiAnim;

/// <summary>
/// The entrance of a whole screen, replayed each time its object is enabled: the screen's buttons stop
/// taking presses for <see cref="RayCastsOffTime"/> s while objects fly in from above, from the left, grow from
/// nothing, rise from below and fly in from the right, one after the other (<see cref="delayValue"/> apart),
/// each to where it stands, with an ease-out-back overshoot.
/// <para>Start points are displaced from each object's current world position (up <see cref="val"/>, left
/// <see cref="val"/> + 1500, down <see cref="val"/>, right 2500). The flight itself runs in the parent's space,
/// so a canvas that is rescaled mid-flight (a resized window) still lands every object on its own place. An
/// entrance cut short by disabling the screen ends at once with every object at rest.</para>
/// </summary>
public class Trackstweener : Behaviour
{
    internal const float MoveTime = 0.8f;
    internal const float ScaleTime = 0.3f;
    internal const float LeftExtra = 1500f;
    internal const float RightDistance = 2500f;
    internal const float RightSpacing = 0.2f;
    internal const float RayCastsOffTime = 1f;

    public SceneObject?[] movefrom_obj = [];
    public SceneObject?[] fromLeft_obj = [];
    public SceneObject?[] scalefrom_obj = [];
    public SceneObject?[] fromRight_obj = [];
    public SceneObject?[] fromDown_obj = [];
    public Image?[] rayCastButtons = [];
    public int val = 700;
    public float delayValue = 0.1f;

    private struct Entry
    {
        public SceneObject Obj;
        public TweenHandle Handle;
        public Vector3 Rest;
        public bool IsScale;
    }

    [NotCopied] private Entry[] _entries = [];
    [NotCopied] private int _entryCount;

    protected override void OnEnable()
    {
        var buttons = rayCastButtons ?? [];
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] != null) buttons[i]!.RaycastTarget = false;
        }
        Invoke(nameof(EnableRayCasts), RayCastsOffTime);

        var movers = movefrom_obj ?? [];
        var lefts = fromLeft_obj ?? [];
        var scalers = scalefrom_obj ?? [];
        var downs = fromDown_obj ?? [];
        var rights = fromRight_obj ?? [];
        float d = delayValue;
        float v = val;
        int l = lefts.Length, s = scalers.Length, dn = downs.Length;

        _entryCount = 0;
        int total = movers.Length + l + s + dn + rights.Length;
        if (_entries.Length < total) _entries = new Entry[total];

        for (int n = 0; n < movers.Length; n++)
            FlyIn(movers[n], new Vector3(0f, v, 0f), n * d);
        for (int n = 0; n < l; n++)
            FlyIn(lefts[n], new Vector3(-v - LeftExtra, 0f, 0f), (n + 1) * d);
        for (int n = 0; n < s; n++)
        {
            var obj = scalers[n];
            if (obj == null)
            {
                Log.Warning($"Trackstweener on '{Name}': scalefrom_obj entry {n} is empty; skipped.");
                continue;
            }
            var rest = obj.Transform.LocalScale;
            var h = Tween.Scale(obj, rest, ScaleTime).SetIgnoreTimeScale().SetFrom(Vector3.Zero).SetDelay((l + 1 + n) * d).SetEase(Ease.OutBack);
            Remember(obj, h, rest, isScale: true);
        }
        for (int n = 0; n < dn; n++)
        {
            var obj = downs[n];
            if (obj != null) Log.Info(obj.Name + " :a: " + Format(obj.Transform.LocalPosition));
            FlyIn(obj, new Vector3(0f, -v, 0f), (l + 1 + s + n) * d);
        }
        float rightStart = (l + 1 + s + dn) * d;
        for (int n = 0; n < rights.Length; n++)
            FlyIn(rights[n], new Vector3(RightDistance, 0f, 0f), rightStart + n * RightSpacing);
    }

    protected override void OnDisable()
    {
        // An entrance cut short ends at once: every object still flying is put where it belongs.
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.Handle.IsActive)
            {
                e.Handle.Cancel();
                if (e.Obj != null)
                {
                    if (e.IsScale) e.Obj.Transform.LocalScale = e.Rest;
                    else e.Obj.Transform.LocalPosition = e.Rest;
                }
            }
            e = default;
        }
        _entryCount = 0;
    }

    /// <summary>Lets the screen's buttons take presses again.</summary>
    public void EnableRayCasts()
    {
        var buttons = rayCastButtons ?? [];
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i] != null) buttons[i]!.RaycastTarget = true;
            else Log.Warning($"Trackstweener on '{Name}': rayCastButtons entry {i} is empty; skipped.");
        }
    }

    /// <summary>Flies <paramref name="obj"/> in from <paramref name="worldOffset"/> away from where it stands; an empty entry is skipped.</summary>
    private void FlyIn(SceneObject? obj, Vector3 worldOffset, float delay)
    {
        if (obj == null) return;
        var tr = obj.Transform;
        var rest = tr.LocalPosition;
        var start = rest + ToParentSpace(tr, worldOffset);
        var h = Tween.MoveLocal(obj, rest, MoveTime).SetIgnoreTimeScale().SetFrom(start).SetDelay(delay).SetEase(Ease.OutBack);
        Remember(obj, h, rest, isScale: false);
    }

    /// <summary>A world-space displacement of <paramref name="tr"/> as a change of its local position.</summary>
    private static Vector3 ToParentSpace(Transform tr, Vector3 worldOffset)
    {
        var parent = tr.Parent;
        if (parent is null) return worldOffset;
        var here = tr.Position;
        return parent.InverseTransformPoint(here + worldOffset) - parent.InverseTransformPoint(here);
    }

    private void Remember(SceneObject obj, TweenHandle handle, Vector3 rest, bool isScale)
    {
        _entries[_entryCount++] = new Entry { Obj = obj, Handle = handle, Rest = rest, IsScale = isScale };
    }

    private static string Format(Vector3 p)
        => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");
}

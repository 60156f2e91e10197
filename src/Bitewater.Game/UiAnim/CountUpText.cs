using System.Globalization;
using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.UiAnim;

/// <summary>
/// Shows the whole number that another text holds, counting toward each new value instead of jumping: when
/// <see cref="Source"/> changes, <see cref="Target"/> runs from the number it shows to the new one over
/// <see cref="mf_Time"/> seconds (real time, easing out) and <see cref="mg_Pulse"/> gives a small punch. The
/// first value is shown at once. A source that is not a whole number is copied as it is.
/// </summary>
public class CountUpText : Behaviour
{
    public Text? Source;
    public Text? Target;
    public SceneObject? mg_Pulse;
    public float mf_Time = 0.6f;

    [NotCopied] private string? _seen;
    [NotCopied] private long _from, _to, _shown;
    [NotCopied] private float _t = 1f;
    [NotCopied] private bool _started;

    /// <summary>Whether a count is running.</summary>
    public bool Counting => _t < 1f;

    protected override void LateUpdate()
    {
        if (Source == null || Target == null) return;
        var value = Source.Value;
        if (value != _seen)
        {
            _seen = value;
            if (!long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var to))
            {
                Target.Value = value;
                _t = 1f;
                return;
            }
            if (!_started)
            {
                _started = true;
                _from = _to = _shown = to;
                _t = 1f;
                Write(to);
                return;
            }
            _from = _shown;
            _to = to;
            _t = 0f;
            if (mg_Pulse != null && mg_Pulse.Transform.LocalScale == Vector3.One)
                Tween.PunchScale(mg_Pulse, new Vector3(0.12f, 0.12f, 0f), 0.45f).SetIgnoreTimeScale();
        }
        if (_t >= 1f) return;
        _t = mf_Time > 0f ? MathF.Min(1f, _t + Time.UnscaledDeltaTime / mf_Time) : 1f;
        float k = 1f - (1f - _t) * (1f - _t);
        long now = _t >= 1f ? _to : _from + (long)MathF.Round((_to - _from) * k);
        if (now != _shown) Write(now);
    }

    private void Write(long value)
    {
        _shown = value;
        Target!.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}

namespace Bitewater.Platform.Rendering;

/// <summary>Colours at key values (heights for terrain, life fractions for particles), blended in between.</summary>
public sealed class ColorRamp
{
    private readonly float[] _keys;
    private readonly Color[] _colors;

    /// <summary>Stops in any order; at least one.</summary>
    public ColorRamp(params (float Key, Color Color)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a colour ramp needs at least one stop", nameof(stops));
        // A stable insertion sort by key (equal keys keep their order; NaN first, as float comparison puts it): a
        // ramp has a handful of stops, and a query over value tuples would compile generic code for them the first
        // time a scene makes a ramp, on the main thread in the middle of a load.
        _keys = new float[stops.Length];
        _colors = new Color[stops.Length];
        for (int i = 0; i < stops.Length; i++)
        {
            var (key, color) = stops[i];
            int j = i;
            for (; j > 0 && _keys[j - 1].CompareTo(key) > 0; j--)
            {
                _keys[j] = _keys[j - 1];
                _colors[j] = _colors[j - 1];
            }
            _keys[j] = key;
            _colors[j] = color;
        }
    }

    /// <summary>One colour to another over 0..1.</summary>
    public static ColorRamp Between(Color from, Color to) => new((0f, from), (1f, to));

    public int Count => _keys.Length;
    public float KeyAt(int i) => _keys[i];
    public Color ColorAt(int i) => _colors[i];

    /// <summary>The colour at <paramref name="key"/>: the end colours outside the stops, blended between them.</summary>
    public Color Evaluate(float key)
    {
        var keys = _keys;
        if (key <= keys[0]) return _colors[0];
        int last = keys.Length - 1;
        if (key >= keys[last]) return _colors[last];
        int i = 1;
        while (keys[i] < key) i++;
        float t = (key - keys[i - 1]) / (keys[i] - keys[i - 1]);
        return Color.LerpUnclamped(_colors[i - 1], _colors[i], t);
    }
}

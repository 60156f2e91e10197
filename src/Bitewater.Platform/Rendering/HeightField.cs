using System.Numerics;

namespace Bitewater.Platform.Rendering;

/// <summary>
/// A grid of ground heights: <see cref="Columns"/> samples along x by <see cref="Rows"/> along z,
/// <see cref="CellSize"/> apart, centred on the model's origin. Coloured by height through <see cref="Colors"/>.
/// The same data can back a terrain collider, so what is drawn is what is walked on.
/// </summary>
public sealed class HeightField
{
    public HeightField(int columns, int rows, float cellSize, float[] heights, ColorRamp colors)
    {
        if (columns < 2 || rows < 2) throw new ArgumentException("a height field needs at least 2×2 samples");
        if (heights.Length != columns * rows) throw new ArgumentException($"expected {columns * rows} heights, got {heights.Length}", nameof(heights));
        if (cellSize <= 0f) throw new ArgumentOutOfRangeException(nameof(cellSize));
        Columns = columns;
        Rows = rows;
        CellSize = cellSize;
        Heights = heights;
        Colors = colors;
    }

    /// <summary>Builds a field by sampling <paramref name="height"/> at each grid point's local (x, z).</summary>
    public static HeightField FromFunction(int columns, int rows, float cellSize, Func<float, float, float> height, ColorRamp colors)
    {
        var h = new float[columns * rows];
        float ox = (columns - 1) * cellSize * 0.5f, oz = (rows - 1) * cellSize * 0.5f;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                h[r * columns + c] = height(c * cellSize - ox, r * cellSize - oz);
        return new HeightField(columns, rows, cellSize, h, colors);
    }

    public int Columns { get; }
    public int Rows { get; }
    public float CellSize { get; }

    /// <summary>Row-major heights (index = row * Columns + column), row along z, column along x.</summary>
    public float[] Heights { get; }
    public ColorRamp Colors { get; }

    public float Width => (Columns - 1) * CellSize;
    public float Length => (Rows - 1) * CellSize;

    /// <summary>Local position of a grid sample.</summary>
    public Vector3 PointAt(int column, int row)
        => new(column * CellSize - Width * 0.5f, Heights[row * Columns + column], row * CellSize - Length * 0.5f);

    // Plain loops rather than the query operators, whose first call compiles vector code on the main thread while
    // a level is being built. Same answers: the lowest height is NaN when any is; the highest leaves NaN out.
    public float MinHeight
    {
        get
        {
            var h = Heights;
            if (h.Length == 0) throw new InvalidOperationException("a height field without heights has no lowest one");
            float min = h[0];
            foreach (float v in h)
            {
                if (float.IsNaN(v)) return v;
                if (v < min) min = v;
            }
            return min;
        }
    }

    public float MaxHeight
    {
        get
        {
            var h = Heights;
            if (h.Length == 0) throw new InvalidOperationException("a height field without heights has no highest one");
            float max = float.NaN;
            foreach (float v in h)
                if (!float.IsNaN(v) && (float.IsNaN(max) || v > max)) max = v;
            return max;
        }
    }

    /// <summary>Height at a local (x, z), bilinear between samples, clamped to the edge outside the grid.</summary>
    public float HeightAt(float x, float z)
    {
        float fx = Math.Clamp((x + Width * 0.5f) / CellSize, 0f, Columns - 1);
        float fz = Math.Clamp((z + Length * 0.5f) / CellSize, 0f, Rows - 1);
        int c = Math.Min((int)fx, Columns - 2), r = Math.Min((int)fz, Rows - 2);
        float tx = fx - c, tz = fz - r;
        float h00 = Heights[r * Columns + c], h10 = Heights[r * Columns + c + 1];
        float h01 = Heights[(r + 1) * Columns + c], h11 = Heights[(r + 1) * Columns + c + 1];
        return (h00 * (1 - tx) + h10 * tx) * (1 - tz) + (h01 * (1 - tx) + h11 * tx) * tz;
    }
}

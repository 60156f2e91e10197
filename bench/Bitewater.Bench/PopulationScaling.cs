using System.Numerics;
using System.Reflection;
using Bitewater.Game.Content.Levels;

namespace Bitewater.Bench;

/// <summary>
/// Level tables with a multiple of a level's population: every person, hunter, boat, star, mine and spawn point
/// becomes <c>factor</c> copies on a small square grid around the original (hunters on the pier in a row along it),
/// and every school has <c>factor</c> times its fish. <see cref="Use"/> puts such a table in the level catalogue for
/// the time of a benchmark (the catalogue keeps its tables in a private array, which this reaches by reflection:
/// the game itself has no reason to offer a way to change its levels).
/// </summary>
public static class PopulationScaling
{
    public static LevelTable Scale(LevelTable t, int factor)
    {
        if (factor == 1) return t;
        return t with
        {
            Humans = [.. t.Humans.SelectMany(p => Grid(p.Position, factor, 2.5f).Select(q => p with { Position = q }))],
            Hunters = [.. t.Hunters.SelectMany(h => (h.Position.Y > 1f ? Row(h.Position, factor, 1.5f) : Grid(h.Position, factor, 2f)).Select(q => h with { Position = q }))],
            Boats = [.. t.Boats.SelectMany(b => Grid(b.Position, factor, 9f).Select(q => b with { Position = q }))],
            Divers = [.. t.Divers.SelectMany(d => Grid(d.Position, factor, 2.5f).Select(q => d with { Position = q }))],
            Stars = [.. t.Stars.SelectMany(s => Grid(s, factor, 3f))],
            Mines = [.. t.Mines.SelectMany(m => Grid(m, factor, 4f))],
            Schools = [.. t.Schools.Select(s => s with { Count = s.Count * factor })],
            Spawns = [.. t.Spawns.SelectMany(s => Grid(s.Position, factor, 2.5f).Select(q => s with { Position = q }))],
        };
    }

    /// <summary>Puts <paramref name="table"/> in the catalogue in place of its level until the result is disposed.</summary>
    public static IDisposable Use(LevelTable table)
    {
        var all = (LevelTable[])typeof(LevelCatalog).GetField("s_all", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var old = all[table.Level - 1];
        all[table.Level - 1] = table;
        return new Restore(() => all[table.Level - 1] = old);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    /// <summary><paramref name="count"/> points on a square grid of <paramref name="spacing"/> centred on <paramref name="p"/>.</summary>
    private static IEnumerable<Vector3> Grid(Vector3 p, int count, float spacing)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        float half = (side - 1) * 0.5f;
        for (int k = 0; k < count; k++)
            yield return p + new Vector3((k % side - half) * spacing, 0f, (k / side - half) * spacing);
    }

    private static IEnumerable<Vector3> Row(Vector3 p, int count, float spacing)
    {
        float half = (count - 1) * 0.5f;
        for (int k = 0; k < count; k++) yield return p + new Vector3((k - half) * spacing, 0f, 0f);
    }
}

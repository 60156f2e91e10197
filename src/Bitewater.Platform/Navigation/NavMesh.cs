using System.Diagnostics;
using System.Numerics;

namespace Bitewater.Platform.Navigation;

/// <summary>
/// The navigation mesh of the running engine: it bakes the areas of every enabled <see cref="NavSurface"/>
/// into a grid (on first use after a change), answers nearest-point and path queries, and moves every enabled
/// <see cref="NavMeshAgent"/> once per frame, after the frame hooks, due routines and delayed calls and before
/// tweens and late hooks. Surfaces and agents die with their objects, so a scene unload leaves the mesh
/// without that scene's areas.
/// </summary>
public sealed class NavMesh : EngineModule
{
    /// <summary>Every area bit.</summary>
    public const int AllAreas = -1;

    private readonly List<NavSurface> _surfaces = new();
    private readonly List<NavMeshAgent> _agents = new();
    private readonly NavQuery _query = new();
    private NavGrid _grid = NavGrid.Empty(0);
    private bool _dirty = true;
    private int _version;
    private float _cellSize = 0.5f, _agentRadius, _maxClimb = 1f;

    /// <summary>Before the tweens (300) in the after-update phase.</summary>
    public override int Order => 250;

    /// <summary>The mesh of the current engine.</summary>
    public static NavMesh Instance => Engine.Current.GetModule<NavMesh>();

    /// <summary>Side of a grid cell in scene units (0.5 by default). A cell is walkable when its centre is inside an area.</summary>
    public float CellSize
    {
        get => _cellSize;
        set { if (value > 0f && float.IsFinite(value) && value != _cellSize) { _cellSize = value; _dirty = true; } }
    }

    /// <summary>Clearance kept from blocked ground and from the areas' outer edges (0 by default: areas are walkable exactly as drawn).</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set { if (value >= 0f && float.IsFinite(value) && value != _agentRadius) { _agentRadius = value; _dirty = true; } }
    }

    /// <summary>Largest height difference between neighbouring ground that an agent steps over (1 by default).</summary>
    public float MaxClimb
    {
        get => _maxClimb;
        set { if (value >= 0f && value != _maxClimb) { _maxClimb = value; _dirty = true; } }
    }

    /// <summary>How far a path start or an agent may be from the mesh and still be snapped onto it.</summary>
    public float SnapDistance { get; set; } = 5f;

    /// <summary>Bumped at every bake.</summary>
    public int Version => EnsureBaked().Version;

    public int CellCount => EnsureBaked().Cells.Length;
    public int RectangleCount => EnsureBaked().RectCount;
    public double LastBakeMilliseconds { get; private set; }

    /// <summary>Bakes done so far, ahead of a scene or on demand (for benchmarks and tests).</summary>
    public int BakeCount { get; private set; }
    public int AgentCount => _agents.Count;

    /// <summary>Rebuilds at the next query (call after changing a surface's areas or moving it).</summary>
    public void MarkDirty() => _dirty = true;

    internal void Register(NavSurface s)
    {
        if (!_surfaces.Contains(s)) _surfaces.Add(s);
        _dirty = true;
    }

    internal void Unregister(NavSurface s)
    {
        if (_surfaces.Remove(s)) _dirty = true;
    }

    internal void Register(NavMeshAgent a)
    {
        if (a._moduleIndex >= 0) return;
        a._moduleIndex = _agents.Count;
        _agents.Add(a);
    }

    internal void Unregister(NavMeshAgent a)
    {
        int i = a._moduleIndex;
        if (i < 0 || i >= _agents.Count || !ReferenceEquals(_agents[i], a)) return;
        int last = _agents.Count - 1;
        _agents[i] = _agents[last];
        _agents[i]._moduleIndex = i;
        _agents.RemoveAt(last);
        a._moduleIndex = -1;
    }

    internal NavQuery Query => _query;

    internal NavGrid EnsureBaked()
    {
        if (!_dirty) return _grid;
        _dirty = false;
        var sw = Stopwatch.StartNew();
        var areas = new List<BakeArea>();
        foreach (var s in _surfaces) s.CollectAreas(areas);
        if (Prebaked(areas) is { } ready)
        {
            _grid = ready;
            PrebakedUses++;
        }
        else
        {
            _grid = NavGrid.Bake(areas, _cellSize, _agentRadius, _maxClimb, ++_version);
            BakeCount++;
        }
        LastBakeMilliseconds = sw.Elapsed.TotalMilliseconds;
        return _grid;
    }

    // ------------------------------------------------------------------ baking ahead

    /// <summary>Grids baked while a scene loaded in the background, with the exact ground and settings each was baked from.</summary>
    private readonly List<(Scene Scene, List<BakeArea> Areas, float CellSize, float AgentRadius, float MaxClimb, NavGrid Grid)> _prebaked = new();

    /// <summary>Times a grid baked ahead was taken instead of baking (for benchmarks and tests).</summary>
    public int PrebakedUses { get; private set; }

    /// <summary>Grids baked ahead and waiting for their scene.</summary>
    public int PrebakedCount => _prebaked.Count;

    /// <summary>
    /// While a scene loads in the background its ground is baked ahead, one grid a frame: the ground that will be on
    /// when it opens (its enabled surfaces on active objects, with the surfaces that survive scene loads), and that
    /// ground with each of its switched-off surfaces added in turn (a scene that holds several levels and switches
    /// one on as it opens). When the mesh next needs baking and its ground is exactly one of these (same areas in the
    /// same order, same settings), it takes that grid; any other ground is baked as usual.
    /// </summary>
    protected internal override System.Collections.IEnumerator? PrepareScene(Scene scene)
    {
        var on = new List<NavSurface>();
        var off = new List<NavSurface>();
        foreach (var root in scene.Roots) CollectSurfaces(root, true, on, off);
        if (on.Count == 0 && off.Count == 0) return null;
        var kept = new List<NavSurface>();
        foreach (var s in _surfaces)
        {
            if (!s.IsDestroyed && ReferenceEquals(s.SceneObject.Scene, Engine.PersistentScene)) kept.Add(s);
        }
        kept.AddRange(on);
        return BakeAllAhead(scene, kept, off);
    }

    private static void CollectSurfaces(SceneObject obj, bool parentActive, List<NavSurface> on, List<NavSurface> off)
    {
        if (obj._destroyed) return;
        bool active = parentActive && obj._activeSelf;
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is NavSurface { _destroyed: false } s) (active && s._enabled ? on : off).Add(s);
        }
        var children = obj.Transform._children;
        for (int i = 0; i < children.Count; i++) CollectSurfaces(children[i].SceneObject, active, on, off);
    }

    private System.Collections.IEnumerator BakeAllAhead(Scene scene, List<NavSurface> kept, List<NavSurface> off)
    {
        BakeAhead(scene, kept, null);
        foreach (var extra in off)
        {
            yield return null;
            BakeAhead(scene, kept, extra);
        }
    }

    private void BakeAhead(Scene scene, List<NavSurface> kept, NavSurface? extra)
    {
        var areas = new List<BakeArea>();
        foreach (var s in kept) s.CollectAreas(areas);
        extra?.CollectAreas(areas);
        if (areas.Count == 0) return;
        var grid = NavGrid.Bake(areas, _cellSize, _agentRadius, _maxClimb, ++_version);
        BakeCount++;
        _prebaked.Add((scene, areas, _cellSize, _agentRadius, _maxClimb, grid));
    }

    private NavGrid? Prebaked(List<BakeArea> areas)
    {
        foreach (var p in _prebaked)
        {
            if (p.CellSize == _cellSize && p.AgentRadius == _agentRadius && p.MaxClimb == _maxClimb && SameGround(p.Areas, areas)) return p.Grid;
        }
        return null;
    }

    private static bool SameGround(List<BakeArea> a, List<BakeArea> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i];
            var y = b[i];
            if (x.Height != y.Height || x.Bits != y.Bits || x.Obstacle != y.Obstacle || x.Name != y.Name) return false;
            if (!x.Outline.AsSpan().SequenceEqual(y.Outline) || x.Holes.Length != y.Holes.Length) return false;
            for (int h = 0; h < x.Holes.Length; h++)
            {
                if (!x.Holes[h].AsSpan().SequenceEqual(y.Holes[h])) return false;
            }
        }
        return true;
    }

    protected internal override void PreparationDropped(Scene scene) => _prebaked.RemoveAll(p => ReferenceEquals(p.Scene, scene));

    // ------------------------------------------------------------------ queries

    /// <summary>Nearest-point queries answered so far (agents' own included); for benchmarks.</summary>
    public long SampleQueries { get; private set; }

    /// <summary>Paths planned so far (agents' own included); for benchmarks.</summary>
    public long PathQueries { get; internal set; }

    /// <summary>
    /// The nearest walkable point to <paramref name="source"/> on ground sharing a bit with
    /// <paramref name="areaMask"/>, within <paramref name="maxDistance"/> (straight-line distance, height
    /// included). False when there is none; the hit's position is then infinite.
    /// </summary>
    public bool Sample(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        SampleQueries++;
        var grid = EnsureBaked();
        if (!grid.Nearest(source, areaMask, maxDistance, null, 0, out int rect, out var point, out float distance))
        {
            hit = NavMeshHit.None;
            return false;
        }
        hit = new NavMeshHit { Position = point, Distance = distance, Mask = grid.RectMask(rect), Hit = true };
        return true;
    }

    /// <summary>
    /// A path from <paramref name="source"/> (within <see cref="SnapDistance"/> of the mesh) toward
    /// <paramref name="target"/>; false when no path starts there. An unreachable target gives a partial path
    /// to the reachable point nearest to it.
    /// </summary>
    public bool FindPath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
    {
        PathQueries++;
        var grid = EnsureBaked();
        var status = _query.FindPath(grid, source, target, areaMask, SnapDistance, ref path._corners, out path._count);
        path.Status = status;
        return status != NavMeshPathStatus.Invalid;
    }

    public static bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask)
        => Instance.Sample(source, out hit, maxDistance, areaMask);

    public static bool CalculatePath(Vector3 source, Vector3 target, int areaMask, NavMeshPath path)
        => Instance.FindPath(source, target, areaMask, path);

    // ------------------------------------------------------------------ the frame

    protected internal override void AfterUpdate(float dt)
    {
        if (_agents.Count == 0) return;
        var grid = EnsureBaked();
        for (int i = 0; i < _agents.Count; i++) _agents[i].Step(this, grid, dt);
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        _prebaked.RemoveAll(p => ReferenceEquals(p.Scene, scene));
        // Surfaces and agents leave through their OnDisable; this drops any that were never disabled.
        if (_surfaces.RemoveAll(s => s.IsDestroyed || ReferenceEquals(s.SceneObject.Scene, scene)) > 0) _dirty = true;
        for (int i = _agents.Count - 1; i >= 0; i--)
        {
            var a = _agents[i];
            if (a.IsDestroyed || ReferenceEquals(a.SceneObject.Scene, scene)) Unregister(a);
        }
    }

    protected internal override void Shutdown()
    {
        _prebaked.Clear();
        _surfaces.Clear();
        foreach (var a in _agents) a._moduleIndex = -1;
        _agents.Clear();
        _grid = NavGrid.Empty(++_version);
    }
}

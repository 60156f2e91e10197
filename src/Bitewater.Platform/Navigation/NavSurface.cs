using System.Numerics;

namespace Bitewater.Platform.Navigation;

/// <summary>
/// Walkable ground authored on a scene object: its <see cref="Areas"/> count for navigation while the
/// component is enabled on an active object, so a level's ground comes and goes with the level's object and
/// dies with its scene. Area points are in this object's space (position, yaw and scale apply; the ground
/// stays level). After changing the areas or moving the object, call <see cref="MarkDirty"/>.
/// </summary>
public sealed class NavSurface : Behaviour
{
    public List<NavArea> Areas = new();

    public NavArea Add(NavArea area)
    {
        Areas.Add(area);
        MarkDirty();
        return area;
    }

    public void MarkDirty()
    {
        if (IsActiveAndEnabled) Engine.Current.FindModule<NavMesh>()?.MarkDirty();
    }

    protected override void OnEnable() => Engine.Current.GetModule<NavMesh>().Register(this);

    protected override void OnDisable() => Engine.Current.FindModule<NavMesh>()?.Unregister(this);

    internal override EngineModule? PreparingModule(Engine engine) => engine.GetModule<NavMesh>();

    internal void CollectAreas(List<BakeArea> into)
    {
        var t = Transform;
        foreach (var a in Areas)
        {
            if (a is null) continue;
            if (a.Outline.Count < 3)
            {
                Log.Warning($"Navigation area '{a.Name}' on '{Name}' has {a.Outline.Count} points; it needs at least 3 and is skipped.");
                continue;
            }
            float height = t.TransformPoint(new Vector3(0f, a.Height, 0f)).Y;
            var holes = new Vector2[a.Holes.Count][];
            for (int i = 0; i < holes.Length; i++) holes[i] = ToWorld(t, a.Holes[i], a.Height);
            into.Add(new BakeArea(ToWorld(t, a.Outline, a.Height), holes, height, a.AreaBits, a.Obstacle, a.Name));
        }
    }

    private static Vector2[] ToWorld(Transform t, List<Vector2> pts, float height)
    {
        var result = new Vector2[pts.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var w = t.TransformPoint(new Vector3(pts[i].X, height, pts[i].Y));
            result[i] = new Vector2(w.X, w.Z);
        }
        return result;
    }
}

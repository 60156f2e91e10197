using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Rendering;
using PColor = Bitewater.Platform.Color;

namespace Bitewater.Desktop.Ui;

/// <summary>
/// What the minimap shows under its blips: the first height-field terrain among the shown models (the same
/// ground the sea takes its shore from), read as a colour at any world (x, z). Land above the water keeps the
/// terrain's own colours; water goes from a light shallows colour at the shore to the map's deep blue; a scene
/// that is all under water shows its seabed's relief, lighter where it rises. Found again only when the
/// renderers change; allocation-free per sample.
/// </summary>
public sealed class MinimapGround
{
    private static readonly PColor Shallows = PColor.Hex("#63D7E8");
    private static readonly PColor Deep = new(0.04f, 0.2f, 0.36f);

    /// <summary>Depth below the water at which the shallows colour has turned into the deep one.</summary>
    public const float ShallowDepth = 7f;

    private int _version = -1;
    private MeshRenderer? _renderer;
    private ModelPart? _part;
    private HeightField? _field;
    private Matrix4x4 _toLocal, _toWorld;
    private float _waterLevel, _lowest, _highest;
    private bool _water, _allUnder;
    private PColor _tint = PColor.White;

    /// <summary>Whether a terrain was found for the latest <see cref="Refresh"/>.</summary>
    public bool HasGround => _field is not null;

    /// <summary>Finds the terrain (when the renderers changed) and reads its placement and the water for this frame.</summary>
    public void Refresh(RenderWorld world)
    {
        if (world.RendererVersion != _version)
        {
            _version = world.RendererVersion;
            _renderer = null;
            _part = null;
            foreach (var r in world.Renderers)
            {
                var ground = r.Model?.Parts.FirstOrDefault(p => p.Shape is HeightFieldShape);
                if (ground is null) continue;
                _renderer = r;
                _part = ground;
                break;
            }
        }
        _field = null;
        if (_renderer is not { IsActiveAndEnabled: true } g || _part is not { Shape: HeightFieldShape hf } part) return;
        Set(hf.Field, part, g.Transform.LocalToWorld, world.ActiveEnvironment);
    }

    /// <summary>Uses <paramref name="field"/>, shown by <paramref name="part"/> at <paramref name="placement"/>, under <paramref name="environment"/>'s water.</summary>
    public void Set(HeightField field, ModelPart part, Matrix4x4 placement, EnvironmentProfile environment)
    {
        var partToModel = Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateFromQuaternion(part.RotationQuaternion) * Matrix4x4.CreateTranslation(part.Offset);
        _toWorld = partToModel * placement;
        if (!Matrix4x4.Invert(_toWorld, out _toLocal)) return;
        _field = field;
        _tint = part.Color;
        _water = environment.WaterEnabled;
        _waterLevel = environment.WaterLevel;
        _allUnder = environment.Underwater == UnderwaterMode.Always;
        _lowest = Vector3.Transform(new Vector3(0f, field.MinHeight, 0f), _toWorld).Y;
        _highest = Vector3.Transform(new Vector3(0f, field.MaxHeight, 0f), _toWorld).Y;
    }

    /// <summary>The map's colour at world (<paramref name="x"/>, <paramref name="z"/>); false where there is no terrain.</summary>
    public bool TryColor(float x, float z, out PColor color)
    {
        color = default;
        var field = _field;
        if (field is null) return false;
        var local = Vector3.Transform(new Vector3(x, 0f, z), _toLocal);
        if (MathF.Abs(local.X) > field.Width * 0.5f || MathF.Abs(local.Z) > field.Length * 0.5f) return false;
        float h = field.HeightAt(local.X, local.Z);
        float height = Vector3.Transform(new Vector3(local.X, h, local.Z), _toWorld).Y;
        if (_allUnder || !_water)
        {
            // All sea floor: its relief, the highest ground lightest.
            float range = MathF.Max(0.5f, _highest - _lowest);
            float t = Math.Clamp((height - _lowest) / range, 0f, 1f);
            color = PColor.LerpUnclamped(Deep, Shallows, 0.15f + 0.7f * t).WithAlpha(0.85f);
            return true;
        }
        if (height >= _waterLevel)
        {
            // The terrain's own colour there, as the mesh builder paints it.
            color = (field.Colors.Evaluate(h) * _tint).WithAlpha(0.95f);
            return true;
        }
        float depth = Math.Clamp((_waterLevel - height) / ShallowDepth, 0f, 1f);
        color = PColor.LerpUnclamped(Shallows, Deep, depth).WithAlpha(0.82f);
        return true;
    }
}

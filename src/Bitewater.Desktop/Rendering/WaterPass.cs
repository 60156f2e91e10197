using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Rendering;
using Raylib_cs;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// The sea: the <see cref="WaterGrid"/> around the camera (snapped to its coarse cells so the waves do not
/// swim), moved by the waves in the vertex shader, out of view chunks left out. Where a terrain lies under the water its heights
/// (a float texture) give the depth: shallow turquoise, deep blue, foam at the shore.
/// <para>Seen from above, the sea is drawn in two parts. <see cref="DrawDeep"/>, before the world: opaque wherever
/// the water is at least <see cref="OpaqueDepth"/> deep, writing depth, so that the sea floor and whatever swims
/// under the deep water is never shaded (the floor under the sea was most of the world's pixels). <see cref="Draw"/>,
/// after the world: the shallows and the shore, blended over the floor, turning opaque toward that depth so the two
/// parts meet without a seam; it passes only what lies strictly in front, so the deep part is not shaded again. Each
/// chunk of the grid goes only to the part(s) its depth range needs (from the terrain's heights). Seen from below,
/// <see cref="Draw"/> draws the whole surface, nearly opaque, after the world.</para>
/// </summary>
public sealed unsafe class WaterPass : IDisposable
{
    /// <summary>Water at least this deep (metres) is opaque; the shallows turn opaque from half of it.</summary>
    public const float OpaqueDepth = 6f;

    /// <summary>Depth where no terrain lies under the water (the vertex shader's own).</summary>
    public const float OpenSeaDepth = 30f;

    private sealed class Variant : IDisposable
    {
        public readonly ShaderProgram Shader;
        public readonly CommonLocations Common;
        public readonly int ViewProj, Origin, Wave, Shallow, Deep, Foam, Horizon, Ground, GroundRect, GroundTex, Opaque;

        public Variant(string name, params string[] defines)
        {
            Shader = new ShaderProgram(name, ShaderProgram.WithDefines(ShaderSources.WaterVertex, defines), ShaderProgram.WithDefines(ShaderSources.WaterFragment, defines));
            Common = new CommonLocations(Shader);
            ViewProj = Shader.Location("uViewProj");
            Origin = Shader.Location("uOrigin");
            Wave = Shader.Location("uWave");
            Shallow = Shader.Location("uShallow");
            Deep = Shader.Location("uDeep");
            Foam = Shader.Location("uFoam");
            Horizon = Shader.Location("uSkyHorizon");
            Ground = Shader.Location("uGround");
            GroundRect = Shader.Location("uGroundRect");
            GroundTex = Shader.Location("uGroundTex");
            Opaque = Shader.Location("uOpaque");
        }

        public void Dispose() => Shader.Dispose();
    }

    private Variant? _deep, _shallows, _fromBelow;
    private Variant Deep => _deep ??= new Variant("deep sea", ShaderSources.DeepSea);
    private Variant Shallows => _shallows ??= new Variant("sea");
    private Variant FromBelow => _fromBelow ??= new Variant("sea from below", ShaderSources.Underwater);

    /// <summary>Bound in place of a terrain's heights where there is none, so the shaders always read the same kind of texture.</summary>
    private uint _noGround;
    private uint _vao, _vbo, _ebo;
    private readonly (int First, int Count) _skirt;
    private readonly (int First, int Count, Vector3 Center, float Radius)[] _chunks;

    /// <summary>Which part(s) each chunk goes to, for the origin and ground they were worked out for.</summary>
    private readonly byte[] _chunkParts;
    private const byte DeepPart = 1, ShallowPart = 2;
    private float _partsX = float.NaN, _partsZ = float.NaN, _partsLevel = float.NaN, _partsOpaque = float.NaN;
    private int _partsGround = -1;

    private uint _groundTexture;
    private Vector4 _groundParams;
    private Vector4 _groundRectValue;
    private HeightField? _groundField;
    private Matrix4x4 _groundPlacement;
    private float[] _groundHeights = Array.Empty<float>();   // world heights, row-major (rows along host z)
    private int _groundVersion;

    public WaterPass()
    {
        float zero = 0f;
        _noGround = Rlgl.LoadTexture(&zero, 1, 1, PixelFormat.UncompressedR32, 1);
        SetLinearClamp(_noGround);

        var grid = new WaterGrid();
        _chunks = grid.Chunks.ToArray();
        _chunkParts = new byte[_chunks.Length];
        _skirt = grid.Skirt;
        var vArr = grid.Vertices;
        var iArr = grid.Indices;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (Vector3* vp = vArr) _vbo = Rlgl.LoadVertexBuffer(vp, vArr.Length * 12, false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 12, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (ushort* ip = iArr) _ebo = Rlgl.LoadVertexBufferElement(ip, iArr.Length * 2, false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Takes the ground under the water from a height-field part shown at <paramref name="placement"/> (host
    /// row-vector matrix; rotation is ignored). Null clears it.
    /// </summary>
    public void SetGround(HeightField? field, ModelPart? part, Matrix4x4 placement)
    {
        if (ReferenceEquals(field, _groundField) && placement == _groundPlacement) return;
        _groundField = field;
        _groundPlacement = placement;
        _groundVersion++;
        if (_groundTexture != 0) { Rlgl.UnloadTexture(_groundTexture); _groundTexture = 0; }
        if (field is null || part is null) { _groundParams = Vector4.Zero; return; }

        var scale = new Vector3(placement.M11, placement.M22, placement.M33) * part.Size;
        var origin = new Vector3(placement.M41, placement.M42, placement.M43) + part.Offset;
        float min = field.MinHeight * scale.Y + origin.Y, max = field.MaxHeight * scale.Y + origin.Y;
        float range = MathF.Max(0.001f, max - min);
        if (_groundHeights.Length != field.Columns * field.Rows) _groundHeights = new float[field.Columns * field.Rows];
        var data = new float[field.Columns * field.Rows];
        for (int i = 0; i < data.Length; i++)
        {
            _groundHeights[i] = field.Heights[i] * scale.Y + origin.Y;
            data[i] = (_groundHeights[i] - min) / range;
        }
        fixed (float* p = data)
        {
            _groundTexture = Rlgl.LoadTexture(p, field.Columns, field.Rows, PixelFormat.UncompressedR32, 1);
        }
        SetLinearClamp(_groundTexture);
        float width = field.Width * scale.X, length = field.Length * scale.Z;
        _groundParams = new Vector4(_groundTexture != 0 ? 1f : 0f, 0f, min, range);
        _groundRectValue = new Vector4(origin.X - width * 0.5f, origin.Z - length * 0.5f, 1f / width, 1f / length);
    }

    private static void SetLinearClamp(uint texture)
    {
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(texture, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }

    /// <summary>How many variants <see cref="WarmUp"/> knows: the deep part, the shallows, the surface from below.</summary>
    public const int VariantCount = 3;

    /// <summary>Compiles variant <paramref name="variant"/> (a warm-up's first half; <see cref="WarmUp"/> then only draws).</summary>
    public void Compile(int variant) => _ = variant switch { 0 => Deep, 1 => Shallows, _ => FromBelow };

    /// <summary>
    /// Has the GL compile variant <paramref name="variant"/> (0 deep, 1 shallows, 2 from below) in its pass's state,
    /// with the sea squeezed to a point so that nothing is drawn.
    /// </summary>
    public void WarmUp(FrameView f, int variant)
    {
        var v = variant switch { 0 => Deep, 1 => Shallows, _ => FromBelow };
        if (!v.Shader.IsValid) return;
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        if (variant == 0) Rlgl.DisableColorBlend();
        if (variant == 1) GlExtra.DepthFunc(GlExtra.Less);
        DrawWith(v, f, 0, warmUp: true);
        GlExtra.DepthFunc(GlExtra.LessOrEqual);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Whether <see cref="DrawDeep"/> can draw (its shader compiled): what lies deep under the sea is then out of sight.</summary>
    public bool DrawsDeepSea => Deep.Shader.IsValid;

    /// <summary>
    /// Seen from above: the deep, opaque part of the sea, to be drawn before the world with depth writes on. Returns
    /// the number of draw calls (0 when the camera is under water or there is no sea).
    /// </summary>
    public int DrawDeep(FrameView f)
    {
        var p = f.Profile;
        if (!p.WaterEnabled || f.Underwater || !Deep.Shader.IsValid) return 0;
        Rlgl.DisableColorBlend();
        int calls = DrawWith(Deep, f, DeepPart);
        Rlgl.EnableColorBlend();
        return calls;
    }

    /// <summary>
    /// After the world: seen from above the shallows (what <see cref="DrawDeep"/> left), seen from below the whole
    /// surface. Returns the number of draw calls.
    /// </summary>
    public int Draw(FrameView f)
    {
        var p = f.Profile;
        if (!p.WaterEnabled) return 0;
        if (f.Underwater) return FromBelow.Shader.IsValid ? DrawWith(FromBelow, f, 0) : 0;
        if (!Shallows.Shader.IsValid) return 0;
        // Strictly in front: where the deep part lies the depth is its own, and those pixels are left alone.
        GlExtra.DepthFunc(GlExtra.Less);
        int calls = DrawWith(Shallows, f, ShallowPart);
        GlExtra.DepthFunc(GlExtra.LessOrEqual);
        return calls;
    }

    private int DrawWith(Variant v, FrameView f, byte part, bool warmUp = false)
    {
        var p = f.Profile;
        v.Shader.Bind();
        f.SetCommonUniforms(v.Common);
        // A warm-up puts every vertex at the same point: the GL compiles the pass and draws nothing.
        ShaderProgram.SetMatrix(v.ViewProj, warmUp ? RenderMath.ToOnePoint : f.ViewProjection);
        float ox = MathF.Round(f.CameraPosition.X / WaterGrid.Snap) * WaterGrid.Snap;
        float oz = MathF.Round(f.CameraPosition.Z / WaterGrid.Snap) * WaterGrid.Snap;
        var origin = new Vector3(ox, p.WaterLevel, oz);
        float opaque = MathF.Max(OpaqueDepth, p.FoamDepth * 2f + 0.5f);
        ShaderProgram.Set(v.Origin, origin);
        ShaderProgram.Set(v.Wave, new Vector4(p.WaveHeight, p.WaveLength, f.Time * p.WaveSpeed, WaterGrid.Half));
        ShaderProgram.Set(v.Shallow, p.WaterShallowColor);
        ShaderProgram.Set(v.Deep, p.WaterDeepColor);
        ShaderProgram.Set(v.Foam, p.FoamColor);
        ShaderProgram.SetRgb(v.Horizon, p.SkyHorizonColor);
        ShaderProgram.Set(v.Ground, _groundParams with { Y = p.FoamDepth });
        ShaderProgram.Set(v.GroundRect, _groundRectValue);
        ShaderProgram.Set(v.Opaque, new Vector2(opaque, opaque * 0.5f));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_groundTexture != 0 ? _groundTexture : _noGround);
        ShaderProgram.Set(v.GroundTex, 0);
        if (part != 0) UpdateParts(ox, oz, p.WaterLevel, opaque);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(_vao);
        int calls = 0;
        for (int i = 0; i < _chunks.Length && !warmUp; i++)
        {
            if (part != 0 && (_chunkParts[i] & part) == 0) continue;
            var (first, count, center, radius) = _chunks[i];
            if (!RenderMath.SphereVisible(f.Frustum, origin + center, radius + p.WaveHeight * 2f)) continue;
            Rlgl.DrawVertexArrayElements(first, count, null);
            calls++;
        }
        Rlgl.DrawVertexArrayElements(_skirt.First, _skirt.Count, null);
        calls++;
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableTexture();
        FrameView.ReleaseCommon();
        ShaderProgram.Unbind();
        return calls;
    }

    /// <summary>
    /// Works out which part(s) each chunk belongs to at this origin: from the lowest and highest ground under it
    /// (every texel its vertices can read, so the answer is safe), deep only, shallow only, or both.
    /// </summary>
    private void UpdateParts(float ox, float oz, float level, float opaque)
    {
        if (ox == _partsX && oz == _partsZ && level == _partsLevel && opaque == _partsOpaque && _partsGround == _groundVersion) return;
        _partsX = ox;
        _partsZ = oz;
        _partsLevel = level;
        _partsOpaque = opaque;
        _partsGround = _groundVersion;
        for (int i = 0; i < _chunks.Length; i++)
        {
            var c = _chunks[i].Center;
            float half = WaterGrid.ChunkCells * WaterGrid.Spacing * 0.5f;
            // Host frame: x as it is, z mirrored.
            float hx = ox + c.X, hz = -(oz + c.Z);
            var (shallowest, deepest) = DepthRange(hx - half, hx + half, hz - half, hz + half, level);
            _chunkParts[i] = (byte)((deepest >= opaque ? DeepPart : 0) | (shallowest < opaque ? ShallowPart : 0));
        }
    }

    private (float Shallowest, float Deepest) DepthRange(float x0, float x1, float z0, float z1, float level)
        => _groundParams.X <= 0.5f || _groundField is null
            ? (OpenSeaDepth, OpenSeaDepth)
            : DepthRange(_groundHeights, _groundField.Columns, _groundField.Rows, _groundRectValue, x0, x1, z0, z1, level);

    /// <summary>
    /// The least and greatest water depth the vertex shader can find over the host-frame rectangle
    /// [<paramref name="x0"/>, <paramref name="x1"/>] × [<paramref name="z0"/>, <paramref name="z1"/>]: from the ground's
    /// world <paramref name="heights"/> (<paramref name="columns"/> × <paramref name="rows"/>, rows along z) laid over
    /// <paramref name="rect"/> (x min, z min, 1/width, 1/length), <see cref="OpenSeaDepth"/> where the rectangle
    /// leaves the ground.
    /// </summary>
    internal static (float Shallowest, float Deepest) DepthRange(ReadOnlySpan<float> heights, int columns, int rows, Vector4 rect,
        float x0, float x1, float z0, float z1, float level)
    {
        float u0 = (x0 - rect.X) * rect.Z, u1 = (x1 - rect.X) * rect.Z;
        float v0 = (z0 - rect.Y) * rect.W, v1 = (z1 - rect.Y) * rect.W;
        bool outside = u0 < 0f || u1 > 1f || v0 < 0f || v1 > 1f;
        bool inside = u1 >= 0f && u0 <= 1f && v1 >= 0f && v0 <= 1f;
        float shallowest = float.MaxValue, deepest = float.MinValue;
        if (outside) shallowest = deepest = OpenSeaDepth;
        if (!inside) return (shallowest, deepest);
        // Texel centres lie at (i + 0.5) / n; a bilinear read between them stays within its four texels.
        int c0 = Math.Clamp((int)MathF.Floor(Math.Clamp(u0, 0f, 1f) * columns - 0.5f), 0, columns - 1);
        int c1 = Math.Clamp((int)MathF.Ceiling(Math.Clamp(u1, 0f, 1f) * columns - 0.5f), 0, columns - 1);
        int r0 = Math.Clamp((int)MathF.Floor(Math.Clamp(v0, 0f, 1f) * rows - 0.5f), 0, rows - 1);
        int r1 = Math.Clamp((int)MathF.Ceiling(Math.Clamp(v1, 0f, 1f) * rows - 0.5f), 0, rows - 1);
        float low = float.MaxValue, high = float.MinValue;
        for (int r = r0; r <= r1; r++)
        {
            for (int col = c0; col <= c1; col++)
            {
                float h = heights[r * columns + col];
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
            }
        }
        return (MathF.Min(shallowest, level - high), MathF.Max(deepest, level - low));
    }

    public void Dispose()
    {
        _deep?.Dispose();
        _shallows?.Dispose();
        _fromBelow?.Dispose();
        if (_groundTexture != 0) Rlgl.UnloadTexture(_groundTexture);
        if (_noGround != 0) Rlgl.UnloadTexture(_noGround);
        _noGround = 0;
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        _vao = _vbo = _ebo = 0;
        _groundTexture = 0;
    }
}

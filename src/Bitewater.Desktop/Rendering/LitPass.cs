using System.Numerics;
using Bitewater.Platform.Rendering;
using Raylib_cs;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// Draws meshes with the lighting shader (facet normals, sun diffuse, ambient, fog, caustics below the water),
/// instanced: every instance's placement, tint and emission go into one vertex buffer a frame, every posed
/// instance's part matrices into one float texture, and each run of instances of one mesh is one draw call.
/// <para>The shader comes in four variants: camera above or under the water, and with or without the water's tint
/// and caustics (only things that reach below the water level need them). <see cref="Begin"/> binds the one a
/// run of instances needs. Each is compiled when first needed, or ahead of that by <see cref="WarmUp"/>, which
/// draws nothing but makes the GL compile the variant for a pass's state.</para>
/// </summary>
public sealed unsafe class LitPass : IDisposable
{
    private const int PoseWidth = Bitewater.Platform.Rendering.Model.MaxPosedParts * 3;

    /// <summary>One compiled variant and where its inputs are.</summary>
    private sealed class Variant : IDisposable
    {
        public readonly ShaderProgram Shader;
        public readonly CommonLocations Common;
        public readonly int ViewProj, Poses;
        public readonly int[] InstanceLocations = new int[InstanceData.AttributeCount];

        public Variant(string name, params string[] defines)
        {
            Shader = new ShaderProgram(name, ShaderProgram.WithDefines(ShaderSources.LitVertex, defines), ShaderProgram.WithDefines(ShaderSources.LitFragment, defines));
            Common = new CommonLocations(Shader);
            ViewProj = Shader.Location("uViewProj");
            Poses = Shader.Location("uPoses");
            string[] names = { "instRow0", "instRow1", "instRow2", "instTint", "instEmission", "instExtra" };
            for (int i = 0; i < names.Length; i++)
                InstanceLocations[i] = Shader.IsValid ? Raylib.GetShaderLocationAttrib(Shader.Shader, names[i]) : -1;
        }

        public void Dispose() => Shader.Dispose();
    }

    // Indexed by (under water ? 2 : 0) + (below the water level ? 1 : 0); compiled on first use.
    private static readonly (string Name, string[] Defines)[] s_variants =
    {
        ("lighting", Array.Empty<string>()),
        ("lighting below the water", new[] { ShaderSources.BelowWater }),
        ("lighting under water", new[] { ShaderSources.Underwater }),
        ("lighting under water, below its level", new[] { ShaderSources.Underwater, ShaderSources.BelowWater }),
    };
    private readonly Variant?[] _variants = new Variant?[s_variants.Length];
    private Variant? _bound;
    private GpuMesh? _warmMesh;

    /// <summary>How many variants there are to <see cref="WarmUp"/>.</summary>
    public static int VariantCount => s_variants.Length;

    private Variant VariantAt(int index) => _variants[index] ??= new Variant(s_variants[index].Name, s_variants[index].Defines);

    private InstanceData[] _instances = new InstanceData[512];
    private int _instanceCount;
    private uint _instanceBuffer;
    private int _instanceCapacity;

    private Vector4[] _poseTexels = new Vector4[PoseWidth * 64];
    private int _poseRows;
    private uint _poseTexture;
    private int _poseTextureRows;

    public LitPass()
    {
        // The instance buffer and the pose texture exist from the start, so every draw (and every warm-up) sees the
        // same kinds of input and the GL compiles each variant once.
        _instanceCapacity = _instances.Length;
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * InstanceData.Stride, true);
        EnsurePoseTexture(64);
    }

    public bool IsValid => VariantAt(0).Shader.IsValid;
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent this frame (instances × their mesh's triangles).</summary>
    public int TrianglesDrawn { get; private set; }
    public int InstanceCount => _instanceCount;

    /// <summary>Forgets last frame's instances and poses.</summary>
    public void Reset()
    {
        _instanceCount = 0;
        _poseRows = 0;
        DrawCalls = 0;
        TrianglesDrawn = 0;
    }

    /// <summary>Stores a posed instance's part matrices; returns its row for <see cref="AddInstance"/>.</summary>
    public int AddPose(ModelPose pose)
    {
        var parts = pose.PartMatrices;
        if (parts.Length == 0) return -1;
        int row = _poseRows++;
        if ((row + 1) * PoseWidth > _poseTexels.Length) Array.Resize(ref _poseTexels, _poseTexels.Length * 2);
        int at = row * PoseWidth;
        for (int i = 0; i < parts.Length; i++)
        {
            var (r0, r1, r2) = InstanceData.Rows(CoordinateConversion.ToRaylib(parts[i]));
            _poseTexels[at + i * 3] = r0;
            _poseTexels[at + i * 3 + 1] = r1;
            _poseTexels[at + i * 3 + 2] = r2;
        }
        return row;
    }

    /// <summary>Appends an instance; returns its index.</summary>
    public int AddInstance(in Matrix4x4 raylibWorld, Bitewater.Platform.Color tint, Bitewater.Platform.Color emission, int poseRow)
    {
        if (_instanceCount == _instances.Length) Array.Resize(ref _instances, _instances.Length * 2);
        var (r0, r1, r2) = InstanceData.Rows(raylibWorld);
        _instances[_instanceCount] = new InstanceData
        {
            Row0 = r0, Row1 = r1, Row2 = r2,
            Tint = new Vector4(tint.R, tint.G, tint.B, tint.A),
            Emission = new Vector4(emission.R, emission.G, emission.B, emission.A),
            Extra = new Vector4(poseRow, 0f, 0f, 0f),
        };
        return _instanceCount++;
    }

    /// <summary>Sends this frame's instances and poses to the GPU.</summary>
    public void Upload()
    {
        if (!IsValid) return;
        if (_instanceCount > _instanceCapacity)
        {
            if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
            _instanceCapacity = Math.Max(_instanceCount, _instanceCapacity * 2);
            _instanceBuffer = Rlgl.LoadVertexBuffer(null, _instanceCapacity * InstanceData.Stride, true);
        }
        if (_instanceCount > 0)
        {
            fixed (InstanceData* p = _instances) Rlgl.UpdateVertexBuffer(_instanceBuffer, p, _instanceCount * InstanceData.Stride, 0);
        }
        if (_poseRows > _poseTextureRows) EnsurePoseTexture(Math.Max(_poseRows, _poseTextureRows * 2));
        if (_poseRows > 0)
        {
            fixed (Vector4* p = _poseTexels) Rlgl.UpdateTexture(_poseTexture, 0, 0, PoseWidth, _poseRows, PixelFormat.UncompressedR32G32B32A32, p);
        }
    }

    /// <summary>
    /// Binds the variant for things <paramref name="belowWater"/> (reaching below the water level) or not, seen from
    /// above or under the water as <paramref name="frame"/> says; nothing happens when it is bound already.
    /// </summary>
    public void Begin(FrameView frame, bool belowWater) => Bind(frame, VariantAt((frame.Underwater ? 2 : 0) + (belowWater ? 1 : 0)));

    private void Bind(FrameView frame, Variant v)
    {
        if (ReferenceEquals(v, _bound)) return;
        _bound = v;
        v.Shader.Bind();
        frame.SetCommonUniforms(v.Common);
        ShaderProgram.SetMatrix(v.ViewProj, frame.ViewProjection);
        if (_poseTexture != 0)
        {
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(_poseTexture);
            ShaderProgram.Set(v.Poses, 2);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Draws <paramref name="count"/> instances of <paramref name="mesh"/> starting at instance <paramref name="first"/>.</summary>
    public void Draw(GpuMesh mesh, int first, int count)
    {
        if (count <= 0 || _instanceBuffer == 0 || _bound is null) return;
        var locations = _bound.InstanceLocations;
        TrianglesDrawn += mesh.TriangleCount * count;
        for (int c = 0; c < mesh.ChunkCount; c++)
        {
            var (vao, indexCount) = mesh.Chunk(c);
            Rlgl.EnableVertexArray(vao);
            Rlgl.EnableVertexBuffer(_instanceBuffer);
            for (int k = 0; k < locations.Length; k++)
            {
                int loc = locations[k];
                if (loc < 0) continue;
                Rlgl.SetVertexAttribute((uint)loc, 4, Rlgl.FLOAT, false, InstanceData.Stride, first * InstanceData.Stride + k * 16);
                Rlgl.EnableVertexAttribute((uint)loc);
                Rlgl.SetVertexAttributeDivisor((uint)loc, 1);
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, count);
            DrawCalls++;
        }
    }

    public void End()
    {
        _bound = null;
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        FrameView.ReleaseCommon();
        ShaderProgram.Unbind();
    }

    /// <summary>Compiles variant <paramref name="variant"/> (a warm-up's first half; <see cref="WarmUp"/> then only draws).</summary>
    public void Compile(int variant) => _ = VariantAt(variant);

    /// <summary>
    /// Has the GL compile variant <paramref name="variant"/> for the solid pass or, when <paramref name="blended"/>,
    /// the transparent one, by drawing one instance squeezed to a point (nothing reaches the screen). Call before
    /// the frame's own instances are uploaded; leaves blending on and depth writes on, as the frame expects.
    /// </summary>
    public void WarmUp(FrameView frame, int variant, bool blended)
    {
        var v = VariantAt(variant);
        if (!v.Shader.IsValid) return;
        if (_warmMesh is null)
        {
            var data = new MeshData();
            uint white = MeshVertex.Pack(Bitewater.Platform.Color.White);
            data.AddTriangle(new MeshVertex { Position = Vector3.Zero, Color = white }, new MeshVertex { Position = Vector3.UnitX, Color = white }, new MeshVertex { Position = Vector3.UnitY, Color = white });
            _warmMesh = new GpuMesh(data);
        }
        var point = default(InstanceData);
        Rlgl.UpdateVertexBuffer(_instanceBuffer, &point, InstanceData.Stride, 0);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        if (blended) { Rlgl.EnableColorBlend(); Rlgl.DisableDepthMask(); }
        else { Rlgl.DisableColorBlend(); Rlgl.EnableDepthMask(); }
        Bind(frame, v);
        ShaderProgram.SetMatrix(v.ViewProj, RenderMath.ToOnePoint);
        Draw(_warmMesh, 0, 1);
        End();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        DrawCalls = 0;
        TrianglesDrawn = 0;
    }

    private void EnsurePoseTexture(int rows)
    {
        if (_poseTexture != 0) Rlgl.UnloadTexture(_poseTexture);
        _poseTextureRows = Math.Max(64, rows);
        _poseTexture = Rlgl.LoadTexture(null, PoseWidth, _poseTextureRows, PixelFormat.UncompressedR32G32B32A32, 1);
        Rlgl.TextureParameters(_poseTexture, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(_poseTexture, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
    }

    public void Dispose()
    {
        _warmMesh?.Dispose();
        foreach (var v in _variants) v?.Dispose();
        if (_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(_instanceBuffer);
        if (_poseTexture != 0) Rlgl.UnloadTexture(_poseTexture);
        _instanceBuffer = 0;
        _poseTexture = 0;
    }
}

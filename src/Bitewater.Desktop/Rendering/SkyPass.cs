using System.Numerics;
using Raylib_cs;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// The sky behind everything: one screen-covering triangle at the far plane, drawn after the solid world so it
/// only fills what nothing covers. Above water a gradient with the sun; under water the fog's own gradient, light
/// from above and darker below, so that it meets the fogged world without a seam. Two shader variants, one for
/// each, so neither pays for the other's work.
/// </summary>
public sealed unsafe class SkyPass : IDisposable
{
    private sealed class Variant : IDisposable
    {
        public readonly ShaderProgram Shader;
        public readonly int Forward, Right, Up, Top, Horizon, SunDir, SunColor, Mode, FogColor, FogUp, FogDown;

        public Variant(string name, params string[] defines)
        {
            Shader = new ShaderProgram(name, ShaderSources.SkyVertex, ShaderProgram.WithDefines(ShaderSources.SkyFragment, defines));
            Forward = Shader.Location("uForward");
            Right = Shader.Location("uRight");
            Up = Shader.Location("uUp");
            Top = Shader.Location("uTop");
            Horizon = Shader.Location("uHorizon");
            SunDir = Shader.Location("uSunDir");
            SunColor = Shader.Location("uSunColor");
            Mode = Shader.Location("uMode");
            FogColor = Shader.Location("uFogColor");
            FogUp = Shader.Location("uFogUp");
            FogDown = Shader.Location("uFogDown");
        }

        public void Dispose() => Shader.Dispose();
    }

    private Variant? _above, _below;
    private Variant Above => _above ??= new Variant("sky");
    private Variant Below => _below ??= new Variant("sky under water", ShaderSources.Underwater);
    private uint _vao, _vbo, _pointVao, _pointVbo;

    public SkyPass()
    {
        // A triangle with its three corners at one point, for warming up: the GL compiles the pass, no pixel is drawn.
        float* point = stackalloc float[9];
        (_pointVao, _pointVbo) = LoadTriangle(point);
        float* tri = stackalloc float[] { -1f, -1f, 0f, 3f, -1f, 0f, -1f, 3f, 0f };
        (_vao, _vbo) = LoadTriangle(tri);
    }

    /// <summary>A vertex array of one triangle, its three corners (x, y, z each) at <paramref name="corners"/>.</summary>
    private static (uint Vao, uint Vbo) LoadTriangle(float* corners)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo = Rlgl.LoadVertexBuffer(corners, 9 * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 12, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();
        return (vao, vbo);
    }

    /// <summary>Whether both variants compiled (where not, the renderer clears to the fog's colour instead).</summary>
    public bool IsValid => Above.Shader.IsValid && Below.Shader.IsValid;

    /// <summary>Compiles the variant for the sky seen from above or below (a warm-up's first half).</summary>
    public void Compile(bool underwater) => _ = underwater ? Below : Above;

    /// <summary>Has the GL compile the sky seen from above (<paramref name="underwater"/> false) or below, drawing nothing.</summary>
    public void WarmUp(FrameView f, bool underwater)
    {
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        Draw(f, underwater ? Below : Above, _pointVao);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    public void Draw(FrameView f) => Draw(f, f.Underwater ? Below : Above, _vao);

    private void Draw(FrameView f, Variant v, uint vao)
    {
        if (!v.Shader.IsValid) return;
        v.Shader.Bind();
        ShaderProgram.Set(v.Forward, f.Forward);
        ShaderProgram.Set(v.Right, f.Right * f.TanHalfFov * f.Aspect);
        ShaderProgram.Set(v.Up, f.Up * f.TanHalfFov);
        ShaderProgram.SetRgb(v.Top, f.Profile.SkyTopColor);
        ShaderProgram.SetRgb(v.Horizon, f.Profile.SkyHorizonColor);
        ShaderProgram.Set(v.SunDir, f.SunDirection);
        ShaderProgram.SetRgb(v.SunColor, f.SunColor);
        ShaderProgram.Set(v.Mode, new Vector4(0f, f.Profile.SunDisc ? 1f : 0f, f.Time, 0f));
        ShaderProgram.SetRgb(v.FogColor, f.FogColor);
        ShaderProgram.SetRgb(v.FogUp, f.FogUp);
        ShaderProgram.SetRgb(v.FogDown, f.FogDown);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        ShaderProgram.Unbind();
    }

    public void Dispose()
    {
        _above?.Dispose();
        _below?.Dispose();
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_pointVao != 0) Rlgl.UnloadVertexArray(_pointVao);
        if (_pointVbo != 0) Rlgl.UnloadVertexBuffer(_pointVbo);
        _vao = _vbo = _pointVao = _pointVbo = 0;
    }
}

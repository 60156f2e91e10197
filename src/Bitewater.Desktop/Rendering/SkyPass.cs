using System.Numerics;
using Raylib_cs;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// The sky behind everything: one screen-covering triangle at the far plane, drawn after the solid world so it
/// only fills what nothing covers. Above water a gradient with the sun; under water the fog's own gradient, light
/// from above and darker below, so that it meets the fogged world without a seam.
/// </summary>
public sealed unsafe class SkyPass : IDisposable
{
    private readonly ShaderProgram _shader;
    private readonly int _forward, _right, _up, _top, _horizon, _sunDir, _sunColor, _mode, _fogColor, _fogUp, _fogDown;
    private uint _vao, _vbo;

    public SkyPass()
    {
        _shader = new ShaderProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _forward = _shader.Location("uForward");
        _right = _shader.Location("uRight");
        _up = _shader.Location("uUp");
        _top = _shader.Location("uTop");
        _horizon = _shader.Location("uHorizon");
        _sunDir = _shader.Location("uSunDir");
        _sunColor = _shader.Location("uSunColor");
        _mode = _shader.Location("uMode");
        _fogColor = _shader.Location("uFogColor");
        _fogUp = _shader.Location("uFogUp");
        _fogDown = _shader.Location("uFogDown");
        float* tri = stackalloc float[] { -1f, -1f, 0f, 3f, -1f, 0f, -1f, 3f, 0f };
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(tri, 9 * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 12, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();
    }

    public void Draw(FrameView f)
    {
        if (!_shader.IsValid) return;
        _shader.Bind();
        ShaderProgram.Set(_forward, f.Forward);
        ShaderProgram.Set(_right, f.Right * f.TanHalfFov * f.Aspect);
        ShaderProgram.Set(_up, f.Up * f.TanHalfFov);
        ShaderProgram.SetRgb(_top, f.Profile.SkyTopColor);
        ShaderProgram.SetRgb(_horizon, f.Profile.SkyHorizonColor);
        ShaderProgram.Set(_sunDir, f.SunDirection);
        ShaderProgram.SetRgb(_sunColor, f.SunColor);
        ShaderProgram.Set(_mode, new Vector4(f.Underwater ? 1f : 0f, f.Profile.SunDisc ? 1f : 0f, f.Time, 0f));
        ShaderProgram.SetRgb(_fogColor, f.FogColor);
        ShaderProgram.SetRgb(_fogUp, f.FogUp);
        ShaderProgram.SetRgb(_fogDown, f.FogDown);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        ShaderProgram.Unbind();
    }

    public void Dispose()
    {
        _shader.Dispose();
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vao = _vbo = 0;
    }
}

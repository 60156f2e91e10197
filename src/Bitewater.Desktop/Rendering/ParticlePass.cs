using System.Numerics;
using Bitewater.Platform.Particles;
using Raylib_cs;
using PColor = Bitewater.Platform.Color;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// Draws particle systems as camera-facing sprites through raylib's batch, far to near within a system,
/// fogged like the world. Additive systems skip the sort.
/// </summary>
public sealed class ParticlePass : IDisposable
{
    private readonly ParticleSprites _sprites = new();
    private float[] _keys = new float[256];
    private int[] _order = new int[256];

    public int ParticlesDrawn { get; private set; }

    public void ResetCounters() => ParticlesDrawn = 0;

    /// <summary>Draws one system; the caller has set raylib's 3D mode with the frame's camera.</summary>
    public void Draw(ParticleSystem system, FrameView f)
    {
        var particles = system.Particles;
        int n = particles.Length;
        if (n == 0) return;
        if (_keys.Length < n)
        {
            _keys = new float[Math.Max(n, _keys.Length * 2)];
            _order = new int[_keys.Length];
        }
        var cam = f.HostCameraPosition;
        for (int i = 0; i < n; i++)
        {
            _order[i] = i;
            _keys[i] = -Vector3.DistanceSquared(particles[i].Position, cam);
        }
        bool additive = system.Blend == ParticleBlend.Additive;
        if (!additive) Array.Sort(_keys, _order, 0, n);

        BeginSprites(additive);
        float u0 = (int)system.Sprite * (1f / ParticleSprites.Count), u1 = u0 + 1f / ParticleSprites.Count;
        var right = f.Right;
        var up = f.Up;
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[_order[k]];
            var color = system.ColorOf(p);
            float size = system.SizeOf(p);
            if (size <= 0f || color.A <= 0.004f) continue;
            var pos = CoordinateConversion.ToRaylib(p.Position);
            float fog = FogAmount(f, Vector3.Distance(pos, f.CameraPosition));
            color = additive ? color * (1f - fog) : PColor.LerpUnclamped(color, f.FogColorToward(pos - f.CameraPosition).WithAlpha(color.A), fog);
            float a = p.Rotation * (MathF.PI / 180f);
            float c = MathF.Cos(a) * size * 0.5f, s = MathF.Sin(a) * size * 0.5f;
            var ax = right * c + up * s;
            var ay = -right * s + up * c;
            Rlgl.Color4ub(B(color.R), B(color.G), B(color.B), B(color.A));
            Rlgl.TexCoord2f(u0, 0f); Vertex(pos - ax + ay);
            Rlgl.TexCoord2f(u0, 1f); Vertex(pos - ax - ay);
            Rlgl.TexCoord2f(u1, 1f); Vertex(pos + ax - ay);
            Rlgl.TexCoord2f(u1, 0f); Vertex(pos + ax + ay);
            ParticlesDrawn++;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>
    /// The GL state the sprites are drawn in, then a quad batch begun: the warm-up starts its batch the same way,
    /// so the state the software GL compiles for is the one the particles are drawn with.
    /// </summary>
    private void BeginSprites(bool additive)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_sprites.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>
    /// Has the GL compile the sprites' drawing with alpha (<paramref name="additive"/> false) or additive blending:
    /// one sprite with its corners at one point, so no pixel is drawn.
    /// </summary>
    public void WarmUp(bool additive)
    {
        Rlgl.EnableDepthTest();
        BeginSprites(additive);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(0f, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthTest();
    }

    private static float FogAmount(FrameView f, float d)
    {
        var fog = f.Fog;
        if (fog.W <= 0f) return 0f;
        if (fog.Z > 0f) return 1f - MathF.Exp(-(fog.Z * d) * (fog.Z * d));
        return Math.Clamp((d - fog.X) / MathF.Max(0.001f, fog.Y - fog.X), 0f, 1f);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose() => _sprites.Dispose();
}

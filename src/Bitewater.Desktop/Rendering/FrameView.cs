using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Rendering;

namespace Bitewater.Desktop.Rendering;

/// <summary>Everything the passes share about the frame being drawn, in raylib's frame unless named host.</summary>
public sealed class FrameView
{
    public Camera Camera = null!;
    public EnvironmentProfile Profile = EnvironmentProfile.Default;
    public int Width, Height;
    public float Aspect;
    public Vector3 HostCameraPosition;
    public Vector3 CameraPosition;
    public Vector3 Forward, Right, Up;
    public Matrix4x4 View, Projection, ViewProjection;
    public readonly Vector4[] Frustum = new Vector4[6];
    public bool Underwater;
    public float Time;
    public Vector3 SunDirection;   // toward the sun
    public Color SunColor;
    public Color FogColor;
    /// <summary>Under water: the fog's colour looking straight up (toward the lit surface) and straight down.</summary>
    public Color FogUp, FogDown;
    public Vector4 Fog;            // start, end, density, enabled
    public float TanHalfFov;
    /// <summary>The caustic pattern's texture (bound to slot 1 while lit shaders draw).</summary>
    public uint CausticTexture;

    public void Setup(Camera camera, EnvironmentProfile profile, Light? sun, int width, int height, float time)
    {
        Camera = camera;
        Profile = profile;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Aspect = Width / (float)Height;
        Time = time;
        var t = camera.Transform;
        HostCameraPosition = t.Position;
        var rot = t.Rotation;
        CameraPosition = CoordinateConversion.ToRaylib(HostCameraPosition);
        Forward = CoordinateConversion.ToRaylib(Vector3.Transform(Vector3.UnitZ, rot));
        Right = CoordinateConversion.ToRaylib(Vector3.Transform(Vector3.UnitX, rot));
        Up = CoordinateConversion.ToRaylib(Vector3.Transform(Vector3.UnitY, rot));
        float near = MathF.Max(0.01f, camera.NearClip);
        float far = MathF.Max(near + 0.1f, camera.FarClip);
        View = RenderMath.View(HostCameraPosition, rot);
        Projection = RenderMath.Perspective(camera.FieldOfView, Aspect, near, far);
        ViewProjection = View * Projection;
        RenderMath.FrustumPlanes(ViewProjection, Frustum);
        TanHalfFov = MathF.Tan(camera.FieldOfView * Mathf.Deg2Rad * 0.5f);

        Underwater = profile.IsUnderwater(HostCameraPosition.Y);
        Vector3 hostSunTravel;
        if (sun is not null)
        {
            hostSunTravel = sun.Direction;
            SunColor = sun.Color * sun.Intensity;
        }
        else
        {
            hostSunTravel = profile.FallbackSunDirection;
            SunColor = profile.FallbackSunColor * profile.FallbackSunIntensity;
        }
        if (hostSunTravel.LengthSquared() < 1e-8f) hostSunTravel = -Vector3.UnitY;
        SunDirection = CoordinateConversion.ToRaylib(Vector3.Normalize(-hostSunTravel));

        if (Underwater)
        {
            FogColor = profile.UnderwaterFogColor;
            (FogUp, FogDown) = UnderwaterFogGradient(FogColor, SunColor);
            Fog = new Vector4(0f, 1f, MathF.Max(0.0001f, profile.UnderwaterFogDensity), 1f);
        }
        else
        {
            FogColor = profile.FogColor;
            FogUp = FogDown = FogColor;
            Fog = new Vector4(profile.FogStart, profile.FogEnd, profile.FogDensity, profile.FogEnabled ? 1f : 0f);
        }
    }

    /// <summary>
    /// The under-water fog's colours looking up and down from its horizon colour: up, toward the surface, lit by the
    /// sun and paler; down, into the deep, darker. Kept close to the horizon colour so the gradient reads as light
    /// from above, not as bands.
    /// </summary>
    public static (Color Up, Color Down) UnderwaterFogGradient(Color horizon, Color sun)
    {
        var lit = new Color(MathF.Min(1f, horizon.R + 0.22f * sun.R), MathF.Min(1f, horizon.G + 0.3f * sun.G), MathF.Min(1f, horizon.B + 0.3f * sun.B));
        var deep = new Color(horizon.R * 0.55f, horizon.G * 0.62f, horizon.B * 0.7f);
        return (lit, deep);
    }

    /// <summary>The fog's colour along <paramref name="direction"/> (raylib's frame), as the shaders' gradient gives it.</summary>
    public Color FogColorToward(Vector3 direction)
    {
        if (!Underwater) return FogColor;
        float len = direction.Length();
        float y = len > 1e-6f ? direction.Y / len : 0f;
        static float Smooth(float e0, float e1, float x)
        {
            float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
            return t * t * (3f - 2f * t);
        }
        return y >= 0f ? Color.LerpUnclamped(FogColor, FogUp, Smooth(0f, 0.9f, y)) : Color.LerpUnclamped(FogColor, FogDown, Smooth(0f, 0.75f, -y));
    }

    /// <summary>Uploads the lighting, fog and water uniforms every lit shader shares.</summary>
    public void SetCommonUniforms(CommonLocations l)
    {
        ShaderProgram.Set(l.CamPos, CameraPosition);
        ShaderProgram.Set(l.SunDir, SunDirection);
        ShaderProgram.SetRgb(l.SunColor, SunColor);
        ShaderProgram.SetRgb(l.Ambient, Profile.AmbientColor);
        ShaderProgram.SetRgb(l.FogColor, FogColor);
        ShaderProgram.SetRgb(l.FogUp, FogUp);
        ShaderProgram.SetRgb(l.FogDown, FogDown);
        ShaderProgram.Set(l.Fog, Fog);
        ShaderProgram.Set(l.Time, Time);
        ShaderProgram.Set(l.Water, new Vector4(Profile.WaterLevel, Profile.WaterEnabled ? 1f : 0f, Underwater ? 1f : 0f, Profile.CausticStrength));
        ShaderProgram.SetRgb(l.UnderTint, Profile.UnderwaterTint);
        if (l.Caustics >= 0 && CausticTexture != 0)
        {
            Raylib_cs.Rlgl.ActiveTextureSlot(1);
            Raylib_cs.Rlgl.EnableTexture(CausticTexture);
            ShaderProgram.Set(l.Caustics, 1);
            Raylib_cs.Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Unbinds what <see cref="SetCommonUniforms"/> bound.</summary>
    public static void ReleaseCommon()
    {
        Raylib_cs.Rlgl.ActiveTextureSlot(1);
        Raylib_cs.Rlgl.DisableTexture();
        Raylib_cs.Rlgl.ActiveTextureSlot(0);
    }
}

/// <summary>Locations of the shared uniforms in one shader.</summary>
public readonly struct CommonLocations
{
    public readonly int CamPos, SunDir, SunColor, Ambient, FogColor, FogUp, FogDown, Fog, Time, Water, UnderTint, Caustics;

    public CommonLocations(ShaderProgram s)
    {
        CamPos = s.Location("uCamPos");
        SunDir = s.Location("uSunDir");
        SunColor = s.Location("uSunColor");
        Ambient = s.Location("uAmbient");
        FogColor = s.Location("uFogColor");
        FogUp = s.Location("uFogUp");
        FogDown = s.Location("uFogDown");
        Fog = s.Location("uFog");
        Time = s.Location("uTime");
        Water = s.Location("uWater");
        UnderTint = s.Location("uUnderTint");
        Caustics = s.Location("uCaustics");
    }
}

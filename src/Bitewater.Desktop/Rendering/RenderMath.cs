using System.Numerics;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// The renderer's camera matrices in raylib's frame, as System.Numerics row-vector matrices (p' = p · M).
/// GL wants column-vector matrices: pass <see cref="Matrix4x4.Transpose"/> of these to the shader setters.
/// </summary>
public static class RenderMath
{
    /// <summary>A projection that puts every point at the middle of the screen (w = 1): warm-up draws cover no pixel.</summary>
    public static readonly System.Numerics.Matrix4x4 ToOnePoint = new() { M44 = 1f };

    /// <summary>View matrix of a camera at a host pose, expressed in raylib's frame (eye looks along -z).</summary>
    public static Matrix4x4 View(Vector3 hostPosition, Quaternion hostRotation)
    {
        var eye = CoordinateConversion.ToRaylib(hostPosition);
        var forward = CoordinateConversion.ToRaylib(Vector3.Transform(Vector3.UnitZ, hostRotation));
        var up = CoordinateConversion.ToRaylib(Vector3.Transform(Vector3.UnitY, hostRotation));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    /// <summary>GL perspective (eye looks along -z, clip depth -w..w) for row vectors.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * (MathF.PI / 180f) * 0.5f);
        return new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = -(far + near) / (far - near),
            M34 = -1f,
            M43 = -2f * far * near / (far - near),
        };
    }

    /// <summary>Screen pixel (origin top left, y down, like raylib's) of a raylib-frame point, and whether it is in front.</summary>
    public static (Vector2 Pixel, bool InFront) Project(in Matrix4x4 viewProjection, Vector3 raylibPoint, float width, float height)
    {
        var c = Vector4.Transform(new Vector4(raylibPoint, 1f), viewProjection);
        if (c.W <= 1e-6f) return (default, false);
        float x = c.X / c.W, y = c.Y / c.W;
        return (new Vector2((x * 0.5f + 0.5f) * width, (0.5f - y * 0.5f) * height), true);
    }

    /// <summary>
    /// The six planes of a view-projection's frustum as (normal, distance) with the normal pointing inward:
    /// a sphere is visible when dot(n, c) + d ≥ -r for all six.
    /// </summary>
    public static void FrustumPlanes(in Matrix4x4 vp, Span<Vector4> planes)
    {
        // Row-vector matrix: clip = p · M, so column j of M gives clip component j.
        var c0 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c1 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c2 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c3 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        planes[0] = Normalize(c3 + c0);
        planes[1] = Normalize(c3 - c0);
        planes[2] = Normalize(c3 + c1);
        planes[3] = Normalize(c3 - c1);
        planes[4] = Normalize(c3 + c2);
        planes[5] = Normalize(c3 - c2);
    }

    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 center, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return len > 0f ? p / len : p;
    }
}

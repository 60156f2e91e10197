using System.Numerics;
using Raylib_cs;

namespace Bitewater.Desktop.Rendering;

/// <summary>
/// A compiled shader and quick uniform setters. Setters write to the shader that is bound (call
/// <see cref="Bind"/> first); matrices are System.Numerics row-vector matrices and are transposed for GL here.
/// <para>Variants of one source are made with <c>#define</c>s (<see cref="WithDefines"/>) rather than with branches
/// on uniforms: a software rasterizer runs both sides of a branch for every pixel, so work a variant does not need
/// must be left out of its code.</para>
/// </summary>
public sealed unsafe class ShaderProgram : IDisposable
{
    private Shader _shader;

    public ShaderProgram(string name, string vertex, string fragment)
    {
        Name = name;
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        Interlocked.Increment(ref s_compiled);
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid) Bitewater.Platform.Log.Error($"The {name} shader did not compile; that pass is skipped.");
    }

    /// <summary><paramref name="source"/> with <c>#define NAME 1</c> lines after its <c>#version</c> line.</summary>
    public static string WithDefines(string source, params string[] defines)
    {
        if (defines.Length == 0) return source;
        int line = source.IndexOf('\n', StringComparison.Ordinal);
        var head = string.Concat(defines.Select(d => $"#define {d} 1\n"));
        return line < 0 ? source + "\n" + head : source.Insert(line + 1, head);
    }

    private static int s_compiled;

    /// <summary>Shaders compiled in this process so far (what a warm-up must leave nothing to).</summary>
    public static int Compiled => Volatile.Read(ref s_compiled);

    public string Name { get; }
    public bool IsValid { get; }
    public Shader Shader => _shader;

    public int Location(string uniform) => IsValid ? Raylib.GetShaderLocation(_shader, uniform) : -1;

    public void Bind() => Rlgl.EnableShader(_shader.Id);

    public static void Unbind() => Rlgl.DisableShader();

    public static void Set(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public static void Set(int loc, int v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public static void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void Set(int loc, Bitewater.Platform.Color c) => Set(loc, new Vector4(c.R, c.G, c.B, c.A));

    public static void SetRgb(int loc, Bitewater.Platform.Color c) => Set(loc, new Vector3(c.R, c.G, c.B));

    public static void Set(int loc, ReadOnlySpan<Vector4> values)
    {
        if (loc < 0 || values.Length == 0) return;
        fixed (Vector4* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, values.Length);
    }

    /// <summary>Sets a mat4 uniform from a row-vector matrix.</summary>
    public static void SetMatrix(int loc, in Matrix4x4 rowVector)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVector));
    }

    /// <summary>Sets a mat4 uniform to exactly these numbers (already in GL's column-vector meaning).</summary>
    public static void SetMatrixRaw(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, m);
    }

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}

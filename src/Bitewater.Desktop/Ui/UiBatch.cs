using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bitewater.Desktop.Ui;

/// <summary>
/// Collects the UI's indexed triangles for a frame in one vertex array and draws them with one call per scissor
/// change (or per 65 535 vertices): shapes and glyphs share the draw, the shader taking a glyph's coverage from
/// the font texture and a shape's from the vertex colour alone. Far cheaper than feeding the library's
/// immediate mode vertex by vertex, and the software renderer's vertex stage sees each corner once.
/// <para>A picture (a texture of its own) is its own draw: <see cref="BeginPicture"/> flushes what came before,
/// its triangles are added as usual, and <see cref="EndPicture"/> draws them with the picture's texture, its
/// colour multiplied by the vertex colour.</para>
/// </summary>
public sealed unsafe class UiBatch : IDisposable
{
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    public struct Vertex
    {
        public Vector2 Position;
        public uint Color;
        public Vector2 Uv;
        public const int Stride = 20;
    }

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform vec2 uScreen;
        out vec2 vUv;
        out vec4 vColor;
        void main() {
            vUv = vertexTexCoord;
            vColor = vertexColor;
            gl_Position = vec4(vertexPosition.x / uScreen.x * 2.0 - 1.0, 1.0 - vertexPosition.y / uScreen.y * 2.0, 0.0, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D uFont;
        out vec4 finalColor;
        void main() {
            float a = vUv.x < 0.0 ? 1.0 : texture(uFont, vUv).a;
            finalColor = vec4(vColor.rgb, vColor.a * a);
        }
        """;

    private const string PictureFragmentShader = """
        #version 330
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D uPicture;
        out vec4 finalColor;
        void main() {
            finalColor = texture(uPicture, vUv) * vColor;
        }
        """;

    private readonly Rendering.ShaderProgram _shader, _pictureShader;
    private readonly int _screenLoc, _fontLoc, _pictureScreenLoc, _pictureTextureLoc;
    private Vertex[] _vertices = new Vertex[8192];
    private ushort[] _indices = new ushort[16384];
    private int _count, _indexCount;
    private uint _vao, _vbo, _ebo;
    private int _capacity, _indexCapacity;
    private uint _fontTexture;
    private float _width, _height;

    public UiBatch()
    {
        _shader = new Rendering.ShaderProgram("UI", VertexShader, FragmentShader);
        _screenLoc = _shader.Location("uScreen");
        _fontLoc = _shader.Location("uFont");
        _pictureShader = new Rendering.ShaderProgram("UI picture", VertexShader, PictureFragmentShader);
        _pictureScreenLoc = _pictureShader.Location("uScreen");
        _pictureTextureLoc = _pictureShader.Location("uPicture");
    }

    public int DrawCalls { get; private set; }
    public int VerticesDrawn { get; private set; }

    /// <summary>Starts a frame of UI on a window of the given size, with glyphs from <paramref name="fontTexture"/>.</summary>
    public void Begin(int width, int height, uint fontTexture)
    {
        _count = 0;
        _indexCount = 0;
        _width = width;
        _height = height;
        _fontTexture = fontTexture;
        DrawCalls = 0;
        VerticesDrawn = 0;
    }

    /// <summary>
    /// Makes room for <paramref name="vertices"/> more vertices (flushing when the 16-bit indices would run out)
    /// and returns the index the next added vertex gets.
    /// </summary>
    public int Reserve(int vertices)
    {
        if (_count + vertices > 65535) Flush();
        if (_count + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_count + vertices, _vertices.Length * 2));
        return _count;
    }

    /// <summary>Adds a vertex (window pixels, top-left origin; a negative u marks an untextured one); returns its index.</summary>
    public int Add(in Vertex v)
    {
        _vertices[_count] = v;
        return _count++;
    }

    public void Triangle(int a, int b, int c)
    {
        if (_indexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[_indexCount++] = (ushort)a;
        _indices[_indexCount++] = (ushort)b;
        _indices[_indexCount++] = (ushort)c;
    }

    public static Vertex Shape(Vector2 p, uint color) => new() { Position = p, Color = color, Uv = new Vector2(-1f, -1f) };

    public static Vertex Glyph(Vector2 p, uint color, Vector2 uv) => new() { Position = p, Color = color, Uv = uv };

    public static uint Pack(byte r, byte g, byte b, byte a) => r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);

    public static uint Pack(Bitewater.Platform.Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }

    /// <summary>Draws what was added so far, so that the picture's triangles added next are drawn on their own.</summary>
    public void BeginPicture() => Flush();

    /// <summary>Draws the triangles added since <see cref="BeginPicture"/> with <paramref name="texture"/> (texture coordinates from the vertices' uv).</summary>
    public void EndPicture(uint texture) => Draw(_pictureShader, _pictureScreenLoc, _pictureTextureLoc, texture);

    /// <summary>Draws what was added since the last flush (call before changing the scissor, and at the end).</summary>
    public void Flush() => Draw(_shader, _screenLoc, _fontLoc, _fontTexture);

    private void Draw(Rendering.ShaderProgram shader, int screenLoc, int textureLoc, uint texture)
    {
        if (_indexCount == 0 || !shader.IsValid) { _count = 0; _indexCount = 0; return; }
        Rlgl.DrawRenderBatchActive();
        if (_count > _capacity || _indexCount > _indexCapacity || _vao == 0)
        {
            if (_vao != 0) { Rlgl.UnloadVertexArray(_vao); Rlgl.UnloadVertexBuffer(_vbo); Rlgl.UnloadVertexBuffer(_ebo); }
            _capacity = Math.Max(_count, Math.Max(_capacity * 2, 8192));
            _indexCapacity = Math.Max(_indexCount, Math.Max(_indexCapacity * 2, 16384));
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * Vertex.Stride, true);
            Rlgl.SetVertexAttribute(0, 2, Rlgl.FLOAT, false, Vertex.Stride, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, Vertex.Stride, 8);
            Rlgl.EnableVertexAttribute(3);
            Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Vertex.Stride, 12);
            Rlgl.EnableVertexAttribute(1);
            _ebo = Rlgl.LoadVertexBufferElement(null, _indexCapacity * sizeof(ushort), true);
            Rlgl.DisableVertexArray();
        }
        fixed (Vertex* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, _count * Vertex.Stride, 0);
        Rlgl.EnableVertexArray(_vao);
        fixed (ushort* p = _indices) Rlgl.UpdateVertexBufferElements(_ebo, p, _indexCount * sizeof(ushort), 0);
        shader.Bind();
        SetScreen(screenLoc);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rendering.ShaderProgram.Set(textureLoc, 0);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArrayElements(0, _indexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rendering.ShaderProgram.Unbind();
        DrawCalls++;
        VerticesDrawn += _count;
        _count = 0;
        _indexCount = 0;
    }

    private void SetScreen(int location)
    {
        var v = new Vector2(_width, _height);
        if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void Dispose()
    {
        _shader.Dispose();
        _pictureShader.Dispose();
        if (_vao != 0) { Rlgl.UnloadVertexArray(_vao); Rlgl.UnloadVertexBuffer(_vbo); Rlgl.UnloadVertexBuffer(_ebo); }
        _vao = _vbo = _ebo = 0;
    }
}

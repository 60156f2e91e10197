using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bitewater.Desktop.Ui;

/// <summary>
/// Collects the UI's indexed triangles for a frame in one vertex array and draws them in few calls: shapes (their
/// coverage from the vertex colour alone) with one shader, glyphs (coverage from the font texture) with another,
/// the glyphs after the shapes. A shape that would cover a glyph still waiting to be drawn first has what is
/// pending drawn, so the picture is the same as drawing everything in order; the UI's shapes rarely cover an
/// earlier text, so a screen is mostly two calls. A software rasterizer samples a texture for every pixel a shader
/// covers, whatever its branches say, so keeping the font texture out of the shapes' shader halves the UI's cost.
/// Scissor changes and every 65 535 vertices also draw what is pending.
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

    private const string ShapeFragmentShader = """
        #version 330
        in vec2 vUv;
        in vec4 vColor;
        out vec4 finalColor;
        void main() {
            finalColor = vColor;
        }
        """;

    private const string GlyphFragmentShader = """
        #version 330
        in vec2 vUv;
        in vec4 vColor;
        uniform sampler2D uFont;
        out vec4 finalColor;
        void main() {
            finalColor = vec4(vColor.rgb, vColor.a * texture(uFont, vUv).a);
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

    private readonly Rendering.ShaderProgram _shapeShader, _glyphShader;
    private Rendering.ShaderProgram? _pictureShader;
    private readonly int _shapeScreenLoc, _glyphScreenLoc, _fontLoc;
    private int _pictureScreenLoc, _pictureTextureLoc;
    private uint _warmPicture;
    private Vertex[] _vertices = new Vertex[8192];
    private ushort[] _shapes = new ushort[16384];
    private ushort[] _glyphs = new ushort[4096];
    private ushort[] _upload = new ushort[16384];
    private int _count, _shapeCount, _glyphCount;

    // The screen boxes of the glyph triangles waiting to be drawn (one per run of glyphs), and their union.
    private Box[] _glyphBoxes = new Box[64];
    private int _glyphBoxCount;
    private bool _glyphRunOpen;
    private Box _glyphUnion;

    private struct Box
    {
        public float MinX, MinY, MaxX, MaxY;

        public readonly bool Overlaps(in Box o) => MinX < o.MaxX && o.MinX < MaxX && MinY < o.MaxY && o.MinY < MaxY;

        public void Add(in Box o)
        {
            MinX = MathF.Min(MinX, o.MinX); MinY = MathF.Min(MinY, o.MinY);
            MaxX = MathF.Max(MaxX, o.MaxX); MaxY = MathF.Max(MaxY, o.MaxY);
        }
    }
    private uint _vao, _vbo, _ebo;
    private int _capacity, _indexCapacity;
    private uint _fontTexture;
    private float _width, _height;

    public UiBatch()
    {
        _shapeShader = new Rendering.ShaderProgram("UI shape", VertexShader, ShapeFragmentShader);
        _shapeScreenLoc = _shapeShader.Location("uScreen");
        _glyphShader = new Rendering.ShaderProgram("UI text", VertexShader, GlyphFragmentShader);
        _glyphScreenLoc = _glyphShader.Location("uScreen");
        _fontLoc = _glyphShader.Location("uFont");
    }

    /// <summary>The pictures' shader, compiled when the first picture (or <see cref="WarmUp"/>) needs it.</summary>
    private Rendering.ShaderProgram PictureShader
    {
        get
        {
            if (_pictureShader is not null) return _pictureShader;
            _pictureShader = new Rendering.ShaderProgram("UI picture", VertexShader, PictureFragmentShader);
            _pictureScreenLoc = _pictureShader.Location("uScreen");
            _pictureTextureLoc = _pictureShader.Location("uPicture");
            return _pictureShader;
        }
    }

    /// <summary>Compiles the pictures' shader (the first half of <see cref="WarmUp"/>).</summary>
    public void CompilePictures() => _ = PictureShader;

    /// <summary>
    /// Has the GL compile the shapes', the glyphs' and the pictures' drawing (a picture as the UI's pictures are
    /// made: the same format and the same sampling, which a software GL's code depends on), with one triangle
    /// squeezed to a point each: nothing reaches the screen.
    /// </summary>
    public void WarmUp(int width, int height, uint fontTexture)
    {
        if (_warmPicture == 0)
        {
            uint white = uint.MaxValue;
            _warmPicture = Rlgl.LoadTexture(&white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
            UiPictures.SetSampling(_warmPicture);
        }
        Begin(width, height, fontTexture);
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Point(Shape(Vector2.Zero, uint.MaxValue));
        Point(Glyph(Vector2.Zero, uint.MaxValue, Vector2.Zero));
        Flush();
        BeginPicture();
        Point(Glyph(Vector2.Zero, uint.MaxValue, Vector2.Zero));
        EndPicture(_warmPicture);
        Rlgl.EnableBackfaceCulling();
        DrawCalls = 0;
        VerticesDrawn = 0;
    }

    private void Point(in Vertex v)
    {
        int first = Reserve(3);
        for (int i = 0; i < 3; i++) Add(v);
        Triangle(first, first + 1, first + 2);
    }

    public int DrawCalls { get; private set; }
    public int VerticesDrawn { get; private set; }

    /// <summary>Starts a frame of UI on a window of the given size, with glyphs from <paramref name="fontTexture"/>.</summary>
    public void Begin(int width, int height, uint fontTexture)
    {
        _count = 0;
        ClearPending();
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

    /// <summary>Adds a triangle of vertices added before; a glyph's when its first corner is textured, else a shape's.</summary>
    public void Triangle(int a, int b, int c)
    {
        var box = BoxOf(a, b, c);
        if (_vertices[a].Uv.X >= 0f)
        {
            if (_glyphCount + 3 > _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
            _glyphs[_glyphCount++] = (ushort)a;
            _glyphs[_glyphCount++] = (ushort)b;
            _glyphs[_glyphCount++] = (ushort)c;
            if (_glyphBoxCount == 0) _glyphUnion = box;
            else _glyphUnion.Add(box);
            if (_glyphRunOpen)
            {
                _glyphBoxes[_glyphBoxCount - 1].Add(box);
                return;
            }
            if (_glyphBoxCount == _glyphBoxes.Length) Array.Resize(ref _glyphBoxes, _glyphBoxes.Length * 2);
            _glyphBoxes[_glyphBoxCount++] = box;
            _glyphRunOpen = true;
            return;
        }
        _glyphRunOpen = false;
        // A shape over a glyph that is still pending: what is pending goes first.
        if (_glyphBoxCount > 0 && box.Overlaps(_glyphUnion) && CoversPendingGlyph(box)) DrawPending();
        if (_shapeCount + 3 > _shapes.Length) Array.Resize(ref _shapes, _shapes.Length * 2);
        _shapes[_shapeCount++] = (ushort)a;
        _shapes[_shapeCount++] = (ushort)b;
        _shapes[_shapeCount++] = (ushort)c;
    }

    private Box BoxOf(int a, int b, int c)
    {
        var pa = _vertices[a].Position; var pb = _vertices[b].Position; var pc = _vertices[c].Position;
        return new Box
        {
            MinX = MathF.Min(pa.X, MathF.Min(pb.X, pc.X)), MinY = MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y)),
            MaxX = MathF.Max(pa.X, MathF.Max(pb.X, pc.X)), MaxY = MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y)),
        };
    }

    private bool CoversPendingGlyph(in Box box)
    {
        for (int i = 0; i < _glyphBoxCount; i++)
            if (box.Overlaps(_glyphBoxes[i])) return true;
        return false;
    }

    private void ClearPending()
    {
        _shapeCount = 0;
        _glyphCount = 0;
        _glyphBoxCount = 0;
        _glyphRunOpen = false;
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
    public void EndPicture(uint texture)
    {
        // Every corner of a picture is textured, so its triangles are in the glyphs' list.
        if (Upload())
        {
            var shader = PictureShader;
            DrawRange(shader, _pictureScreenLoc, _pictureTextureLoc, texture, _shapeCount, _glyphCount);
            Rlgl.DisableVertexArray();
        }
        _count = 0;
        ClearPending();
    }

    /// <summary>Draws what was added since the last flush (call before changing the scissor, and at the end).</summary>
    public void Flush()
    {
        DrawPending();
        _count = 0;
    }

    /// <summary>Draws the pending shapes, then the pending glyphs; the vertices stay for triangles still to come.</summary>
    private void DrawPending()
    {
        if (Upload())
        {
            DrawRange(_shapeShader, _shapeScreenLoc, -1, 0, 0, _shapeCount);
            DrawRange(_glyphShader, _glyphScreenLoc, _fontLoc, _fontTexture, _shapeCount, _glyphCount);
            Rlgl.DisableVertexArray();
        }
        ClearPending();
    }

    /// <summary>Sends the vertices and the pending indices (shapes', then glyphs') to the GPU; false when nothing is pending.</summary>
    private bool Upload()
    {
        int indexCount = _shapeCount + _glyphCount;
        if (indexCount == 0) return false;
        Rlgl.DrawRenderBatchActive();
        if (_count > _capacity || indexCount > _indexCapacity || _vao == 0)
        {
            if (_vao != 0) { Rlgl.UnloadVertexArray(_vao); Rlgl.UnloadVertexBuffer(_vbo); Rlgl.UnloadVertexBuffer(_ebo); }
            _capacity = Math.Max(_count, Math.Max(_capacity * 2, 8192));
            _indexCapacity = Math.Max(indexCount, Math.Max(_indexCapacity * 2, 16384));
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
        if (_upload.Length < indexCount) _upload = new ushort[Math.Max(indexCount, _upload.Length * 2)];
        Array.Copy(_shapes, _upload, _shapeCount);
        Array.Copy(_glyphs, 0, _upload, _shapeCount, _glyphCount);
        fixed (ushort* p = _upload) Rlgl.UpdateVertexBufferElements(_ebo, p, indexCount * sizeof(ushort), 0);
        VerticesDrawn += _count;
        return true;
    }

    /// <summary>One draw of <paramref name="count"/> indices from <paramref name="first"/> (the vertex array is bound).</summary>
    private void DrawRange(Rendering.ShaderProgram shader, int screenLoc, int textureLoc, uint texture, int first, int count)
    {
        if (count == 0 || !shader.IsValid) return;
        shader.Bind();
        SetScreen(screenLoc);
        if (textureLoc >= 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            Rendering.ShaderProgram.Set(textureLoc, 0);
        }
        Rlgl.DrawVertexArrayElements(first, count, null);
        if (textureLoc >= 0) Rlgl.DisableTexture();
        Rendering.ShaderProgram.Unbind();
        DrawCalls++;
    }

    private void SetScreen(int location)
    {
        var v = new Vector2(_width, _height);
        if (location >= 0) Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void Dispose()
    {
        _shapeShader.Dispose();
        _glyphShader.Dispose();
        _pictureShader?.Dispose();
        if (_warmPicture != 0) Rlgl.UnloadTexture(_warmPicture);
        _warmPicture = 0;
        if (_vao != 0) { Rlgl.UnloadVertexArray(_vao); Rlgl.UnloadVertexBuffer(_vbo); Rlgl.UnloadVertexBuffer(_ebo); }
        _vao = _vbo = _ebo = 0;
    }
}

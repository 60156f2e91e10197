using System.Numerics;
using Bitewater.Desktop.Rendering;
using Bitewater.Platform;
using Bitewater.Platform.Minimap;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.UI;
using Raylib_cs;
using Image = Bitewater.Platform.UI.Image;
using PColor = Bitewater.Platform.Color;

namespace Bitewater.Desktop.Ui;

/// <summary>
/// Draws the UI model over the world: every graphic of <see cref="UiSystem.DrawList"/> back to front — images
/// as their meshes (shapes and fills already cut, vertex colours from any modifier), icon sprites as vector
/// icons, texts with the UI font — tinted by each graphic's draw multiplier (selectable tint and group
/// opacity) and scissored to its mask. Canvases with a sorting order of <see cref="ScreenOverlay.SortingOrder"/>
/// or more are left to the overlay instance, which draws above every other layer.
/// </summary>
public sealed class UiScreenLayer : IScreenLayer
{
    private readonly UiResources _res;
    private readonly bool _overlay;
    private readonly MinimapPainter? _minimap;
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Image, IconMesh> _icons = new();

    /// <summary>An icon's triangles, kept until its name, rectangle or colour changes.</summary>
    private sealed class IconMesh
    {
        public readonly UIVertexList Mesh = new();
        public string? Name;
        public Rect Rect;
        public Color32 Color;
        public bool Valid;
    }

    public UiScreenLayer(UiResources resources, bool overlay)
    {
        _res = resources;
        _overlay = overlay;
        if (!overlay) _minimap = new MinimapPainter(resources.Batch);
    }

    /// <summary>0 for the game's UI; 1000 for the overlay reserved for the simulated SDKs.</summary>
    public int Order => _overlay ? 1000 : 0;

    public int GraphicsDrawn { get; private set; }

    public void Draw(ScreenInfo screen)
    {
        GraphicsDrawn = 0;
        if (!Engine.HasCurrent) return;
        if (Engine.Current.FindModule<UiSystem>() is not { } ui)
        {
            DrawMinimap(screen, begin: true);
            return;
        }
        var list = ui.DrawList;
        float h = screen.Height;
        bool clipping = false;
        Rect clip = default;
        var batch = _res.Batch;
        batch.Begin(screen.Width, screen.Height, _res.Font.Texture.Id);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            int order = g.Canvas?.SortingOrder ?? 0;
            if ((order >= ScreenOverlay.SortingOrder) != _overlay) continue;
            var multiplier = g.DrawMultiplier;
            if (multiplier.A <= 0.002f || Transparent(g)) continue;

            if (g.HasClip != clipping || (g.HasClip && g.ClipRect != clip))
            {
                batch.Flush();
                clipping = g.HasClip;
                clip = g.ClipRect;
                if (clipping)
                {
                    // GL's scissor box has its origin at the bottom left, like the UI's screen rectangles.
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor((int)MathF.Floor(clip.XMin), (int)MathF.Floor(clip.YMin), Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));
                }
                else
                {
                    Rlgl.DisableScissorTest();
                }
            }

            try
            {
                if (g is Text t) DrawText(t, multiplier, h);
                else if (g is Image { Sprite: { Shape: SpriteShape.Icon } sprite } img) DrawIcon(img, sprite, multiplier, h);
                else if (g is RawImage { Picture: not null } raw && _res.Pictures.TextureOf(raw) is var texture && texture != 0) DrawPicture(raw, texture, multiplier, h);
                else _res.Mesh.Draw(g, g.GetMesh(), g.Transform.LocalToWorld, h, multiplier, NeedsFeather(g));
                GraphicsDrawn++;
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"drawing UI element '{g.Name}' failed");
            }
        }
        batch.Flush();
        if (clipping) Rlgl.DisableScissorTest();
        if (_overlay) _res.Pictures.Sweep();
        DrawMinimap(screen, begin: false);
        Rlgl.EnableBackfaceCulling();
    }

    public void Compile()
    {
        if (!_overlay) _res.Batch.CompilePictures();
    }

    public void WarmUp()
    {
        if (_overlay) return;
        _res.Batch.WarmUp(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _res.Font.Texture.Id);
    }

    /// <summary>The minimap sits above the game's UI and below the overlay layer; it shows with or without a UI.</summary>
    private void DrawMinimap(ScreenInfo screen, bool begin)
    {
        if (_minimap is null || Engine.Current.FindModule<MinimapSystem>()?.ActiveMap is not { } map) return;
        if (begin)
        {
            _res.Batch.Begin(screen.Width, screen.Height, _res.Font.Texture.Id);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
        }
        _minimap.Ground.Refresh(RenderWorld.Current);
        _minimap.Draw(map, new Vector2(screen.Width, screen.Height));
        _res.Batch.Flush();
        if (begin) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// True when a graphic of this layer is an opaque rectangle over the whole screen (a menu's or the loading
    /// screen's backdrop): a plain image, at full opacity, unclipped, every corner opaque, its quad covering the
    /// window. The world behind it need not be drawn.
    /// </summary>
    public bool HidesWhatIsUnder(ScreenInfo screen)
    {
        if (!Engine.HasCurrent || Engine.Current.FindModule<UiSystem>() is not { } ui) return false;
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var g = list[i];
            if ((g.Canvas?.SortingOrder ?? 0) >= ScreenOverlay.SortingOrder != _overlay) continue;
            if (g is Image img && CoversScreen(img, screen)) return true;
        }
        return false;
    }

    private static bool CoversScreen(Image img, ScreenInfo screen)
    {
        if (img.Sprite is { } sprite && sprite.Shape != SpriteShape.Rect) return false;
        if (img.HasClip || img.DrawMultiplier.A < 0.999f) return false;
        var mesh = img.GetMesh();
        var verts = mesh.Vertices;
        if (verts.Length != 4 || mesh.IndexCount != 6) return false;
        var m = img.Transform.LocalToWorld;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> corners = stackalloc Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            if (verts[i].Color.A != 255) return false;
            var p = verts[i].Position;
            var q = new Vector2(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);
            corners[i] = q;
            minX = MathF.Min(minX, q.X); maxX = MathF.Max(maxX, q.X);
            minY = MathF.Min(minY, q.Y); maxY = MathF.Max(maxY, q.Y);
        }
        if (minX > 0.5f || minY > 0.5f || maxX < screen.Width - 0.5f || maxY < screen.Height - 0.5f) return false;
        // The two triangles must fill their bounding box: an upright rectangle, not a turned or cut one.
        var idx = mesh.Indices;
        float area = 0f;
        for (int t = 0; t < 6; t += 3)
        {
            var a = corners[idx[t]]; var b = corners[idx[t + 1]]; var c = corners[idx[t + 2]];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X)) * 0.5f;
        }
        return area >= (maxX - minX) * (maxY - minY) * 0.999f;
    }

    /// <summary>
    /// A shape or picture whose every vertex is fully transparent shows nothing: it is left out rather than blended
    /// over its whole rectangle (a faded-out screen-wide flash would otherwise cost a full-screen pass a frame).
    /// Texts are drawn whatever their colour, as their outline has a colour of its own.
    /// </summary>
    private static bool Transparent(Graphic g)
    {
        if (g is Text) return false;
        var verts = g.GetMesh().Vertices;
        for (int i = 0; i < verts.Length; i++)
            if (verts[i].Color.A != 0) return false;
        return true;
    }

    /// <summary>Straight-edged rectangles (plain, or cut by a straight fill) need no soft rim.</summary>
    private static bool NeedsFeather(Graphic g)
        => g is not Image img
        || (img.Sprite?.Shape ?? SpriteShape.Rect) != SpriteShape.Rect
        || (img.Type == ImageType.Filled && img.FillMethod == FillMethod.Radial360 && img.FillAmount < 1f);

    private void DrawIcon(Image img, Sprite sprite, PColor multiplier, float h)
    {
        var mesh = img.GetMesh();
        if (mesh.Count == 0) return;
        var color = mesh.Vertices[0].Color;
        var rect = img.RectTransform.Rect;
        var icon = _icons.GetValue(img, static _ => new IconMesh());
        if (icon.Name != sprite.Icon || icon.Rect != rect || icon.Color != color)
        {
            icon.Name = sprite.Icon;
            icon.Rect = rect;
            icon.Color = color;
            icon.Mesh.Clear();
            icon.Valid = IconShapes.Build(sprite.Icon, rect, color, icon.Mesh);
        }
        if (icon.Valid) _res.Mesh.Draw(icon, icon.Mesh, img.Transform.LocalToWorld, h, multiplier);
    }

    /// <summary>
    /// A picture over its image's mesh (the rectangle): mesh uv (0, 0) at the lower left, the picture's top row at
    /// v = 1, which is the texture's first row (t = 0). Tinted by the vertex colours and the draw multiplier.
    /// </summary>
    private void DrawPicture(RawImage raw, uint texture, PColor multiplier, float h)
    {
        var mesh = raw.GetMesh();
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        if (verts.Length == 0 || mesh.IndexCount < 3) return;
        var m = raw.Transform.LocalToWorld;
        var batch = _res.Batch;
        batch.BeginPicture();
        int first = batch.Reserve(verts.Length);
        float ma = Math.Clamp(multiplier.A, 0f, 1f);
        for (int i = 0; i < verts.Length; i++)
        {
            var v = verts[i];
            float x = v.Position.X * m.M11 + v.Position.Y * m.M21 + m.M41;
            float y = v.Position.X * m.M12 + v.Position.Y * m.M22 + m.M42;
            var c = v.Color;
            uint colour = UiBatch.Pack((byte)(c.R * multiplier.R + 0.5f), (byte)(c.G * multiplier.G + 0.5f), (byte)(c.B * multiplier.B + 0.5f), (byte)(c.A * ma + 0.5f));
            batch.Add(UiBatch.Glyph(new Vector2(x, h - y), colour, new Vector2(v.UV.X, 1f - v.UV.Y)));
        }
        for (int i = 0; i + 2 < mesh.IndexCount; i += 3) batch.Triangle(first + idx[i], first + idx[i + 1], first + idx[i + 2]);
        batch.EndPicture(texture);
    }

    private void DrawText(Text t, PColor multiplier, float h)
    {
        if (t.Value.Length == 0) return;
        var rt = t.RectTransform;
        var r = rt.Rect;
        var m = t.Transform.LocalToWorld;
        var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        var b = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        float minX = MathF.Min(a.X, b.X), maxX = MathF.Max(a.X, b.X);
        float minY = MathF.Min(a.Y, b.Y), maxY = MathF.Max(a.Y, b.Y);
        float scale = MathF.Abs(t.Transform.LossyScale.Y);
        if (scale <= 1e-4f) return;

        // Corner colours from the mesh (a gradient modifier may have set them), else the text's colour.
        var mesh = t.GetMesh();
        PColor tl = t.Color, tr = t.Color, bl = t.Color, br = t.Color;
        var verts = mesh.Vertices;
        if (verts.Length == 4)
        {
            for (int i = 0; i < 4; i++)
            {
                var uv = verts[i].UV;
                PColor c = verts[i].Color;
                if (uv.X < 0.5f && uv.Y >= 0.5f) tl = c;
                else if (uv.X >= 0.5f && uv.Y >= 0.5f) tr = c;
                else if (uv.X < 0.5f) bl = c;
                else br = c;
            }
        }
        tl = Tint(tl, multiplier); tr = Tint(tr, multiplier); bl = Tint(bl, multiplier); br = Tint(br, multiplier);
        _res.Text.Draw(t, new Vector2(minX, h - maxY), maxX - minX, maxY - minY, scale, tl, tr, bl, br);
    }

    private static PColor Tint(PColor c, PColor m) => new(c.R * m.R, c.G * m.G, c.B * m.B, c.A * m.A);
}

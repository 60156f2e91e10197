using System.Numerics;

namespace Bitewater.Platform.UI;

/// <summary>
/// The outline the event system draws around the control that has the keyboard and gamepad focus: a band of
/// <see cref="Thickness"/> canvas units along the inside of its rectangle, with rounded corners of
/// <see cref="CornerRadius"/> (or an ellipse, for round controls). It takes no pointer presses.
/// </summary>
public sealed class FocusRing : Graphic
{
    private float _thickness = 8f;
    private float _cornerRadius = 24f;
    private bool _round;

    protected override void Awake() => RaycastTarget = false;

    public float Thickness
    {
        get => _thickness;
        set { if (_thickness != value) { _thickness = value; SetVerticesDirty(); } }
    }

    public float CornerRadius
    {
        get => _cornerRadius;
        set { if (_cornerRadius != value) { _cornerRadius = value; SetVerticesDirty(); } }
    }

    /// <summary>An ellipse in place of the rounded rectangle.</summary>
    public bool Round
    {
        get => _round;
        set { if (_round != value) { _round = value; SetVerticesDirty(); } }
    }

    protected override void OnPopulateMesh(UIVertexList vertices)
    {
        var r = RectTransform.Rect;
        Color32 c = Color;
        if (_round)
        {
            MeshShapes.AddRing(vertices, r, _thickness, c);
            return;
        }
        float half = MathF.Min(MathF.Abs(r.Width), MathF.Abs(r.Height)) * 0.5f;
        float t = Math.Clamp(_thickness, 0f, half);
        float outer = Math.Clamp(_cornerRadius, t, half);
        float inner = outer - t;
        const int seg = MeshShapes.CornerSegments;
        Span<Vector2> centres =
        [
            new(r.XMax - outer, r.YMin + outer),
            new(r.XMax - outer, r.YMax - outer),
            new(r.XMin + outer, r.YMax - outer),
            new(r.XMin + outer, r.YMin + outer),
        ];
        int first = vertices.Count;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = -MathF.PI / 2f + corner * MathF.PI / 2f;
            for (int s = 0; s <= seg; s++)
            {
                float a = start + s * (MathF.PI / 2f) / seg;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                vertices.AddVert(Vertex(r, centres[corner] + dir * outer, c));
                vertices.AddVert(Vertex(r, centres[corner] + dir * inner, c));
            }
        }
        int count = (vertices.Count - first) / 2;
        for (int k = 0; k < count; k++)
        {
            int o0 = first + 2 * k, i0 = o0 + 1;
            int o1 = first + 2 * ((k + 1) % count), i1 = o1 + 1;
            vertices.AddTriangle(i0, o0, o1);
            vertices.AddTriangle(i0, o1, i1);
        }
    }

    private static UIVertex Vertex(Rect r, Vector2 p, Color32 c)
    {
        float u = r.Width == 0f ? 0f : (p.X - r.XMin) / r.Width;
        float v = r.Height == 0f ? 0f : (p.Y - r.YMin) / r.Height;
        return new UIVertex(new Vector3(p, 0f), c, new Vector2(u, v));
    }
}

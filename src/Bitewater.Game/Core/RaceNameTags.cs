using System.Numerics;
using Bitewater.Game.Actors;
using Bitewater.Platform;
using Bitewater.Platform.Rendering;
using Bitewater.Platform.UI;

namespace Bitewater.Game.Core;

/// <summary>
/// The computer sharks' name tags on the HUD canvas: one copy of <see cref="mg_TagTemplate"/> per shark, placed
/// over it after every frame's movement (the canvas is screen-space: its world units are screen pixels). A tag
/// hides while its shark is behind the camera, off the screen, farther than <see cref="mf_MaxDistance"/> or under
/// one of the HUD's panels (<see cref="m_KeepClear"/>); the
/// shark's floating scores show under its name for a second. Tags that would overlap on the screen stack
/// upward, the nearest shark's in its own place. A tag goes with its shark.
/// </summary>
public class RaceNameTags : Behaviour
{
    /// <summary>Seconds a shark's floating score shows under its name.</summary>
    internal const float ScoreSeconds = 1f;

    /// <summary>The inactive tag copied for each shark: a name text on the root, a child "Score" text.</summary>
    public SceneObject? mg_TagTemplate;
    /// <summary>Farther than this from the camera a shark's tag is hidden.</summary>
    public float mf_MaxDistance = 150f;
    /// <summary>The tag stands over this point above the shark's origin.</summary>
    public float mf_HeightAbove = 2.2f;
    /// <summary>HUD panels a tag never shows under (it would read through them): over one of these it hides.</summary>
    public RectTransform?[] m_KeepClear = [];

    private sealed class Label
    {
        public required AISharkControlls Shark;
        public required SceneObject Root;
        public required Text Name;
        public Text? Score;
        public float ScoreUntil;
    }

    [NotCopied] private readonly List<Label> _tags = new();
    [NotCopied] private readonly List<(Label Tag, float Depth)> _shown = new();

    /// <summary>The tags placed, one per computer shark still there.</summary>
    public int Count => _tags.Count;

    /// <summary>A new tag for <paramref name="shark"/>: its name text, or null without a template.</summary>
    public Text? Attach(AISharkControlls shark)
    {
        if (mg_TagTemplate == null) return null;
        foreach (var t in _tags)
        {
            if (ReferenceEquals(t.Shark, shark)) return t.Name;
        }
        var root = Instantiate(mg_TagTemplate, Transform);
        root.Name = "NameTag_" + _tags.Count;
        var name = root.GetComponent<Text>();
        if (name == null)
        {
            Destroy(root);
            return null;
        }
        var score = root.Transform.Find("Score");
        var tag = new Label { Shark = shark, Root = root, Name = name, Score = score != null ? score.GetComponent<Text>() : null };
        if (tag.Score != null) tag.Score.SceneObject.SetActive(false);
        root.SetActive(false);
        _tags.Add(tag);
        return name;
    }

    /// <summary>Shows "+<paramref name="score"/>" under the name of <paramref name="shark"/> for a second.</summary>
    public void ShowScore(AISharkControlls shark, int score)
    {
        foreach (var t in _tags)
        {
            if (!ReferenceEquals(t.Shark, shark) || t.Score == null) continue;
            t.Score.Value = "+" + score.ToString(System.Globalization.CultureInfo.InvariantCulture);
            t.ScoreUntil = Time.Elapsed + ScoreSeconds;
            t.Score.SceneObject.SetActive(true);
            return;
        }
    }

    /// <summary>Whether the tag of <paramref name="shark"/> is on the screen, and where (screen pixels).</summary>
    public bool TryGetTag(AISharkControlls shark, out Vector2 at)
    {
        foreach (var t in _tags)
        {
            if (!ReferenceEquals(t.Shark, shark)) continue;
            var p = t.Root.Transform.Position;
            at = new Vector2(p.X, p.Y);
            return t.Root.ActiveSelf;
        }
        at = default;
        return false;
    }

    private bool UnderPanel(Vector2 at)
    {
        foreach (var rect in m_KeepClear)
        {
            if (rect != null && rect.SceneObject.ActiveInHierarchy && RectTransformUtility.RectangleContainsScreenPoint(rect, at)) return true;
        }
        return false;
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        var screen = RenderWorld.Current.ScreenSize;
        float now = Time.Elapsed;
        for (int i = _tags.Count - 1; i >= 0; i--)
        {
            var t = _tags[i];
            if (t.Shark == null || t.Root == null)
            {
                if (t.Root != null) Destroy(t.Root);
                _tags.RemoveAt(i);
                continue;
            }
            bool show = false;
            if (cam != null)
            {
                var world = t.Shark.Transform.Position + new Vector3(0f, mf_HeightAbove, 0f);
                var p = cam.WorldToScreenPoint(world);
                show = p.Z > cam.NearClip && p.Z < mf_MaxDistance
                    && p.X >= 0f && p.X <= screen.X && p.Y >= 0f && p.Y <= screen.Y
                    && !UnderPanel(new Vector2(p.X, p.Y));
                if (show)
                {
                    t.Root.Transform.Position = new Vector3(p.X, p.Y, 0f);
                    _shown.Add((t, p.Z));
                }
            }
            if (t.Root.ActiveSelf != show) t.Root.SetActive(show);
            if (t.Score != null && t.Score.SceneObject.ActiveSelf && now >= t.ScoreUntil) t.Score.SceneObject.SetActive(false);
        }
        Stack();
    }

    /// <summary>
    /// Moves each shown tag up above any nearer shark's tag it would overlap (tags stand on their bottom edge's
    /// middle), so that sharks swimming close together keep readable names; a tag pushed under a panel hides.
    /// </summary>
    private void Stack()
    {
        if (_shown.Count > 1)
        {
            _shown.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
            for (int i = 1; i < _shown.Count; i++)
            {
                var root = _shown[i].Tag.Root;
                var rect = root.RectTransform;
                if (rect == null) continue;
                var size = rect.Size * MathF.Abs(root.Transform.LossyScale.Y);
                var at = root.Transform.Position;
                for (bool moved = true; moved;)
                {
                    moved = false;
                    for (int j = 0; j < i; j++)
                    {
                        var other = _shown[j].Tag.Root.Transform.Position;
                        if (MathF.Abs(other.X - at.X) >= size.X || at.Y >= other.Y + size.Y || other.Y >= at.Y + size.Y) continue;
                        at.Y = other.Y + size.Y;
                        moved = true;
                    }
                }
                root.Transform.Position = at;
                if (UnderPanel(new Vector2(at.X, at.Y + size.Y))) root.SetActive(false);
            }
        }
        _shown.Clear();
    }
}

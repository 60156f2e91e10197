using System.Numerics;
using Bitewater.Platform;
using Bitewater.Platform.Tweening;
using Bitewater.Platform.UI;

namespace Bitewater.Game.UiAnim;

/// <summary>
/// The show/hide animation of one UI element. When the element is enabled it jumps to its hidden pose (off
/// screen, scaled to zero, transparent or unfilled, by <see cref="m_EffectType"/>); <see cref="Call_Anim"/>
/// plays the show animation from wherever the element is and <see cref="Reverse_Anim"/> the hide animation.
/// A panel's <see cref="PageAnimHandler"/> starts all of its elements together.
/// <para>Positions are anchored positions of the element's rectangle in canvas units; elements slide in from
/// and out to <see cref="OffScreen"/> units beside the canvas centre. Every animation belongs to the element's
/// own object and reaches back through the members named below (<c>MoveToObj</c>, <c>ChangeVal</c>,
/// <c>TextFade</c>, <c>SpriteFade</c> and the completions).</para>
/// </summary>
public class TweenHandler : Behaviour
{
    public enum e_EffectType { Slide = 0, Scale = 1, AlphaFade = 2, ImageFill = 3, Scale_X = 4, Scale_Y = 5 }

    public enum e_SlideFrom { None = 0, Left = 1, Right = 2, Up = 3, Down = 4 }

    /// <summary>Distance, in canvas units, of the point a slide enters from and leaves to.</summary>
    internal const float OffScreen = 1500f;

    /// <summary>Fades run this much shorter than <see cref="mf_Time"/>, so they end before the motion does.</summary>
    internal const float FadeShortening = 0.1f;

    /// <summary>Length of the scale-down of a <see cref="e_EffectType.Scale"/> hide.</summary>
    internal const float ScaleHideTime = 0.1f;

    public e_EffectType m_EffectType;
    /// <summary>Also fade the element's image alpha along with the main effect.</summary>
    public bool mb_WithAlphaFade;
    /// <summary>A background: its image is switched off while hidden and on while shown.</summary>
    public bool mb_isBG;
    public e_SlideFrom m_SlideFrom;
    /// <summary>Easing of the show animation and of most hide animations.</summary>
    public Ease effectType;
    /// <summary>Loop mode of the slide, scale and fill animations.</summary>
    public LoopType loopType;
    /// <summary>Alpha a fade-in reaches.</summary>
    public float mf_AlphaVal = 1f;
    /// <summary>Duration of the show animation, seconds (fades take 0.1 s less).</summary>
    public float mf_Time = 0.5f;
    /// <summary>Start delay of the show animation, seconds.</summary>
    public float mf_Delay;
    /// <summary>Start delay of an alpha-fade hide, seconds.</summary>
    public float mf_RevDelay;
    /// <summary>Fill amount an image fill reaches.</summary>
    public float mf_FillVal = 1f;
    /// <summary>For an alpha fade: the element is a text (else an image).</summary>
    public bool mb_IsText;
    /// <summary>The element's colour, captured when it is enabled.</summary>
    public Color mc_Originalcolor = new(1f, 1f, 1f, 1f);
    /// <summary>The element's rectangle, set when it is enabled.</summary>
    public RectTransform? m_rect;
    /// <summary>The element's designed anchored position, captured when it is enabled (slides).</summary>
    public Vector2 mv_PosVec;

    // Where this component last parked the element off screen. A slide element that is enabled again while it
    // still stands there (hidden, then switched off and on) keeps its designed position instead of taking the
    // off-screen point for it, which would leave it off screen for good.
    [NotCopied] private bool _parked;
    [NotCopied] private Vector2 _parkedAt;

    // ------------------------------------------------------------------ hidden pose

    protected override void OnEnable()
    {
        m_rect = SceneObject.RectTransform;
        switch (m_EffectType)
        {
            case e_EffectType.Slide:
                if (m_rect is null) { MissingRect(); break; }
                var here = m_rect.AnchoredPosition;
                if (!(_parked && here == _parkedAt)) mv_PosVec = here;
                if (m_SlideFrom != e_SlideFrom.None) Park(OffScreenPoint(mv_PosVec));
                break;
            case e_EffectType.Scale:
                Transform.LocalScale = Vector3.Zero;
                break;
            case e_EffectType.AlphaFade:
                if (FadeGraphic() is { } g)
                {
                    mc_Originalcolor = g.Color;
                    g.Color = g.Color.WithAlpha(0f);
                }
                break;
            case e_EffectType.ImageFill:
                if (RequireImage("an image fill") is { } fill) fill.FillAmount = 0f;
                break;
            case e_EffectType.Scale_X:
                Transform.LocalScale = new Vector3(0f, 1f, 1f);
                break;
            case e_EffectType.Scale_Y:
                Transform.LocalScale = new Vector3(1f, 0f, 1f);
                break;
        }

        if (mb_WithAlphaFade && RequireImage("the extra alpha fade") is { } img)
        {
            mc_Originalcolor = img.Color;
            img.Alpha = 0f;
        }
        if (mb_isBG && RequireImage("the background switch") is { } bg) bg.Enabled = false;
    }

    // ------------------------------------------------------------------ show

    /// <summary>Plays the show animation from wherever the element is now.</summary>
    public void Call_Anim()
    {
        var obj = SceneObject;
        switch (m_EffectType)
        {
            case e_EffectType.Slide:
                if (m_SlideFrom == e_SlideFrom.None) break;
                if (ElementRect() is not { } rect) break;
                Tween.Value(obj, rect.AnchoredPosition, mv_PosVec, mf_Time).SetIgnoreTimeScale()
                    .SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType)
                    .SetOnUpdate(this, nameof(MoveToObj));
                break;
            case e_EffectType.Scale:
                Tween.ScaleXY(obj, Vector2.One, mf_Time).SetIgnoreTimeScale().SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType);
                break;
            case e_EffectType.AlphaFade:
                if (FadeGraphic() is not { } g) break;
                Tween.Value(obj, g.Alpha, mf_AlphaVal, FadeTime).SetIgnoreTimeScale()
                    .SetDelay(mf_Delay).SetEase(effectType)
                    .SetOnUpdate(this, mb_IsText ? nameof(TextFade) : nameof(SpriteFade))
                    .SetOnComplete(this, mb_IsText ? nameof(OnTextFadeComplete) : nameof(OnSpriteFadeComplete));
                break;
            case e_EffectType.ImageFill:
                if (RequireImage("an image fill") is null) break;
                Tween.Value(obj, 0f, mf_FillVal, mf_Time).SetIgnoreTimeScale()
                    .SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType)
                    .SetOnUpdate(this, nameof(ChangeVal));
                break;
            case e_EffectType.Scale_X:
                Tween.ScaleX(obj, 1f, mf_Time).SetIgnoreTimeScale().SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType);
                break;
            case e_EffectType.Scale_Y:
                Tween.ScaleY(obj, 1f, mf_Time).SetIgnoreTimeScale().SetDelay(mf_Delay).SetEase(effectType).SetLoop(loopType);
                break;
        }

        if (mb_WithAlphaFade && RequireImage("the extra alpha fade") is { } img)
        {
            Tween.Value(obj, img.Alpha, mf_AlphaVal, FadeTime).SetIgnoreTimeScale()
                .SetDelay(mf_Delay).SetEase(effectType)
                .SetOnUpdate(this, nameof(SpriteFade))
                .SetOnComplete(this, nameof(OnSpriteFadeComplete));
        }
        if (mb_isBG && RequireImage("the background switch") is { } bg) bg.Enabled = true;
    }

    // ------------------------------------------------------------------ hide

    /// <summary>Plays the hide animation from wherever the element is now.</summary>
    public void Reverse_Anim()
    {
        var obj = SceneObject;
        switch (m_EffectType)
        {
            case e_EffectType.Slide:
                if (m_SlideFrom == e_SlideFrom.None) break;
                if (ElementRect() is not { } rect) break;
                var from = rect.AnchoredPosition;
                var to = OffScreenPoint(from);
                _parked = true;
                _parkedAt = to;
                // No duration and no delay: the element jumps off screen at this frame's tween step.
                Tween.Value(obj, from, to, 0f).SetIgnoreTimeScale().SetEase(effectType).SetLoop(loopType)
                    .SetOnUpdate(this, nameof(MoveToObj));
                break;
            case e_EffectType.Scale:
                Tween.ScaleXY(obj, Vector2.Zero, ScaleHideTime).SetIgnoreTimeScale().SetEase(Ease.Linear).SetLoop(loopType);
                break;
            case e_EffectType.AlphaFade:
                if (FadeGraphic() is not { } g) break;
                if (mb_IsText)
                {
                    Tween.Value(obj, g.Alpha, 0f, mf_Time).SetIgnoreTimeScale()
                        .SetDelay(mf_RevDelay).SetEase(effectType)
                        .SetOnUpdate(this, nameof(TextFade))
                        .SetOnComplete(this, nameof(OnTextFadeReverseComplete));
                }
                else
                {
                    // An image first runs toward its designed alpha; the completion then clears it.
                    Tween.Value(obj, g.Alpha, mc_Originalcolor.A, mf_Time).SetIgnoreTimeScale()
                        .SetDelay(mf_RevDelay).SetEase(effectType)
                        .SetOnUpdate(this, nameof(SpriteFade))
                        .SetOnComplete(this, nameof(OnSpriteFadeReverseComplete));
                }
                break;
            case e_EffectType.ImageFill:
                if (RequireImage("an image fill") is null) break;
                Tween.Value(obj, mf_FillVal, 0f, mf_Time).SetIgnoreTimeScale().SetEase(effectType).SetLoop(loopType)
                    .SetOnUpdate(this, nameof(ChangeVal));
                break;
            case e_EffectType.Scale_X:
                Tween.ScaleX(obj, 0f, 0f).SetIgnoreTimeScale().SetEase(effectType).SetLoop(loopType);
                break;
            case e_EffectType.Scale_Y:
                Tween.ScaleY(obj, 0f, 0f).SetIgnoreTimeScale().SetEase(effectType).SetLoop(loopType);
                break;
        }

        if (mb_WithAlphaFade && RequireImage("the extra alpha fade") is { } img)
        {
            Tween.Value(obj, img.Alpha, mc_Originalcolor.A, mf_Time).SetIgnoreTimeScale()
                .SetEase(effectType)
                .SetOnUpdate(this, nameof(SpriteFade))
                .SetOnComplete(this, nameof(OnSpriteFadeReverseComplete));
        }
        if (mb_isBG && RequireImage("the background switch") is { } bg) bg.Enabled = false;
    }

    // ------------------------------------------------------------------ members the tweens call

    /// <summary>Places the element at anchored position <paramref name="pos"/>.</summary>
    public void MoveToObj(Vector2 pos)
    {
        if (m_rect is not null) m_rect.AnchoredPosition = pos;
    }

    /// <summary>Sets the element image's fill amount.</summary>
    public void ChangeVal(float newVal)
    {
        if (GetComponent<Image>() is { } img) img.FillAmount = newVal;
    }

    /// <summary>Sets the text's alpha, keeping its colour.</summary>
    public void TextFade(float value)
    {
        if (GetComponent<Text>() is { } t) t.Alpha = value;
    }

    /// <summary>Sets the image's alpha, keeping its colour.</summary>
    public void SpriteFade(float value)
    {
        if (GetComponent<Image>() is { } img) img.Alpha = value;
    }

    public void OnTextFadeComplete() => TextFade(mf_AlphaVal);

    public void OnSpriteFadeComplete() => SpriteFade(mf_AlphaVal);

    public void OnTextFadeReverseComplete() => TextFade(0f);

    public void OnSpriteFadeReverseComplete() => SpriteFade(0f);

    // ------------------------------------------------------------------ helpers

    private float FadeTime => MathF.Max(0f, mf_Time - FadeShortening);

    /// <summary>The point beside the screen on this element's side, keeping the other coordinate of <paramref name="from"/>.</summary>
    private Vector2 OffScreenPoint(Vector2 from) => m_SlideFrom switch
    {
        e_SlideFrom.Left => new Vector2(-OffScreen, from.Y),
        e_SlideFrom.Right => new Vector2(OffScreen, from.Y),
        e_SlideFrom.Up => new Vector2(from.X, OffScreen),
        e_SlideFrom.Down => new Vector2(from.X, -OffScreen),
        _ => from,
    };

    private void Park(Vector2 at)
    {
        m_rect!.AnchoredPosition = at;
        _parked = true;
        _parkedAt = at;
    }

    private RectTransform? ElementRect()
    {
        m_rect ??= SceneObject.RectTransform;
        if (m_rect is null) MissingRect();
        return m_rect;
    }

    private void MissingRect()
        => Log.Error($"TweenHandler on '{Name}': a slide needs a UI rectangle; the element is not moved.");

    /// <summary>The text or image an alpha fade works on, as <see cref="mb_IsText"/> says; logged when missing.</summary>
    private Graphic? FadeGraphic()
    {
        Graphic? g = mb_IsText ? GetComponent<Text>() : GetComponent<Image>();
        if (g is null)
            Log.Error($"TweenHandler on '{Name}': an alpha fade needs {(mb_IsText ? "a text" : "an image")} on the element; it is not faded.");
        return g;
    }

    private Image? RequireImage(string what)
    {
        var img = GetComponent<Image>();
        if (img is null) Log.Error($"TweenHandler on '{Name}': {what} needs an image on the element; it is skipped.");
        return img;
    }
}

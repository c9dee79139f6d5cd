using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something drawn on a canvas that pointers can hit: an image, a text or an invisible hit area.
/// Its colour's alpha is its opacity, which <see cref="FadeAlpha"/> can move over time.
/// </summary>
[Needs(typeof(UiRect))]
public abstract class UiGraphic : Component, ITintable, IFadable
{
    private Color color = Color.White;
    private bool raycastTarget = true;

    // A running alpha fade; it advances from the frame after the one it began in.
    private bool fading;
    private float fadeFrom, fadeTo, fadeSeconds;
    private double fadeElapsed;
    private bool fadeRealTime;
    private long fadeBeganFrame;

    public Color Color
    {
        get => color;
        set { color = value; fading = false; }
    }

    /// <summary>The colour's alpha; setting it stops a running fade.</summary>
    public float Alpha
    {
        get => color.A;
        set { color = color with { A = value }; fading = false; }
    }

    /// <summary>Takes pointers when true (also when fully transparent, unless <see cref="HitAlpha"/> says otherwise).</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>
    /// The alpha from which the graphic takes pointers; 0 (the default) takes them also when fully
    /// transparent. A fade sets it above 0, so it holds presses back while it darkens the screen and
    /// lets them through once clear.
    /// </summary>
    public float HitAlpha { get; set; }

    /// <summary>
    /// True for the surface behind the interface that hears presses on the free screen: a press that
    /// lands on it is still the game's, so the polled touches keep it (any other hit target's press
    /// belongs to the interface alone).
    /// </summary>
    public bool IsBackground { get; set; }

    /// <summary>The alpha from which a fade is seen (<see cref="HoldPressesWhileSeen"/>).</summary>
    public const float SeenAlpha = 0.5f;

    /// <summary>For a fade over the screen: it takes every press while it can be seen, and none once clear.</summary>
    public void HoldPressesWhileSeen()
    {
        raycastTarget = true;
        HitAlpha = SeenAlpha;
    }

    public UiRect Rect => Object.GetComponent<UiRect>() ?? Object.AddComponent<UiRect>();

    public bool IsFading => fading;

    /// <summary>Multiplies the colour when drawn; controls set it for their pressed and disabled looks.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>
    /// Moves the alpha to the target over the seconds, of game time or of real time, and ends
    /// exactly on the target. Zero seconds sets it at once.
    /// </summary>
    public void FadeAlpha(float target, float seconds, bool realTime = false)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (!(seconds > 0))
        {
            Alpha = target;
            return;
        }
        fadeFrom = color.A;
        fadeTo = target;
        fadeSeconds = seconds;
        fadeElapsed = 0;
        fadeRealTime = realTime;
        fadeBeganFrame = Object.World.Clock.FrameCount;
        fading = true;
        Object.World.GetSystem<UiSystem>().AddFading(this);
    }

    public void StopFade() => fading = false;

    protected internal override void OnEnabled()
    {
        // A copy made while its original was fading goes on fading.
        if (fading) Object.World.GetSystem<UiSystem>().AddFading(this);
    }

    /// <summary>Advances the fade; false once it has ended.</summary>
    internal bool AdvanceFade(float delta, float unscaledDelta, long frame)
    {
        if (!fading) return false;
        if (!Exists()) { fading = false; return false; }
        if (frame <= fadeBeganFrame || !IsActiveAndEnabled) return true;
        fadeElapsed += fadeRealTime ? unscaledDelta : delta;
        if (fadeElapsed >= fadeSeconds - 1e-6)
        {
            color = color with { A = fadeTo };
            fading = false;
            return false;
        }
        color = color with { A = fadeFrom + (fadeTo - fadeFrom) * (float)(fadeElapsed / fadeSeconds) };
        return true;
    }

    /// <summary>True when a pointer at the screen point would stop on this graphic.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 screen) =>
        raycastTarget && (HitAlpha <= 0 || color.A >= HitAlpha) && Rect.ContainsScreenPoint(screen);

    /// <summary>Draws the graphic with the alpha of its canvas groups already worked out.</summary>
    protected internal abstract void Paint(IUiPainter painter, float groupAlpha);

    /// <summary>The colour to draw with: its own, times the groups' alpha.</summary>
    protected Color DrawColor(Color c, float groupAlpha)
    {
        var t = c * StateTint;
        return t with { A = t.A * groupAlpha };
    }
}

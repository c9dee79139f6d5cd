using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace Shared.UserPart;

/// <summary>
/// The template of the resource "SceneLoader": the loader on a top-most canvas whose full-screen
/// cover takes every pointer while it is up, driven by an animator in real time (loads also run
/// while the game is paused).
/// </summary>
public static class LoadingCover
{
    public const string RESOURCE_NAME = "SceneLoader";
    public const string COVER_NAME = "Cover";
    /// <summary>Above every game canvas, below the publisher's advertisements.</summary>
    public const int SORT_ORDER = 30000;
    public const float FADE_SECONDS = 0.25f;

    public const string HIDDEN_STATE = "Hidden", FADE_IN_STATE = "FadeIn", SHOWN_STATE = "Shown", FADE_OUT_STATE = "FadeOut";

    public static readonly Color Backdrop = new(0.99f, 0.84f, 0.62f);
    private static readonly Color Badge = new(0.98f, 0.62f, 0.25f);
    private static readonly Color Paw = new(0.55f, 0.33f, 0.2f);
    private static readonly Color Outline = new(0.42f, 0.2f, 0.08f);

    public static SceneObject CreateTemplate()
    {
        var root = SceneObject.CreateTemplate(RESOURCE_NAME);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SORT_ORDER;
        var group = root.AddComponent<CanvasGroup>();
        group.Alpha = 0f;

        var cover = Splash(canvas, COVER_NAME);
        cover.RaycastTarget = true;

        var animator = root.AddComponent<Animator>();
        animator.RealTime = true;
        animator.Graph = Graph();
        var loader = root.AddComponent<SceneLoader>();
        loader.loadingAnimator = animator;
        return root;
    }

    /// <summary>The backdrop with the paw badge, the title and a "Loading" line; the start scene shows it too.</summary>
    public static UiImage Splash(Component parent, string name)
    {
        var backdrop = Ui.Image(parent, name, Backdrop);
        backdrop.Rect.Stretch();

        // A light ring behind the badge: a border would follow the image's square, not the circle.
        var ring = Ui.Image(backdrop, "Badge Ring", new Color(1f, 0.95f, 0.85f), UiSprite.Circle(256));
        ring.Rect.Center(new Vector2(324, 324), new Vector2(0, 180));
        var badge = Ui.Image(backdrop, "Badge", Badge, UiSprite.Circle(256));
        badge.Rect.Center(new Vector2(300, 300), new Vector2(0, 180));
        PawPrint(badge);
        badge.Object.AddComponent<Sway>();

        var title = Ui.Text(backdrop, "Zoo Games", 96, new Color(1f, 0.98f, 0.94f), TextAlign.Center, 6, "Title");
        title.OutlineColor = Outline;
        title.Rect.Center(new Vector2(1000, 160), new Vector2(0, -80));

        var loading = Ui.Text(backdrop, "Loading", 48, Outline, TextAlign.Center, 0, "Loading");
        loading.Rect.Center(new Vector2(600, 80), new Vector2(0, -200));
        loading.Object.AddComponent<LoadingDots>();
        return backdrop;
    }

    private static void PawPrint(UiImage badge)
    {
        var pad = Ui.Image(badge, "Pad", Paw, UiSprite.Circle(128));
        pad.Rect.Center(new Vector2(120, 100), new Vector2(0, -36));
        foreach (var (x, y) in new[] { (-78f, 30f), (-28f, 78f), (28f, 78f), (78f, 30f) })
        {
            var toe = Ui.Image(badge, "Toe", Paw, UiSprite.Circle(64));
            toe.Rect.Center(new Vector2(46, 54), new Vector2(x, y));
        }
    }

    /// <summary>Hidden → FadeIn → Shown → FadeOut → Hidden; either fade turns back halfway when asked.</summary>
    private static AnimationGraph Graph()
    {
        var graph = new AnimationGraph("Loading Cover");
        graph.AddBool(SceneLoader.FADE_IN);
        graph.AddBool(SceneLoader.FADE_OUT);

        var hidden = graph.AddState(HIDDEN_STATE, Hold("Cover Hidden", 0f, false));
        var fadeIn = graph.AddState(FADE_IN_STATE, Fade("Cover Fade In", 0f, 1f, nameof(SceneLoader.OnFadeInEnd)));
        var shown = graph.AddState(SHOWN_STATE, Hold("Cover Shown", 1f, true));
        var fadeOut = graph.AddState(FADE_OUT_STATE, Fade("Cover Fade Out", 1f, 0f, nameof(SceneLoader.OnFadeOutEnd)));

        hidden.AddTransition(fadeIn).WhenTrue(SceneLoader.FADE_IN);
        fadeIn.AddTransition(fadeOut).WhenTrue(SceneLoader.FADE_OUT).StartMirrored = true;
        fadeIn.AddTransition(shown).AfterExitTime(1f);
        shown.AddTransition(fadeOut).WhenTrue(SceneLoader.FADE_OUT);
        fadeOut.AddTransition(fadeIn).WhenTrue(SceneLoader.FADE_IN).StartMirrored = true;
        fadeOut.AddTransition(hidden).AfterExitTime(1f);
        return graph;
    }

    private static Clip Hold(string name, float alpha, bool coverActive)
    {
        var clip = new Clip(name, 0.1f, loop: true);
        clip.AddTrack(new AlphaTrack("", Curve.Constant(alpha)));
        clip.AddTrack(new ActiveTrack(COVER_NAME, (0f, coverActive)));
        return clip;
    }

    private static Clip Fade(string name, float from, float to, string endEvent)
    {
        var clip = new Clip(name, FADE_SECONDS);
        clip.AddTrack(new AlphaTrack("", Curve.EaseInOut(0f, from, FADE_SECONDS, to)));
        clip.AddTrack(new ActiveTrack(COVER_NAME, (0f, true)));
        clip.AddEvent(FADE_SECONDS, endEvent);
        return clip;
    }

    /// <summary>"Loading", "Loading.", "Loading..": the cover is never a frozen picture.</summary>
    private sealed class LoadingDots : Component
    {
        private static readonly string[] Texts = ["Loading", "Loading.", "Loading..", "Loading..."];
        private UiText? text;
        protected override void OnCreated() => text = GetComponent<UiText>();

        protected override void OnFrame()
        {
            if (text == null) return;
            int dots = (int)(Time.RealTimeSinceStart * 3f) % 4;
            text.Text = Texts[dots];
        }
    }

    /// <summary>A gentle rocking of the paw badge, in real time like the cover itself.</summary>
    private sealed class Sway : Component
    {
        protected override void OnFrame() =>
            Transform.LocalEulerAngles = new Vector3(0, 0, 8f * MathF.Sin(Time.RealTimeSinceStart * 3f));
    }
}

using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using PigBang;

/// <summary>The label with the pigs still waiting after the one in play, under its localised caption.</summary>
public sealed class PigsCountInfoUIBlock : Component
{
    public CanvasGroup? canvasGroup;
    public UiText? remainingCountText;
    public UiText? remainingTranslatedText;
    public string localizationKey = "";
    public float scaleTime = 0.25f;
    public float fadeTime = 0.25f;
    public Curve? backCurve;

    private PigGameLevel? activeLevel;
    /// <summary>The game's controller, handed over by the level's builder: the block follows its active level.</summary>
    public PigGameController? controller;

    protected override void OnStarted()
    {
        if (remainingTranslatedText != null) remainingTranslatedText.Text = Publisher.Sdk.GetText(localizationKey);
        if (controller == null) return;
        controller.OnLevelChanged += Follow;
        Follow();
    }

    protected override void OnDestroyed()
    {
        if (controller != null) controller.OnLevelChanged -= Follow;
        Unfollow();
    }

    private void Follow()
    {
        if (canvasGroup != null) Tweens.Fade(canvasGroup, 1f, fadeTime);
        Unfollow();
        if (controller == null) return;
        activeLevel = controller.ActiveLevel;
        activeLevel.FinishController.OnLevelFinished += OnLevelFinished;
        activeLevel.OnCurrentPigsCountChanged += OnCountChanged;
        if (remainingCountText != null) remainingCountText.Text = Count(activeLevel.CurrentPigsCount - 1);
    }

    private void Unfollow()
    {
        if (activeLevel == null) return;
        activeLevel.OnCurrentPigsCountChanged -= OnCountChanged;
        activeLevel.FinishController.OnLevelFinished -= OnLevelFinished;
        activeLevel = null;
    }

    private void OnCountChanged()
    {
        if (activeLevel == null || remainingCountText == null) return;
        int n = activeLevel.CurrentPigsCount - 1;
        if (n < 0) return;
        Tweens.Kill(remainingCountText.Transform);
        // Only the newest shrink runs to its end (a kill skips the callback): it shows its own count.
        shownCount = n;
        Tweens.Scale(remainingCountText.Transform, 0.1f, scaleTime).WhenDone(grow ??= Grow);
    }

    private int shownCount;
    private Action? grow;

    private void Grow()
    {
        if (remainingCountText == null) return;
        var back = Tweens.Scale(remainingCountText.Transform, 1f, scaleTime);
        if (backCurve != null) back.WithEase(backCurve);
        remainingCountText.Text = Count(shownCount);
    }

    private void OnLevelFinished()
    {
        if (canvasGroup == null) return;
        Tweens.Kill(canvasGroup);
        Tweens.Fade(canvasGroup, 0f, fadeTime);
    }

    /// <summary>The count as digits; before the sub-level has its budget there is none to show.</summary>
    internal static string Count(int n) => n < 0 ? "" : n < Digits.Length ? Digits[n] : n.ToString(CultureInfo.InvariantCulture);

    // The counts a level shows, made once.
    private static readonly string[] Digits = Enumerable.Range(0, 16).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
}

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
    private PigGameController? controller;

    protected override void OnStarted()
    {
        if (remainingTranslatedText != null) remainingTranslatedText.Text = Publisher.Sdk.GetText(localizationKey);
        controller = PigGameController.Instance;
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
        var number = remainingCountText;
        Tweens.Kill(number.Transform);
        Tweens.Scale(number.Transform, 0.1f, scaleTime).WhenDone(() =>
        {
            var back = Tweens.Scale(number.Transform, 1f, scaleTime);
            if (backCurve != null) back.WithEase(backCurve);
            number.Text = Count(n);
        });
    }

    private void OnLevelFinished()
    {
        if (canvasGroup == null) return;
        Tweens.Kill(canvasGroup);
        Tweens.Fade(canvasGroup, 0f, fadeTime);
    }

    /// <summary>The count as digits; before the sub-level has its budget there is none to show.</summary>
    internal static string Count(int n) => n < 0 ? "" : n.ToString(CultureInfo.InvariantCulture);
}

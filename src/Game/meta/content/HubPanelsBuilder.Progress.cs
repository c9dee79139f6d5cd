/*
 * Builds the panel that shows how far the current target is paid for, with its bars, riding money
 * counter, flying coins and speed-up button. BuildProgress lays everything out, then hands the
 * pieces to one UiSimpleGameProgress, including the start and end points between which the counter
 * moves. Those points come from the same bar constants as the layout, so bars and counter must be
 * changed together. The visible content starts switched off while the outer panel stays active,
 * because the outer object carries the component and the hider. Bar is the small helper behind the
 * three progress bars.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Meta.UI;
using Shared;
using Shared.LocalizationPart;
using Shared.SoundPart;
using Shared.UI;
using ZooGames.Content.UI;
using static Shared.UI.LevelUiClips;

namespace Meta.Content;

// The progress panel.
public static partial class HubPanelsBuilder
{
    /// <summary>
    /// Half the width of the money counter; it sets both the counter's size and how far its middle
    /// keeps from the ends of a bar.
    /// </summary>
    private const float HALF_COUNTER = 115;

    public static UiSimpleGameProgress BuildProgress(UiRect safe, Canvas canvas)
    {
        var panelRect = Ui.Element(safe, PROGRESS_PANEL);
        panelRect.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(1000, 270), new Vector2(0.5f, 1));
        var o = panelRect.Object;
        o.AddComponent<CanvasGroup>();
        var hider = o.AddComponent<PanelHider>();
        hider.startFromHiden = false;

        var content = Ui.Image(panelRect, PROGRESS_CONTENT, Shade);
        content.CornerRadius = 60;
        content.Rect.Stretch();
        // The whole card is one button, so its background takes the taps, while the frame, picture
        // and marks on it have their raycasts off.
        content.RaycastTarget = true;
        var tap = content.Object.AddComponent<UiButton>();
        tap.TargetGraphic = content;

        var frame = Ui.Image(content, "Building Frame", new Color(1, 1, 1, 0.92f), UiSprite.Circle(210));
        frame.Rect.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(210), new Vector2(0, 0.5f));
        frame.RaycastTarget = false;
        var picture = Ui.Image(frame, "Building Image", Color.White, UiSprite.Circle(180));
        picture.Rect.Center(new Vector2(180));
        picture.RaycastTarget = false;

        var title = UiTheme.Label(content, "", 50, TextAlign.Left, "Title");
        title.Rect.Place(new Vector2(0, 1), new Vector2(260, -18), new Vector2(720, 70), new Vector2(0, 1));

        // The single bar runs from x 260 to 960. The two parts run from 260 to 580 and from 640 to
        // 960, and the 60 wide gap holds the 56 wide mark centred at 610.
        const float barLeft = 260, barWidth = 700, barY = -205;
        var single = Bar(content, "Progress Bar", barLeft, barWidth, barY);
        var part1 = Bar(content, "Progress Bar Part 1", barLeft, 320, barY);
        var part2 = Bar(content, "Progress Bar Part 2", barLeft + 380, 320, barY);
        var done = Ui.Image(content, "Part 1 Complete", UiTheme.GoColor, UiSprite.Circle(56));
        done.Rect.Place(new Vector2(0, 1), new Vector2(barLeft + 350, barY), new Vector2(56), new Vector2(0.5f));
        done.BorderWidth = 5;
        done.BorderColor = UiTheme.TextColor;
        done.RaycastTarget = false;
        // Lies exactly over the complete mark; the component gets both objects to show one or the
        // other.
        var notDone = Ui.Image(content, "Part 1 Not Complete", UiTheme.CloseColor, UiSprite.Circle(56));
        notDone.Rect.Place(new Vector2(0, 1), new Vector2(barLeft + 350, barY), new Vector2(56), new Vector2(0.5f));
        notDone.BorderWidth = 5;
        notDone.BorderColor = UiTheme.TextColor;
        notDone.RaycastTarget = false;

        // The counter rides over the bar, above the end of the fill.
        var counter = Ui.Image(content, MONEY_COUNTER, UiTheme.OutlineColor);
        counter.CornerRadius = 36;
        counter.RaycastTarget = false;
        // The middle is at x 375 and the box spans -94 to -162, which leaves 18 above the bar's
        // top edge at -180.
        counter.Rect.Place(new Vector2(0, 1), new Vector2(barLeft + HALF_COUNTER, -128), new Vector2(HALF_COUNTER * 2, 68), new Vector2(0.5f));
        var coin = UiTheme.Coin(counter, 72, "Counter Coin");
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(72), new Vector2(0.5f));
        var count = UiTheme.Label(counter, "0", 42, TextAlign.Center, "Counter Text");
        count.Rect.Stretch(40, 0, 10, 0);

        // A child of the panel and not of the content, so it can be on while the content is off.
        // It hangs 16 below the panel's bottom edge.
        var speedUp = UiTheme.Button(panelRect, "", ButtonKind.Money, new Vector2(360, 120), SPEED_UP_BUTTON, 44);
        speedUp.Object.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-20, -16), new Vector2(360, 120), new Vector2(1, 1));
        speedUp.Object.AddComponent<ButtonSimpleSound>().onClickSoundEvent = GameSounds.UiClick;
        var speedText = UiTheme.Label(speedUp.TargetGraphic!, Publisher.Sdk.GetText(SPEED_UP_TEXT), 44, TextAlign.Center, "Speed Up Text");
        speedText.Rect.Stretch(16, 0, 40, 0);
        speedText.Object.AddComponent<LocalizeText>().key = SPEED_UP_TEXT;
        VideoBadge(speedUp.Object.GetComponent<UiImage>()!, 64);
        speedUp.Object.SetActive(false);

        // Shown once there is a target to show (never in the parallel mode, where the panel only takes coins).
        content.Object.SetActive(false);
        var progress = o.AddComponent<UiSimpleGameProgress>();
        progress.root = content.Object;
        progress.buildingImage = picture;
        progress.brogressBar = single;
        progress.brogressBarPart1 = part1;
        progress.brogressBarPart2 = part2;
        progress.iconPart1Complete = done.Object;
        progress.iconPart1NotComplete = notDone.Object;
        progress.moneyRoot = counter.Rect;
        progress.moneyCounText = count;
        progress.progressTitleText = title;
        // The counter stays over its bar: its middle runs from half its width in to half its width short of the end.
        Vector2 At(float x) => new(x, -128);
        progress.moneyPosition_start = At(barLeft + HALF_COUNTER);
        progress.moneyPosition_end = At(barLeft + barWidth - HALF_COUNTER);
        progress.moneyPositionPart1_start = At(barLeft + HALF_COUNTER);
        // The extra 100 lets the counter run past the short bar: it moves from 375 to 565 here,
        // where keeping strictly inside would allow just 375 to 465.
        progress.moneyPositionPart1_end = At(barLeft + 320 - HALF_COUNTER + 100);
        // Mirrors the first part: starting 100 earlier gives 655 to 845, again a run of 190.
        progress.moneyPositionPart2_start = At(barLeft + 380 + HALF_COUNTER - 100);
        progress.moneyPositionPart2_end = At(barLeft + barWidth - HALF_COUNTER);
        // A text key, not the text itself.
        progress.emptyTargetLocalize = NO_TARGET_TEXT;
        // Without a target there is no amount to show, so the counter is listed to be hidden.
        progress.hideWhenEmptyTarget = [counter.Object];
        progress.speedUpRoot = speedUp.Object;
        // The controller already belongs to the progress component; it is only configured here.
        // Coins fly to the counter's coin, so their target moves along with the counter.
        var coins = progress.flyingMoneyController;
        coins.rootCanvas = canvas;
        coins.flyingMoneyPrefab = UiTheme.CoinTemplate();
        coins.targetTransform = coin.Rect;
        coins.moneyTickSound = GameSounds.CoinTick;
        tap.OnClick.Bind(progress, p => p.OnClickBuildingButton());
        speedUp.OnClick.Bind(progress, p => p.OnClickSpeedUp());
        return progress;
    }

    /// <summary>
    /// Places a bar by its left edge and vertical middle: y -205 with the fixed height of 50 covers
    /// -180 to -230.
    /// </summary>
    private static ProgressBar Bar(Component parent, string name, float left, float width, float y)
    {
        var bar = ProgressBar.Create(parent, name);
        bar.Object.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(left, y), new Vector2(width, 50), new Vector2(0, 0.5f));
        if (bar.progressLine != null) bar.progressLine.Color = UiTheme.CoinColor;
        return bar;
    }
}

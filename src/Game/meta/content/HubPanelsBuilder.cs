/*
 * Holds what the panel builders have in common: object names, text keys with their English
 * wording, the shade colour and the frame of a modal window. The builders read several texts while
 * they create their labels, so RegisterTexts belongs before the first build. ModalContent returns
 * the layer that a window's clips later fade and switch by name.
 */
using Engine.Core;
using Engine.UI;
using Meta.UI;
using Shared.LocalizationPart;
using ZooGames.Content.UI;

namespace Meta.Content;

/// <summary>
/// The hub's target panels and the panels that wait their turn beside them: the progress panel under
/// the purse, the claim card, the choice of the next target, the zoo's bonus-level offer, the
/// no-video toast and the debug money button. Each panel is built in a file of its own
/// (`HubPanelsBuilder.Progress.cs` and its siblings); this one holds the names, texts and what they share.
/// </summary>
public static partial class HubPanelsBuilder
{
    /// <summary>
    /// Names given to the created objects. Some also serve as animation paths, so two siblings that
    /// a clip has to tell apart must not share a name.
    /// </summary>
    public const string PROGRESS_PANEL = "Progress Panel";
    public const string PROGRESS_CONTENT = "Progress Content";
    public const string SPEED_UP_BUTTON = "Speed Up Button";
    public const string MONEY_COUNTER = "Money Counter";
    public const string CLAIM_PANEL = "Claim Panel";
    public const string CLAIM_CONTENT = "Claim Content";
    public const string CARD_ROOT = "Card Root";
    public const string CLAIM_CARD = "Claim Card";
    public const string CLAIM_BUTTON = "Claim Button";
    public const string CHOICE_PANEL = "Target Choice";
    public const string CHOICE_CONTENT = "Choice Content";
    /// <summary>
    /// The trailing space is part of the value, ready for a slot's suffix.
    /// </summary>
    public const string SLOT_PREFIX = "Choice Slot ";
    public const string BONUS_OFFER = "Hub Bonus Offer";
    public const string NO_ADS = "No Ads Warning";
    public const string DEBUG_MONEY = "Debug Money";
    public const string PARALLEL_CHOOSE = "Parallel Choose";
    /// <summary>
    /// Used both to name the window's content and as the path in its clips, which keeps the two in
    /// step.
    /// </summary>
    public const string PARALLEL_CONTENT = "Parallel Choose Content";
    public const string PARALLEL_OPEN = "Parallel Build Button";
    public const string PARALLEL_ALERT = "Parallel Alert";
    public const string HOT_BUILDINGS_CANVAS = "Hot Buildings Canvas";
    public const string HOT_BUILDINGS = "Hot Buildings";
    public const string PARALLEL_TITLE_TEXT = "META_PARALLEL_TITLE";
    public const string PARALLEL_BUILD_TEXT = "META_PARALLEL_BUILD";
    public const string PARALLEL_ALERT_TEXT = "META_PARALLEL_ALERT";
    public const string EXTRA_METER = "Zoo Level Meter";
    public const string EXTRA_CHOICE = "Zoo Level Choice";
    public const string EXTRA_CONTENT = "Zoo Level Choice Content";
    public const string EXTRA_CARDS = "Zoo Level Cards";
    /// <summary>
    /// Aliases of the card price component's own keys, so the text registered here is found under
    /// the key that component uses.
    /// </summary>
    public const string EXTRA_FREE_TEXT = UiExtraLevelCardPrice.FREE_TEXT;
    public const string EXTRA_VIDEO_TEXT = UiExtraLevelCardPrice.VIDEO_TEXT;
    public const string EXTRA_TITLE_TEXT = "META_EXTRA_TITLE";

    // Texts of the panels.
    public const string NO_TARGET_TEXT = "META_NO_TARGET";
    public const string SPEED_UP_TEXT = "META_SPEED_UP";
    public const string CHOOSE_TEXT = "META_CHOOSE_TARGET";
    public const string NEW_TEXT = "META_TARGET_NEW";
    /// <summary>
    /// Easily confused with TARGET_UPGRADE_TEXT: this key is the short badge on a card, the other
    /// the full sentence with a building name.
    /// </summary>
    public const string UPGRADE_TEXT = "META_TARGET_UPGRADE_HEADER";
    public const string CLAIM_BUILD_TEXT = "META_CLAIM_BUILD";
    public const string CLAIM_UPGRADE_TEXT = "META_CLAIM_UPGRADE";
    public const string TARGET_BUILD_TEXT = "META_TARGET_BUILD";
    public const string TARGET_UPGRADE_TEXT = "META_TARGET_UPGRADE";
    public const string NO_VIDEO_TEXT = "META_NO_VIDEO";

    /// <summary>
    /// Adds the wording for the keys above, including the two owned by UiExtraLevelCardPrice. A new
    /// key needs a line here as well as its constant.
    /// </summary>
    public static void RegisterTexts()
    {
        LocalizedTexts.Add(NO_TARGET_TEXT, "Choose your next goal");
        LocalizedTexts.Add(SPEED_UP_TEXT, "Speed up");
        LocalizedTexts.Add(CHOOSE_TEXT, "Choose your next goal");
        LocalizedTexts.Add(NEW_TEXT, "New!");
        LocalizedTexts.Add(UPGRADE_TEXT, "Upgrade");
        LocalizedTexts.Add(CLAIM_BUILD_TEXT, "Build!");
        LocalizedTexts.Add(CLAIM_UPGRADE_TEXT, "Upgrade!");
        // The {0} is filled in by whoever shows the text: with "Lion House" it reads "Build the
        // Lion House". Keep it when rewording.
        LocalizedTexts.Add(TARGET_BUILD_TEXT, "Build the {0}");
        LocalizedTexts.Add(TARGET_UPGRADE_TEXT, "Upgrade the {0}");
        LocalizedTexts.Add(NO_VIDEO_TEXT, "No video right now.\nTry again later!");
        LocalizedTexts.Add(PARALLEL_TITLE_TEXT, "Build your zoo");
        LocalizedTexts.Add(PARALLEL_BUILD_TEXT, "Build");
        LocalizedTexts.Add(PARALLEL_ALERT_TEXT, "Not enough coins!\nWatch a video for more?");
        LocalizedTexts.Add(EXTRA_FREE_TEXT, "Free");
        LocalizedTexts.Add(EXTRA_VIDEO_TEXT, "Level 2");
        LocalizedTexts.Add(EXTRA_TITLE_TEXT, "A gift for your zoo!");
    }

    /// <summary>
    /// Slightly more than half opaque, so the map still shows through the meter and the progress
    /// panel.
    /// </summary>
    private static readonly Color Shade = new(0.2f, 0.14f, 0.24f, 0.55f);

    /// <summary>A window's content: faded as one and laid over a dark backdrop.</summary>
    private static UiRect ModalContent(UiRect window, string name)
    {
        // A child of the window element, not the element itself: the animator on the parent must
        // stay active to switch this layer back on.
        var content = Ui.Element(window, name);
        // The group gives the clips one alpha for the backdrop and everything the caller adds
        // later.
        content.Object.AddComponent<CanvasGroup>();
        // Added before the caller's own panel, so it comes first among the children and lies
        // behind them.
        UiTheme.Backdrop(content);
        return content;
    }
}

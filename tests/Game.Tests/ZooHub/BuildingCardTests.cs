/*
 * Checks how 3D preview objects and texts appear on a building level's card and on the bonus level
 * offer. The card is assembled by hand inside an opened hub, given its building by Init and only
 * then switched on, because showing it is what creates the previews. The offer comes out of the
 * real level flow after a win, using the shared level scene helpers. Both tests look at preview
 * positions, which advance by 5 along x from one object to the next.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Meta;
using Meta.UI;
using Publisher;
using Shared;
using Shared.LocalizationPart;
using static ZooGames.Tests.UiParts.LevelUiScenes;

namespace ZooGames.Tests.ZooHub;

/// <summary>The card of a building level, its extra elements and 3D previews, and the previews of the bonus offer.</summary>
public class BuildingCardTests
{
    /// <summary>
    /// Adds the rectangle to the parent itself, so each call needs a fresh object; the text starts
    /// empty and is filled by the card.
    /// </summary>
    private static UiText Text(SceneObject parent, string name) => Ui.Text(parent.AddComponent<UiRect>(), "", 32, null, TextAlign.Center, 0, name);

    [Fact]
    public void A_card_shows_its_level_names_the_buildings_it_opens_and_puts_its_previews_at_a_new_spot_each_time_it_shows()
    {
        using var hub = new HubRun(ZoneTests.Zoo()).Open(() =>
        {
            HubRun.ReturningPlayer();
            UserMeta.UserSimpleGameProgress!.CurrentTarget = UserMeta.ZooMetaConfig!.SimpleGameProgressConfig!.ProgressSequence[0];
        });
        var hippo = hub.Building("hippo");
        hippo.TitleNameLocalize = LocalizedTexts.BuildingTitleKey(ZooContent.Ids.HIPPO_POOL);
        hub.Building("lion").TitleNameLocalize = LocalizedTexts.BuildingTitleKey(ZooContent.Ids.LION_GATE);
        hippo.LevelInfos[0].BuildiingActionLocalize = "build_the_pool";
        var statue = SceneObject.CreateTemplate("Hippo Statue");
        // The null entry is deliberate input: just one preview is expected below, so an empty slot
        // must be skipped and not fail.
        hippo.LevelInfos[0].UiInfoConfig = new UiBuildingLevelInfoConfig { InteractivePreviewObjects = [statue, null] };

        var entryTemplate = SceneObject.CreateTemplate("New Building");
        var entry = entryTemplate.AddComponent<UiMainBuildingNewBuilding>();
        entry.buildingNameText = Text(new SceneObject("Name", entryTemplate.Transform), "Name");

        var cardObject = new SceneObject("Card");
        // The card stays off while its fields are wired, so that it is first shown with its
        // building and level known.
        cardObject.SetActive(false);
        cardObject.AddComponent<UiRect>();
        var card = cardObject.AddComponent<UiBuildingLevelInfo>();
        card.titleText = Text(new SceneObject("Title", cardObject.Transform), "Title");
        card.claimButtonText = Text(new SceneObject("Claim", cardObject.Transform), "Claim");
        var main = cardObject.AddComponent<UiBuildingLevelInfoMainBuilding>();
        main.header2Text = Text(new SceneObject("Header", cardObject.Transform), "Header");
        main.header2LocalizeKey = LocalizedTexts.LEVEL_CAPTION;
        main.newBuildingsRoot = new SceneObject("New Buildings", cardObject.Transform).Transform;
        main.newBuildingPrefab = entry;
        UiBuildingLevelInfo? claimed = null;
        card.OnClaim += c => claimed = c;

        card.Init(hippo, 1);
        cardObject.SetActive(true);

        Assert.Equal(("Hippo Pool", "build_the_pool", "Level 1"), (card.titleText.Text, card.claimButtonText.Text, main.header2Text.Text));
        // The lion gate is listed because its first level needs the hippo pool at level 1, the
        // level this card stands for.
        Assert.Equal(["Lion Gate"], main.CreatedBuildings.Select(b => b.buildingNameText!.Text));
        var first = Assert.Single(card.createdObjects);
        Assert.Equal(new Vector3(5, 50, 0), first.Transform.Position);

        cardObject.SetActive(false);
        // One frame has to pass after hiding before the old preview counts as destroyed.
        hub.Game.Frame();
        Assert.False(first.Exists());
        Assert.Empty(card.createdObjects);
        cardObject.SetActive(true);
        // The second showing makes a new preview at x = 10 and does not reuse x = 5. The list of
        // opened buildings, in contrast, must still hold one entry and not gain a second.
        Assert.Equal(new Vector3(10, 50, 0), Assert.Single(card.createdObjects).Transform.Position);
        Assert.Single(main.CreatedBuildings);

        card.ClickOnClaim();
        Assert.Same(card, claimed);
    }

    [Fact]
    public void The_bonus_offer_shows_the_offered_games_previews_each_at_a_spot_of_its_own()
    {
        using var game = NewGame(Shared.UserPart.GameMode.Sequence, "{\"bonus_level_start\":1,\"bonus_box_start\":999}", sdk => sdk.Rewarded = RewardedScript.Watched);
        PlaySequence(game);
        var info = UserProgress.MiniGameContainer.GetGameInfo(Bonus)!;
        // Set while the level is still running, since the offer is created after the win and reads
        // the previews then.
        info.UiBuildingLevelInfo = new UiBuildingLevelInfoConfig { InteractivePreviewObjects = [SceneObject.CreateTemplate("Bonus Preview"), SceneObject.CreateTemplate("Bonus Prop")] };

        Win(game);
        var panel = Panel(game);
        Assert.True(game.Until(() => panel.BonusLevelOffer != null), "no bonus level was offered");
        var offer = panel.BonusLevelOffer!;

        Assert.True(offer.previewObject!.ActiveSelf);
        // Two previews in one offer get x = 5 and x = 10, so neither stands in the other's
        // picture.
        Assert.Equal([new Vector3(5, 50, 0), new Vector3(10, 50, 0)], offer.createdObjects.Select(o => o.Transform.Position));
    }
}

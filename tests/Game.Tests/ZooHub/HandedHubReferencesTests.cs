using System.Reflection;
using Engine.Core;
using Meta;
using Meta.UI;
using Meta.VisitorsPart;
using Shared.UI;

namespace ZooGames.Tests.ZooHub;

/// <summary>
/// The hub's builder hands the zoo's controllers and panels to each other. A part that looked one up by
/// type would take whichever the world holds first: here a stray set kept from before the hub loads,
/// switched off, so the part would drive controllers and panels the player never sees.
/// </summary>
public class HandedHubReferencesTests
{
    // What the hub's parts are handed, once each in the hub.
    private static readonly Type[] Handed =
    [
        typeof(ZooBuildingController), typeof(ZooGamesController), typeof(StartingMetaSceneController), typeof(SlideMoveCamera),
        typeof(VisitorsController), typeof(BuildingZoneUi), typeof(UiZoneInfoPanel), typeof(UiUserCurrencyShower), typeof(NoAdsWarning),
        typeof(UiSimpleGameProgress), typeof(UiSelectNextProgressTarget), typeof(UiClaimGameProgress), typeof(UIParallelMetaChoose),
    ];

    // The parts the builder hands them to.
    private static readonly Type[] Receivers =
    [
        typeof(ZooBuildingZoneGamesController), typeof(ZooBuildingZoneReadyToBuildController), typeof(BuildingZoneUi), typeof(UiZoneInfoPanel),
        typeof(SlideMoveCamera), typeof(StartingMetaSceneController), typeof(ZooBuildingController), typeof(UiParallelMetaHotBuilding),
        typeof(UiSimpleGameProgress), typeof(UiMetaExtraProgress), typeof(UiSelectNextProgressTarget), typeof(UIMetaBonusLevelOfferPanel),
        typeof(UIParallelMetaChoose), typeof(UiClaimGameProgress), typeof(UiSimpleGameStarter),
    ];

    [Fact]
    public void With_a_stray_set_of_hub_parts_kept_from_before_every_part_of_the_hub_holds_the_hubs_own()
    {
        var strays = new List<Component>();
        using var hub = new HubRun(ZoneTests.Zoo()).Open(() =>
        {
            var o = new SceneObject("Stray Hub Parts");
            o.SetActive(false);
            foreach (var type in Handed) strays.Add(o.AddComponent(type)!);
            World.Current.Keep(o);
        });
        Assert.Empty(hub.Log.Errors);

        var checkedFields = new List<string>();
        foreach (var o in hub.Game.World.AllObjects(includeInactive: true))
            foreach (var part in o.GetComponents<Component>())
            {
                if (strays.Contains(part) || !Receivers.Contains(part.GetType())) continue;
                foreach (var field in part.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (!Handed.Any(t => field.FieldType.IsAssignableFrom(t))) continue;
                    var value = field.GetValue(part);
                    Assert.False(value != null && strays.Contains(value), $"{part.GetType().Name}.{field.Name} on '{o.Name}' holds the stray {value!.GetType().Name}");
                    Assert.True(value != null, $"{part.GetType().Name}.{field.Name} on '{o.Name}' holds nothing");
                    checkedFields.Add($"{part.GetType().Name}.{field.Name}");
                }
            }
        // Every receiver's handed fields, the zones' for each zone.
        Assert.True(checkedFields.Distinct().Count() >= 38, string.Join(", ", checkedFields.Distinct()));
    }
}

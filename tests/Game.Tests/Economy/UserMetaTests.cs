/*
 * Checks when a UserMeta component builds the shared zoo model, which is reached through
 * UserMeta's static members. A scene's builder creates the owner: the first one with a zoo
 * configuration builds the model, one without leaves it unbuilt, and a later one keeps what is
 * there. ZooRun supplies the process, the scripted SDK and the owner's scene; values a start
 * should find must be put in Preferences before Boot.
 */
using Engine.Core;
using Engine.Storage;
using Meta;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.Economy;

public class UserMetaTests
{
    private const string Unconfigured = "Economy Unconfigured Owner";

    /// <summary>
    /// The order here, barn then pond, is the reverse of the remote sequence in the last test, so
    /// the two can't be confused.
    /// </summary>
    private static TestZoo Zoo => new()
    {
        Buildings = () => [Building("barn", 1, Level(0, "Game A"), Level(200, "Game B")), Building("pond", 0, Level(50, "Game D"))],
        Sequence = find => [Target(find, ("barn", 2)), Target(find, ("pond", 1))],
        InitialMoney = 250,
    };

    [Fact]
    public void The_first_owner_builds_the_model_once_and_a_later_owner_changes_nothing()
    {
        using var run = new ZooRun(Zoo);
        // Seeded with 5 so that the 1 found on disk after Boot can only come from the start.
        Preferences.SetInt("PP_FirstLaunch", 5);
        run.Boot();
        var purse = UserMeta.UserCurrency!;
        var model = new object?[]
        {
            UserMeta.UserCurrency, UserMeta.UserRewardBank, UserMeta.UserBuildings, UserMeta.UserBuildingGameProgress,
            UserMeta.ZooMetaConfig, UserMeta.UserSimpleGameProgress, UserMeta.MetaRemoteConfigOverrides, UserMeta.MetaExtraProgressController,
        };
        Assert.All(model, Assert.NotNull);
        Assert.Equal(250, purse.Get(CurrencyType.Money).Value);
        Assert.Equal(("1", "1"), (run.OnDisk("PP_FirstLaunch"), run.OnDisk("PP_MetaVersion")));
        int heard = 0;
        purse.OnChange += _ => heard++;

        run.Game.World.LoadScene(ModelScene);
        run.Game.Frames(2);
        purse.Add(Money(10));

        Assert.Equal(model, new object?[]
        {
            UserMeta.UserCurrency, UserMeta.UserRewardBank, UserMeta.UserBuildings, UserMeta.UserBuildingGameProgress,
            UserMeta.ZooMetaConfig, UserMeta.UserSimpleGameProgress, UserMeta.MetaRemoteConfigOverrides, UserMeta.MetaExtraProgressController,
        });
        // One event for one Add: the purse is still the live one, and the second owner's start
        // raised nothing on it.
        Assert.Equal(1, heard);
        Assert.Single(run.Game.World.AllObjects(), o => o.GetComponent<UserMeta>() != null);
        Assert.Empty(run.Log.Errors);
    }

    [Fact]
    public void An_owner_without_a_zoo_configuration_builds_nothing_and_leaves_the_model_to_the_next_owner()
    {
        using var run = new ZooRun(Zoo);
        SceneRegistry.Register(Unconfigured, () => new SceneObject("Owner").AddComponent<UserMeta>());

        run.Game.Boot(Unconfigured);

        Assert.Equal([UserMeta.NoConfigError], run.Log.Errors);
        Assert.False(UserMeta.IsInited);
        Assert.Null(UserMeta.UserCurrency);
        // The failed start left no mark in the store, and the next owner still gives the purse its
        // starting 250.
        Assert.False(Preferences.HasKey("PP_FirstLaunch"));

        run.Game.World.LoadScene(ModelScene);
        run.Game.Frame();

        Assert.True(UserMeta.IsInited);
        Assert.Equal(250, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
    }

    [Fact]
    public void A_model_built_before_the_sdk_is_ready_starts_on_the_asset_sequence_and_takes_the_remote_one_at_the_next_access()
    {
        using var run = new ZooRun(Zoo, long.MaxValue, ("simple_game_progress",
            "{\"progress_sequence\":[{\"index\":0,\"sub_targets\":[{\"uniqueId\":\"pond\",\"level\":1}]},{\"index\":1,\"sub_targets\":[{\"uniqueId\":\"barn\",\"level\":2}]}]}"));
        Preferences.SetString("PP_SimpleGameProgress", "{\"BuildingId\":\"pond\",\"Level\":1}");
        run.Boot();
        var asset = run.AssetSequence;
        var progress = UserMeta.UserSimpleGameProgress!;

        Assert.Contains(MetaRemoteConfigOverrides.NotInitializedError, run.Log.Errors);
        Assert.Same(asset[1], progress.CurrentTarget);
        Assert.Equal([asset[0]], MetaExtensions.ParallelMetaAvailableToBuild.Take(1));

        // Frame 0 has already been reached, so the SDK counts as ready from here on and the next
        // read of ProgressSequence can take the remote values.
        run.Sdk.InitializedAtFrame = 0;
        var effective = UserMeta.MetaRemoteConfigOverrides!.ProgressSequence;

        Assert.Equal("[pond:1] [barn:2]", string.Join(" ", effective));
        // Both sequences name pond:1, but the remote one is made of other objects, so looking up
        // the current target in it by reference finds nothing.
        Assert.DoesNotContain(asset[1], effective);
        // The target resolved at start stays the current one.
        Assert.Same(asset[1], progress.CurrentTarget);
    }
}

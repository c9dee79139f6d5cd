/*
 * Draws one made-up pig field in a real window and checks that each important part can be seen.
 * The test boots the scene, waits for the first pig, sets the arrow and an emoji by hand, then
 * freezes time and takes a full picture. Each part is then measured against that picture and must
 * account for a least number of pixels. The freeze has to come before the first shot, as movement
 * between shots would count as pixels of a part.
 */
using System.Numerics;
using Engine.Core;
using PigBang;
using PigBang.Content;
using PigBang.PlayerInput;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.PigBang;

/// <summary>The pig level drawn in a real portrait window while the player aims.</summary>
public class PigBangPictureTests
{
    [WindowFact]
    public void The_window_shows_field_holes_skinned_pigs_arrow_emoji_icons_label_fence_count_hand_and_truck()
    {
        using var run = new WindowRun();
        run.UseGame();
        // One field with everything on it: two holes, a placed pig, the hand and the truck.
        var plan = new PigBangScene.LevelPlan([new(-1.2f, 6.4f), new(1.3f, 6.0f)], [new(1.6f, 3.2f)], [new(-1.8f, 3.4f)], [], [], 3, Tutorial: true, TruckZ: 7.9f);
        run.Scene(PigBangSetup.SCENE, () => PigBangScene.Build([plan]));
        var host = run.Open();
        host.Boot(PigBangSetup.SCENE);
        // The wait may run out after 300 steps without failing; the assertion on WaitForInput
        // below reports that case.
        host.StepUntil(() => PigGameController.Instance?.ActiveLevel.PigsContainer.ActivePig is { WaitForInput: true }, 300);
        var level = PigGameController.Instance!.ActiveLevel;
        var pig = level.PigsContainer.ActivePig!;
        Assert.True(pig.WaitForInput, "no pig came to the start");
        // Aims the arrow directly, without a finger on the screen, so direction and length are the
        // same on each run.
        var arrow = host.World.FindFirst<PigDirectionArrow>()!;
        arrow.LookAtDirection(Vector2.Normalize(new Vector2(0.5f, 1f)));
        arrow.SetArrowLength(0.6f);
        // The pig placed by the plan comes before the pig at the start in AllPigs.
        var placed = level.PigsContainer.AllPigs[0];
        placed.VisualController.ShowHappyParticle(placed.Transform);
        // Lets the emoji and the arrow come into view before time stops.
        host.Steps(20);
        Engine.Timing.Time.Scale = 0f;
        host.Step();

        var full = host.Shoot("zoo-pig-picture.png");
        // The least sizes are shares of the window, so they follow its size: at 540x960 there are
        // 518400 pixels, and the field must cover 64800 of them.
        int pixels = full.Width * full.Height;
        var parts = new (string Name, SceneObject Part, int Least)[]
        {
            ("the field", level.Object.Transform.Find("Field")!.Object, pixels / 8),
            ("a hole", level.FinishController.GetComponent<PigHolesFinishController>()!.Holes[0].Object, pixels / 400),
            ("the waiting pig", pig.Object, pixels / 200),
            ("the placed pig", placed.Object, pixels / 400),
            ("the arrow", arrow.lineRenderer!.Object, pixels / 800),
            ("the emoji", placed.VisualController.ActiveEmoji!.Object, pixels / 2000),
            ("the hole icons", host.World.FindFirst<HolesUIBlock>()!.Object, pixels / 800),
            ("the pigs-left label", host.World.FindFirst<PigsCountInfoUIBlock>()!.Object, pixels / 400),
            ("the fence count", host.World.FindFirst<CounterFence>()!.text!.Object, pixels / 4000),
            ("the hand", level.tutorialObject!.handObject!, pixels / 1000),
            ("the truck", host.World.FindFirst<TruckMan>()!.Object, pixels / 800),
        };
        foreach (var (name, part, least) in parts)
        {
            // Measures what the picture loses without this part, so a part hidden behind others
            // counts for little even though it exists in the scene.
            var f = Without(host, part, full);
            Assert.True(f.Count >= least, $"{name} covers only {f.Count} pixels");
        }
        // The two pigs wear skins: their body colours come from the skins' colour sets.
        Assert.All(level.PigsContainer.AllPigs, p => Assert.NotNull(p.VisualController.ActiveSkin));
        Assert.Empty(run.Log.Errors);
    }

}

/*
 * Builds the level in three stages: camera, light and pond at once, then the crocodile, fade and
 * vibration in the UI builder's callback, then the feeder, HUD, crocodile wiring and finish in a
 * step handed to World.ContinueBuilding. Later stages capture objects made earlier, so the
 * crocodile has to exist before its meat position can place the eyes rig. The feeder and the food
 * bar are shared, as the crocodile's controller receives both. BuildWishEmoji makes one hidden
 * bubble per food and returns the controller that holds them.
 */
using System.Numerics;
using CrocodileFeeding.Content;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Shared;
using Shared.UI;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ShapeKit;
using P = ZooGames.Content.Models.CrocodilePalette;

namespace CrocodileFeeding.Content;

/// <summary>
/// The food-choice level: the classic pond, with a bubble over the crocodile showing the food it
/// wants and a bar of six foods at the bottom. Pick a food, the keeper brings it, hold to feed and
/// let go in time; only the wanted food counts.
/// </summary>
public static class FoodChoiceScene
{
    /// <summary>
    /// AddFinish receives this number as the level's target. It is not tied to the food list, five
    /// here against six foods, so adding or removing a food leaves it unchanged.
    /// </summary>
    public const int TARGET_COUNT = 5;
    public const string WISH_EMOJI = "Wish Emoji";

    /// <summary>The foods the crocodile may want; at least two different ones, so a repeat can always be redrawn.</summary>
    public static readonly FoodEnum[] Wishes = FoodModels.All;

    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        var camera = CrocodileScene.BuildCamera();
        CrocodileScene.BuildLight();
        CrocodileScene.BuildPond();

        // The wish bubble stands over the crocodile on the right and the food buttons along the bottom: the pill goes between them.
        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = Resources.Has(PillTemplate.RESOURCE_NAME), PillPlace = new PillPlace(0.425f, Left: true, Hand: PillHand.Inward) }, ui =>
        {
            var (croc, clips, crocAnimator, voice, teeth) = CrocodileScene.BuildCrocodile();
            teeth.pill = ui.Pill;
            var fade = CrocodileHud.BuildFade(ui.Canvas);
            var vibration = CrocodileScene.AddVibration(croc.Root);

            // The feeder, the crocodile's wiring and the finish in a building step of their own.
            World.Current.ContinueBuilding(() =>
            {

                var feederObject = new SceneObject(CrocodileScene.FEEDER);
                var (start, end) = CrocodileScene.KeeperPlaces();
                var keeper = CrocodileKeeperTemplate.CreateTemplate();
                var eyesRig = CrocodileScene.BuildEyesRig(croc.MeatPos.Position);

                var tutor = feederObject.AddComponent<CrocodileTutorial>();
                // The food bar's own hint stands in for the "hold" hint; the "let go" hint stays.
                tutor.showFirstPart = false;
                CrocodileHud.BuildHints(ui.Hud, tutor);
                var feeder = feederObject.AddComponent<BodyControllerDF>();
                feeder.manInstantiatePos = start;
                feeder.manEndPos = end;
                feeder.manMoveTime = 1f;
                feeder.manPrefab = keeper.Keeper;
                feeder.armMovingAnimationClip = keeper.Reach;
                feeder.animationScareRange = new Vector2(0.35f, 0.75f);
                feeder.eyesMeatPos = eyesRig.point;
                feeder.meatPosAnimator = eyesRig.animator;
                feeder.maxInterpolateMagnitude = 1.5f;
                feeder.intarpolateMagnitudeCurve = Curve.EaseInOut(0, 0, 1, 1);
                feeder.tutor = tutor;
                // Each food has its own named slot, so a new FoodEnum value needs a slot here, a
                // case in BuildWishEmoji and cases in FoodModels.NameOf, FoodModels.Shape and
                // FoodIcons.Draw. Those switches fall back to meat without an error, so a
                // forgotten case shows up as a second meat.
                feeder.MeatPrefab = FoodModels.CreateTemplate(FoodEnum.Meat);
                feeder.ChickenPrefab = FoodModels.CreateTemplate(FoodEnum.Chiken);
                feeder.BigHamPrefab = FoodModels.CreateTemplate(FoodEnum.BigHam);
                feeder.SausagePrefab = FoodModels.CreateTemplate(FoodEnum.Sausage);
                feeder.CarrotPrefab = FoodModels.CreateTemplate(FoodEnum.Carrot);
                feeder.BananaPrefab = FoodModels.CreateTemplate(FoodEnum.Banana);
                feederObject.AddComponent<CrocodileInputController>().surface = ui.BackEvents;

                // BuildBar takes the feeder, so the feeder must exist first. The same bar goes
                // back to the feeder here and to the crocodile below, so both act on one set of
                // buttons.
                var bar = FoodChoiceHud.BuildBar(ui.Hud, feeder, vibration);
                feeder.buttonScaller = bar;
                FoodChoiceHud.BuildStartHint(ui.Hud, feederObject);

                var crocodile = croc.Root.AddComponent<CrocodileControllerDF>();
                crocodile.animator = crocAnimator;
                crocodile.meatPos = croc.MeatPos;
                crocodile.meatJoint = CrocodileModel.MeatJoint(croc);
                crocodile.scareAnimationsAmount = CrocodileClips.ROAR_COUNT;
                crocodile.eatAfterScareDelay = new Vector2(0.35f, 0.9f);
                crocodile.soundEventReceiver = voice;
                crocodile.meatPut = CrocodileSounds.MeatPut;
                crocodile.roar = CrocodileSounds.Roar;
                crocodile.FadeHandler = fade;
                crocodile.handPos = croc.HandPos;
                crocodile.SpitPos = croc.SpitPos;
                crocodile.FoodSpitPos = croc.SpitPos;
                crocodile.handPrefab = CrocodileKeeperTemplate.CreateHand();
                crocodile.SprayPrefab = CrocodileProps.CreateSpray();
                crocodile.bootsPrefabe = CrocodileProps.CreateBoots(throughScreen: true).Object;
                crocodile.suckClip = clips.Suck;
                crocodile.agressiveClip = clips.Aggressive;
                crocodile.teethScaller = teeth;
                crocodile.closeJaw = CrocodileSounds.CloseJaw;
                crocodile.aggressive = CrocodileSounds.Aggressive;
                crocodile.pull = CrocodileSounds.Pull;
                crocodile.suck = CrocodileSounds.Suck;
                crocodile.bodyController = feeder;
                crocodile.emojiController = BuildWishEmoji(croc.EmojiAnchor);
                // This is the same array object as FoodModels.All, so overwriting or reordering
                // entries through any of these references changes what the others see.
                crocodile.foodTypesArray = Wishes;
                // Covers all foods rather than Wishes, so a food left out of the wishes would
                // still have a copy to spit when the player brings it. ToArray makes the six
                // templates now, during level building, and not at the first spit.
                crocodile.spitableFood = FoodModels.All
                    .Select(f => new CrocodileControllerDF.SpitableFood { name = FoodModels.NameOf(f), food = FoodModels.CreateSpitTemplate(f), foodType = f })
                    .ToArray();
                crocodile.FoodButtons = bar.Object;
                crocodile.buttonScaller = bar;

                CrocodileScene.AddFinish(feederObject, ui, TARGET_COUNT);
                var fov = camera.Object.AddComponent<FOVHandler>();
                fov.camera = camera;

                // Later siblings draw on top, so the order of these two calls matters: the fade
                // goes over the HUD, then the finish panel over the fade. Swapped, the fade could
                // cover the finish panel.
                fade.Transform.SetAsLastSibling();
                ui.FinishPanel.Transform.SetAsLastSibling();
            });
        });
    }

    /// <summary>The bubble over the crocodile: one child per food, and the fright burst.</summary>
    private static EmojiController BuildWishEmoji(Transform anchor)
    {
        var holder = new SceneObject(WISH_EMOJI, anchor);
        var emoji = holder.AddComponent<EmojiController>();
        var scare = CrocodileProps.CreateScaredEmoji(holder.Transform);
        emoji.ScareEmoji = scare;
        var bubble = P.Lit("wish bubble", Palette.Cloud);
        foreach (var type in FoodModels.All)
        {
            var o = new SceneObject(FoodModels.NameOf(type) + " Emoji", holder.Transform);
            var t = o.Transform;
            t.LocalPosition = new Vector3(0.1f, 0.35f, 0);
            Part(t, "Bubble", ShapeKind.Sphere, bubble, Vector3.Zero, new Vector3(1.25f, 1.1f, 0.3f));
            Part(t, "Tail", ShapeKind.Sphere, bubble, new Vector3(-0.5f, -0.62f, 0), new Vector3(0.26f, 0.22f, 0.12f));
            Part(t, "Tail Tip", ShapeKind.Sphere, bubble, new Vector3(-0.72f, -0.86f, 0), new Vector3(0.14f, 0.12f, 0.08f));
            // Shape hangs a food below its pivot, its body centred roughly 0.2 down. At scale 1.5
            // that is 0.3, so raising the pivot by 0.3 brings the food near the bubble's middle.
            // The -0.22 in Z is more than half the bubble's 0.3 depth, so the food stands out from
            // its face.
            var food = Pivot(t, "Food", new Vector3(0, 0.3f, -0.22f), new Vector3(0, 0, -20));
            food.LocalScale = new Vector3(1.5f);
            FoodModels.Shape(food, type);
            // The six bubbles overlap at one position, so each starts switched off; otherwise all
            // of them would show at once.
            o.SetActive(false);
            switch (type)
            {
                case FoodEnum.Chiken: emoji.ChickenEmoji = o; break;
                case FoodEnum.BigHam: emoji.HamEmoji = o; break;
                case FoodEnum.Sausage: emoji.SausageEmoji = o; break;
                case FoodEnum.Carrot: emoji.CarotEmoji = o; break;
                case FoodEnum.Banana: emoji.BananaEmoji = o; break;
                default: emoji.MeatEmoji = o; break;
            }
        }
        return emoji;
    }
}

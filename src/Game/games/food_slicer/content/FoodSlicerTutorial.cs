/*
 * Adds the tutorial's zone and swipe hint to a built level. Build makes the hint with its
 * timeline, then the trigger zone whose controller holds that timeline; the signal at the
 * timeline's end calls the controller's FinishTutorial. SwipeHint reads the same timeline's time
 * to place the hand. The caller must still set the controller's knife, as BuildTutorial does.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Timeline;
using Engine.UI;
using Shared.UI;
using ZooGames.Content.UI;

namespace FoodSlicer.Content;

/// <summary>The tutorial pause: a zone over mid-screen and a real-time hint of a hand swiping across the food with "Swipe!".</summary>
public static class FoodSlicerTutorial
{
    public const string ZONE = "Tutorial Zone";
    public const string HINT = "Tutorial Hint";
    public const string TEXT = "Swipe!";
    /// <summary>
    /// Two swipes of the 1.2 seconds used in SwipeHint; another length should stay a multiple of
    /// it, or the last swipe is cut short.
    /// </summary>
    public const float LENGTH = 2.4f;

    public static FoodSlicerTutorialController Build(LevelUi ui)
    {
        var hint = Ui.Element(ui.Canvas, HINT);
        hint.Stretch();
        hint.Object.SetActive(false);
        var text = Ui.Text(hint, TEXT, 84, new Color(1f, 0.55f, 0.2f));
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(400, 110));
        var hand = PointingHand.Create(hint, "Swipe Hand");
        hand.Object.SetActive(true);
        var player = hint.Object.AddComponent<TimelinePlayer>();
        // Runs on real time, so the hint goes on while game time is paused.
        player.RealTime = true;
        var asset = new TimelineAsset("food slicer tutorial", LENGTH);
        var end = new SignalAsset("FinishTutorial");
        asset.AddSignalTrack().Add(LENGTH, end);
        player.Asset = asset;
        var swipe = hint.Object.AddComponent<SwipeHint>();
        swipe.player = player;
        swipe.hand = hand;

        var zone = new SceneObject(ZONE);
        zone.Transform.Position = new Vector3(0, 1.2f, 0);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.4f, 1.2f, 1.6f);
        var tutorial = zone.AddComponent<FoodSlicerTutorialController>();
        tutorial.timeLine = player;
        player.Calls(end).Bind(tutorial, t => t.FinishTutorial());
        // The hint goes above the rest, then the finish panel above the hint.
        hint.Transform.SetAsLastSibling();
        ui.FinishPanel.Transform.SetAsLastSibling();
        return tutorial;
    }
}

/// <summary>Moves the hint's hand across the middle of the screen by its timeline's time.</summary>
public sealed class SwipeHint : Component
{
    public TimelinePlayer? player;
    public UiRect? hand;

    protected override void OnLateFrame()
    {
        if (player == null || hand == null) return;
        // The share of the current swipe, 0 to 1. At 1.5 seconds it is 0.3 / 1.2 = 0.25, which
        // puts the hand at x = -85 and y of about -19 on its arc.
        float t = (player.Time % 1.2f) / 1.2f;
        hand.Place(new Vector2(0.5f, 0.5f), new Vector2(-170 + 340 * t, -40 + 30 * MathF.Sin(t * MathF.PI)), hand.SizeDelta, hand.Pivot);
    }
}

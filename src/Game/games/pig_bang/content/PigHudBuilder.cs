/*
 * Builds the displays that tell the player how many pigs and holes are left, in two separate
 * places. BuildHud makes screen elements under the HUD and returns their two components with the
 * inner references already filled in, leaving the controller to the caller. BuildFenceCounter
 * makes a board in the level itself and ties it to the level it is given. The builders only create
 * and connect objects; the components they attach are what later changes them.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Shared.UI;
using ZooGames.Content;
using ZooGames.Content.UI;
using static PigBang.Content.PigBangColors;
using static PigBang.Content.PigBangTexts;
using static ZooGames.Content.ShapeKit;

namespace PigBang.Content;

/// <summary>What shows the pigs left: the hole icons and the pigs-left label on the screen, the counter board by the start.</summary>
public static class PigHudBuilder
{
    public const string HOLES_BLOCK = "Holes Block";
    public const string PIGS_LABEL = "Pigs Left Label";

    /// <summary>The hole icons at the top of the screen, and the pigs-left label beside them; the caller hands them the game's controller.</summary>
    public static (HolesUIBlock Holes, PigsCountInfoUIBlock Count) BuildHud(LevelUi ui)
    {
        var block = Ui.Element(ui.Hud, HOLES_BLOCK);
        // Anchor and pivot are both the top left corner, so the row sits 40 in from the left edge
        // and 200 down, whatever the screen size.
        block.Place(new Vector2(0, 1), new Vector2(40, -200), new Vector2(600, 110), new Vector2(0, 1));
        // The row and the label each get their own CanvasGroup, so one can be faded without the
        // other.
        var group = block.Object.AddComponent<CanvasGroup>();
        var row = Ui.Stack(block, StackDirection.Horizontal, 18, 0, "Icons");
        var holes = block.Object.AddComponent<HolesUIBlock>();
        holes.parentTransform = row.Transform;
        holes.indicatorTemplate = IconTemplate();
        holes.canvasGroup = group;

        var label = Ui.Element(ui.Hud, PIGS_LABEL);
        // Pinned to the top right corner, across the screen from the icons: 40 in from the right
        // edge and 330 down.
        label.Place(new Vector2(1, 1), new Vector2(-40, -330), new Vector2(300, 170), new Vector2(1, 1));
        var labelGroup = label.Object.AddComponent<CanvasGroup>();
        var panel = UiTheme.Panel(label, new Vector2(300, 170), "Panel");
        // On the light panel, the panels' dark ink without an outline.
        var caption = UiTheme.DarkLabel(panel, PIGS_LEFT_TEXT, UiTheme.SmallTextSize, TextAlign.Center, "Caption");
        // The caption hangs from the panel's top (10 + 60) and the count stands on its bottom (12
        // + 90). Together they use up the 170 of height, so enlarging one pushes it into the
        // other.
        caption.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(280, 60), new Vector2(0.5f, 1));
        var count = UiTheme.DarkLabel(panel, "", UiTheme.TitleSize, TextAlign.Center, "Count");
        count.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(200, 90), new Vector2(0.5f, 0));
        var info = label.Object.AddComponent<PigsCountInfoUIBlock>();
        info.canvasGroup = labelGroup;
        info.remainingCountText = count;
        info.remainingTranslatedText = caption;
        // The caption already shows the English text; the key lets the block look up a
        // translation. It is the key that PigBangTexts.Register adds.
        info.localizationKey = PIGS_LEFT_KEY;
        info.backCurve = Curve.EaseInOut(0, 0, 1, 1);
        return (holes, info);
    }

    /// <summary>
    /// Stacks a lit disc on a dark one of the same size. The dark disc never changes; the animation
    /// scales only the lit one, so an inactive icon shows as dark.
    /// </summary>
    private static HoleUIIndicator IconTemplate()
    {
        var o = SceneObject.CreateTemplate("Hole Icon");
        var rect = o.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(96, 96);
        var dark = Ui.Image(rect, "Dark", IconDark);
        dark.GetComponent<UiRect>()!.SizeDelta = new Vector2(96, 96);
        // Half of the 96 side, which rounds the square into a circle.
        dark.CornerRadius = 48;
        var lit = Ui.Image(rect, "Lit", IconLit);
        lit.GetComponent<UiRect>()!.SizeDelta = new Vector2(96, 96);
        lit.CornerRadius = 48;
        var g = new AnimationGraph("Hole Icon");
        g.AddBool("IsActive");
        var off = new Clip("InActive", 0.2f);
        // Start and end are both zero, so the lit disc is hidden for the whole clip and does not
        // shrink away.
        ClipKit.ScaleAll(off, "Lit", new Vector3(0.0f), new Vector3(0.0f), 0.2f);
        var on = new Clip("Active", 0.25f);
        // Pops in: past full size to 1.15 at 0.18, then back to 1 at 0.25.
        ClipKit.Scale(on, "Lit", ClipKit.Keys((0, 0f), (0.18f, 1.15f), (0.25f, 1f)), ClipKit.Keys((0, 0f), (0.18f, 1.15f), (0.25f, 1f)), ClipKit.Still(1f));
        var offState = g.AddState("InActive", off);
        var onState = g.AddState("Active", on);
        // The two transitions test the same flag for opposite values, so the icon follows IsActive
        // both ways and setting it again to the same value does not replay the pop.
        offState.AddTransition(onState).WhenTrue("IsActive");
        onState.AddTransition(offState).WhenFalse("IsActive");
        var animator = o.AddComponent<Animator>();
        animator.Graph = g;
        var icon = o.AddComponent<HoleUIIndicator>();
        icon.selfAnimator = animator;
        return icon;
    }

    /// <summary>A board by the start with the pigs left painted on it.</summary>
    public static void BuildFenceCounter(Transform level, PigGameLevel owner)
    {
        var board = Pivot(level, "Counter Board", new Vector3(1.75f, 0, -0.1f));
        Part(board, "Post", ShapeKind.Box, new Material("post", Palette.Wood), new Vector3(0, 0.5f, 0), new Vector3(0.12f, 1f, 0.12f));
        Part(board, "Board", ShapeKind.Box, new Material("board", PigBangScene.Fence), new Vector3(0, 1.05f, 0), new Vector3(0.8f, 0.6f, 0.1f));
        var o = new SceneObject("Counter Text", board);
        // The board is 0.1 thick, so its face lies at -0.05; the text floats 0.02 in front of it,
        // or the board would hide it.
        o.Transform.LocalPosition = new Vector3(0, 1.05f, -0.07f);
        var text = o.AddComponent<WorldText>();
        text.Size = 0.45f;
        text.Color = new Color(0.42f, 0.22f, 0.16f);
        // The counter needs both the text it writes to and the level it belongs to; no number is
        // set here.
        var fence = board.Object.AddComponent<CounterFence>();
        fence.text = text;
        fence.activeLevel = owner;
    }
}

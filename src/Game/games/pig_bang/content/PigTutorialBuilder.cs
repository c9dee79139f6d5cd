using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Rendering;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ShapeKit;

namespace PigBang.Content;

/// <summary>The first-play guide of the pig level.</summary>
public static class PigTutorialBuilder
{
    /// <summary>The first-play guide: a scrolling line ahead of the start, a hand that sweeps, a second line that shows the sweep.</summary>
    public static PigHandTutorial BuildTutorial(Transform level, Vector3 origin)
    {
        var o = new SceneObject("Hand Tutorial", level);
        var guide = Line(o.Transform, "Guide Line", 0.22f);
        guide.SetPoints([origin + new Vector3(0, 0.05f, 1.2f), origin + new Vector3(0, 0.05f, 4.2f)]);
        guide.Material!.Texture = DashImage();
        guide.Material.TextureScale = new Vector2(4, 1);
        var sweep = Line(o.Transform, "Sweep Line", 0.14f);
        var hand = BuildHand(o.Transform, origin + new Vector3(0.55f, 0.75f, 0.5f));
        var tutorial = o.AddComponent<PigHandTutorial>();
        tutorial.line = guide;
        tutorial.lineTutor = sweep;
        tutorial.handObject = hand.Object;
        Vector3 P(float x, float z) => origin + new Vector3(x, 0.06f, z);
        tutorial.startPosition = [P(0, 0.9f), P(0, 1.6f), P(0, 2.2f)];
        tutorial.endPosition = [P(0, 0.9f), P(0, 2.6f), P(0, 4f)];
        tutorial.rightPosition = [P(0, 0.9f), P(0.9f, 2.4f), P(1.6f, 3.6f)];
        tutorial.leftPosition = [P(0, 0.9f), P(-0.9f, 2.4f), P(-1.6f, 3.6f)];
        sweep.SetPoints(tutorial.startPosition);
        sweep.Object.SetActive(false);
        return tutorial;
    }

    private static PolyLine Line(Transform parent, string name, float width)
    {
        var o = new SceneObject(name, parent);
        var line = o.AddComponent<PolyLine>();
        line.StartWidth = width;
        line.EndWidth = width * 0.6f;
        line.Material = new Material(name, Color.White) { Lit = false };
        return line;
    }

    private static Image DashImage()
    {
        var image = new Image(16, 4, Color.White);
        for (int x = 8; x < 16; x++) for (int y = 0; y < 4; y++) image.SetPixel(x, y, Color.Clear);
        image.MarkChanged();
        return image;
    }

    /// <summary>A white glove with a pointing finger that presses, drags back and lets go, over and over.</summary>
    private static Transform BuildHand(Transform parent, Vector3 at)
    {
        var root = Pivot(parent, "Hand", at - (parent.Position));
        root.Position = at;
        var motion = Pivot(root, "Motion", Vector3.Zero);
        // Laid forward, the finger ahead of the palm, so it points along the pig's way.
        var glove = TutorialHandModel.Build(motion, "Glove", size: 0.8f, glove: Palette.EyeWhite, cuff: PigBangScene.Bumper);
        glove.LocalPosition = new Vector3(-0.06f, 0.25f, 0.52f);
        glove.LocalEulerAngles = new Vector3(-70, 0, 0);
        var clip = new Clip("Hand Drag", 2.6f, loop: true);
        ClipKit.Position(clip, "Motion", ClipKit.Still(0), ClipKit.Keys((0, 0.3f), (0.3f, 0f), (1.2f, 0f), (1.5f, 0.3f), (2.6f, 0.3f)), ClipKit.Keys((0, 0f), (0.3f, 0f), (1.2f, 1.1f), (1.5f, 1.1f), (2.6f, 0f)));
        clip.AddEvent(0.05f, nameof(PigHandTutorial.StartDemonstration));
        var g = new AnimationGraph("Hand");
        g.AddState("Drag", clip);
        var animator = root.Object.AddComponent<Animator>();
        animator.Graph = g;
        // The clip's event reaches the tutorial through this relay on the hand.
        root.Object.AddComponent<HandRelay>();
        return root;
    }
}

/// <summary>Passes the hand clip's event to the tutorial the hand belongs to.</summary>
public sealed class HandRelay : Component
{
    public void StartDemonstration() => GetComponentInParent<PigHandTutorial>(true)?.StartDemonstration();
}

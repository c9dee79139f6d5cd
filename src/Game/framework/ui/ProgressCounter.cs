using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.UI;

namespace Shared;

/// <summary>A row of pips, one per step of the level's target, lit one after the other.</summary>
public sealed class ProgressCounter : Component
{
    public Transform? elementsHolder;
    public ProgressElement? elementPrefab;
    public List<ProgressElement> elements = new();
    public int targetCount;
    public int currentElementIndex;

    /// <summary>Makes one pip per step; called again, it appends more.</summary>
    public void Init(int targetCount)
    {
        if (targetCount < 0) { Log.Error($"ProgressCounter on '{Name}': target count {targetCount} is negative; nothing is made"); return; }
        this.targetCount = targetCount;
        if (targetCount == 0) return;
        if (elementPrefab == null || elementsHolder == null)
        {
            Log.Error($"ProgressCounter on '{Name}': no element template or holder; no pips are made");
            return;
        }
        for (int i = 0; i < targetCount; i++)
        {
            var element = Object.World.Instantiate(elementPrefab, elementsHolder);
            if (element != null) elements.Add(element);
        }
    }

    /// <summary>Lights the next pip; steps past the last one are ignored.</summary>
    public void AddProgress()
    {
        if (currentElementIndex >= elements.Count) return;
        elements[currentElementIndex].ReachProgress();
        currentElementIndex++;
    }

    public const float REACH_SECONDS = 0.3f;

    /// <summary>
    /// A counter whose pips sit in a row, 600×80 until placed: grey dots that pop green when reached.
    /// </summary>
    public static ProgressCounter Create(Component parent, string name = "ProgressCounter")
    {
        var holder = Ui.Stack(parent, StackDirection.Horizontal, 12, 0, name);
        holder.Object.GetComponent<UiRect>()!.Center(new Vector2(600, 80));
        var counter = holder.Object.AddComponent<ProgressCounter>();
        counter.elementsHolder = holder.Transform;
        counter.elementPrefab = PipTemplate();
        return counter;
    }

    private static ProgressElement PipTemplate()
    {
        var o = SceneObject.CreateTemplate("ProgressPip");
        var image = o.AddComponent<UiImage>();
        image.Sprite = UiSprite.Circle(64);
        image.Color = Ui.TrackColor;
        image.BorderWidth = 5;
        image.BorderColor = new Color(1f, 1f, 1f, 0.9f);
        image.RaycastTarget = false;
        image.Rect.SizeDelta = new Vector2(56, 56);

        // Pops up a little and turns green.
        var clip = new Clip("ReachProgress", REACH_SECONDS);
        var scale = new Curve(new CurveKey(0f, 1f), new CurveKey(REACH_SECONDS * 0.5f, 1.3f), new CurveKey(REACH_SECONDS, 1f));
        clip.AddTrack(new LocalScaleTrack("", new Curve3(scale, scale, new Curve(new CurveKey(0f, 1f)))));
        clip.AddTrack(new ColorTrack("", (0f, Ui.TrackColor), (REACH_SECONDS, Ui.ButtonColor)));
        var graph = new AnimationGraph("ProgressPip");
        graph.AddState("Reach", clip);
        var element = o.AddComponent<ProgressElement>();
        element.reachProgressClip = clip;
        o.GetComponent<Animator>()!.Graph = graph;
        return element;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace Chameleon.Content;

/// <summary>The splats the tongue leaves on the screen: templates of small blobs that fade away.</summary>
public static class Splats
{
    private static readonly Color FlyGoo = new(0.78f, 0.86f, 0.3f, 0.9f);
    private static readonly Color FlyGooLight = new(0.92f, 0.95f, 0.55f, 0.9f);
    private static readonly Color TonguePink = new(0.96f, 0.5f, 0.6f, 0.85f);

    public static SceneObject Fly() => Blob("Fly Splat", FlyGoo, FlyGooLight, 150, [(0, 0, 1f), (-55, 30, 0.45f), (60, -20, 0.4f), (20, 60, 0.3f), (-30, -55, 0.32f)]);
    public static SceneObject Drops() => Blob("Fly Drops", FlyGooLight, FlyGoo, 60, [(-110, 80, 1f), (120, 70, 0.7f), (90, -100, 0.8f), (-100, -90, 0.6f)]);
    public static SceneObject Tongue() => Blob("Tongue Splat", TonguePink, new Color(1f, 0.72f, 0.78f, 0.85f), 110, [(0, 0, 1f), (-45, 20, 0.4f), (45, 25, 0.35f)]);

    // Round blobs come from a circle picture: rounded corners do not turn with a turned splat.
    private static readonly Lazy<UiSprite> circle = new(() => UiSprite.Circle(96, "splat blob"));

    private static SceneObject Blob(string name, Color main, Color shine, float size, (float x, float y, float scale)[] parts)
    {
        var root = SceneObject.CreateTemplate(name);
        var rect = root.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(size * 2);
        foreach (var (x, y, s) in parts)
        {
            var blob = Ui.Image(rect, "Blob", main, circle.Value);
            float d = size * s;
            blob.RaycastTarget = false;
            blob.Rect.Place(new Vector2(0.5f), new Vector2(x, y), new Vector2(d, d * 0.85f), new Vector2(0.5f));
        }
        var glint = Ui.Image(rect, "Glint", shine, circle.Value);
        glint.RaycastTarget = false;
        glint.Rect.Place(new Vector2(0.5f), new Vector2(-size * 0.2f, size * 0.2f), new Vector2(size * 0.24f), new Vector2(0.5f));
        root.AddComponent<SplatFade>();
        return root;
    }
}

/// <summary>Holds a splat a moment, fades it out and removes it.</summary>
public sealed class SplatFade : Component
{
    public float hold = 0.6f;
    public float fade = 0.9f;
    private float age;
    private CanvasGroup? group;
    // Who showed it and from what: a faded splat goes back to it to be shown again, or is removed.
    internal ChameleonController? shower;
    internal SceneObject? template;

    protected override void OnStarted() => group = GetOrAddComponent<CanvasGroup>();

    protected override void OnEnabled()
    {
        age = 0f;
        if (group != null) group.Alpha = 1f;
    }

    protected override void OnFrame()
    {
        age += Time.Delta;
        if (group != null) group.Alpha = Maths.Clamp01(1f - (age - hold) / fade);
        if (age < hold + fade) return;
        if (shower != null && template != null && shower.Exists()) shower.KeepSplat(template, Object);
        else Object.World.Destroy(Object);
    }
}

/*
 * Fades each piece in wools from its own colour to that of its fall material. AddWool, static,
 * reaches the live controller through This and queues a piece; OnFrame advances the queue and
 * drops a piece once its fade is done.
 */
using Alpaca_haircut_objects;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace AlpacaObjectsCut;

/// <summary>Fades fallen wool to its fallen look over one second.</summary>
public sealed class WoolColorController : Component
{
    public sealed class WoolInfo
    {
        public ShapeRenderer Renderer = null!;
        public Material EndMaterial = null!;
        public Color StartColor;
        public Color EndColor;
        public float Factor;
    }

    public static WoolColorController? This { get; private set; }

    static WoolColorController() => StaticReset.Register(static () => This = null);

    public readonly List<WoolInfo> wools = new();

    protected override void OnCreated() => This = this;

    protected override void OnDestroyed()
    {
        // A controller created later may already have taken This, and must not be cleared by the
        // older one.
        if (This == this) This = null;
    }

    public static void AddWool(WoolFallRiged? piece)
    {
        var c = This;
        if (c == null || piece == null || piece.Renderer == null || piece.FallMaterial == null || AlpacaPillController.IsActive) return;
        // The fade writes to the colour each frame, so the piece gets its own copy and others
        // sharing the material keep theirs.
        var own = (piece.Renderer.Material ?? new Material()).Copy();
        piece.Renderer.Material = own;
        c.wools.Add(new WoolInfo { Renderer = piece.Renderer, EndMaterial = piece.FallMaterial, StartColor = own.Color, EndColor = piece.FallMaterial.Color });
    }

    public static void StopAllChanges() => This?.wools.Clear();

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        for (int i = 0; i < wools.Count; i++)
        {
            var w = wools[i];
            // Tested before adding, so Factor stays below 1: at 0.99 with a step of 0.02 the end
            // material goes on instead.
            if (w.Factor + dt >= 1f)
            {
                w.Renderer.Material = w.EndMaterial;
                wools.RemoveAt(i--);
                continue;
            }
            w.Factor += dt;
            w.Renderer.Material!.Color = Color.Lerp(w.StartColor, w.EndColor, w.Factor);
        }
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Chameleon.Content;

/// <summary>The pink strip of tongue between the mouth and the flying tip, drawn only while it is out.</summary>
public sealed class TongueStrip : Component
{
    public Transform? root;
    public Transform? tip;
    public ShapeRenderer? strip;
    public float thickness = 0.08f;

    protected override void OnLateFrame()
    {
        if (root == null || tip == null || strip == null) return;
        var from = root.Position;
        var span = tip.Position - from;
        float length = span.Length();
        bool shown = length > 0.05f;
        if (strip.Object.ActiveSelf != shown) strip.Object.SetActive(shown);
        if (!shown) return;
        // A cylinder stands along y: turn y onto the span.
        strip.Transform.Position = from + span * 0.5f;
        strip.Transform.Rotation = Maths.FromToRotation(Vector3.UnitY, span / length);
        float t = thickness * root.LossyScale.X;
        strip.Transform.LocalScale = new Vector3(t, length, t);
    }
}

using Engine.Core;
using Engine.Effects;

namespace Engine.Meshes;

/// <summary>
/// Feeds the decal brush on its object from the particle emitter on the same object: wherever the
/// emitter's particles met a collider this frame, one stamp is pressed at the contact, facing out
/// along its normal. Only every <see cref="Stride"/>-th contact of a hit object is stamped.
/// </summary>
public sealed class ParticleContactPainter : Component, IParticleContactHandler
{
    private readonly List<ParticleContact> contacts = new();
    private int stride = 1;

    /// <summary>0 to 1: how strongly each stamp paints.</summary>
    public float Pressure { get; set; } = 1f;

    /// <summary>1 stamps every contact; 2 every second one, and so on.</summary>
    public int Stride
    {
        get => stride;
        set
        {
            if (value < 1) { Log.Error($"{this}: stride {value} must be 1 or more; it stays {stride}"); return; }
            stride = value;
        }
    }

    /// <summary>Stamps pressed so far.</summary>
    public int Stamps { get; private set; }

    public void OnParticleContact(SceneObject other)
    {
        var emitter = GetComponent<ParticleEmitter>();
        var brush = GetComponent<DecalBrush>();
        if (emitter == null || brush == null || !brush.IsActiveAndEnabled) return;
        int n = emitter.GetContacts(other, contacts);
        for (int i = 0; i < n; i += stride)
        {
            var c = contacts[i];
            brush.PaintAt(c.Point, c.Normal, Pressure);
            Stamps++;
        }
        contacts.Clear();
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Meshes;

/// <summary>
/// A mask texture laid over the mesh of the renderer on its object, through the mesh's texture
/// coordinates. Brushes paint it where they touch the mesh in the world; counters measure it; the
/// drawn surface blends towards <see cref="MaskColor"/> as far as the mask is red. Switched off, it
/// takes no paint but keeps its mask (still drawn and counted). A copy of the object (a slice
/// piece) starts with a copy of the mask as it was.
/// </summary>
public sealed class Paintable : Component
{
    public const int MaxMaskSize = 4096;

    private int maskWidth = 512, maskHeight = 512;
    private Color startColor = Color.Black;
    // Tied to the object it was made for: a copied component makes its own from it.
    private PaintState? state;
    private bool warnedNoMesh;

    public int MaskWidth => maskWidth;
    public int MaskHeight => maskHeight;

    /// <summary>The colour of a new or reinitialised mask.</summary>
    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    /// <summary>What the surface shows where the mask is fully red; its alpha scales the blend.</summary>
    public Color MaskColor { get; set; } = new(1, 0, 0, 1);

    /// <summary>Changes the mask's size; the new mask starts from the start colour.</summary>
    public bool SetMaskSize(int width, int height)
    {
        if (width < 1 || height < 1 || width > MaxMaskSize || height > MaxMaskSize)
        {
            Log.Error($"{this}: a mask of {width} x {height} is not allowed (1 to {MaxMaskSize} a side); the mask is kept");
            return false;
        }
        maskWidth = width;
        maskHeight = height;
        if (state != null && (state.Mask.Width != width || state.Mask.Height != height)) state = null;
        return true;
    }

    /// <summary>The mask, made from the start colour on first use; rows bottom first like every image.</summary>
    public Image Mask => State.Mask;

    /// <summary>Sets the mask back to its start colour.</summary>
    public void Reinitialise() => Mask.Fill(startColor);

    /// <summary>Sets every mask of the current world back to its start colour.</summary>
    public static void ReinitialiseAll()
    {
        foreach (var p in World.Current.FindAll<Paintable>(includeInactive: true)) p.Reinitialise();
    }

    public MeshRenderer? Renderer => owner?.GetComponent<MeshRenderer>();

    /// <summary>True when brushes may paint it now.</summary>
    public bool TakesPaint => IsActiveAndEnabled;

    // A copy takes its source's paint as it is now; a new paintable makes its mask on first use,
    // so a start colour set right after adding it still counts.
    protected internal override void OnCreated()
    {
        if (state != null) _ = State;
    }

    protected internal override void OnEnabled() => Object.World.GetSystem<PaintRegistry>().Add(this);
    protected internal override void OnDisabled() => Object.World.GetSystem<PaintRegistry>().Remove(this);
    protected internal override void OnDestroyed() => Object.World.GetSystem<PaintRegistry>().Remove(this);

    internal PaintState State
    {
        get
        {
            long id = owner?.Id ?? -1;
            if (state != null && state.OwnerId == id) return state;
            var mask = new Image(maskWidth, maskHeight, startColor) { Name = owner != null ? $"{owner.Name} paint mask" : "paint mask" };
            if (state != null && state.Mask.Width == maskWidth && state.Mask.Height == maskHeight)
            {
                state.Mask.Pixels.CopyTo(mask.Pixels);
                mask.MarkChanged();
            }
            return state = new PaintState(id, mask);
        }
    }

    /// <summary>The mesh's triangles placed in the world now, with their texture coordinates; null when there is nothing to paint.</summary>
    internal PaintState? Surface()
    {
        var mesh = Renderer?.Mesh;
        var s = State;
        if (mesh == null || mesh.UvArray.Length != mesh.VertexCount || mesh.TriangleCount == 0)
        {
            if (!warnedNoMesh) Log.Warning($"{this}: there is no mesh with texture coordinates to paint on");
            warnedNoMesh = true;
            return null;
        }
        warnedNoMesh = false;
        s.Place(mesh, Transform);
        return s;
    }
}

/// <summary>A paintable's mask with what painting it needs: world vertices and a per-pixel stroke stamp.</summary>
internal sealed class PaintState(long ownerId, Image mask)
{
    public readonly long OwnerId = ownerId;
    public readonly Image Mask = mask;
    public Mesh? Mesh;
    public Vector3[] World = [];
    public int[] Stamp = [];
    public int Stroke;
    private int meshVersion = -1;
    private Vector3 position, scale;
    private Quaternion rotation;

    public void Place(Mesh mesh, Transform t)
    {
        var p = t.Position; var r = t.Rotation; var s = t.LossyScale;
        if (ReferenceEquals(mesh, Mesh) && mesh.Version == meshVersion && p == position && r == rotation && s == scale) return;
        Mesh = mesh; meshVersion = mesh.Version; position = p; rotation = r; scale = s;
        var local = mesh.VertexArray;
        if (World.Length != local.Length) World = new Vector3[local.Length];
        for (int i = 0; i < local.Length; i++) World[i] = p + Vector3.Transform(local[i] * s, r);
    }

    /// <summary>A new stroke: each pixel takes paint at most once per stroke, however many triangles cover it.</summary>
    public int NextStroke()
    {
        if (Stamp.Length != Mask.Width * Mask.Height) { Stamp = new int[Mask.Width * Mask.Height]; Stroke = 0; }
        return ++Stroke;
    }
}

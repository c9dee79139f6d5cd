using System.Numerics;
using Engine.Core;
using Engine.Meshes;
using Engine.Timing;

namespace AlpacaObjectsCut;

/// <summary>
/// Keeps a readable copy of the skin's cut mask, to tell whether the spot under the finger still
/// has wool. Reading the mask back is slow, so the copy is taken at start and then at most every
/// half second, into one buffer.
/// </summary>
public sealed class CutMaterialsController : Component
{
    public int textureWidth = 512;
    public int textureHeight = 512;
    public Paintable? paintableTexture;
    public float stayCutDelay = 0.3f;
    public float whiteToClear = 0.5f;

    public readonly float checkTextureDelay = 0.5f;

    public MaskReadback? tempTexture;
    public float timeToCut;
    public float checkDelay;
    public Vector2 lastCoord;

    /// <summary>How many times the mask was copied.</summary>
    public int CopyCount { get; private set; }

    protected override void OnStarted()
    {
        timeToCut = stayCutDelay;
        checkDelay = checkTextureDelay;
        tempTexture = new MaskReadback(textureWidth, textureHeight);
        if (paintableTexture == null) Log.Error($"{this}: no paintable to read the cut mask from; every spot counts as wool");
        Copy();
    }

    /// <summary>True when the finger at this texture coordinate cuts wool now.</summary>
    public bool CheckIsAbleCutOnTexture(Vector2 uv)
    {
        if (Vector2.Distance(uv, lastCoord) <= 0.0001f)
        {
            timeToCut -= Time.Delta;
            if (timeToCut <= 0f) return false;
        }
        else timeToCut = stayCutDelay;

        lastCoord = uv;
        if (!HasWool(uv)) return false;
        if (Time.Now > checkDelay)
        {
            checkDelay = Time.Now + checkTextureDelay;
            Copy();
        }
        return HasWool(uv);
    }

    /// <summary>The pixel under the coordinate (clamped into the copy, so 1 reads the last pixel) is still wool.</summary>
    public bool HasWool(Vector2 uv) => tempTexture == null || tempTexture.Sample(uv).R < whiteToClear;

    private void Copy()
    {
        if (tempTexture == null || paintableTexture == null || !paintableTexture.Exists()) return;
        tempTexture.CopyFrom(paintableTexture);
        CopyCount++;
    }
}

using System.Numerics;
using ElephantDrink.Scripts;
using Engine.Core;
using Engine.Rendering;

namespace ElephantDrink.Content;

/// <summary>
/// The bucket is a solid pail, so its rising water cannot be seen through the wall: a water disc
/// on the pail's opening widens from the middle as the bucket fills, and is hidden while empty.
/// </summary>
public sealed class BucketLevelView : Component
{
    public EdBucketWater? water;
    public ShapeRenderer? disc;
    public float emptyDiameter = 0.12f;
    public float fullDiameter = 0.6f;

    protected override void OnLateFrame()
    {
        if (water == null || disc == null) return;
        float level = water.Factor;
        disc.Visible = level > 0.005f;
        float d = emptyDiameter + (fullDiameter - emptyDiameter) * level;
        var s = disc.Transform.LocalScale;
        disc.Transform.LocalScale = new Vector3(d, s.Y, d);
    }
}

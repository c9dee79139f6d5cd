using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Textured, tinted quads in the engine's world frame, for see-through effects a world drawer
/// draws in the 3D pass (particles, trails). The renderer hands its own to each drawer. Use
/// between <see cref="Begin"/> and <see cref="End"/>: no depth writes, no culling.
/// </summary>
public interface IWorldQuads
{
    void Begin();
    void End();

    /// <summary>The texture of the quads that follow; none is plain white.</summary>
    void UseTexture(Image? image);

    /// <summary>One quad, corners in order, in one colour.</summary>
    void Quad(Vector3 a, Vector2 uvA, Vector3 b, Vector2 uvB, Vector3 c, Vector2 uvC, Vector3 d, Vector2 uvD, Color color);

    /// <summary>One quad with a colour per corner.</summary>
    void Quad(Vector3 a, Vector2 uvA, Color colorA, Vector3 b, Vector2 uvB, Color colorB,
        Vector3 c, Vector2 uvC, Color colorC, Vector3 d, Vector2 uvD, Color colorD);
}

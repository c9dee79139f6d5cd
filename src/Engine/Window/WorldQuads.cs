/*
 * Draws coloured, textured quads in the 3D world through rlgl. Callers go through Begin, then
 * UseTexture and Quad as often as needed, then End. Begin and End change render state shared with
 * other Raylib drawing, so they must be paired.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Color = Engine.Core.Color;
using Image = Engine.Core.Image;

namespace Engine.Window;

/// <summary>
/// The window's world quads, drawn at once through Raylib's immediate mode; positions are
/// mirrored into Raylib's frame here.
/// </summary>
internal sealed class WorldQuads : IWorldQuads
{
    public static readonly WorldQuads Instance = new();

    private WorldQuads() { }

    public void Begin()
    {
        // Flushes what was queued earlier, which would otherwise be drawn with the state set
        // below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Both faces show, so the corners' winding does not matter.
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        // The quads must be flushed before their state is undone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Null selects Raylib's white default texture, leaving the vertex colour alone.
    /// </summary>
    public void UseTexture(Image? image) =>
        Rlgl.SetTexture(image != null ? GpuTextures.Get(image).Id : Rlgl.GetTextureIdDefault());

    public void Quad(Vector3 a, Vector2 uvA, Vector3 b, Vector2 uvB, Vector3 c, Vector2 uvC, Vector3 d, Vector2 uvD, Color color) =>
        Quad(a, uvA, color, b, uvB, color, c, uvC, color, d, uvD, color);

    public void Quad(Vector3 a, Vector2 uvA, Color colorA, Vector3 b, Vector2 uvB, Color colorB,
        Vector3 c, Vector2 uvC, Color colorC, Vector3 d, Vector2 uvD, Color colorD)
    {
        // Makes room for all four vertices before the quad starts.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(a, uvA, colorA);
        Vertex(b, uvB, colorB);
        Vertex(c, uvC, colorC);
        Vertex(d, uvD, colorD);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, Vector2 uv, Color color)
    {
        var rl = Draw2D.ToRaylib(color);
        // Colour and texture coordinates come first because Vertex3f records the current ones.
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        var m = RaylibSpace.MirrorZ(p);
        Rlgl.Vertex3f(m.X, m.Y, m.Z);
    }
}

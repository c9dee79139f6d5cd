/*
 * Builds a letter Z and an exclamation mark from a few solid parts around a centre point, with
 * each length scaled from one size value.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static ZooGames.Content.ShapeKit;

namespace CrocodileFeeding.Content;

/// <summary>Flat letters built from boxes, for marks over heads.</summary>
internal static class Glyph
{
    public static void Z(Transform parent, Material m, Vector3 at, float size)
    {
        float bar = size * 0.22f;
        Part(parent, "Z Top", ShapeKind.Box, m, at + new Vector3(0, size / 2, 0), new Vector3(size, bar, bar));
        Part(parent, "Z Bottom", ShapeKind.Box, m, at - new Vector3(0, size / 2, 0), new Vector3(size, bar, bar));
        // At 45 degrees a bar 1.3 long spans about 0.92 each way, so for size 1 its ends come
        // close to the bars at 0.5 above and below.
        Part(parent, "Z Slash", ShapeKind.Box, m, at, new Vector3(size * 1.3f, bar, bar), new Vector3(0, 0, 45));
    }

    public static void Exclamation(Transform parent, Material m, Vector3 at, float size)
    {
        Part(parent, "Stroke", ShapeKind.Capsule, m, at + new Vector3(0, size * 0.25f, 0), new Vector3(size * 0.22f, size * 0.65f, size * 0.22f));
        Part(parent, "Dot", ShapeKind.Sphere, m, at - new Vector3(0, size * 0.4f, 0), new Vector3(size * 0.22f));
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static ZooGames.Content.ShapeKit;

namespace ZooGames.Content.Models;

/// <summary>
/// The tutorial hand in the level itself, where the screen's <see cref="UI.TutorialHand"/> would not
/// show what to do on the ground: a white glove with one pointing finger and a coloured cuff. Built
/// pointing down, the fingertip just above its root and the cuff on top, so a game turns it to point
/// the way it needs.
/// </summary>
public static class TutorialHandModel
{
    public static readonly Color Glove = new(1f, 1f, 0.98f);
    public static readonly Color Cuff = new(0.45f, 0.7f, 0.95f);

    public static Transform Build(Transform parent, string name = "Glove", float size = 1f, Color? glove = null, Color? cuff = null)
    {
        var root = new SceneObject(name, parent).Transform;
        root.LocalScale = new Vector3(size);
        var white = new Material("glove", glove ?? Glove);
        Part(root, "Finger", ShapeKind.Capsule, white, new Vector3(0, 0.3f, 0), new Vector3(0.16f, 0.5f, 0.16f));
        Part(root, "Palm", ShapeKind.Sphere, white, new Vector3(0.08f, 0.66f, -0.1f), new Vector3(0.44f, 0.4f, 0.36f));
        Part(root, "Cuff", ShapeKind.Cylinder, new Material("glove cuff", cuff ?? Cuff), new Vector3(0.1f, 0.92f, -0.18f), new Vector3(0.34f, 0.14f, 0.34f), new Vector3(-20, 0, 0));
        return root;
    }
}

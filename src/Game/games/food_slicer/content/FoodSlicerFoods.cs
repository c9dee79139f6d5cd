/*
 * Makes the templates that the spawner throws and the particle bursts they give off. All lists
 * four fruits built by Fruit and the can built by TinCan, and BuildSpawner in FoodSlicerScene
 * gives that list to its throws. Both kinds carry the same tag and a FoodSlicer component, so they
 * pass through the same cutting code and differ by the settings on that component. Burst is the
 * common base of juice and sparks.
 */
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;
using Shared;
using ZooGames.Content;

namespace FoodSlicer.Content;

/// <summary>The thrown foods (fruit of one mesh each, cut into real halves) and their juice bursts; a tin that only sparks.</summary>
public static class FoodSlicerFoods
{
    /// <summary>
    /// The knife and the saws both carry this tag as their particle type, while each food's spawner
    /// holds its own default prefab, which lets one tag go with a different colour per fruit.
    /// </summary>
    public static readonly TypedPrefabTag Juice = new("Juice");

    private static readonly Color AppleRed = new(0.9f, 0.2f, 0.18f);
    private static readonly Color AppleFlesh = new(0.99f, 0.94f, 0.78f);
    private static readonly Color OrangeSkin = new(1f, 0.6f, 0.12f);
    private static readonly Color OrangeFlesh = new(1f, 0.75f, 0.35f);
    private static readonly Color MelonRind = new(0.3f, 0.66f, 0.28f);
    private static readonly Color MelonFlesh = new(0.98f, 0.36f, 0.42f);
    private static readonly Color LemonSkin = new(0.99f, 0.88f, 0.25f);
    private static readonly Color LemonFlesh = new(1f, 0.96f, 0.66f);
    private static readonly Color Tin = new(0.72f, 0.76f, 0.82f);
    private static readonly Color Spark = new(1f, 0.9f, 0.45f);

    /// <summary>Every template of a throw, the tin last.</summary>
    public static List<SceneObject?> All() =>
    [
        Fruit("Apple", MeshShapes.Sphere(0.5f, 12, 18), new Vector3(0.8f), AppleRed, AppleFlesh, 1f),
        Fruit("Orange", MeshShapes.Sphere(0.5f, 12, 18), new Vector3(0.85f), OrangeSkin, OrangeFlesh, 1f),
        Fruit("Watermelon", MeshShapes.Sphere(0.5f, 12, 18), new Vector3(1.25f, 1.0f, 1.0f), MelonRind, MelonFlesh, 1f),
        Fruit("Lemon", MeshShapes.Sphere(0.5f, 12, 18), new Vector3(0.8f, 0.6f, 0.6f), LemonSkin, LemonFlesh, 1f),
        TinCan(),
    ];

    public static SceneObject Fruit(string name, Mesh mesh, Vector3 scale, Color skin, Color flesh, float mass)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Tag = FoodSlicer.FOOD_TAG;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Material = new Material(name + " skin", skin);
        // A little smaller than the sphere's width of 1; both sizes are given before the object's
        // scale.
        o.AddComponent<BoxCollider>().Size = new Vector3(0.9f);
        var body = o.AddComponent<Body>();
        body.Mass = mass;
        body.Drag = 0.05f;
        var food = o.AddComponent<FoodSlicer>();
        // The cut face and the juice take the same flesh colour, so they match.
        food.capMaterial = new Material(name + " flesh", flesh);
        food.particleSpawner = new TypedPrefabSpawner { defaultPrefab = Burst(name + " Juice", flesh, 18, 0.35f) };
        return o;
    }

    private static SceneObject TinCan()
    {
        var o = SceneObject.CreateTemplate("Tin");
        o.Tag = FoodSlicer.FOOD_TAG;
        o.Transform.LocalScale = new Vector3(0.6f, 0.75f, 0.6f);
        o.AddComponent<MeshFilter>().Mesh = MeshShapes.Cylinder(0.5f, 1f, 16);
        o.AddComponent<MeshRenderer>().Material = new Material("tin", Tin);
        o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        o.AddComponent<Body>().Mass = 1f;
        var food = o.AddComponent<FoodSlicer>();
        // Marks the can as not to be cut; it keeps the food tag, so blades still meet it as food.
        food.Unsliceable = true;
        food.capMaterial = new Material("tin inside", new Color(0.55f, 0.58f, 0.62f));
        food.particleSpawner = new TypedPrefabSpawner { defaultPrefab = Sparks() };
        return o;
    }

    /// <summary>
    /// Each call creates a new template: the can and the knife hold separate ones.
    /// </summary>
    public static SceneObject Sparks() => Burst("Sparks", Spark, 14, 0.25f, gravity: 0.3f, speed: new FloatRange(3f, 6f));

    /// <summary>
    /// A FloatRange made with new cannot be a parameter default, so a null speed stands for 1.5 to
    /// 3.5.
    /// </summary>
    private static SceneObject Burst(string name, Color color, int count, float life, float gravity = 1.2f, FloatRange? speed = null)
    {
        var o = SceneObject.CreateTemplate(name);
        EffectKit.FadingBurst(o, color, count, life, speed ?? new FloatRange(1.5f, 3.5f), new FloatRange(0.08f, 0.16f), cone: 80f, gravity: gravity);
        return o;
    }
}

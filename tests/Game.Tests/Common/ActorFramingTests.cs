using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Meshes;
using Engine.Rendering;

namespace ZooGames.Tests.Common;

/// <summary>Each scene's actors are drawn inside the window at the portrait shape, a narrower and a wider one.</summary>
public class ActorFramingTests
{
    public static readonly (int Width, int Height)[] Shapes = [(540, 960), (540, 1170), (768, 1024)];

    /// <summary>The scenes and the actors a player must see in them.</summary>
    private static readonly Dictionary<string, string[]> Actors = new()
    {
        [global::ElephantDrink.Scripts.ElephantDrinkSetup.SCENE] = ["Elephant", "Calf", "Elephant Trough", "Calf Trough", "Bucket", "Pump"],
        [global::StealerMonkey.Content.StealerMonkeyScene.NAME] = ["Monkey", "Lion", "Meat", "Stump", "Cage"],
        [Elephant_Shower.ElephantShowerSetup.SCENE] = ["Elephant"],
        [Pull_Out.PullOutSetup.SCENE] = [Pull_Out.Content.PullOutScene.BANANA_PIN, Pull_Out.Content.PullOutScene.FISH_PIN, Pull_Out.Content.PullOutScene.MEAT_PIN],
        [global::CrocodileFeeding.CrocodileSetup.WATER_SCENE] = [global::CrocodileFeeding.Content.CrocodileKeeperTemplate.RESOURCE_NAME],
    };

    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in Actors.Keys)
            foreach (var (w, h) in Shapes) data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_actor_is_drawn_inside_the_window(string scene, int width, int height)
    {
        using var game = new GameHarness();
        game.Run.Host.Input.ScreenWidth = width;
        game.Run.Host.Input.ScreenHeight = height;
        game.Boot(scene);
        // A while of the scene's own life: the shower's elephant walks about meanwhile.
        for (int i = 0; i < 10; i++)
        {
            game.Frames(60);
            var camera = Camera.Main!;
            foreach (var name in Actors[scene])
            {
                var actor = game.World.FindByName(name);
                Assert.True(actor != null, $"{scene} has no {name}");
                var (min, max) = ScreenBounds(actor!, camera);
                Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height,
                    $"{scene} at {width}x{height}: {name} is drawn over {min}..{max}, outside the window");
            }
        }
    }

    /// <summary>The screen rectangle of every shape drawn under an object, as the camera sees them.</summary>
    public static (Vector2 Min, Vector2 Max) ScreenBounds(SceneObject actor, Camera camera)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        foreach (var t in actor.GetComponentsInChildren<Transform>())
        {
            if (!t.Object.ActiveInHierarchy) continue;
            if (t.Object.GetComponent<ShapeRenderer>() is { Visible: true } shape)
            {
                // A box's corners; a round shape's face centres and points on its rounded edges.
                bool box = shape.Shape == ShapeKind.Box;
                for (int axis = 0; axis < 3; axis++)
                    foreach (var sign in new[] { -0.5f, 0.5f })
                    {
                        var v = Vector3.Zero;
                        if (axis == 0) v.X = sign; else if (axis == 1) v.Y = sign; else v.Z = sign;
                        Add(t.TransformPoint(v));
                    }
                float c = box ? 0.5f : 0.35f;
                foreach (var x in new[] { -c, c })
                    foreach (var y in new[] { -c, c })
                        foreach (var z in new[] { -c, c })
                            Add(t.TransformPoint(new Vector3(x, y, z)));
            }
            else if (t.Object.GetComponent<MeshRenderer>() is { Visible: true } mesh)
            {
                var b = mesh.WorldBounds;
                foreach (var x in new[] { b.Min.X, b.Max.X })
                    foreach (var y in new[] { b.Min.Y, b.Max.Y })
                        foreach (var z in new[] { b.Min.Z, b.Max.Z })
                            Add(new Vector3(x, y, z));
            }
        }
        return (min, max);
    }
}

using System.Numerics;
using Elephant_Shower;
using Elephant_Shower.Content;
using Engine.Core;
using Engine.Effects;
using Engine.Meshes;
using Engine.Physics;
using Engine.Timing;

namespace ZooGames.Tests.ElephantShowerGame;

/// <summary>The shower level booted headless, with small fixtures of its own set far off to the side of the yard.</summary>
internal sealed class ShowerLevel : IDisposable
{
    public ShowerLevel(bool debugMenu = false, int pills = 0)
    {
        Game = new GameHarness();
        Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(ElephantShowerSetup.SCENE));
        if (pills > 0)
        {
            Engine.Storage.Preferences.SetInt(Shared.GlobalConstants.PrefsKeys.PILL_COUNT, pills);
            Engine.Storage.Preferences.Save();
        }
        Shared.UserProgress.GameConfig.EnableDebugMenu = debugMenu;
        Game.UntilScene(ElephantShowerSetup.SCENE);
        Game.Frames(3);
    }

    public GameHarness Game { get; }
    public World World => Game.World;
    public float Dt => Time.Delta;
    public SceneObject Jet => World.FindByName(ElephantShowerScene.JET)!;
    public EsPillController Pill => World.FindFirst<EsPillController>()!;
    public SceneObject WideJet => Pill.objectsToActivate[0]!;
    public SphereBrush DripTemplate => Jet.GetComponent<EsWashDrips>()!.dripPrefabe!;

    public EsAnimalAIController Ai => World.FindFirst<EsAnimalAIController>()!;

    public static Vector2 OnScreen(Vector3 world)
    {
        var p = Engine.Cameras.Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Holds a finger on the elephant, swept over its body, nudged up or down the screen by where
    /// the drops of the running jet land short or long, as a player watching the jet would.
    /// </summary>
    public void Spray(int frames, Func<bool>? until = null, Action? everyFrame = null)
    {
        var contacts = new List<ParticleContact>();
        var ground = World.FindByName("Grass")!;
        for (int i = 0; i < frames && !(until?.Invoke() ?? false); i++)
        {
            var body = Ai.Transform.Position + new Vector3(0, 0.75f, 0);
            var sweep = new Vector2(MathF.Sin(i * 0.05f) * 45f, MathF.Cos(i * 0.037f) * 30f);
            Game.Run.Press(OnScreen(body) + new Vector2(0, lift) + sweep);
            Game.Frame();
            everyFrame?.Invoke();
            var jet = (WideJet.ActiveInHierarchy ? WideJet : World.FindByName(ElephantShowerScene.JET))?.GetComponent<ParticleEmitter>();
            if (jet != null && jet.GetContacts(ground, contacts) > 0)
                lift = Math.Clamp(lift + (contacts[0].Point.Z < Ai.Transform.Position.Z ? -2f : 2f), -400f, 400f);
        }
    }

    private float lift;

    /// <summary>A water jet of its own: one straight line of drops from the point along the direction, with drips.</summary>
    public EsWashDrips TestJet(Vector3 at, Vector3 direction, Action<EsWashDrips>? tune = null, Action<ParticleEmitter>? emit = null)
    {
        var o = new SceneObject("Test Jet") { Tag = EsAnimalAIController.WATER_TAG };
        o.SetActive(false);
        o.Transform.Position = at;
        o.Transform.Rotation = Maths.LookRotation(direction);
        var e = o.AddComponent<ParticleEmitter>();
        e.Rate = 120f;
        e.Lifetime = 1f;
        e.Speed = 10f;
        e.Size = 0.05f;
        e.ConeAngle = 0f;
        e.ShapeRadius = 0f;
        e.Space = SimulationSpace.World;
        e.Collides = true;
        e.ContactMask = Layers.All;
        emit?.Invoke(e);
        var drips = o.AddComponent<EsWashDrips>();
        drips.dripPrefabe = DripTemplate;
        tune?.Invoke(drips);
        o.SetActive(true);
        return drips;
    }

    /// <summary>A box to hit, under a holder (or at the root), tagged as asked.</summary>
    public SceneObject Box(Vector3 at, string tag = ElephantShowerScene.ANIMAL_TAG, bool withParent = true)
    {
        Transform? holder = null;
        if (withParent)
        {
            holder = new SceneObject("Holder").Transform;
            holder.Position = at;
        }
        var o = new SceneObject("Target", holder) { Tag = tag };
        if (!withParent) o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        return o;
    }

    /// <summary>A red ball of paint at the root: a sphere mesh with a mask, a counter and a collider.</summary>
    public (SceneObject Ball, ChannelCounter Counter) PaintBall(Vector3 at)
    {
        var renderer = MeshRenderer.Create("Paint Ball", MeshShapes.Sphere(0.5f, 24, 32), new Engine.Rendering.Material("ball", Color.White), at);
        var o = renderer.Object;
        o.Tag = ElephantShowerScene.ANIMAL_TAG;
        var paint = o.AddComponent<Paintable>();
        paint.SetMaskSize(128, 128);
        paint.StartColor = Color.Red;
        var counter = o.AddComponent<ChannelCounter>();
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        return (o, counter);
    }

    public void Dispose() => Game.Dispose();
}

using System.Numerics;
using Elephant_Shower;
using Elephant_Shower.Content;
using Engine.Cameras;
using Engine.Effects;
using Engine.Physics;

namespace ZooGames.Tests.ElephantShowerGame;

/// <summary>The jet's arc lands where the finger points, near and far across the yard.</summary>
public class HoseAimTests
{
    [Theory]
    [InlineData(0f, 2.5f)]
    [InlineData(-1f, 3.5f)]
    [InlineData(0.8f, 4.2f)]
    [InlineData(0f, 5.2f)]
    public void Drops_land_on_the_ground_where_a_held_finger_points(float x, float z)
    {
        using var game = new GameHarness();
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(ElephantShowerSetup.SCENE));
        game.UntilScene(ElephantShowerSetup.SCENE);
        game.Frames(3);
        // The elephant out of the way: only the ground takes the finger's ray and the drops.
        foreach (var hit in game.World.FindFirst<EsAnimalAIController>()!.GetComponentsInChildren<Collider>())
            hit.Enabled = false;
        var aim = new Vector3(x, 0f, z);
        var p = Camera.Main!.WorldToScreenPoint(aim);
        var screen = new Vector2(p.X, p.Y);
        var jet = game.World.FindByName(ElephantShowerScene.JET)!.GetComponent<ParticleEmitter>()!;
        var ground = game.World.FindByName("Grass")!;
        var contacts = new List<ParticleContact>();
        var landed = new List<Vector3>();
        for (int i = 0; i < 240; i++)
        {
            game.Run.Press(screen);
            game.Frame();
            // Past the nozzle's turn and the first drops' flight.
            if (i >= 150 && jet.GetContacts(ground, contacts) > 0)
                landed.AddRange(contacts.Select(c => c.Point));
        }
        Assert.NotEmpty(landed);
        var mean = landed.Aggregate(Vector3.Zero, (a, b) => a + b) / landed.Count;
        Assert.True(Vector2.Distance(new Vector2(mean.X, mean.Z), new Vector2(x, z)) < 0.5f,
            $"aimed at ({x}, {z}), the drops landed round ({mean.X:F2}, {mean.Z:F2})");
    }
}

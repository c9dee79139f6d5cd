using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Meta.VisitorsPart;
using Meta.VisitorsPart.Content;
using ZooGames.Content.Models;

namespace ZooGames.Tests.ZooHub.Visitors;

/// <summary>
/// A small scene of visitors only: a square of walkable ground, way points where the test wants them,
/// visitors already standing in it, and the visitors' controller with the hub's own templates.
/// </summary>
internal sealed class VisitorGround : IDisposable
{
    public const string Scene = "Visitors Test Ground";
    public const float HalfSize = 10f;

    /// <param name="configure">Changes the controller before it starts.</param>
    public VisitorGround(Vector3[] wayPoints, int placedVisitors = 0, Action<VisitorsController>? configure = null)
    {
        Game = new GameHarness(setup: () => SceneRegistry.Register(Scene, () =>
        {
            Walkable.Area = new WalkableArea().AddRectangle(new Vector2(-HalfSize), new Vector2(HalfSize));
            foreach (var p in wayPoints)
            {
                var point = new SceneObject("Way Point");
                point.Transform.Position = p;
                point.AddComponent<VisitorWayPoint>();
            }
            for (int i = 0; i < placedVisitors; i++)
            {
                var placed = World.Current.Instantiate(VisitorsBuilder.VisitorTemplate("Placed " + i, VisitorModel.Looks[0]));
                placed.Transform.Position = new Vector3(-HalfSize + 1 + i, 0, -HalfSize + 1);
            }
            var controller = new SceneObject("Visitors").AddComponent<VisitorsController>();
            controller.visitorsConfig = VisitorsBuilder.Config();
            controller.vipVisitorsConfig = new VIPVisitorsConfig { VIPVisitorPrefabs = [VisitorsBuilder.VipTemplate()] };
            configure?.Invoke(controller);
        }));
        Game.Boot(Scene);
        Game.Frame();
    }

    public GameHarness Game { get; }
    public VisitorsController Controller => Game.World.FindFirst<VisitorsController>()!;
    public List<VisitorAiController> Visitors => Controller.visitors;

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Dispose() => Game.Dispose();
}

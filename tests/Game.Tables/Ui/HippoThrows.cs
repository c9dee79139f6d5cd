using System.Numerics;
using Engine.Cameras;
using Engine.UI;
using HippoFeeding;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// A player of the throw level, one step a look: each piece that waits at the bottom is aimed a while,
/// then swiped up at the next hippo in turn, left to right, with a finger of its own; a ball is flung
/// wide of them all. Taken at that pace, the hippos are not yet full when the pill is taken.
/// </summary>
internal sealed class HippoThrows
{
    public const string Scene = HippoSetup.THROW_SCENE;
    // Not the finger that taps the pill.
    private const int Finger = 1;
    private const int Steps = 3;
    private const float Length = 300;
    private const double AimSeconds = 1;
    private int turn, step = -1;
    private Vector2 from, towards;
    private SpawnObject? aimed;
    private double aimedSince;

    public void Look(GameHarness game)
    {
        if (step >= 0)
        {
            if (++step <= Steps) game.Run.Press(from + towards * (Length * step / Steps), Finger);
            else
            {
                game.Run.Release(Finger);
                step = -1;
            }
            return;
        }
        if (Camera.Main is not { } camera) return;
        var piece = game.World.FindAll<SpawnObject>().FirstOrDefault(p => !p.IsReturned && p.Mover is { IsMoving: false } && !p.IsCaught && p.Transform.Position.Z < 0f);
        var hippos = game.World.FindAll<HippoController>().OrderBy(h => h.Transform.Position.X).ToList();
        if (piece == null || hippos.Count == 0) return;
        double now = game.World.Clock.Time;
        if (piece != aimed) (aimed, aimedSince) = (piece, now);
        if (now - aimedSince < AimSeconds) return;
        var at = piece.Transform.Position;
        // The swipe's screen direction is the throw's direction over the ground.
        var ground = hippos[turn++ % hippos.Count].Transform.Position - at;
        towards = Vector2.Normalize(piece.IsBowling ? new Vector2(at.X < 0 ? -0.9f : 0.9f, 0.45f) : new Vector2(ground.X, ground.Z));
        from = UiSpace.WorldToScreen(at, camera);
        game.Run.Press(from, Finger);
        step = 0;
        aimed = null;
    }
}

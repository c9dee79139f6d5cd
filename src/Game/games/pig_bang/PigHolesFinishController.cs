/*
 * Seats stopped pigs in holes and declares the win when all holes are filled. ProceedArrivedPig
 * either slides the pig into a hole or lets it react where it stands, then reports the arrival to
 * the active sub-level's container. The budget rule in PigGameLevel asks for the finish, which
 * leads to the next sub-level or, after the last, to the finish panel.
 */
namespace PigBang;

/// <summary>The sub-level is won when every one of its holes holds a pig; a stopped pig is tried against its nearest hole only.</summary>
public sealed class PigHolesFinishController : PigFinishControllerBase
{
    public List<FinishHole> holes = new();

    public IReadOnlyList<FinishHole> Holes => holes;

    public override void Recreate()
    {
        foreach (var hole in holes) hole.Recreate();
    }

    public override void ProceedArrivedPig(PigAnimal pig)
    {
        var occupied = pig.PhysicsController.OccupiedHole;
        // A pig that moved but never left its hole is only centred again, without a new placing
        // attempt.
        if (occupied != null && holes.Contains(occupied) && occupied.ActivePig == pig)
        {
            pig.PhysicsController.MovePigToHole(occupied, () => InvokePigArrived(pig));
            return;
        }
        if (holes.Count == 0) return;
        var nearest = holes[0];
        float best = System.Numerics.Vector3.DistanceSquared(nearest.Transform.Position, pig.Transform.Position);
        for (int i = 1; i < holes.Count; i++)
        {
            float d = System.Numerics.Vector3.DistanceSquared(holes[i].Transform.Position, pig.Transform.Position);
            // The strict comparison keeps the earlier hole in the list on a tie.
            if (d < best) { best = d; nearest = holes[i]; }
        }
        if (nearest.TryPlacePig(pig))
        {
            // The arrival is reported only after the slide, when the pig is seated.
            pig.PhysicsController.MovePigToHole(nearest, () => InvokePigArrived(pig));
            return;
        }
        if (pig.PhysicsController.OccupiedHole == null)
        {
            pig.AnimationController.Cry();
            pig.VisualController.ShowCryParticle(pig.Transform);
        }
        else pig.AnimationController.SetForceIdling();
        InvokePigArrived(pig);
    }

    protected override void FinishImplementation(bool force)
    {
        if (!force)
            foreach (var hole in holes)
                if (!hole.IsOccupied) return;
        IsGameFinished = true;
        foreach (var hole in holes)
            if (hole.ActivePig != null) hole.ActivePig.AnimationController.SetFinishHappy();
        var controller = PigGameController.Instance;
        if (controller == null) return;
        // False means this is the last sub-level, so the camera flies first and the panel follows
        // when it lands.
        if (controller.EnableNextLevel())
        {
            RaiseLevelFinished();
            return;
        }
        if (holes.Count > 1) controller.PlayHappySound();
        MoveFinishCamera(() =>
        {
            PigGameController.Instance?.FinishGame();
            RaiseLevelFinished();
        });
    }

    private static void InvokePigArrived(PigAnimal pig) =>
        PigGameController.Instance?.ActiveLevel.PigsContainer.InvokePigArrived(pig);
}

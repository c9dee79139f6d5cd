/*
 * Tests how the camera rig reacts when runners enter the right or wrong pen, and what that does to
 * the spawner and the other runners. JudgeStage builds the rig, two triggers, a referee and three
 * moving runners; Enter raises a trigger's event and Seconds lets the holds and delays run out.
 * The tests then compare the rig's variant, target and entry counts with the poses configured in
 * the stage. Camera mode, final phase and emoji choice are switched through static events, so
 * these are raised only after a stage exists.
 */
using System.Numerics;
using AnimalsSort;
using AnimalsSorteeding;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using HippoFeeding;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.AnimalsSort;

/// <summary>A camera rig over two pen-entry triggers, with runners to push into them by hand.</summary>
public sealed class JudgeStage : IDisposable
{
    public readonly Stage Stage;
    public MovingCamera Rig = null!;
    public CollisionController Left = null!, Right = null!;
    public SpawnerController Spawner = null!;
    public AnimalsSortFinishUI Referee = null!;
    public readonly List<MoveStateSortAnimals> Runners = new();

    /// <summary>
    /// The shots are distinct points, so comparing TargetPoint with one of them shows which pose
    /// the rig picked.
    /// </summary>
    public static readonly Vector3 LeftShot = new(-5, 10, 0), RightShot = new(5, 10, 0), LeftDeath = new(-6, 6, 0), RightDeath = new(6, 6, 0), Rest = new(0, 20, -10);

    /// <summary>
    /// The tune callback runs after the times and poses are set but before the camera is activated,
    /// so it can override them. With duplicate set, three conflicting poses are added.
    /// </summary>
    public JudgeStage(Action<MovingCamera>? tune = null, bool duplicate = false)
    {
        Stage = new Stage(() =>
        {
            Spawner = new SceneObject("Spawner").AddComponent<SpawnerController>();
            // Entry counts are keyed by the trigger's collider, so each trigger object carries
            // both a collider and a controller.
            CollisionController Trigger(string name)
            {
                var o = new SceneObject(name);
                o.AddComponent<BoxCollider>().IsTrigger = true;
                return o.AddComponent<CollisionController>();
            }
            Left = Trigger("Left Entry");
            Right = Trigger("Right Entry");
            var refObject = new SceneObject("Referee");
            refObject.SetActive(false);
            Referee = refObject.AddComponent<AnimalsSortFinishUI>();
            Referee.targetCount = 5;
            // Only the left trigger is watched, with a target of 1, so a single correct alpaca
            // entry already fills the referee's counts.
            Referee.Collision =
            [
                new FinishCollision { TagAnimals = AnimalsSortFinishUI.ALPAKA, TargetCount = 1, CameraCheckCollider = Left.GetComponent<Collider>() },
            ];
            refObject.SetActive(true);
            var cam = new SceneObject("Camera");
            cam.AddComponent<Camera>();
            // The rig's object is kept inactive until its times and poses are in place, because
            // the rig binds triggers to variants from that list.
            cam.SetActive(false);
            Rig = cam.AddComponent<MovingCamera>();
            Rig.TimeToDirectional = 1f;
            Rig.TimeToDirectionalDeath = 3f;
            Rig.TimeToPositionDeathMode2 = 0.5f;
            Rig.TimeDelayEmodji = 0.2f;
            // Poses with a Collider tie a trigger to a variant: the left pen takes alpacas and the
            // right pen lions. The three ToLeft poses sit at heights 10, 11 and 12, so the target
            // point tells the alpaca, lion and "Final" shots apart.
            var poses = new List<MoveCameraSettings>
            {
                new() { moveCameraVariant = MoveCameraVariant.Reset, destinationPoint = Rest },
                new() { moveCameraVariant = MoveCameraVariant.ToLeft, destinationPoint = LeftShot, Collider = Left, TagAnimals = AnimalsSortFinishUI.ALPAKA, Fov = 10 },
                new() { moveCameraVariant = MoveCameraVariant.ToLeft, destinationPoint = LeftShot + Vector3.UnitY, TagAnimals = AnimalsSortFinishUI.LION, Fov = 10 },
                new() { moveCameraVariant = MoveCameraVariant.ToRight, destinationPoint = RightShot, Collider = Right, TagAnimals = AnimalsSortFinishUI.LION, Fov = 10 },
                new() { moveCameraVariant = MoveCameraVariant.DeathLeft, destinationPoint = LeftDeath, TagAnimals = AnimalsSortFinishUI.LION, Fov = 6 },
                new() { moveCameraVariant = MoveCameraVariant.DeathRight, destinationPoint = RightDeath, TagAnimals = AnimalsSortFinishUI.ALPAKA, Fov = 6 },
                new() { moveCameraVariant = MoveCameraVariant.ToLeft, destinationPoint = LeftShot + 2 * Vector3.UnitY, TagAnimals = "Final", Fov = 12 },
            };
            if (duplicate)
            {
                // Each extra pose breaks one rule: ToLeft already has the left trigger, the left
                // trigger already serves ToLeft, and 9 is not a known variant.
                poses.Add(new() { moveCameraVariant = MoveCameraVariant.ToLeft, Collider = Right });
                poses.Add(new() { moveCameraVariant = MoveCameraVariant.ToLeft1, Collider = Left });
                poses.Add(new() { moveCameraVariant = (MoveCameraVariant)9, Collider = Right });
            }
            Rig.moveCameraSettingsMode3 = poses.ToArray();
            tune?.Invoke(Rig);
            cam.SetActive(true);
            // The order matters, because Lion and Alpaca read indexes 0 and 1. The third runner,
            // another lion, is a bystander that should freeze on a wrong entry.
            foreach (var tag in new[] { AnimalsSortFinishUI.LION, AnimalsSortFinishUI.ALPAKA, AnimalsSortFinishUI.LION })
            {
                var o = new SceneObject(tag) { Tag = tag };
                o.AddComponent<SphereCollider>();
                var mover = o.AddComponent<MovementSpawnObject>();
                var d = o.AddComponent<MoveStateSortAnimals>();
                d.IsSpawn = true;
                // One leg of 100 seconds keeps a runner under way throughout a test; the longest
                // test simulates about 5 seconds.
                d.movePosition = [new PointMove { MovePoint = [new PointPos { Point = new Vector3(0, 0, 100), FlyingTime = 100, FaceToMove = false }] }];
                Runners.Add(d);
            }
        });
        // These runners do not come from a pool, so their spawn callback is called by hand to
        // start them.
        foreach (var r in Runners) r.OnObjectSpawn();
    }

    public MoveStateSortAnimals Lion => Runners[0];
    public MoveStateSortAnimals Alpaca => Runners[1];

    /// <summary>
    /// Raises the event with the runner's collider first and the trigger's own collider last,
    /// without moving either object. It throws if nothing has subscribed to the trigger.
    /// </summary>
    public void Enter(CollisionController trigger, MoveStateSortAnimals who) =>
        trigger.OnEnter!(who.GetComponent<Collider>()!, null, trigger.Collider);

    public void Seconds(double s) => Stage.Seconds(s);
    public void Dispose() => Stage.Dispose();
}

public class JudgeTests
{
    [Fact]
    public void A_correct_entry_films_its_pen_for_the_hold_counts_once_ignores_entries_meanwhile_and_returns_to_rest()
    {
        using var j = new JudgeStage();
        j.Enter(j.Left, j.Alpaca);
        // The lion is at its proper pen, yet its entry and the alpaca's second one fall within the
        // first hold. Counts of 1 and 0 below show that neither was taken.
        j.Enter(j.Right, j.Lion);
        j.Enter(j.Left, j.Alpaca);

        Assert.Equal(MoveCameraVariant.ToLeft, j.Rig.Variant);
        Assert.Equal(JudgeStage.LeftShot, j.Rig.TargetPoint);
        Assert.Equal(10f, j.Rig.TargetFov);
        Assert.Equal(1, j.Rig.CollisionCheck[j.Left.Collider!]);
        Assert.Equal(0, j.Rig.CollisionCheck[j.Right.Collider!]);
        Assert.True(j.Spawner.isGenerate);
        Assert.False(j.Lion.Mover!.IsStop);

        // 1.2 seconds outlasts the 1-second TimeToDirectional, so the hold has ended.
        j.Seconds(1.2);
        Assert.Equal(MoveCameraVariant.Reset, j.Rig.Variant);
        // No pose in the stage sets 14, so this field of view comes from a default and not from
        // the pen shot's 10.
        Assert.Equal(14f, j.Rig.TargetFov);
        Assert.False(j.Rig.IsHolding);
    }

    /// <summary>A lion in the left pen and an alpaca in the right: the death shot of the side after the mode's delay.</summary>
    [Theory]
    [InlineData(true, false, MoveCameraVariant.DeathLeft, 1.2)]
    [InlineData(false, false, MoveCameraVariant.DeathRight, 1.2)]
    [InlineData(true, true, MoveCameraVariant.DeathLeft, 0.5)]
    public void A_wrong_entry_stops_the_spawner_freezes_the_other_runners_and_cuts_to_the_death_shot(bool lionLeft, bool mode2, MoveCameraVariant shot, double delay)
    {
        using var j = new JudgeStage();
        if (mode2)
        {
            // The mode is switched by turning Mode2 on and then Mode3 off; the assertion confirms
            // the result before the delay is measured.
            global::HippoFeeding.ConfigurationUISortAnimals.OnCameraMode2Changed!(true);
            global::HippoFeeding.ConfigurationUISortAnimals.OnCameraMode3Changed!(false);
            Assert.Equal(CameraMode.Mode2, j.Rig.Mode);
        }
        var intruder = lionLeft ? j.Lion : j.Alpaca;
        j.Enter(lionLeft ? j.Left : j.Right, intruder);

        Assert.False(j.Spawner.isGenerate);
        // The intruder is left out because it keeps moving while the others stop, and its entry
        // adds nothing to the pen's count.
        Assert.All(j.Runners.Where(r => r != intruder), r => Assert.True(r.Mover!.IsStop));
        Assert.False(intruder.Mover!.IsStop);
        Assert.Equal(0, j.Rig.CollisionCheck[(lionLeft ? j.Left : j.Right).Collider!]);
        // The two waits bracket the delay. For 1.2, which equals TimeToDirectional plus
        // TimeDelayEmodji, the checks fall at 1.1 and 1.3 seconds; for 0.5, the value of
        // TimeToPositionDeathMode2, they fall at 0.4 and 0.6.
        j.Seconds(delay - 0.1);
        Assert.NotEqual(shot, j.Rig.Variant);
        j.Seconds(0.2);
        Assert.Equal(shot, j.Rig.Variant);
        // The death shot is held for 3 seconds from about the delay, so this wait ends just after
        // it and everything runs again.
        j.Seconds(3);
        Assert.Equal(MoveCameraVariant.Reset, j.Rig.Variant);
        Assert.True(j.Spawner.isGenerate);
        Assert.All(j.Runners, r => Assert.False(r.Mover!.IsStop));
    }

    [Fact]
    public void The_final_alpaca_holds_three_and_a_half_seconds_with_the_others_frozen_and_takes_the_last_pose_once_the_counts_are_full()
    {
        using var j = new JudgeStage();
        j.Enter(j.Left, j.Alpaca);
        // The first hold must end before the second entry, which would otherwise be ignored. By
        // then the count of 1 meets the referee's target, a condition for the "Final" pose.
        j.Seconds(1.2);
        AnimalsSortFinishUI.FinalAnimals!(true, AnimalsSortFinishUI.ALPAKA);
        j.Enter(j.Left, j.Alpaca);

        Assert.Equal(JudgeStage.LeftShot + 2 * Vector3.UnitY, j.Rig.TargetPoint);
        Assert.True(j.Lion.Mover!.IsStop);
        // Checks at 3.3 and 3.7 seconds bracket the 3.5-second hold, far longer than the 1 second
        // of a normal correct entry.
        j.Seconds(3.3);
        Assert.True(j.Rig.IsHolding);
        j.Seconds(0.4);
        Assert.False(j.Rig.IsHolding);
    }

    [Fact]
    public void A_second_trigger_for_a_variant_one_trigger_for_two_variants_and_an_unknown_variant_are_logged_and_skipped()
    {
        using var j = new JudgeStage(duplicate: true);
        Assert.Equal(3, j.Stage.Log.Errors.Count());
        Assert.Contains(j.Stage.Log.Errors, e => e.Contains("not MoveCameraVariant: 9", StringComparison.Ordinal));
        // Both valid triggers keep their single entry, and the right one still leads to its
        // original variant.
        Assert.Equal(2, j.Rig.CollisionCheck.Count);
        j.Enter(j.Right, j.Lion);
        Assert.Equal(MoveCameraVariant.ToRight, j.Rig.Variant);
    }

    [Fact]
    public void Emojis_show_over_one_to_all_of_a_sets_animals_never_twice_over_one_and_the_switch_swaps_the_alpacas_sad_sets()
    {
        using var j = new JudgeStage();
        var happy = Engine.Core.SceneObject.CreateTemplate("Face");
        happy.AddComponent<PoolName>().Name = "Face";
        var pool = new SceneObject("Pool").AddComponent<global::HippoFeeding.ObjectPool>();
        // Three faces are enough for one over each of the three runners.
        pool.Pools.Add(new global::HippoFeeding.Pool(happy, 3));
        j.Stage.Frame();
        // ToArray runs the selection once, so each runner gets one EmodjiPosition; a lazy query
        // would add another on every pass.
        var animals = j.Runners.Select(r => { r.Object.AddComponent<EmodjiPosition>(); return r.Object; }).ToArray();
        // The comma-separated kinds let this one set answer for both tags used in the loop.
        var sad = new EmojiParticle { Animals = "Alpaka,Lion", Emoji = Emoji.Sad, EmojiObjs = [new EmojiObj { ParticleObj = [happy], Obj = animals }] };
        var sad1 = new EmojiParticle { Animals = "Alpaka", Emoji = Emoji.Sad1, Enable = false };
        j.Rig.EmojiParticle = [sad, sad1];
        var counts = new HashSet<int>();
        // The number of faces is drawn at random. If 1, 2 and 3 were equally likely, 40 rounds
        // would miss one of them about three times in ten million.
        for (int i = 0; i < 40; i++)
        {
            // The runners are moving, so they are put back 3 units apart each round; distinct face
            // positions then mean distinct animals.
            for (int k = 0; k < animals.Length; k++) animals[k].Transform.Position = new Vector3(3 * k, 0, 0);
            j.Rig.SpawnEmoji(i % 2 == 0 ? AnimalsSortFinishUI.LION : AnimalsSortFinishUI.ALPAKA, Emoji.Sad);
            var shown = pool.HandedOut.ToList();
            counts.Add(shown.Count);
            Assert.Equal(shown.Count, shown.Select(e => e.Transform.Position).Distinct().Count());
            // Faces go back to the pool before the next round, or HandedOut would mix rounds. The
            // loop walks a copied list, because returning a face changes what is handed out.
            foreach (var e in shown) pool.DestroyObject(e);
        }
        Assert.Equal([1, 2, 3], counts.Order());

        global::HippoFeeding.ConfigurationUISortAnimals.OnEmojiChanged!(true);
        // Turning the switch on disables Sad and enables Sad1; turning it off restores the
        // starting state.
        Assert.Equal((false, true), (sad.Enable, sad1.Enable));
        global::HippoFeeding.ConfigurationUISortAnimals.OnEmojiChanged!(false);
        Assert.Equal((true, false), (sad.Enable, sad1.Enable));
    }
}

/*
 * Keeps the count of small monkeys and turns each hit into its effects: regrouping, sound, camera,
 * pill and the end of the attempt. OnStarted gathers the references and hands the bottom monkey to
 * the movement controller; StartRace sets it running when input begins. From then on MonkeyHit
 * drives the flow, lowering monkeyCount and then either ending the attempt or handling the
 * obstacle. The count, the monkeys list and the children of SmallMonkeys are separate records, so
 * a change to one has to keep the others in step. Movement itself stays in MovmentController,
 * which calls ReturnOnGround after a landing.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Shared.SoundPart;
using Shared.UI;
using Shared.Vibro;

namespace MonkeyRun;

/// <summary>
/// The running tower of monkeys: counts its monkeys, reacts to what knocks them off, climbs the
/// stairs after the finish wall and decides the win or the loss of the attempt.
/// </summary>
public sealed partial class MonkeyTower : Component
{
    public Transform? Pivot;
    public Transform? SmallMonkeys;
    public SceneObject? KingKongPart;
    public AdaptiveCamera? Camera;
    public CinemashineShakeController? cameraShakeController;
    public SceneObject? WanaBananaEmoji;
    public SceneObject? boomOnPillEat;
    public VibroPatternConfig? patternLoose;
    public VibroPatternConfig? patternCollectMonkey;
    public VibroPatternConfig? patternHitBox;
    public VibroPatternConfig? patternPoofEffect;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? addMonkey;
    public SoundEventConfig? hitBox;
    public SoundEventConfig? fallHole;
    public SoundEventConfig? startMove;
    public SoundEventConfig? monkeyHappy;
    public SoundEventConfig? pufEffect;

    /// <summary>The tower's monkeys in joining order, bottom first.</summary>
    public List<Monkey> monkeys = new();
    public int monkeyCount;
    public bool isFinished;
    public float finishHeight = 0.5f;
    /// <summary>
    /// Set while a delayed regroup waits, so further box hits in that time share one routine.
    /// </summary>
    private bool regroupPending;

    private MovmentController? movment;
    public TracePrinter? tracePrinter;
    public UIContoller? uiController;
    public Finish? finish;
    public PillController? pill;

    public static event Action? OnCreatedTower;
    public static event Action? OnFinish;

    /// <summary>
    /// Static events hold their subscribers beyond the life of a single tower, so a handler that
    /// drops them is registered with StaticReset.
    /// </summary>
    static MonkeyTower() => StaticReset.Register(() => { OnCreatedTower = null; OnFinish = null; });

    public MovmentController? Movment => movment;
    public bool IsRegroupPending => regroupPending;

    protected override void OnCreated()
    {
        pill ??= Object.World.FindFirst<PillController>(true);
        if (pill != null) pill.OnClick += OnClickPill;
    }

    protected override void OnStarted()
    {
        InputController.Start += StartRace;
        monkeyCount = SmallMonkeys?.ChildCount ?? 0;
        movment = GetComponent<MovmentController>();
        tracePrinter ??= Object.World.FindFirst<TracePrinter>();
        uiController ??= Object.World.FindFirst<UIContoller>();
        finish ??= Object.World.FindFirst<Finish>();
        OnCreatedTower?.Invoke();
        WanaBananaEmoji?.SetActive(true);
        KingKongPart?.SetActive(false);
        // King Kong himself is child 0 and is left out of the number: five children give 4, a
        // missing part gives -1.
        invisiableMonkeysOnKong = (KingKongPart?.Transform.ChildCount ?? 0) - 1;
        pillIsActive = true;
        movment?.SetFirstMonkey(monkeys.Count > 0 ? monkeys[0].Transform : null);
    }

    protected override void OnDestroyed()
    {
        InputController.Start -= StartRace;
        if (pill != null) pill.OnClick -= OnClickPill;
    }

    private void StartRace()
    {
        WanaBananaEmoji?.SetActive(false);
        Camera?.StartRace();
        if (SmallMonkeys != null && SmallMonkeys.ChildCount > 0)
            SmallMonkeys.GetChild(0).Object.GetComponent<Monkey>()?.Run(true);
        pill?.ActivatePill(false);
        Play(startMove);
    }

    /// <summary>A monkey was knocked off (or reached the bananas) at its place in the tower, 1 at the bottom.</summary>
    public void MonkeyHit(ObstacleType obstacle, int monkeyPosInTower)
    {
        // The stop point takes no monkey away; it ends the run with the count as it stands.
        if (obstacle != ObstacleType.StopPoint) monkeyCount--;
        if (obstacle == ObstacleType.Stair)
        {
            RaisePivot();
            RegroupMonkeys(true);
            Play(hitBox);
            Shake();
            finish?.ShowMonkeyOnStair();
        }

        // Comes after the stair branch, so the last monkey to leave on a stair still raises the
        // pivot and triggers ShowMonkeyOnStair. isFinished separates the two endings: three
        // monkeys at the finish wall become 2, and two stairs later 0 is a win, while 0 before the
        // wall is a loss.
        if (monkeyCount <= 0)
        {
            movment?.Stop();
            if (isFinished)
            {
                uiController?.ShowWinningFrame();
                Play(monkeyHappy);
                return;
            }
            uiController?.FadeReload();
            patternLoose?.Play();
            pill?.DisablePill();
            if (obstacle == ObstacleType.Hole) Play(fallHole);
            else if (obstacle == ObstacleType.Box) Play(hitBox);
            return;
        }

        switch (obstacle)
        {
            case ObstacleType.Box:
                // Finds the monkey above the one hit by its old number, so this has to run before
                // the renumbering below.
                foreach (var m in monkeys)
                    if (m.PosInTower == monkeyPosInTower + 1) m.Run(true);
                RegroupMonkeys(false);
                if (!regroupPending)
                {
                    regroupPending = true;
                    patternHitBox?.Play();
                    float speed = movment?.currentSpeed ?? 0f;
                    // The drop waits while the tower travels 1.2 units, which is 0.2 s at speed 6.
                    // Zero speed means no wait, which also avoids dividing by it.
                    StartRoutine(RegroupAfter(speed > 0f ? 1.2f / speed : 0f));
                }
                Play(hitBox);
                Shake();
                break;
            case ObstacleType.Hole:
                RegroupMonkeys(true);
                Play(fallHole);
                break;
            case ObstacleType.Finish:
                // Set past the zero check, so a lone monkey hitting the wall brings the count to 0
                // and has already returned as a loss.
                isFinished = true;
                pill?.DisablePill();
                if (movment != null) movment.autopilot = true;
                RaisePivot();
                RegroupMonkeys(true);
                OnFinish?.Invoke();
                if (Camera != null)
                {
                    Camera.FixAtCurrentPoint();
                    // The number is capped by the stairs: 8 monkeys left and 5 stairs give 5.
                    // Without a finish the monkey count is used alone.
                    Camera.Finish(Math.Min(monkeyCount, finish?.StaitsCount ?? monkeyCount));
                }
                Play(hitBox);
                Shake();
                break;
            case ObstacleType.StopPoint:
                tracePrinter?.ReactWithRoad(false);
                // Walks a copy of the children, so the loop holds even if a monkey leaves its
                // parent during FallInBanana.
                if (SmallMonkeys != null)
                    foreach (var child in SmallMonkeys.Children.ToArray())
                        child.Object.GetComponent<Monkey>()?.FallInBanana();
                finish?.ReachBanana(monkeyCount);
                movment?.StopAfter(3f);
                uiController?.ShowWinningFrame();
                Play(monkeyHappy);
                break;
        }
    }

    private IEnumerator RegroupAfter(float seconds)
    {
        if (seconds > 0f) yield return Wait.Seconds(seconds);
        regroupPending = false;
        RegroupMonkeys(true);
    }

    /// <summary>
    /// Each call adds finishHeight, so the finish wall and two stairs lift the pivot by 1.5 at the
    /// default; Z is set back to 0.
    /// </summary>
    private void RaisePivot()
    {
        if (Pivot == null) return;
        var p = Pivot.LocalPosition;
        Pivot.LocalPosition = new Vector3(p.X, p.Y + finishHeight, 0f);
    }

    /// <summary>Numbers the monkeys from the bottom again; with falls each drops to its new place.</summary>
    public void RegroupMonkeys(bool withFall)
    {
        if (SmallMonkeys != null)
        {
            int pos = 1;
            float bottomX = Pivot?.LocalPosition.X ?? 0f;
            // Places follow child order and skip children without a Monkey, so the numbers run
            // from 1 without gaps.
            foreach (var child in SmallMonkeys.Children.ToArray())
            {
                var m = child.Object.GetComponent<Monkey>();
                if (m == null) continue;
                if (withFall) m.FallInTower(pos, bottomX);
                else m.PosInTower = pos;
                pos++;
            }
        }
        // Null halts the tower, since SetFirstMonkey clears canMove for it; passing a monkey later
        // does not set canMove again.
        if (monkeyCount <= 0 || monkeys.Count == 0) movment?.SetFirstMonkey(null);
        else movment?.SetFirstMonkey(monkeys[0].Transform);
    }

    /// <summary>A joining monkey: counted, and from the second one on a buzz and a sound.</summary>
    public void AddMonkey()
    {
        monkeyCount++;
        if (monkeyCount > 1)
        {
            patternCollectMonkey?.Play();
            Play(addMonkey);
        }
    }

    public int GetMonkeyCount() => monkeyCount;

    /// <summary>A jump or a drop has landed: the bottom monkey runs again, or King Kong lands.</summary>
    public void ReturnOnGround()
    {
        // OnClickPill turns off the parent of the small monkeys, so while King Kong runs this test
        // fails and the landing goes to him.
        if (monkeys.Count > 0 && monkeys[0].IsActiveAndEnabled)
        {
            monkeys[0].Run(true);
            return;
        }
        var kong = KingKongPart != null && KingKongPart.Transform.ChildCount > 0
            ? KingKongPart.Transform.GetChild(0).Object.GetComponent<KingKong>() : null;
        kong?.Jump(false);
    }

    public void Jump(Vector3 springboardInfo) => movment?.SetJumpParameters(springboardInfo);

    public void FallFromPrecipice(float heightAfterFall) => movment?.SetFallParameters(heightAfterFall);

    private void Shake() => cameraShakeController?.ShakeCamera();

    private void Play(SoundEventConfig? e)
    {
        if (e == null) return;
        (soundEventReceiver ?? Shared.Game.GlobalSoundEventReceiver)?.Play(e);
    }
}

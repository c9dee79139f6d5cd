/*
 * Runs four independent helpers of the draw-line scene: the drawing hint, the elephant's timed
 * water zone, the rake and a preview walker. The hint builds its line once, then loops its hand by
 * clock time until a true DrawLine.Finish hides the hand. The elephant counts down frame by frame
 * and hands each spray to a routine. The walker chains mover legs: a None report from the mover
 * starts the next one until the points run out.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timing;
using HippoFeeding;

namespace DrawLineAnimals;

/// <summary>
/// The hint: a dashed line with a scrolling texture along a curve from a start to an end point, and
/// a hand that slides along it again and again.
/// </summary>
public sealed class DrawLineTutorial : Component
{
    public const string OPEN = "Open";
    public const string HIDE = "Hide";

    public AnimationCurve3D DrawL;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public int pointCount = 20;
    public SceneObject? hand;
    public float flyTime = 1.5f;
    public float scrollSpeed = 0.5f;

    private Matrix4x4 transformationMatrix = Matrix4x4.Identity;
    private PolyLine? line;
    private Animator? handAnimator;
    private float startTime;
    private float offset;
    private bool hideHand;
    private bool start;
    private Action<bool>? onFinish;

    public PolyLine? Line => line;
    public float Offset => offset;
    public bool HandHidden => hideHand;

    /// <summary>How far the hand is along its pass, 0 to 1.</summary>
    public float Factor => flyTime == 0f ? 0f : Maths.Clamp01((Time.Now - startTime) / flyTime);

    protected override void OnEnabled()
    {
        // The line and matrix are built on the first enable only; later enables just restart the
        // pass, so moving startPosition or endPosition after that has no effect.
        if (!start) SetUp();
        handAnimator?.Trigger(OPEN);
        startTime = Time.Now;
        hideHand = false;
    }

    private void SetUp()
    {
        line = GetComponent<PolyLine>();
        var span = endPosition - startPosition;
        float length = span.Length();
        var turn = length > 1e-6f ? Maths.LookRotation(span / length) : Quaternion.Identity;
        // Scale, turn, then move, in that order: the curve is given in unit space, and a point one
        // unit along its forward axis lands on endPosition. With a span of 4, a curve point 0.5
        // forward ends 2 units from startPosition.
        transformationMatrix = Matrix4x4.CreateScale(length) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(startPosition);
        if (line != null)
        {
            line.PointCount = 0;
            for (int i = 0; i < pointCount; i++)
            {
                line.PointCount = i + 1;
                // The cast keeps this from being an integer division, which would give 0 for each
                // i. With 20 points the samples run from 0 in steps of 0.05 to 0.95.
                line.SetPoint(i, Maths.MultiplyPoint(transformationMatrix, DrawL.Evaluate(i / (float)pointCount)));
            }
        }
        handAnimator = hand?.GetComponentInChildren<Animator>(true);
        start = true;
    }

    protected override void OnStarted()
    {
        onFinish = Finish;
        DrawLine.Finish += onFinish;
    }

    protected override void OnDestroyed()
    {
        if (onFinish != null) DrawLine.Finish -= onFinish;
    }

    public void Finish(bool isFinish)
    {
        if (isFinish) hand?.SetActive(false);
    }

    protected override void OnFrame()
    {
        // At scrollSpeed 0.5 the texture moves by -0.05 per second.
        offset += Time.Delta * scrollSpeed / -10f;
        line?.Material?.SetTextureOffset(Material.MainTexture, new Vector2(offset, 0f));
        // hideHand lets HIDE fire once per pass. With flyTime 1.5 that is at about 1.35 s, and the
        // pass restarts at about 1.485 s. A flyTime of 0 keeps Factor at 0, so neither branch runs
        // and the hand rests at the curve's start.
        if (!hideHand && Factor > 0.9f)
        {
            hideHand = true;
            handAnimator?.Trigger(HIDE);
        }
        if (Factor > 0.99f)
        {
            hideHand = false;
            startTime = Time.Now;
            handAnimator?.Trigger(OPEN);
        }
        // Factor is computed again here, so after a restart the hand is back at the start in the
        // same frame.
        if (hand != null) hand.Transform.Position = Maths.MultiplyPoint(transformationMatrix, DrawL.Evaluate(Factor));
    }
}

/// <summary>
/// The spraying elephant: every few seconds it showers itself, and for 1.5 s of the spray its water
/// zone fails a keeper who walks into it.
/// </summary>
public sealed class ElephantSelfWaterDrawLine : Component
{
    public const string SELF_WATER = "SelfWaterAction";
    public const float ZONE_OPENS = 0.5f;
    public const float ZONE_OPEN_FOR = 1.5f;
    public const float SPRAY_ENDS_AFTER = 1.5f;

    public bool IsPreview;
    public float TimePreview;
    public float TimeShowWater = 5f;
    public Animator? animator;
    public SceneObject? trigger;
    public SceneObject? particleWater;

    private float currentTime;

    public float CurrentTime => currentTime;

    protected override void OnStarted()
    {
        currentTime = IsPreview ? TimePreview : SharedRandom.Range(1, 4);
        trigger?.SetActive(false);
        particleWater?.SetActive(false);
    }

    protected override void OnFrame()
    {
        currentTime -= Time.Delta;
        if (currentTime > 0f) return;
        // The timer restarts here, not after the spray, so TimeShowWater is the time from one
        // spray to the next. It has to stay above the 3.5 s that Spray takes, or an older routine
        // would switch off the water of a newer one.
        currentTime = TimeShowWater;
        animator?.Trigger(SELF_WATER);
        particleWater?.SetActive(true);
        StartRoutine(Spray());
    }

    private IEnumerator Spray()
    {
        // Counted from the start of the spray, the zone goes on at 0.5 s and off at 2 s, and the
        // water effect goes off at 3.5 s.
        yield return Wait.Seconds(ZONE_OPENS);
        trigger?.SetActive(true);
        yield return Wait.Seconds(ZONE_OPEN_FOR);
        trigger?.SetActive(false);
        yield return Wait.Seconds(SPRAY_ENDS_AFTER);
        particleWater?.SetActive(false);
    }
}

/// <summary>A rake on the path: plays its clip when the keeper steps on it.</summary>
public sealed class RakeTrigger : Component, ITriggerHandler
{
    public void OnTriggerEntered(Collider other)
    {
        if (other != null && other.Object.Tag == DrawLineNames.TAG_MAN) GetComponent<ClipPlayer>()?.Play();
    }
}

/// <summary>Walks a preview keeper along fixed points, for preview scenes without drawing.</summary>
public sealed class PreviewManDrawLine : Component
{
    public SceneObject[] PositionDrawLine = [];
    public float speedTime = 2f;

    private MovementSpawnObject? mover;
    private int currentPoint;
    private bool stop;
    private Action<MoveState, MoveState, string?>? onState;

    public int CurrentPoint => currentPoint;
    public bool Stopped => stop;

    protected override void OnStarted()
    {
        currentPoint = 0;
        stop = false;
        mover = GetComponent<MovementSpawnObject>();
        if (mover == null || PositionDrawLine.Length < 2) { Log.Error("PreviewManDrawLine: needs a mover and at least two points"); return; }
        onState = OnMoveState;
        mover.OnMoveStateAction += onState;
        Leg(0);
    }

    protected override void OnDestroyed()
    {
        if (mover != null && onState != null) mover.OnMoveStateAction -= onState;
    }

    private void Leg(int j)
    {
        var target = PositionDrawLine[j].Transform.Position;
        float time = Vector3.Distance(target, PositionDrawLine[j + 1].Transform.Position) / speedTime;
        mover!.SetNewDestinationRectilinear(target, Transform.Position, time, true, null, 0f, true);
    }

    private void OnMoveState(MoveState state, MoveState previous, string? animation)
    {
        if (state != MoveState.None || stop) return;
        int k = currentPoint;
        currentPoint = k + 1;
        // Leg(j) also reads point j + 1, so the last leg is Length - 2: with 4 points, legs 0, 1
        // and 2 run, then stop is set.
        if (k + 2 < PositionDrawLine.Length) Leg(k + 1);
        else stop = true;
    }
}

/*
 * Shows a first-time player how to aim, with a hand and two lines. Activate shows it unless the
 * stored flag exists, and subscribes to the launcher so that the first launch fades the guide line
 * and hides the object. StartDemonstration runs StartLine, which only picks the current leg and
 * its timing; OnFrame reads direction, startTime and the journey lengths and moves the line's
 * points. A long enough drag by the player stops the demonstration, and Deactivate writes the flag
 * that keeps later calls to Activate from showing it.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Effects;
using Engine.Input;
using Engine.Storage;
using Engine.Timing;
using Engine.Tweening;

namespace PigBang;

/// <summary>The legs of the aiming demonstration.</summary>
public enum Direction
{
    Forward = 0,
    Right = 1,
    Left = 2,
    End = 3,
    None = 4,
}

/// <summary>The first-play hand and guide line that show how to aim; its flag keeps it from showing again.</summary>
public sealed class PigHandTutorial : Component
{
    public const string TUTORIAL_KEY = "PIGBNGTUTRL";
    public const float DISTANCE_TO_FINISH = 0.1f;
    public const float LEG_SPEED = 6.5f;

    public readonly string tutorialKey = TUTORIAL_KEY;
    public PolyLine? line;
    public float offset;
    public float scrollSpeed = 0.5f;
    public Color blankColor = new(1f, 1f, 1f, 0f);
    public float showLineDelay = 0.3f;
    public SceneObject? handObject;
    public PolyLine? lineTutor;
    public Vector3[] startPosition = [];
    public Vector3[] endPosition = [];
    public Vector3[] leftPosition = [];
    public Vector3[] rightPosition = [];
    public Direction direction = Direction.None;
    public bool start;
    public float startTime;
    public float journeyLength;
    /// <summary>
    /// Time lengths of the current leg for line points 1 and 2, already stretched by the leg's
    /// factor; OnFrame divides by them.
    /// </summary>
    public float journeyLength1;

    private bool isActive;
    private readonly float distanceToFinish = DISTANCE_TO_FINISH;
    private Vector3 inputPosition;
    private RoutineHandle? demonstration;
    private PigLauncher? launcher;

    public bool IsActive => isActive;

    protected override void OnCreated()
    {
        if (!isActive) Object.SetActive(false);
    }

    public void Activate()
    {
        if (Preferences.HasKey(tutorialKey)) return;
        // Set before the object is switched on, because OnCreated hides an object whose flag is
        // still false.
        isActive = true;
        Object.SetActive(true);
        handObject?.SetActive(true);
        if (line?.Material is { } m)
        {
            m.Color = blankColor;
            Tweens.Kill(m);
            Tweens.Tint(m, Color.White, showLineDelay);
        }
        launcher = PigGameController.Instance?.PigLauncher;
        if (launcher != null)
        {
            onPigLaunched ??= OnPigLaunched;
            // Removed before it is added, so that repeated activations, one per attempt, leave a
            // single subscription.
            launcher.OnPigLaunched -= onPigLaunched;
            launcher.OnPigLaunched += onPigLaunched;
        }
    }

    // Made once (a copy gets no callbacks of its template's).
    private Action? onPigLaunched, hide;

    private void Hide()
    {
        // The fade runs on the material, not on this object, so the object may be gone by the time
        // it ends.
        if (Exists()) Object.SetActive(false);
    }

    private void OnPigLaunched()
    {
        // One launch is enough to end the tutorial, so later launches must not restart the fade.
        if (launcher != null) launcher.OnPigLaunched -= onPigLaunched;
        if (line?.Material is not { } m) { Object.SetActive(false); return; }
        Tweens.Kill(m);
        Tweens.Tint(m, blankColor, showLineDelay).WhenDone(hide ??= Hide);
    }

    public void Deactivate()
    {
        // Reaches the stored file with the next save.
        Preferences.SetInt(tutorialKey, 1);
        Object.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (launcher != null && onPigLaunched != null) launcher.OnPigLaunched -= onPigLaunched;
    }

    /// <summary>Starts the sweeping demonstration anew; bound to the hand's clip.</summary>
    public void StartDemonstration()
    {
        // Two routines at once would overwrite each other's direction and start time.
        if (demonstration != null) StopRoutine(demonstration);
        demonstration = StartRoutine(StartLine());
    }

    /// <summary>
    /// The waits set when each leg is replaced, whether or not its motion is done; the whole run
    /// takes 0.75 + 0.82 + 0.74 + 0.78 + 0.5 = 3.59 seconds.
    /// </summary>
    public IEnumerator StartLine()
    {
        yield return Wait.Seconds(0.75f);
        ShowTutorLine(true);
        direction = Direction.Forward;
        Leg(startPosition, endPosition, 1f);
        start = true;
        yield return Wait.Seconds(0.82f);
        direction = Direction.Right;
        Leg(endPosition, rightPosition, 1.75f);
        yield return Wait.Seconds(0.74f);
        direction = Direction.Left;
        Leg(rightPosition, leftPosition, 1f);
        yield return Wait.Seconds(0.78f);
        direction = Direction.End;
        Leg(leftPosition, endPosition, 1f);
        yield return Wait.Seconds(0.5f);
        direction = Direction.None;
        ShowTutorLine(false);
        demonstration = null;
    }

    private void Leg(Vector3[] from, Vector3[] to, float factor)
    {
        startTime = Time.Now;
        // The factor slows a leg by lengthening it on paper. A distance of 2 takes 2 / 6.5, about
        // 0.31 s, with factor 1, but 3.5 / 6.5, about 0.54 s, with 1.75.
        journeyLength = Vector3.Distance(At(from, 1), At(to, 1)) * factor;
        journeyLength1 = Vector3.Distance(At(from, 2), At(to, 2)) * factor;
    }

    private static Vector3 At(Vector3[] points, int i) => i < points.Length ? points[i] : Vector3.Zero;

    private void ShowTutorLine(bool show)
    {
        if (lineTutor == null) return;
        lineTutor.Object.SetActive(show);
        // Hiding also puts the line back at its first pose, so the next showing does not begin
        // from the last leg's end.
        lineTutor.SetPoints(startPosition);
    }

    protected override void OnFrame()
    {
        offset -= scrollSpeed / 10f * Time.Delta;
        if (line?.Material is { } m) m.SetTextureOffset(Engine.Rendering.Material.MainTexture, new Vector2(offset, 0));
        // Points 1 and 2 are written below, so the line needs at least three; point 0 stays where
        // SetPoints put it as the origin of the aim.
        if (start && lineTutor != null && lineTutor.PointCount >= 3)
        {
            float t = (Time.Now - startTime) * LEG_SPEED;
            (Vector3[]? from, Vector3[]? to) = direction switch
            {
                Direction.Forward => (startPosition, endPosition),
                Direction.Right => (endPosition, rightPosition),
                Direction.Left => (rightPosition, leftPosition),
                Direction.End => (leftPosition, endPosition),
                _ => (null, null),
            };
            // With direction None there is no pair, so the line rests although start is still
            // true.
            if (from != null && to != null)
            {
                lineTutor.SetPoint(1, Vector3.Lerp(At(from, 1), At(to, 1), Factor(t, journeyLength)));
                lineTutor.SetPoint(2, Vector3.Lerp(At(from, 2), At(to, 2), Factor(t, journeyLength1)));
            }
        }
        if (Mouse.WasPressed(0)) inputPosition = new Vector3(Mouse.Position, 0);
        else if (Mouse.IsHeld(0))
        {
            var p = Mouse.Position;
            // The drag is measured as a share of the screen on each axis, so on a screen 1000
            // pixels wide a level drag must pass 100 pixels to exceed 0.1.
            var d = new Vector2((p.X - inputPosition.X) / Screen.Width, (p.Y - inputPosition.Y) / Screen.Height);
            if (d.Length() > distanceToFinish) StopDemonstration();
        }
    }

    /// <summary>
    /// A leg without length counts as finished at once, which also avoids dividing by zero.
    /// </summary>
    private static float Factor(float t, float length) => length > 0f ? Math.Clamp(t / length, 0f, 1f) : 1f;

    private void StopDemonstration()
    {
        StopAllRoutines();
        demonstration = null;
        // OnFrame moves the line without the routine, so stopping routines alone would leave the
        // current leg running.
        start = false;
        ShowTutorLine(false);
        handObject?.SetActive(false);
    }
}

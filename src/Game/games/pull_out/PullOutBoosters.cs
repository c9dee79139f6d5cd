using System.Collections;
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Timing;
using Shared.UI;

namespace Pull_Out;

/// <summary>
/// The pull-out pill: using it rolls the level's cameras upside down over one second, once, and then
/// the pill's button moves to its place for the rolled tower. While they roll the cameras
/// may also slide, and pieces (a board) move to their places for the rolled view, so the upside-down
/// tower stands where the buttons and the banner leave it room.
/// </summary>
public sealed class PullOutPillController : Component
{
    /// <summary>A piece that stands elsewhere once the view is upside down: its place in its parent's space.</summary>
    public readonly record struct RolledMove(Transform Piece, Vector3 To);

    public VirtualCamera?[] camerasToRotate = [];
    /// <summary>How far each camera moves, in its parent's space, by the end of the roll.</summary>
    public Vector3 rolledShift;
    public RolledMove[] rolledMoves = [];
    public bool isActive;
    /// <summary>Where the pill's button stands once the view is upside down; none leaves it where it is.</summary>
    public PillPlace? rolledPlace;

    public PillController? pill;
    private Action? activate;

    protected override void OnCreated()
    {
        pill ??= Object.World.FindFirst<PillController>(true);
        if (pill == null) return;
        pill.ActivatePill(false);
        activate = Activate;
        pill.OnClick += activate;
    }

    protected override void OnDestroyed()
    {
        if (pill != null) pill.OnClick -= activate;
    }

    public void Activate()
    {
        if (isActive) return;
        isActive = true;
        StartRoutine(Roll());
    }

    private IEnumerator Roll()
    {
        var starts = new Vector3[camerasToRotate.Length];
        var places = new Vector3[camerasToRotate.Length];
        for (int i = 0; i < starts.Length; i++)
            if (camerasToRotate[i] is { } c && c.Exists())
            {
                starts[i] = c.Transform.LocalEulerAngles;
                places[i] = c.Transform.LocalPosition;
            }
        var froms = new Vector3[rolledMoves.Length];
        for (int i = 0; i < froms.Length; i++)
            if (rolledMoves[i].Piece is { } piece && piece.Exists()) froms[i] = piece.LocalPosition;
        float factor = 0f;
        while (factor < 1f)
        {
            factor = Math.Clamp(factor + Time.Delta, 0f, 1f);
            Pose(starts, places, froms, factor);
            yield return null;
        }
        Pose(starts, places, froms, 1f);
        // Once the view has come round: on its way the button would stand over what the turn carries past it.
        if (pill != null && pill.Exists() && rolledPlace is { } place) PillTemplate.Place(pill, place);
    }

    private void Pose(Vector3[] starts, Vector3[] places, Vector3[] froms, float factor)
    {
        for (int i = 0; i < froms.Length; i++)
            if (rolledMoves[i].Piece is { } piece && piece.Exists()) piece.LocalPosition = Vector3.Lerp(froms[i], rolledMoves[i].To, factor);
        for (int i = 0; i < starts.Length; i++)
            if (camerasToRotate[i] is { } c && c.Exists())
            {
                c.Transform.LocalEulerAngles = Vector3.Lerp(starts[i], starts[i] with { Z = 180 }, factor);
                c.Transform.LocalPosition = places[i] + rolledShift * factor;
            }
    }
}

/// <summary>The hand that shows the first move; it goes at the first pull or move and comes back on a reset.</summary>
public sealed class PullOutTutor : Component, IPullOutResetable
{
    public SceneObject? handAnimationObject;
    public bool keyTutor = true;
    public bool platformTutor = true;
    /// <summary>The puzzle's pins and moving platforms, handed over by its builder.</summary>
    public List<PullOutKeyController> keys = new();
    public List<PullOutMovingPlatformController> platforms = new();

    protected override void OnCreated()
    {
        if (keyTutor)
            foreach (var key in keys) key.OnPull += _ => Hide();
        if (platformTutor)
            foreach (var platform in platforms) platform.OnMove += _ => Hide();
    }

    private void Hide() => handAnimationObject?.SetActive(false);

    public void Reset() => handAnimationObject?.SetActive(true);
}

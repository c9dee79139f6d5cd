using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;

namespace Alpaca_haircut_objects;

/// <summary>A fallen piece piling onto resting ones: it may bounce off once, stack, or bring a tall pile down.</summary>
public sealed class WoolHeap : Component
{
    public const float LANDSLIDE_MIN_INDEX = 5;
    public const float LANDSLIDE_DIVISOR = 30f;

    public float sizeFactor = 1f;
    public Vector3 bounceForce = new(1f, 2f, 1f);
    public float bounceChance = 0.5f;
    public float bounceLockTime = 0.25f;

    public float size;
    public bool isActive;
    public float lockTime;
    public int stackIndex;
    public WoolHeap? stakedParent;
    public readonly HashSet<WoolHeap> stakedChilds = new();
    public readonly HashSet<WoolHeap> ignore = new();

    public static readonly List<WoolHeap> acivated = new(300);

    // A new run starts with no heaps: one left from the last run would stop a piece falling past its
    // place, even up on the alpaca where the nozzle never reaches.
    static WoolHeap() => StaticReset.Register(static () => acivated.Clear());

    private WoolFallRiged? piece;
    private Body? body;
    private readonly List<WoolHeap> slideBuffer = new();

    public WoolFallRiged? Piece => piece;

    protected override void OnCreated()
    {
        piece = GetComponent<WoolFallRiged>();
        body = GetComponent<Body>();
        if (piece != null) piece.OnStartFall += OnPieceFall;
        var collider = GetComponent<Collider>();
        size = collider != null ? 0.1f * collider.Bounds.Size.Length() : 0.05f;
        Enabled = false;
    }

    protected override void OnDestroyed()
    {
        if (piece != null) piece.OnStartFall -= OnPieceFall;
        acivated.Clear();
    }

    private void OnPieceFall()
    {
        if (isActive) return;
        isActive = true;
        Enabled = true;
        acivated.Add(this);
    }

    protected override void OnLateFrame()
    {
        if (Time.Now < lockTime) return;
        if (piece == null || piece.IsStoped) { Enabled = false; return; }
        var other = FindRestingNeighbour();
        if (other == null) return;

        if (SharedRandom.Value <= bounceChance)
        {
            bounceChance = 0f;
            ignore.Add(other);
            lockTime = Time.Now + bounceLockTime;
            Bounce();
        }
        else if (SharedRandom.Value < LandslideChance(other.stackIndex))
        {
            Landslide(other, other.stackIndex / 2);
        }
        else
        {
            piece.StopFall();
            Enabled = false;
            stakedParent = other;
            stackIndex = other.stackIndex + 1;
            other.stakedChilds.Add(this);
        }
    }

    /// <summary>Chance that a pile of this stack index slides under a new arrival.</summary>
    public static float LandslideChance(int stackIndex) => stackIndex > LANDSLIDE_MIN_INDEX ? stackIndex / LANDSLIDE_DIVISOR : 0f;

    private WoolHeap? FindRestingNeighbour()
    {
        var at = Transform.Position;
        for (int i = 0; i < acivated.Count; i++)
        {
            var o = acivated[i];
            if (o == this || o.piece == null || !o.piece.IsStoped || ignore.Contains(o) || !o.Exists()) continue;
            if (Vector3.Distance(at, o.Transform.Position) <= (size + o.size) * sizeFactor) return o;
        }
        return null;
    }

    private void Bounce()
    {
        if (body == null) return;
        body.Velocity = new Vector3(SharedRandom.Range(-bounceForce.X, bounceForce.X), bounceForce.Y, SharedRandom.Range(-bounceForce.Z, bounceForce.Z));
    }

    /// <summary>Climbs from the heap towards the pile's foot while the index is above fromIndex, then slides from there.</summary>
    public static void Landslide(WoolHeap heap, int fromIndex)
    {
        var current = heap;
        while (fromIndex < current.stackIndex && current.stakedParent != null) current = current.stakedParent;
        current.SlideWithChildren();
    }

    public void SlideWithChildren()
    {
        if (stakedParent != null)
        {
            stakedParent.stakedChilds.Remove(this);
            stakedParent = null;
        }
        piece?.StartFall(true);
        Enabled = true;
        Bounce();
        slideBuffer.Clear();
        slideBuffer.AddRange(stakedChilds);
        foreach (var child in slideBuffer) child.SlideWithChildren();
    }
}

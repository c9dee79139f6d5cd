/*
 * Runs a group of visitors from arrival to departure. StartFor creates them, gives each its desk
 * and exit spot and starts its walk; AllVisitorsOnTargetPoint tells when they have all arrived.
 * The End overload with a count then either flies the tickets out in a routine or lets the result
 * decide the feeling. Both ways finish by sending the visitors off and emptying activeVisitors;
 * each visitor walks out and destroys itself. Ticket objects are reused through ticketsPool.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Engine.Tweening;
using Meta.VisitorsPart;

namespace CashQueue;

/// <summary>
/// Sends each group of visitors from the spawn spots to the desk spots, hands out the printed
/// tickets one by one (ticket k to visitor k modulo the group's size, so exactly those with one
/// ticket are happy) and sends the group off to the exit spots.
/// </summary>
public sealed class CashQueuVisitorsController : Component
{
    public sealed class VisitorInfo
    {
        public CashQueuVisitor? Prefab;
    }

    public VisitorInfo[] visitorInfos = [];
    /// <summary>
    /// The spawn, desk and exit arrays go together by index: visitor i uses entry i of the desks
    /// and exits, and of the spawns too in groups above two.
    /// </summary>
    public Transform?[] spawnxPoints = [];
    public Transform?[] cashBoxPoints = [];
    public Transform?[] outPoints = [];
    public VisitorsEmojiContainer? VisitorsEmojiContainer;
    public List<CashQueuVisitor> activeVisitors = new();
    public bool useFlyingTickets = true;
    public SceneObject? ticketPrefab;
    public Transform? ticketSpawnTransform;
    /// <summary>
    /// The active flag is the pool's only bookkeeping: a ticket that is switched off is free, one
    /// that is on is in flight.
    /// </summary>
    public List<SceneObject> ticketsPool = new();
    public float ticketFlyTime = 0.5f;
    public float ticketFlyDelay = 0.2f;
    public float unhappyDelay = 0.5f;
    public Vector3 targetOffset = new(0, 1, 0);

    private bool reportedFewSpawns;

    protected override void OnCreated()
    {
        if (spawnxPoints.Length < 4)
        {
            reportedFewSpawns = true;
            Log.Error($"CashQueuVisitorsController: {spawnxPoints.Length} spawn spots; small groups need at least 4");
        }
    }

    public int ActiveCount => activeVisitors.Count;
    public bool IsActive => ActiveCount > 0;

    /// <summary>
    /// True for an empty group as well, so check IsActive when it matters that someone is there.
    /// </summary>
    public bool AllVisitorsOnTargetPoint
    {
        get
        {
            foreach (var v in activeVisitors)
                if (!v.OnTargetPoint) return false;
            return true;
        }
    }

    /// <summary>Sends a group of <paramref name="count"/> visitors to the desk, after a delay of game time.</summary>
    public void StartFor(int count, float delay)
    {
        // A group still present is sent off unhappy first, even if no new group can be made below.
        if (IsActive) End(false);
        // The shortest array limits the group. With 5 spawns, 4 desks and 6 exits, a count of 5 is
        // logged and cut to 4.
        int least = Math.Min(spawnxPoints.Length, Math.Min(cashBoxPoints.Length, outPoints.Length));
        if (least < count)
        {
            Log.Error(string.Format("Count: {0} more than points count!", count));
            count = least;
        }
        if (visitorInfos.Length == 0) { Log.Error("CashQueuVisitorsController: no visitor templates"); return; }
        for (int i = 0; i < count; i++)
        {
            var spawn = SpawnSpot(count, i);
            var template = visitorInfos[SharedRandom.Range(0, visitorInfos.Length)]?.Prefab;
            if (template == null || spawn == null) { Log.Error("CashQueuVisitorsController: a visitor template or spawn spot is missing"); continue; }
            var visitor = Object.World.Instantiate(template, spawn.Position, spawn.Rotation, null);
            activeVisitors.Add(visitor);
            // The controller and both spots must be set before the walk starts: a visitor's walk
            // ends at once when its spot is null, and its emoji comes through the controller.
            visitor.Init(this);
            visitor.CashBoxPoint = cashBoxPoints[i];
            visitor.OutPoint = outPoints[i];
            visitor.GoToCashBox(delay);
        }
    }

    // Small groups start from the middle spots, when there are enough of them.
    private Transform? SpawnSpot(int count, int i)
    {
        if (count > 2) return spawnxPoints[i];
        // One visitor takes spot 3; two take spots 2 and 3. With only three spots, a pair gets
        // spot 2 and then, as spot 3 is missing, falls back to spot 1.
        int spot = 4 - count + i;
        if (spot < spawnxPoints.Length) return spawnxPoints[spot];
        if (!reportedFewSpawns) Log.Error($"CashQueuVisitorsController: no spawn spot {spot}; spot {i} is used");
        return spawnxPoints[i];
    }

    /// <summary>The whole group leaves, happy exactly when the turn succeeded.</summary>
    public void End(bool result)
    {
        foreach (var v in activeVisitors)
            if (v.Exists()) v.GoOut(result);
        activeVisitors.Clear();
    }

    /// <summary>The turn's end: tickets are handed out, or, without flying tickets, the result decides.</summary>
    public void End(bool result, int count)
    {
        // With flying tickets the result is ignored, since the share of tickets decides each
        // feeling. The group stays active until the routine ends.
        if (count > 0 && useFlyingTickets) StartRoutine(MoveTickets(count));
        else End(result);
    }

    /// <summary>The world positions of the group's hands, in order.</summary>
    public void GetVisitorsPositions(List<Vector3> into)
    {
        into.Clear();
        foreach (var v in activeVisitors) into.Add(HandOf(v));
    }

    public List<Vector3> GetVisitorsPositions()
    {
        var list = new List<Vector3>();
        GetVisitorsPositions(list);
        return list;
    }

    /// <summary>
    /// Falls back to the visitor's own position, without the targetOffset that MoveTicket adds.
    /// </summary>
    private Vector3 HandOf(CashQueuVisitor v) => v.HandPosition != null ? v.HandPosition.Position : v.Transform.Position;

    private IEnumerator MoveTickets(int count)
    {
        // A copy keeps the order and size fixed while the routine waits across many frames.
        var group = activeVisitors.ToArray();
        int n = group.Length;
        for (int i = 0; i < n; i++)
        {
            var visitor = group[i];
            if (i < count)
            {
                bool unhappy = false;
                // Finds the visitor's last ticket by stepping a whole group at a time. With 3
                // visitors and 5 tickets, visitor 0 gets tickets 0 and 3, visitor 1 gets 1 and 4,
                // and visitor 2 gets only ticket 2 and is the happy one.
                int last = i;
                while (last + n < count) last += n;
                for (int k = i; k < last; k += n)
                {
                    MoveTicket(visitor, null);
                    unhappy = true;
                    yield return Wait.RealSeconds(ticketFlyDelay);
                }
                bool happy = !unhappy;
                // Only the last ticket carries the feeling, so it shows on landing, not at launch.
                MoveTicket(visitor, () => { if (visitor.Exists()) visitor.PlayEmotion(happy); });
                yield return Wait.RealSeconds(unhappyDelay);
            }
            else
            {
                if (visitor.Exists()) visitor.PlayEmotion(false);
                yield return Wait.RealSeconds(unhappyDelay);
            }
        }
        // Leaves the last feeling on view for a moment. The plain GoOut follows, as the emotions
        // have already been played.
        yield return Wait.RealSeconds(1f);
        foreach (var v in group)
            if (v.Exists()) v.GoOut();
        activeVisitors.Clear();
    }

    /// <summary>Flies one ticket from the printer to the visitor's hand.</summary>
    public void MoveTicket(CashQueuVisitor visitor, Action? onMoved)
    {
        var ticket = GetTicketFromPool();
        // The callback runs even without a ticket, so the visitor still shows its feeling.
        if (ticket == null) { onMoved?.Invoke(); return; }
        var t = ticket.Transform;
        // A reused ticket must drop any earlier tween before it is put back at the printer, or the
        // two would fight over its position.
        Tweens.Kill(t);
        if (ticketSpawnTransform != null) t.Position = ticketSpawnTransform.Position;
        t.LocalRotation = Quaternion.Identity;
        // The target is read once at launch; the ticket does not follow a hand that moves later.
        var target = visitor.HandPosition != null ? visitor.HandPosition.Position : visitor.Transform.Position + targetOffset;
        Tweens.Move(t, target, ticketFlyTime).WhenDone(() =>
        {
            ticket.SetActive(false);
            onMoved?.Invoke();
        });
    }

    public SceneObject? GetTicketFromPool()
    {
        // Takes the first free ticket and switches it on to claim it. When none is free the pool
        // grows by one copy, so its size follows the most tickets in the air at once.
        foreach (var ticket in ticketsPool)
        {
            if (ticket.Exists() && !ticket.ActiveSelf)
            {
                ticket.SetActive(true);
                return ticket;
            }
        }
        if (ticketPrefab == null) { Log.Error("CashQueuVisitorsController: no ticket template to fly"); return null; }
        var copy = Object.World.Instantiate(ticketPrefab, ticketSpawnTransform);
        ticketsPool.Add(copy);
        return copy;
    }
}

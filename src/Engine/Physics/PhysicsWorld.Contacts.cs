/*
 * Turns the step's collider entries into contacts, solves them and tells the handlers.
 * FindContacts fills records and seenSolid, Solve picks the pairs that can move and changes
 * velocities, CorrectPositions then works on that same list, and Report sorts the records into
 * exits, enters and stays. They depend on that order and on StepCount holding still from detection
 * to report, since a record counts as touching when its SeenStep equals it. PairRecord carries a
 * pair's impulses and its enter state from one step to the next.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Two colliders that touched: kept across steps to tell enter from stay and to warm the solver.</summary>
internal sealed class PairRecord
{
    public const int MaxPoints = 4;
    public Collider A = null!, B = null!;
    /// <summary>
    /// The colliders' generations when the pair began; a mismatch later means the collider is no
    /// longer in the stay this record was made for.
    /// </summary>
    public int GenA, GenB;
    public bool Trigger;
    public long Order;
    /// <summary>
    /// Set when the enter is reported. Exits are sent only for records that have it, so an exit
    /// follows an enter.
    /// </summary>
    public bool Entered;
    public long SeenStep;
    public Body? BodyA, BodyB;
    /// <summary>
    /// A side without a body uses Motion.Fixed, whose Moves is false: it has zero inverse mass and
    /// ignores impulses, so the solver needs no null checks.
    /// </summary>
    public Motion MA = Motion.Fixed, MB = Motion.Fixed;
    public bool Solve;
    public float Friction, Restitution;
    public Vector3 Normal;                 // from A to B
    public Vector3 T1, T2;
    public int Count;
    public readonly Vector3[] PointA = new Vector3[MaxPoints], PointB = new Vector3[MaxPoints];
    public readonly float[] Separation = new float[MaxPoints];
    /// <summary>
    /// The surface points relative to each side's centre of mass with its rotation undone. They
    /// match points between steps and let CorrectPositions find the points again after a body has
    /// shifted.
    /// </summary>
    public readonly Vector3[] LocalA = new Vector3[MaxPoints], LocalB = new Vector3[MaxPoints];
    /// <summary>
    /// World offsets from each centre of mass to the middle of the contact point, set by
    /// PrepareContact.
    /// </summary>
    public readonly Vector3[] RA = new Vector3[MaxPoints], RB = new Vector3[MaxPoints];
    /// <summary>
    /// Impulses summed over the step along the normal and the two tangents; the next step starts
    /// from them.
    /// </summary>
    public readonly float[] Pn = new float[MaxPoints], Pt1 = new float[MaxPoints], Pt2 = new float[MaxPoints];
    public readonly float[] NormalMass = new float[MaxPoints], T1Mass = new float[MaxPoints], T2Mass = new float[MaxPoints];
    /// <summary>
    /// The speed along the normal that SolveContact aims for: positive parts the bodies, negative
    /// lets them approach.
    /// </summary>
    public readonly float[] Target = new float[MaxPoints];
    public Vector3 RelativeVelocity;       // B relative to A, before the response
    public Contact? StayA, StayB;          // refilled at each stay step, so staying allocates nothing
    public Contact? EdgeA, EdgeB;          // refilled at enter and exit, kept with the record for later pairs

    /// <summary>Makes a dropped record the fresh record of a new pair (its stay contacts are kept to be refilled).</summary>
    public void Reset(Collider a, Collider b, bool trigger, long order)
    {
        A = a; B = b; GenA = a.generation; GenB = b.generation;
        Trigger = trigger; Order = order;
        Entered = false; SeenStep = 0;
        Solve = false; Friction = Restitution = 0;
        Normal = T1 = T2 = RelativeVelocity = Vector3.Zero;
        // The arrays needn't be wiped, since entries at or above Count aren't read. The zero
        // normal set above also fails Touch's same-normal test, so the new pair inherits no
        // impulses.
        Count = 0;
    }

    /// <summary>
    /// Matching generations matter besides IsLive: a collider that was removed and added again is
    /// live, yet this contact is not its own.
    /// </summary>
    public bool StillValid => A.IsLive && B.IsLive && A.generation == GenA && B.generation == GenB;

    public Vector3 TotalImpulse
    {
        get
        {
            var p = Vector3.Zero;
            // The impulse that A gave B; WarmStart and SolveContact apply it with this sign to B
            // and reversed to A. A trigger has no points, so its sum is zero.
            for (int i = 0; i < Count; i++) p += Normal * Pn[i] + T1 * Pt1[i] + T2 * Pt2[i];
            return p;
        }
    }
}

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Keyed by the two serials, lower first, and whether the pair is a trigger pair.
    /// </summary>
    private readonly Dictionary<(int, int, bool), PairRecord> records = new();
    /// <summary>
    /// The same records in the order they began; removals keep that order because Report relies on
    /// it.
    /// </summary>
    private readonly List<PairRecord> recordList = new();
    // Records of pairs that ended, made fresh again when a new pair begins (only while detecting contacts).
    private readonly Stack<PairRecord> freeRecords = new();
    private readonly List<PairRecord> seenSolid = new();
    /// <summary>
    /// Filled by Solve and read again by CorrectPositions, so it has to stay untouched between the
    /// two.
    /// </summary>
    private readonly List<PairRecord> solving = new();
    /// <summary>
    /// Shared scratch: the next pair tested overwrites it, so Touch copies what it needs at once.
    /// </summary>
    private readonly Manifold manifold = new();
    private int[] sorted = new int[64];
    private Comparison<int>? byLeftEdge;
    private long recordCounter;
    /// <summary>
    /// Last step's points and impulses, set aside while Touch writes the new ones into the same
    /// arrays of the record.
    /// </summary>
    private readonly Vector3[] oldLocal = new Vector3[PairRecord.MaxPoints];
    private readonly float[] oldPn = new float[PairRecord.MaxPoints], oldPt1 = new float[PairRecord.MaxPoints], oldPt2 = new float[PairRecord.MaxPoints];

    // ---- detection ---------------------------------------------------------------------------

    /// <summary>Sweep and prune along x, then the exact test for every pair whose boxes meet.</summary>
    private void FindContacts()
    {
        seenSolid.Clear();
        // Grows to the full size of entries, not to entryCount, so a few more colliders don't
        // force a new array each time.
        if (sorted.Length < entryCount) sorted = new int[entries.Length];
        for (int i = 0; i < entryCount; i++) sorted[i] = i;
        // Built once and kept, so sorting creates no delegate per step. Equal left edges fall back
        // on the serial, which makes the order repeatable.
        byLeftEdge ??= (x, y) =>
        {
            int c = entries[x].Bounds.Min.X.CompareTo(entries[y].Bounds.Min.X);
            return c != 0 ? c : entries[x].Collider.serial.CompareTo(entries[y].Collider.serial);
        };
        // A span sort takes the comparison as it is; an array sort with a comparer wraps it anew each call.
        sorted.AsSpan(0, entryCount).Sort(byLeftEdge);
        for (int i = 0; i < entryCount; i++)
        {
            ref var a = ref entries[sorted[i]];
            float maxX = a.Bounds.Max.X;
            for (int k = i + 1; k < entryCount; k++)
            {
                ref var b = ref entries[sorted[k]];
                // Entries are sorted by left edge, so once one starts to the right of a's right
                // edge, the rest do too.
                if (b.Bounds.Min.X > maxX) break;
                if (!a.Bounds.Overlaps(b.Bounds)) continue;
                // The lower serial goes first whatever the sort order was, so a pair gets the same
                // key in each step and its normal keeps the same sense.
                if (a.Collider.serial < b.Collider.serial) ConsiderPair(ref a, ref b);
                else ConsiderPair(ref b, ref a);
            }
        }
    }

    private void ConsiderPair(ref Entry a, ref Entry b)
    {
        if (a.Body == null && b.Body == null) return;
        // Colliders of one body move together and are not tested against each other.
        if (a.Body != null && ReferenceEquals(a.Body, b.Body)) return;
        if (a.PlacedShape.Kind == PlacedShapeKind.Mesh || b.PlacedShape.Kind == PlacedShapeKind.Mesh) return;
        if (!LayersCollide(a.Collider.Object.Layer, b.Collider.Object.Layer)) return;
        // Bodies joined by a joint don't collide; the Count test spares the lookup when there are
        // no such pairs.
        if (a.Body != null && b.Body != null && jointedPairs.Count > 0 && jointedPairs.Contains((a.Body, b.Body))) return;

        // One trigger is enough to make the pair a trigger pair: it is tested for real overlap
        // without a margin, reported and not solved.
        if (a.Collider.IsTrigger || b.Collider.IsTrigger)
        {
            if (Narrowphase.Overlap(a.PlacedShape, b.PlacedShape, manifold)) Touch(ref a, ref b, trigger: true, solve: false);
            return;
        }
        bool dynA = a.Body is { IsKinematic: false }, dynB = b.Body is { IsKinematic: false };
        bool solve = dynA || dynB;
        // Two sides that no push can move are worth testing only when one of their bodies asks for
        // solid contacts.
        if (!solve && !(a.Body is { ReportsSolidContacts: true } || b.Body is { ReportsSolidContacts: true })) return;
        // The margin brings in pairs that are still slightly apart, so the solver can slow them
        // before they meet. For solved pairs an enter may therefore come with a small gap left.
        if (!Narrowphase.Collide(a.PlacedShape, b.PlacedShape, Margin, manifold)) return;
        // Without a solver response there is nothing to prepare for, so a mere near miss is not
        // reported.
        if (!solve && manifold.MinSeparation > 0) return;
        Touch(ref a, ref b, trigger: false, solve: solve);
    }

    private void Touch(ref Entry a, ref Entry b, bool trigger, bool solve)
    {
        var key = (a.Collider.serial, b.Collider.serial, trigger);
        if (records.TryGetValue(key, out var r) && r.GenA == a.Collider.generation && r.GenB == b.Collider.generation) { }
        else
        {
            // A collider that left and came back starts a fresh contact; the old one ends unheard.
            if (r != null) { recordList.Remove(r); freeRecords.Push(r); }
            // The stack returns the latest record pushed, so a record just retired above comes
            // straight back, emptied by Reset. It joins the end of recordList as the newest
            // contact.
            if (freeRecords.TryPop(out r)) r.Reset(a.Collider, b.Collider, trigger, ++recordCounter);
            else r = new PairRecord
            {
                A = a.Collider, B = b.Collider, GenA = a.Collider.generation, GenB = b.Collider.generation,
                Trigger = trigger, Order = ++recordCounter,
            };
            records[key] = r;
            recordList.Add(r);
        }
        // Marks the pair as touching in this step; Report and DropUnseen compare it with
        // StepCount.
        r.SeenStep = StepCount;
        r.BodyA = a.Body; r.BodyB = b.Body;
        r.MA = a.Body?.motion ?? Motion.Fixed;
        r.MB = b.Body?.motion ?? Motion.Fixed;
        r.Solve = solve;
        if (trigger) { r.Count = 0; return; }

        // The geometric mean: 0.4 and 0.9 give 0.6, and one frictionless collider makes the pair
        // frictionless. For bounce the livelier collider wins.
        r.Friction = MathF.Sqrt(a.Collider.Friction * b.Collider.Friction);
        r.Restitution = MathF.Max(a.Collider.Bounciness, b.Collider.Bounciness);
        // Zero for a fresh record, so the copying and the matching below do nothing then.
        int oldCount = r.Count;
        for (int i = 0; i < oldCount; i++) { oldLocal[i] = r.LocalA[i]; oldPn[i] = r.Pn[i]; oldPt1[i] = r.Pt1[i]; oldPt2[i] = r.Pt2[i]; }
        // Must be read before the normal is replaced. Beyond about 18 degrees of turn (cosine
        // 0.95) the old impulses would push the wrong way, so they are dropped.
        bool sameNormal = Vector3.Dot(r.Normal, manifold.Normal) > 0.95f;
        r.Normal = manifold.Normal;
        r.Count = Math.Min(manifold.Count, PairRecord.MaxPoints);
        // For a unit rotation the conjugate is the inverse. Motion.Fixed sits at the origin
        // unrotated, so its local points are world points.
        var invA = Quaternion.Conjugate(r.MA.Rot);
        var invB = Quaternion.Conjugate(r.MB.Rot);
        for (int i = 0; i < r.Count; i++)
        {
            r.PointA[i] = manifold.PointA[i];
            r.PointB[i] = manifold.PointB[i];
            r.Separation[i] = manifold.Separation[i];
            r.LocalA[i] = Vector3.Transform(r.PointA[i] - r.MA.Com, invA);
            r.LocalB[i] = Vector3.Transform(r.PointB[i] - r.MB.Com, invB);
            r.Pn[i] = r.Pt1[i] = r.Pt2[i] = 0;
            if (!sameNormal) continue;
            // Warm start from the matching point of the last step, so stacks settle instead of sinking.
            for (int k = 0; k < oldCount; k++)
            {
                // The limit is a squared distance: an old point within 0.02 on A's side counts as
                // the same point.
                if (Vector3.DistanceSquared(oldLocal[k], r.LocalA[i]) > 4e-4f) continue;
                // Friction only half: carried in full it feeds a slow sway in tall stacks.
                r.Pn[i] = oldPn[k]; r.Pt1[i] = oldPt1[k] * 0.5f; r.Pt2[i] = oldPt2[k] * 0.5f;
                break;
            }
        }
        seenSolid.Add(r);
        if (solve)
        {
            // Only contacts that can push set this flag; triggers and pairs that are merely
            // reported do not.
            if (a.Body != null) a.Body.inContact = true;
            if (b.Body != null) b.Body.inContact = true;
        }
    }

    // ---- solving -----------------------------------------------------------------------------

    private void Solve(float dt)
    {
        solving.Clear();
        // When neither side moves in this step there is nothing to solve. The impulses are cleared
        // so that old ones are not reported, and the relative velocity is still set for the
        // handlers.
        foreach (var r in seenSolid)
            if (r.Solve && (r.MA.Moves || r.MB.Moves)) solving.Add(r);
            else if (r.Solve) { for (int i = 0; i < r.Count; i++) r.Pn[i] = r.Pt1[i] = r.Pt2[i] = 0; RelativeVelocityOf(r); }
        // Preparing is a loop of its own, because it reads velocities from before the response; a
        // warm start in between would already have changed them for bodies with several contacts.
        foreach (var r in solving) PrepareContact(r, dt);
        foreach (var r in solving) WarmStart(r);
        foreach (var j in stepJoints) j.BeginStep();
        // Each pass sees the velocities the previous one left, so pushes travel through stacks and
        // chains. Contacts come after joints and have the last word in a pass.
        for (int it = 0; it < VelocityIterations; it++)
        {
            foreach (var j in stepJoints) j.SolveVelocity();
            foreach (var r in solving) SolveContact(r);
        }
        foreach (var r in seenSolid)
            if (!r.Solve) RelativeVelocityOf(r);
    }

    private static void RelativeVelocityOf(PairRecord r)
    {
        // Without points the velocities of the centres have to do; otherwise the first point
        // stands for the whole contact.
        if (r.Count == 0) { r.RelativeVelocity = r.MB.V - r.MA.V; return; }
        var p = (r.PointA[0] + r.PointB[0]) * 0.5f;
        r.RelativeVelocity = r.MB.PointVelocity(p - r.MB.Com) - r.MA.PointVelocity(p - r.MA.Com);
    }

    private static void PrepareContact(PairRecord r, float dt)
    {
        var n = r.Normal;
        // The tangents follow from the normal alone, so an unchanged normal gives the same pair
        // and the friction impulses carried over still point the right way.
        r.T1 = Narrowphase.Perpendicular(n);
        r.T2 = Vector3.Cross(n, r.T1);
        RelativeVelocityOf(r);
        for (int i = 0; i < r.Count; i++)
        {
            var p = (r.PointA[i] + r.PointB[i]) * 0.5f;
            var ra = p - r.MA.Com; var rb = p - r.MB.Com;
            r.RA[i] = ra; r.RB[i] = rb;
            // The impulse that changes the speed along the direction by 1. It is found once here,
            // because the pose doesn't change while velocities are solved.
            r.NormalMass[i] = Inverse(r.MA.InverseMassAlong(n, ra) + r.MB.InverseMassAlong(n, rb));
            r.T1Mass[i] = Inverse(r.MA.InverseMassAlong(r.T1, ra) + r.MB.InverseMassAlong(r.T1, rb));
            r.T2Mass[i] = Inverse(r.MA.InverseMassAlong(r.T2, ra) + r.MB.InverseMassAlong(r.T2, rb));
            // Speed along the normal now and at the start of the step; negative means approaching.
            float vn = Vector3.Dot(r.MB.PointVelocity(rb) - r.MA.PointVelocity(ra), n);
            float vn0 = Vector3.Dot(r.MB.StartPointVelocity(rb) - r.MA.StartPointVelocity(ra), n);
            // The bounce gives back the speed of approach the step began with; gravity and pushes
            // of this step still act after it, so a bounce does not gain height.
            if (vn0 < -BounceThreshold && r.Restitution > 0) r.Target[i] = MathF.Max(0f, -r.Restitution * vn0 + (vn - vn0));
            // Still apart: let them close the gap this step instead of stopping short.
            else r.Target[i] = r.Separation[i] > 0 ? -r.Separation[i] / dt : 0f;
        }
    }

    private static void WarmStart(PairRecord r)
    {
        for (int i = 0; i < r.Count; i++)
        {
            // Once this has been applied, the stored sums equal what the bodies have received, and
            // the clamping in SolveContact rests on that.
            var warm = r.Normal * r.Pn[i] + r.T1 * r.Pt1[i] + r.T2 * r.Pt2[i];
            r.MA.ApplyImpulse(-warm, r.RA[i]);
            r.MB.ApplyImpulse(warm, r.RB[i]);
        }
    }

    /// <summary>
    /// Zero when nothing can move along the direction, which turns the impulse into zero instead of
    /// infinity.
    /// </summary>
    private static float Inverse(float k) => k > 1e-12f ? 1f / k : 0f;

    private static void SolveContact(PairRecord r)
    {
        var n = r.Normal;
        for (int i = 0; i < r.Count; i++)
        {
            var ra = r.RA[i]; var rb = r.RB[i];
            // Friction first, bounded by the normal push found so far.
            float limit = r.Friction * r.Pn[i];
            var dv = r.MB.PointVelocity(rb) - r.MA.PointVelocity(ra);
            float l1 = -Vector3.Dot(dv, r.T1) * r.T1Mass[i];
            // The running total is clamped, not the new share, so a later pass can take back
            // friction given too freely. Pn is kept at zero or more, so -limit stays at or below
            // limit; Math.Clamp throws otherwise.
            float p1 = Math.Clamp(r.Pt1[i] + l1, -limit, limit);
            l1 = p1 - r.Pt1[i]; r.Pt1[i] = p1;
            float l2 = -Vector3.Dot(dv, r.T2) * r.T2Mass[i];
            float p2 = Math.Clamp(r.Pt2[i] + l2, -limit, limit);
            l2 = p2 - r.Pt2[i]; r.Pt2[i] = p2;
            var pt = r.T1 * l1 + r.T2 * l2;
            r.MA.ApplyImpulse(-pt, ra);
            r.MB.ApplyImpulse(pt, rb);

            // Read again, because the friction impulse has just changed both velocities.
            dv = r.MB.PointVelocity(rb) - r.MA.PointVelocity(ra);
            float vn = Vector3.Dot(dv, n);
            float ln = (r.Target[i] - vn) * r.NormalMass[i];
            // A contact pushes but doesn't pull, so the total stops at zero. With 3 stored and a
            // change of -5 the total becomes 0, and only -3 is applied.
            float pn = MathF.Max(r.Pn[i] + ln, 0f);
            ln = pn - r.Pn[i]; r.Pn[i] = pn;
            r.MA.ApplyImpulse(-n * ln, ra);
            r.MB.ApplyImpulse(n * ln, rb);
        }
    }

    /// <summary>Pushes overlapping bodies apart by moving them, so the push adds no speed.</summary>
    private void CorrectPositions()
    {
        for (int it = 0; it < PositionIterations; it++)
        {
            foreach (var j in stepJoints) j.SolvePosition();
            foreach (var r in solving)
            {
                var n = r.Normal;
                for (int i = 0; i < r.Count; i++)
                {
                    // The points are placed again from the current pose, so each push sees what
                    // earlier pushes and joints have already done.
                    var pa = r.MA.Com + Vector3.Transform(r.LocalA[i], r.MA.Rot);
                    var pb = r.MB.Com + Vector3.Transform(r.LocalB[i], r.MB.Rot);
                    float sep = Vector3.Dot(pb - pa, n);
                    // Overlap up to Slop is left alone, so resting contacts stay in touch. Beyond
                    // it only a share is removed per pass, at most MaxCorrection, which avoids
                    // overshooting and sudden jumps.
                    float c = Math.Clamp(PositionFactor * (sep + Slop), -MaxCorrection, 0f);
                    if (c >= 0) continue;
                    var ra = pa - r.MA.Com; var rb = pb - r.MB.Com;
                    float k = r.MA.InverseMassAlong(n, ra) + r.MB.InverseMassAlong(n, rb);
                    if (k <= 1e-12f) continue;
                    // k is the movement along the normal per unit of push, so this push parts the
                    // points by -c, divided between the sides by mass and inertia.
                    var p = n * (-c / k);
                    if (r.MA.Moves) r.MA.Shift(-r.MA.InvMass * (r.MA.LinMask * p), r.MA.InvInertia * Vector3.Cross(ra, -p));
                    if (r.MB.Moves) r.MB.Shift(r.MB.InvMass * (r.MB.LinMask * p), r.MB.InvInertia * Vector3.Cross(rb, p));
                }
            }
        }
        // Joints finish last, after contacts have made their final shifts.
        foreach (var j in stepJoints) j.Snap();
    }

    // ---- reporting ---------------------------------------------------------------------------

    private readonly List<PairRecord> exits = new(), enters = new(), stays = new();

    /// <summary>
    /// Exits, then enters, then stays, each in the order the contacts began. A collider that was
    /// switched off, deactivated or destroyed drops its contacts unheard, also in the middle of this.
    /// </summary>
    private void Report()
    {
        // The lists are complete before the first handler runs, so what handlers do can't change
        // which contacts this report covers.
        exits.Clear(); enters.Clear(); stays.Clear();
        foreach (var r in recordList)
        {
            if (r.SeenStep != StepCount) { if (r.Entered) exits.Add(r); }
            else if (!r.Entered) enters.Add(r);
            else stays.Add(r);
        }
        // Ended records leave the books before handlers run, yet the exits below still read them:
        // their data stays intact until Touch takes them off the free stack.
        DropUnseen();
        foreach (var r in exits) Dispatch(r, Phase.Exit);
        // Marked before the call, so the next step sees a stay even if a handler throws.
        foreach (var r in enters) { r.Entered = true; Dispatch(r, Phase.Enter); }
        foreach (var r in stays) Dispatch(r, Phase.Stay);
    }

    private void DropUnseen()
    {
        int kept = 0;
        for (int i = 0; i < recordList.Count; i++)
        {
            var r = recordList[i];
            // Survivors move down over the gaps in their old order: if the second of three goes,
            // the third takes its slot and the tail is cut off afterwards.
            if (r.SeenStep == StepCount && r.StillValid) { recordList[kept++] = r; continue; }
            records.Remove((r.A.serial, r.B.serial, r.Trigger));
            freeRecords.Push(r);
        }
        recordList.RemoveRange(kept, recordList.Count - kept);
    }

    /// <summary>Contacts of colliders that went with the old scene are forgotten, steps or not.</summary>
    void IFrameSystem.OnSceneLoaded(string name)
    {
        int kept = 0;
        for (int i = 0; i < recordList.Count; i++)
        {
            var r = recordList[i];
            // SeenStep plays no part here, so colliders that outlive the scene keep their contacts
            // and get a stay next, not a second enter.
            if (r.StillValid) { recordList[kept++] = r; continue; }
            records.Remove((r.A.serial, r.B.serial, r.Trigger));
            freeRecords.Push(r);
        }
        recordList.RemoveRange(kept, recordList.Count - kept);
    }

    private enum Phase { Enter, Stay, Exit }

    private static void Dispatch(PairRecord r, Phase phase)
    {
        if (!r.StillValid) return;
        DeliverTo(r, r.A, r.B, r.BodyA, phase, sideA: true);
        // A's handlers may have destroyed or switched off either collider, and B's side then hears
        // nothing.
        if (!r.StillValid) return;
        DeliverTo(r, r.B, r.A, r.BodyB, phase, sideA: false);
    }

    private static void DeliverTo(PairRecord r, Collider own, Collider other, Body? body, Phase phase, bool sideA)
    {
        // Filled when the first collision handler needs it and then shared by the collider's
        // object and the body's object.
        Contact? contact = null;
        DeliverToObject(r, own.Object, own, other, phase, sideA, ref contact);
        // A collider may sit on a different object from its body; both are told, but one object is
        // not told twice.
        if (body != null && !ReferenceEquals(body.Object, own.Object) && r.StillValid)
            DeliverToObject(r, body.Object, own, other, phase, sideA, ref contact);
    }

    private static void DeliverToObject(PairRecord r, SceneObject target, Collider own, Collider other, Phase phase, bool sideA, ref Contact? contact)
    {
        var list = target.components;
        // Handlers may add or remove components meanwhile, so the list is walked by index and its
        // count read afresh each turn.
        for (int i = 0; i < list.Count; i++)
        {
            // Handlers may switch things off or destroy them; each call checks again.
            if (!r.StillValid || target.destroyed || !target.ActiveInHierarchy) return;
            var c = list[i];
            if (c.destroyed || !c.created) continue;
            // The guard is per component, so one failing handler is logged and the others still
            // get their call.
            try
            {
                if (r.Trigger)
                {
                    if (c is not ITriggerHandler t) continue;
                    switch (phase)
                    {
                        case Phase.Enter: t.OnTriggerEntered(other); break;
                        case Phase.Stay: t.OnTriggerStayed(other); break;
                        default: t.OnTriggerExited(other); break;
                    }
                }
                else
                {
                    if (c is not ICollisionHandler h) continue;
                    contact ??= KeptContact(r, own, other, sideA, phase);
                    switch (phase)
                    {
                        case Phase.Enter: h.OnCollisionEntered(contact); break;
                        case Phase.Stay: h.OnCollisionStayed(contact); break;
                        default: h.OnCollisionExited(contact); break;
                    }
                }
            }
            catch (Exception e) { Log.Error($"{c}: contact callback failed: {e}"); }
        }
    }

    private static Contact MakeContact(PairRecord r, Collider own, Collider other, bool sideA)
    {
        var points = new ContactPoint[r.Count];
        FillPoints(r, points, sideA);
        var impulse = r.TotalImpulse;
        // Velocity and impulse are turned to the receiver's view: how own moves relative to other,
        // and the push that own received.
        return new Contact(own, other, points, sideA ? -r.RelativeVelocity : r.RelativeVelocity, sideA ? -impulse : impulse);
    }

    // Stays share one contact per side; enter and exit share another, so an enter's contact holds until the exit.
    private static Contact KeptContact(PairRecord r, Collider own, Collider other, bool sideA, Phase phase)
    {
        // Takes a reference to the slot itself, so the contact made on first use is stored in the
        // record. A handler that holds on to a contact will see it change when the slot is
        // refilled.
        ref var kept = ref phase == Phase.Stay ? ref (sideA ? ref r.StayA : ref r.StayB) : ref (sideA ? ref r.EdgeA : ref r.EdgeB);
        if (kept == null) return kept = MakeContact(r, own, other, sideA);
        // At an exit Touch has not run for this step, so the points and the impulse are those of
        // the last step in contact.
        var points = kept.Buffer(r.Count);
        FillPoints(r, points, sideA);
        var impulse = r.TotalImpulse;
        kept.Refill(own, other, points, sideA ? -r.RelativeVelocity : r.RelativeVelocity, sideA ? -impulse : impulse);
        return kept;
    }

    private static readonly Comparison<ContactPoint> deepestFirst = static (x, y) => x.Separation.CompareTo(y.Separation);

    private static void FillPoints(PairRecord r, ContactPoint[] points, bool sideA)
    {
        // The normal points from the other collider towards the receiver on both sides.
        var n = sideA ? -r.Normal : r.Normal;
        // Deepest first, so the first point is the one that matters most.
        for (int i = 0; i < r.Count; i++) points[i] = new ContactPoint((r.PointA[i] + r.PointB[i]) * 0.5f, n, r.Separation[i]);
        // Sorts the whole array, so it must be exactly r.Count long; spare entries would mix with
        // real points. Ascending order puts -0.03 before 0.01.
        Array.Sort(points, deepestFirst);
    }
}

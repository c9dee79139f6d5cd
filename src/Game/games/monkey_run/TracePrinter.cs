/*
 * Places pooled pawprint sprites and a dust object at the feet of whoever runs lowest. Printing
 * begins with the InputController.Start event; from then on the physics step lays one print at a
 * time while reactWithRoad is true. ReactWithRoad stops and resumes it around jumps and landings,
 * and the tower's two events switch between monkey and King Kong sizes. The lowest runner's
 * transform is shared by the prints and the dust, so it has to be set before either can appear.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace MonkeyRun;

/// <summary>
/// Leaves pawprints behind the tower's lowest monkey (or King Kong), left and right fifteen times
/// a second, from a fixed set reused in turn, and keeps a dust puff at its feet.
/// </summary>
public sealed class TracePrinter : Component
{
    public const float smallXOffset = -0.07f;
    public const float bigXOffset = -0.21f;
    public const float smallPrintSize = 0.34f;
    public const float bigPrintSize = 1f;
    public const float speedPrint = 15f;

    public MonkeyTower? monkeyTower;
    public List<SpriteRenderer> pawprints = new();
    public Vector2 alphaPrint = new(0.3f, 1f);
    public Vector2 pawSizeRange = new(0.5f, 0.75f);
    public SceneObject? dustEffect;
    public SceneObject? kingkongDustEffect;
    public float destroyDelay = 0.3f;

    public bool reactWithRoad;
    public Transform? lowestMonkeyTransform;
    public SceneObject? lowestMonkeyDustEffect;
    /// <summary>
    /// Earliest game time for the next print; physics steps before it lay nothing.
    /// </summary>
    private float nextStepTime;
    public int curentPrintIndex;
    public bool isRight;
    public bool isKingkong;

    protected override void OnStarted()
    {
        // The event is static and would hold on to this printer after its level is destroyed, so
        // OnDestroyed must undo each subscription made here.
        InputController.Start += StartPrinting;
        if (monkeyTower == null) return;
        monkeyTower.OnBecameKingkong += BecameKingkong;
        monkeyTower.OnBecameSmall += BecameSmall;
    }

    protected override void OnDestroyed()
    {
        InputController.Start -= StartPrinting;
        if (monkeyTower == null) return;
        monkeyTower.OnBecameKingkong -= BecameKingkong;
        monkeyTower.OnBecameSmall -= BecameSmall;
    }

    private void StartPrinting()
    {
        var first = monkeyTower != null && monkeyTower.monkeys.Count > 0 ? monkeyTower.monkeys[0].Transform : null;
        if (first != null) SetLowestMonkey(first);
        reactWithRoad = true;
        // Holds back the first print for 0.2 seconds after the start.
        nextStepTime = Time.Now + 0.2f;
    }

    public void ReactWithRoad(bool react)
    {
        reactWithRoad = react;
        if (!react)
        {
            DropDust();
            return;
        }
        // A puff that still exists is kept, so repeated calls with true don't stack up dust.
        if ((lowestMonkeyDustEffect == null || !lowestMonkeyDustEffect.Exists()) && lowestMonkeyTransform != null && lowestMonkeyTransform.Exists())
            lowestMonkeyDustEffect = NewDust(lowestMonkeyTransform);
    }

    public void SetLowestMonkey(Transform transform)
    {
        lowestMonkeyTransform = transform;
        lowestMonkeyDustEffect = NewDust(transform);
    }

    private SceneObject? NewDust(Transform under) =>
        dustEffect == null ? null : Object.World.Instantiate(dustEffect, under);

    // The dust stays behind on the road and goes a moment later.
    private void DropDust()
    {
        if (lowestMonkeyDustEffect == null || !lowestMonkeyDustEffect.Exists()) return;
        // Moved from the runner to the printer's own parent, the puff stops travelling but still
        // goes with the level if that is destroyed first.
        lowestMonkeyDustEffect.Transform.SetParent(Transform.Parent);
        Object.World.Destroy(lowestMonkeyDustEffect, destroyDelay);
        // Cleared at once, though the object lives on for destroyDelay, so that the next landing
        // makes a new puff.
        lowestMonkeyDustEffect = null;
    }

    public void BecameKingkong()
    {
        isKingkong = true;
        var kong = monkeyTower?.KingKongBody;
        if (kong != null) SetLowestMonkey(kong.Transform);
        // Lets go of the small puff just hung under King Kong; his own larger dust is switched on
        // instead.
        DropDust();
        kingkongDustEffect?.SetActive(true);
    }

    public void BecameSmall()
    {
        isKingkong = false;
        var first = monkeyTower != null && monkeyTower.monkeys.Count > 0 ? monkeyTower.monkeys[0].Transform : null;
        if (first != null) SetLowestMonkey(first);
        kingkongDustEffect?.SetActive(false);
    }

    protected override void OnPhysicsStep()
    {
        if (!reactWithRoad || Time.Now < nextStepTime || pawprints.Count == 0) return;
        if (lowestMonkeyTransform == null || !lowestMonkeyTransform.Exists()) return;
        if (curentPrintIndex >= pawprints.Count) curentPrintIndex = 0;
        float offset = isKingkong ? bigXOffset : smallXOffset;
        var at = lowestMonkeyTransform.Position;
        // The offsets are negative, so isRight gives the lower x: from x 0 a monkey's prints fall
        // at -0.07, then 0.07.
        float x = isRight ? at.X + offset : at.X - offset;
        var print = pawprints[curentPrintIndex];
        if (print != null)
        {
            var t = print.Transform;
            // Lifted by 0.02 so the flat sprite doesn't share a plane with the road.
            t.Position = new Vector3(x, at.Y + 0.02f, at.Z);
            var e = Transform.EulerAngles;
            t.Rotation = Maths.EulerToQuaternion(new Vector3(e.X + 90f, e.Y, e.Z));
            print.Alpha = SharedRandom.Range(alphaPrint.X, alphaPrint.Y);
            // Gives 0.17 to 0.255 for a monkey and 0.5 to 0.75 for King Kong.
            float size = (isKingkong ? bigPrintSize : smallPrintSize) * SharedRandom.Range(pawSizeRange.X, pawSizeRange.Y);
            t.LocalScale = new Vector3(size);
            print.Object.SetActive(true);
        }
        // The index, the timer and the foot advance even when the pool entry is null, so a gap
        // skips one print and doesn't stall the rest.
        curentPrintIndex++;
        nextStepTime = Time.Now + 1f / speedPrint;
        isRight = !isRight;
    }
}

/*
 * Animates one monkey of the finish display, then disables itself. A pile monkey moves along its
 * own up axis on each physics step until its local Z reaches a set height. A stair monkey is
 * hidden behind a puff, and a routine brings it back after a delay.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace MonkeyRun;

/// <summary>A monkey of the finish display: a stair monkey pops up in a puff, a banana monkey rises out of the pile.</summary>
public sealed class MonkeyOnFinish : Component
{
    public const string HAPPY = "Happy";

    public Animator? animator;
    public SceneObject? monkeyRig;
    public SceneObject? boomEffect;
    public float liftUpHeight = 0.7f;
    public float liftUpSpeed = 1f;
    public bool monkeyOnStair;
    public float puffDelay = 0.2f;
    public bool showMonkey;

    protected override void OnStarted()
    {
        if (monkeyOnStair) return;
        animator?.Set(HAPPY, SharedRandom.Range(1, 3));
        // Turns the lift from an offset into an absolute local Z: a monkey starting at 0.2 with a
        // lift of 0.7 stops rising at 0.9.
        liftUpHeight += Transform.LocalPosition.Z;
    }

    protected override void OnPhysicsStep()
    {
        if (monkeyOnStair)
        {
            // The flag lets the routine start once, as this step keeps running until the routine
            // disables the component.
            if (showMonkey) return;
            showMonkey = true;
            monkeyRig?.SetActive(false);
            boomEffect?.SetActive(true);
            StartRoutine(ShowAfterPuff());
            return;
        }
        if (Transform.LocalPosition.Z < liftUpHeight)
            Transform.LocalPosition += System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, Transform.LocalRotation) * (liftUpSpeed * Time.Delta);
        else Enabled = false;
    }

    private IEnumerator ShowAfterPuff()
    {
        yield return Wait.Seconds(puffDelay);
        monkeyRig?.SetActive(true);
        animator?.Set(HAPPY, SharedRandom.Range(1, 3));
        Enabled = false;
    }
}

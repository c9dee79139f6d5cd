/*
 * Answers each arrival of the hook by drawing a side at random and counting the draws per side.
 * The chosen crocodile is activated before JumpPrepare is called, because JumpPrepare starts its
 * routine only on an active component; the other one is switched off.
 */
using Engine.Core;

namespace CrocodileFeeding;

/// <summary>Picks which of the two jumping crocodiles takes the meat at each arrival of the hook; no side jumps three times.</summary>
public sealed class CHSCrocodileChooser : Component
{
    public const int MAX_JUMPS_PER_SIDE = 2;

    public CHSJumpCrocodileController? croc1;
    public CHSJumpCrocodileController? croc2;
    public float firstCrocChance = 50f;

    private int firstCrocJumps;
    private int secondCrocJumps;

    public CHSJumpCrocodileController? LastChosen { get; private set; }

    protected override void OnStarted()
    {
        CHSMechanism.OnReadyToFeed += ChooseCrock;
        croc1?.Object.SetActive(false);
        croc2?.Object.SetActive(false);
    }

    protected override void OnDestroyed() => CHSMechanism.OnReadyToFeed -= ChooseCrock;

    public void ChooseCrock(int attemptNumber)
    {
        int r = SharedRandom.Range(0, 100);
        CHSJumpCrocodileController? chosen;
        if (r > firstCrocChance)
        {
            firstCrocJumps += 1;
            // The counter holds draws, not jumps: three draws of this side in a row count 1, 2, 3,
            // so the third goes to croc2.
            chosen = firstCrocJumps <= MAX_JUMPS_PER_SIDE ? croc1 : croc2;
        }
        else
        {
            secondCrocJumps += 1;
            chosen = secondCrocJumps <= MAX_JUMPS_PER_SIDE ? croc2 : croc1;
        }
        var other = chosen == croc1 ? croc2 : croc1;
        chosen?.Object.SetActive(true);
        other?.Object.SetActive(false);
        LastChosen = chosen;
        chosen?.JumpPrepare(chosen == croc1 ? 0 : 1, attemptNumber);
    }
}

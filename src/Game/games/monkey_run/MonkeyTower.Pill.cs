using System.Numerics;
using Engine.Core;

namespace MonkeyRun;

/// <summary>The pill form of the tower: King Kong in place of the small monkeys until the finish trigger.</summary>
public sealed partial class MonkeyTower
{
    public bool pillIsActive;
    public bool eatPill;
    public int monkeyOnKingKongCount;
    public int invisiableMonkeysOnKong;

    public event Action? OnBecameKingkong;
    public event Action? OnBecameSmall;

    /// <summary>King Kong, child 0 of the pill form.</summary>
    public KingKong? KingKongBody => KingKongPart != null && KingKongPart.Transform.ChildCount > 0
        ? KingKongPart.Transform.GetChild(0).Object.GetComponent<KingKong>() : null;

    /// <summary>The pill was used (or was used in an earlier attempt): the tower becomes King Kong.</summary>
    public void OnClickPill()
    {
        if (!pillIsActive) return;
        eatPill = true;
        var kong = KingKongPart != null && KingKongPart.Transform.ChildCount > 0 ? KingKongPart.Transform.GetChild(0) : null;
        if (monkeys.Count > 0 && kong != null)
        {
            SmallMonkeys?.Object.SetActive(false);
            KingKongPart!.SetActive(true);
            kong.LocalPosition = new Vector3(monkeys[0].Transform.LocalPosition.X, 0f, 0f);
            Puff();
            movment?.SetFirstMonkey(kong);
        }
        OnBecameKingkong?.Invoke();
    }

    /// <summary>King Kong reached the finish trigger: the small tower, taller by his riders, stands where he was.</summary>
    public void RevertPill()
    {
        boomOnPillEat?.SetActive(false);
        eatPill = false;
        SmallMonkeys?.Object.SetActive(true);
        KingKongPart?.SetActive(false);
        var kong = KingKongPart != null && KingKongPart.Transform.ChildCount > 0 ? KingKongPart.Transform.GetChild(0) : null;
        if (monkeys.Count > 0)
        {
            var first = monkeys[0].Transform;
            if (kong != null) first.LocalPosition = kong.LocalPosition;
            movment?.SetFirstMonkey(first);
        }
        Puff();
        OnBecameSmall?.Invoke();
    }

    /// <summary>King Kong touched a free monkey: a rider shows on his back while slots last.</summary>
    public void AddMonkeyKingKong()
    {
        int k = ++monkeyOnKingKongCount;
        if (k < invisiableMonkeysOnKong && KingKongPart != null && k < KingKongPart.Transform.ChildCount)
            KingKongPart.Transform.GetChild(k).Object.SetActive(true);
        patternCollectMonkey?.Play();
    }

    /// <summary>The pill can be used no more in this attempt; its button goes.</summary>
    public void TryDeactivatePill()
    {
        if (!pillIsActive) return;
        pillIsActive = false;
        pill?.DisablePill();
    }

    private void Puff()
    {
        if (boomOnPillEat != null)
        {
            boomOnPillEat.SetActive(false);
            boomOnPillEat.SetActive(true);
        }
        Play(pufEffect);
    }
}

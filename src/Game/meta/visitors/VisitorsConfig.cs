using System.Numerics;
using Engine.Core;

namespace Meta.VisitorsPart;

/// <summary>The hub's ordinary visitors: their templates, the money they carry and their emoji.</summary>
public sealed class VisitorsConfig : Asset
{
    /// <summary>Each template carries a <see cref="VisitorAiController"/>.</summary>
    public SceneObject[] VisitorPrefabs = [];
    public int MaxVisitorsWithMoney = 3;
    /// <summary>Seconds between money stacks: (min, max).</summary>
    public Vector2 MoneyDelayTime = new(30, 90);
    public int VisitorMaxMoneyStacks = 3;
    public Currency MoneyOnClick = new(CurrencyType.Money, 10);
    public VisitorsEmojiContainer VisitorsEmojiContainer = new();

    /// <summary>How many stacks may wait at most.</summary>
    public int MaxStacks => MaxVisitorsWithMoney * VisitorMaxMoneyStacks;
}

using Engine.Core;

namespace Meta;

/// <summary>The zoo's own settings: starting money, the progress sequence and the extra-progress meter.</summary>
public sealed class ZooMetaConfig : Asset
{
    /// <summary>The purse's balance before anything is stored.</summary>
    public Currency InitialMoneyCount;
    public SimpleGameProgressConfig? SimpleGameProgressConfig;
    public ZooMetaExtraProgressConfig? ZooMetaExtraProgressConfig;
}

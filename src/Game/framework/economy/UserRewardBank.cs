using Engine.Core;

namespace Meta;

/// <summary>Money that won levels earned and the hub has not collected yet, with the building that paid last.</summary>
public sealed class UserRewardBank
{
    public const string LoadError = "UserRewardBank Load: {0}";
    public const string SaveError = "UserRewardBank Save: {0}";

    public struct RewardData
    {
        public Currency Currency;
        /// <summary>The building whose game paid last; empty when none.</summary>
        public string ZoneUniqueId;

        public readonly bool IsEmpty => Currency.Value == 0;
    }

    private readonly string prefsSaveKey;
    private RewardData reward = Empty;

    private static RewardData Empty => new() { Currency = new Currency(CurrencyType.Money, 0), ZoneUniqueId = "" };

    public UserRewardBank(string prefsSaveKey)
    {
        this.prefsSaveKey = prefsSaveKey ?? "";
        Load();
    }

    /// <summary>Setting it stores and saves the record.</summary>
    public RewardData Reward
    {
        get => reward;
        set
        {
            reward = value;
            reward.ZoneUniqueId ??= "";
            Save();
        }
    }

    public void Save() => MetaStore.Write(prefsSaveKey, reward, SaveError);

    /// <summary>Reads the stored bank and writes it straight back; a bank that cannot be read stays empty.</summary>
    public void Load()
    {
        if (!MetaStore.TryRead<RewardData>(prefsSaveKey, LoadError, out var stored)) return;
        stored.ZoneUniqueId ??= "";
        reward = stored;
        Save();
    }

    /// <summary>
    /// Moves the bank into the purse: the bank is emptied first, then the purse raised, and the two
    /// reach the disk in one save, so a crash between them neither loses nor doubles the money.
    /// Returns the amount moved.
    /// </summary>
    public Currency Collect(CurrencyContainer purse)
    {
        if (purse == null)
        {
            Log.Error("UserRewardBank Collect: no purse to collect into; the bank keeps its money");
            return new Currency(reward.Currency.Type, 0);
        }
        var collected = reward.Currency;
        using (MetaStore.Batch())
        {
            Reward = Empty;
            purse.Add(collected);
        }
        return collected;
    }
}

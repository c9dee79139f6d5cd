using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace Meta;

/// <summary>
/// The player's purse. Every change is stored and saved before <see cref="OnChange"/> is raised; its
/// handlers are called directly, so a failing one reaches the caller. Nothing refuses an amount:
/// callers check <see cref="Contains"/> before spending.
/// </summary>
public sealed class CurrencyContainer
{
    public const string LoadError = "CurrencyContainer Load: {0}";
    public const string SaveError = "CurrencyContainer Save: {0}";

    /// <summary>The stored form; the purse always writes exactly one element.</summary>
    public sealed class SerializedUserCurrency
    {
        public Currency[]? Currencies;
    }

    private readonly string prefsSaveKey;
    private Currency currency;

    public event Action<Currency>? OnChange;

    public CurrencyContainer(Currency initialValue, string prefsSaveKey)
    {
        this.prefsSaveKey = prefsSaveKey ?? "";
        currency = initialValue;
        Load();
    }

    public void Load()
    {
        try
        {
            if (!MetaStore.TryRead<SerializedUserCurrency>(prefsSaveKey, LoadError, out var stored)) return;
            if (stored.Currencies is { Length: > 0 } list) currency = list[0];
            OnChange?.Invoke(currency);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, LoadError, e.Message));
        }
    }

    public void Save() => MetaStore.Write(prefsSaveKey, new SerializedUserCurrency { Currencies = [currency] }, SaveError);

    /// <summary>The balance; there is one currency, so the type is not consulted.</summary>
    public Currency Get(CurrencyType forType) => currency;

    public void Set(Currency c)
    {
        currency = c;
        Save();
        OnChange?.Invoke(currency);
    }

    public Currency Add(Currency c)
    {
        currency.Value += c.Value;
        Save();
        OnChange?.Invoke(currency);
        return currency;
    }

    /// <summary>Takes the amount off without a check, so the balance may fall below zero.</summary>
    public Currency Remove(Currency c)
    {
        currency.Value -= c.Value;
        Save();
        OnChange?.Invoke(currency);
        return currency;
    }

    /// <summary>True when the balance covers the amount.</summary>
    public bool Contains(Currency c) => currency.Value >= c.Value;
}

/*
 * Covers the purse and the reward bank: what they read at start, what they write, and what happens
 * when a save fails. Both keep their state as JSON text in Preferences under their own key, and
 * the tests compare that text with what OnDisk finds in the file. They share one store, so a save
 * started by either one also writes what the other left pending. The tests construct both objects
 * themselves on a bare run, after any stored text has been put in place, because the constructors
 * already load.
 */
using Engine.Storage;
using Meta;
using Shared;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.Economy;

public class PurseAndBankTests
{
    private const string Purse = GlobalConstants.PrefsKeys.USER_CURRENCY;
    private const string Bank = GlobalConstants.PrefsKeys.USER_CURRENCY_BANK;

    /// <summary>
    /// Boots with no buildings and the bare scene, since these tests need the store and the log but
    /// no zoo. The caller owns the run and disposes it.
    /// </summary>
    private static ZooRun BareRun()
    {
        var run = new ZooRun(new TestZoo { Buildings = () => [] });
        run.Game.Boot(BareScene);
        return run;
    }

    [Fact]
    public void A_new_purse_holds_the_starting_money_stores_nothing_until_it_changes_and_may_go_below_zero()
    {
        using var run = BareRun();
        var purse = new CurrencyContainer(Money(100), Purse);
        var raised = new List<Currency>();
        purse.OnChange += raised.Add;

        Assert.Equal(Money(100), purse.Get(CurrencyType.Money));
        // The starting balance lives in memory alone; the key appears with the first change.
        Assert.False(Preferences.HasKey(Purse));

        // Add and Remove return the new balance, not the amount moved: 100 + 50 = 150, then 150 -
        // 400 = -250.
        Assert.Equal(Money(150), purse.Add(Money(50)));
        Assert.Equal("{\"Currencies\":[{\"Type\":0,\"Value\":150}]}", run.OnDisk(Purse));

        Assert.False(purse.Contains(Money(151)));
        Assert.Equal(Money(-250), purse.Remove(Money(400)));
        Assert.Equal("{\"Currencies\":[{\"Type\":0,\"Value\":-250}]}", run.OnDisk(Purse));
        // Contains compares balance with amount, and an equal amount counts as contained, even
        // below zero.
        Assert.True(purse.Contains(Money(-250)));

        purse.Set(Money(7));
        Assert.Equal([Money(150), Money(-250), Money(7)], raised);
        // There is one currency: any type asked for gets the money balance.
        Assert.Equal(Money(7), purse.Get((CurrencyType)3));
    }

    /// <summary>
    /// An empty list keeps the 100 yet still raises the event, since the text was read. Of two
    /// entries the first wins, so the balance is 7, not 16. A missing Type reads as money. Null,
    /// empty or broken text leaves the balance and raises nothing.
    /// </summary>
    [Theory]
    [InlineData(null, 100, 0, null)]
    [InlineData("", 100, 0, null)]
    [InlineData("{\"Currencies\":[]}", 100, 1, null)]
    [InlineData("{\"Currencies\":[{\"Type\":0,\"Value\":7},{\"Type\":0,\"Value\":9}]}", 7, 1, null)]
    [InlineData("{\"Extra\":true,\"Currencies\":[{\"Value\":7}]}", 7, 1, null)]
    // A member name that is no valid text (an escaped lone surrogate) is passed over like any unknown name.
    [InlineData("{\"\\ud800\":1,\"Currencies\":[{\"Type\":0,\"Value\":7}]}", 7, 1, null)]
    [InlineData("{\"Currencies\":", 100, 0, "CurrencyContainer Load: ")]
    [InlineData("{\"Currencies\":\"many\"}", 100, 0, "CurrencyContainer Load: ")]
    public void A_stored_purse_is_read_at_start(string? stored, int balance, int raisedOnLoad, string? error)
    {
        using var run = BareRun();
        if (stored != null) Preferences.SetString(Purse, stored);

        // The text is read twice, here and by Load below. The handler is attached in between, so
        // it hears one load at most, whereas a broken text is logged twice.
        var purse = new CurrencyContainer(Money(100), Purse);
        int raised = 0;
        purse.OnChange += _ => raised++;
        purse.Load();

        Assert.Equal(Money(balance), purse.Get(CurrencyType.Money));
        Assert.Equal(raisedOnLoad, raised);
        if (error == null) Assert.Empty(run.Log.Errors);
        else Assert.Equal(2, run.Log.Errors.Count(e => e.StartsWith(error, StringComparison.Ordinal)));
        // Reading never writes: the text stays as it was.
        Assert.Equal(stored, Preferences.HasKey(Purse) ? Preferences.GetString(Purse) : null);
    }

    /// <summary>
    /// Loading rewrites the text in its fixed form: unknown members go, Currency comes before
    /// ZoneUniqueId, and a missing zone becomes an empty text. An array cannot be read as a reward,
    /// so it is logged and left as it was, and a missing key is not created.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, "", true)]
    [InlineData("{ \"ZoneUniqueId\" : \"barn\", \"Currency\" : {\"Value\":300,\"Type\":0}, \"Extra\":1 }",
        "{\"Currency\":{\"Type\":0,\"Value\":300},\"ZoneUniqueId\":\"barn\"}", 300, "barn", false)]
    [InlineData("{\"Currency\":{\"Type\":0,\"Value\":300}}", "{\"Currency\":{\"Type\":0,\"Value\":300},\"ZoneUniqueId\":\"\"}", 300, "", false)]
    [InlineData("{\"Currency\":{\"Type\":0,\"Value\":0},\"ZoneUniqueId\":\"barn\"}", "{\"Currency\":{\"Type\":0,\"Value\":0},\"ZoneUniqueId\":\"barn\"}", 0, "barn", true)]
    [InlineData("[1,2]", "[1,2]", 0, "", true)]
    public void The_bank_writes_back_what_it_loaded_and_money_zero_is_empty_whatever_the_building(
        string? stored, string? afterStart, int money, string zone, bool empty)
    {
        using var run = BareRun();
        if (stored != null) Preferences.SetString(Bank, stored);

        var bank = new UserRewardBank(Bank);

        Assert.Equal((Money(money), zone, empty), (bank.Reward.Currency, bank.Reward.ZoneUniqueId, bank.Reward.IsEmpty));
        Assert.Equal(afterStart, Preferences.HasKey(Bank) ? Preferences.GetString(Bank) : null);
        Assert.Equal(stored == "[1,2]", run.Log.Errors.Any(e => e.StartsWith("UserRewardBank Load: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Collecting_the_bank_empties_it_raises_the_purse_and_saves_both_at_once()
    {
        using var run = BareRun();
        var purse = new CurrencyContainer(Money(100), Purse);
        // Assigning Reward saves at once, so the bank is on disk before the collection starts.
        var bank = new UserRewardBank(Bank) { Reward = new UserRewardBank.RewardData { Currency = Money(300), ZoneUniqueId = "barn" } };
        Assert.Equal("{\"Currency\":{\"Type\":0,\"Value\":300},\"ZoneUniqueId\":\"barn\"}", run.OnDisk(Bank));
        (string? bank, string? purse) onDiskWhenRaised = default;
        // The disk is captured inside the handler, because after Collect returns the state in
        // between can no longer be seen. The purse half is null there, as this purse has never
        // been stored.
        purse.OnChange += _ => onDiskWhenRaised = (run.OnDisk(Bank), run.OnDisk(Purse));

        // Both halves must land in one save: if the emptied bank were written first, a crash in
        // between would lose the 300, and the other way round would pay it twice.
        var collected = bank.Collect(purse);

        Assert.Equal(Money(300), collected);
        Assert.Equal(Money(400), purse.Get(CurrencyType.Money));
        Assert.True(bank.Reward.IsEmpty);
        // While the purse told its listeners, nothing of the move had reached the disk yet...
        Assert.Equal(("{\"Currency\":{\"Type\":0,\"Value\":300},\"ZoneUniqueId\":\"barn\"}", null), onDiskWhenRaised);
        // ...and afterwards both halves are there.
        Assert.Equal("{\"Currency\":{\"Type\":0,\"Value\":0},\"ZoneUniqueId\":\"\"}", run.OnDisk(Bank));
        Assert.Equal("{\"Currencies\":[{\"Type\":0,\"Value\":400}]}", run.OnDisk(Purse));
    }

    [Fact]
    public void A_folder_that_stays_unwritable_is_one_line_of_the_store_however_often_and_whoever_saves()
    {
        using var run = BareRun();
        var purse = new CurrencyContainer(Money(100), Purse);
        var bank = new UserRewardBank(Bank);
        for (int spell = 0; spell < 2; spell++)
        {
            // Two rounds show that a working save resets the reporting: the second blocked spell
            // has to log its own error. The log is cleared so that Assert.Single counts this round
            // alone.
            run.Log.Clear();
            using (run.BlockSaves())
            {
                // 30 rounds with two saves each make 60 failing attempts from two owners, and
                // still one error line.
                for (int i = 0; i < 30; i++)
                {
                    purse.Add(Money(1));
                    bank.Reward = new UserRewardBank.RewardData { Currency = Money(i), ZoneUniqueId = "" };
                }
                Assert.Contains("could not be saved", Assert.Single(run.Log.Errors));
            }
            // Saving works again, said once; a later failure is a new one and is reported again.
            purse.Add(Money(1));
            Assert.Single(run.Log.Entries, e => e.Text.Contains("saved to") && e.Text.EndsWith("again"));
            // The changes made while blocked are not lost: 100 + 30 + 1 = 131 after the first
            // round and 131 + 31 = 162 after the second.
            Assert.Equal($"{{\"Currencies\":[{{\"Type\":0,\"Value\":{131 + spell * 31}}}]}}", run.OnDisk(Purse));
        }
    }

    [Fact]
    public void A_failed_save_is_logged_the_change_stays_in_memory_and_the_file_keeps_the_last_good_save()
    {
        using var run = BareRun();
        var purse = new CurrencyContainer(Money(100), Purse);
        var bank = new UserRewardBank(Bank);
        // Puts a good save of 150 on disk, against which the failed one can be told apart.
        purse.Add(Money(50));
        var raised = new List<Currency>();
        purse.OnChange += raised.Add;

        using (run.BlockSaves())
        {
            // The failure does not reach the caller as an exception or undo the change: the purse
            // holds 175 and has told its listeners, while the file still says 150.
            purse.Add(Money(25));
            bank.Reward = new UserRewardBank.RewardData { Currency = Money(60), ZoneUniqueId = "" };

            Assert.Contains("could not be saved", Assert.Single(run.Log.Errors));
            Assert.Equal(Money(175), purse.Get(CurrencyType.Money));
            Assert.Equal([Money(175)], raised);
            Assert.Equal("{\"Currencies\":[{\"Type\":0,\"Value\":150}]}", run.OnDisk(Purse));
            Assert.Null(run.OnDisk(Bank));
        }

        // One more change to the purse, 175 + 1 = 176, also carries the bank's waiting 60 to disk,
        // though the bank itself is not touched again.
        purse.Add(Money(1));
        Assert.Equal("{\"Currencies\":[{\"Type\":0,\"Value\":176}]}", run.OnDisk(Purse));
        Assert.Equal("{\"Currency\":{\"Type\":0,\"Value\":60},\"ZoneUniqueId\":\"\"}", run.OnDisk(Bank));
    }
}

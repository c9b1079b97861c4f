/*
 * Starts each test with 40 silver and 40 gold, changes one amount through world.Data and compares
 * three things: the balance in memory, the writes to the store and the events raised. The
 * constructor seeds the store before Boot so that the amounts are loaded, then clears the recorded
 * writes and subscribes, so the lists hold what the test itself causes. AssertChange makes the
 * comparison for silver and gold alike.
 */
using Xunit;

namespace Velk.Game.Tests.Data;

/// <summary>Silver, gold and the level counter: each change is stored at once and the menu is told after storing.</summary>
[Collection(GameCollection.Name)]
public sealed class DataManagerBalanceTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<(string Event, int Stored)> raised = [];

    public DataManagerBalanceTests()
    {
        world.Preferences.SetInt(StoredValues.Silver.Key, 40);
        world.Preferences.SetInt(StoredValues.Gold.Key, 40);
        world.Boot();
        world.Preferences.Writes.Clear();

        // What the store holds at the moment of the raise shows the balance was stored first.
        MainEventManager.OnSilverChanged += () => raised.Add(("Silver", world.Preferences.GetInt(StoredValues.Silver.Key)));
        MainEventManager.OnGoldChanged += () => raised.Add(("Gold", world.Preferences.GetInt(StoredValues.Gold.Key)));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Balances stay between 0 and 999,999,999. Removing 41 from 40 gives 0, not -1. A negative
    /// amount adds: removing -5 gives 45, and removing int.MinValue must end at the upper limit,
    /// although 40 + 2,147,483,648 does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(Currency.Silver, 15, 25)]
    [InlineData(Currency.Silver, 40, 0)]
    [InlineData(Currency.Silver, 41, 0)]
    [InlineData(Currency.Silver, 5000, 0)]
    [InlineData(Currency.Gold, 15, 25)]
    [InlineData(Currency.Gold, 40, 0)]
    [InlineData(Currency.Gold, 41, 0)]
    [InlineData(Currency.Gold, 5000, 0)]
    [InlineData(Currency.Silver, int.MaxValue, 0)]
    [InlineData(Currency.Silver, int.MinValue, 999_999_999)]
    [InlineData(Currency.Gold, -5, 45)]
    public void ARemovalNeverGoesBelowZeroAndIsStoredAndAnnounced(Currency currency, int amount, int expected)
    {
        var data = world.Data;
        if (currency == Currency.Silver) data.RemoveSilver(amount);
        else data.RemoveGold(amount);

        AssertChange(currency, expected);
    }

    /// <summary>
    /// The limit is met exactly at 40 + 999,999,959, and one more is cut back to the same
    /// 999,999,999. A negative addition subtracts, so -100 ends at 0. Adding 0 still has to store
    /// the value and raise the event.
    /// </summary>
    [Theory]
    [InlineData(Currency.Silver, 0, 40)]
    [InlineData(Currency.Silver, 25, 65)]
    [InlineData(Currency.Silver, 1_000_000, 1_000_040)]
    [InlineData(Currency.Gold, 0, 40)]
    [InlineData(Currency.Gold, 25, 65)]
    [InlineData(Currency.Gold, 1_000_000, 1_000_040)]
    [InlineData(Currency.Silver, 999_999_959, 999_999_999)]
    [InlineData(Currency.Silver, 999_999_960, 999_999_999)]
    [InlineData(Currency.Silver, int.MaxValue, 999_999_999)]
    [InlineData(Currency.Gold, int.MaxValue, 999_999_999)]
    [InlineData(Currency.Silver, -100, 0)]
    [InlineData(Currency.Gold, int.MinValue, 0)]
    public void AnAdditionIsStoredAndAnnouncedEvenWhenItAddsNothing(Currency currency, int amount, int expected)
    {
        var data = world.Data;
        if (currency == Currency.Silver) data.AddSilver(amount);
        else data.AddGold(amount);

        AssertChange(currency, expected);
    }

    [Fact]
    public void NewLevelRaisesTheCounterByOneAndStoresIt()
    {
        world.Data.NewLevel();
        world.Data.NewLevel();

        Assert.Equal(3, world.Data.Level);
        // The level starts at 1 here because none is stored, so two calls write 2 and then 3, one
        // write per call.
        Assert.Equal([(StoredValues.Level.Key, (object)2), (StoredValues.Level.Key, 3)], world.Preferences.Writes);
        // The level counter has no part in the silver and gold events.
        Assert.Empty(raised);
    }

    [Fact]
    public void TheLevelCounterStopsAtTheEndOfItsRange()
    {
        // Starting one below the maximum, the first NewLevel reaches it and the second must stay
        // there. The value goes into the store after this world has booted, so a restart is needed
        // to load it.
        world.Preferences.SetInt(StoredValues.Level.Key, StoredValues.Level.Maximum - 1);
        var restarted = world.Restart();
        try
        {
            restarted.Boot();
            restarted.Data.NewLevel();
            restarted.Data.NewLevel();

            Assert.Equal(StoredValues.Level.Maximum, restarted.Data.Level);
            Assert.Equal(StoredValues.Level.Maximum, restarted.Preferences.GetInt(StoredValues.Level.Key));
            Assert.Empty(restarted.Warnings);
        }
        finally
        {
            // The restarted world is held in a local, so the class's Dispose does not reach it.
            restarted.Dispose();
        }
    }

    private void AssertChange(Currency currency, int expected)
    {
        var key = currency == Currency.Silver ? StoredValues.Silver.Key : StoredValues.Gold.Key;
        var balance = currency == Currency.Silver ? world.Data.TotalSilver : world.Data.TotalGold;
        Assert.Equal(expected, balance);
        Assert.Equal([(key, (object)expected)], world.Preferences.Writes);
        // One change must give exactly one event. The handlers record the names "Silver" and
        // "Gold", so this comparison also relies on the store keys being spelled the same way.
        Assert.Equal([(key, expected)], raised);
    }
}

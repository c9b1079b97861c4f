/*
 * Checks the currency display against the rig's save data, which tests change through its add and
 * remove calls. The labels exist from the start, while the display is made by Create inside each
 * test, so a test can set balances or the culture first. Marker strings such as "untouched" are
 * written into a label to show whether a later change rewrote it.
 */
using System.Globalization;
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The header's balances: written before the first frame, rewritten at once and only for the currency that changed.</summary>
[Collection(GameCollection.Name)]
public sealed class StoreCurrencyUITests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the rig is in place before the labels are created.
    /// </summary>
    private readonly MenuRig rig = new();
    private readonly Text silver = MenuRig.Label("SilverText");
    private readonly Text gold = MenuRig.Label("GoldText");
    private StoreCurrencyUI currency = null!;

    public void Dispose() => rig.Dispose();

    [Fact]
    public void BothBalancesAreWrittenBeforeTheFirstFrameAsPlainIntegers()
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture with its own separators, to show that the number is written as bare digits.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            // Adding the difference brings the total to exactly 123456, whatever the balance
            // started from.
            rig.Data.AddSilver(123456 - rig.Data.TotalSilver);
            Create();
            rig.World.Step();
        }
        finally
        {
            // Restored even when a step throws, so later tests on this thread keep their culture.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal("123456", silver.Value);
        Assert.Equal(rig.Data.TotalGold.ToString(CultureInfo.InvariantCulture), gold.Value);
    }

    [Fact]
    public void SpendingSilverLowersTheSilverTextAtOnceAndLeavesTheGoldText()
    {
        Create();
        rig.World.Step();
        // Makes sure at least 30 silver is there to be spent.
        rig.Data.AddSilver(100);
        gold.Value = "untouched";

        rig.Data.RemoveSilver(30);

        Assert.Equal(rig.Data.TotalSilver.ToString(CultureInfo.InvariantCulture), silver.Value);
        Assert.Equal("untouched", gold.Value);
    }

    [Fact]
    public void EarningGoldRewritesOnlyTheGoldText()
    {
        Create();
        rig.World.Step();
        silver.Value = "untouched";

        rig.Data.AddGold(7);

        Assert.Equal(rig.Data.TotalGold.ToString(CultureInfo.InvariantCulture), gold.Value);
        Assert.Equal("untouched", silver.Value);
    }

    [Fact]
    public void AnInactiveDisplayIsNotRewrittenAndCatchesUpWithTheNextChangeOnceActive()
    {
        Create();
        rig.World.Step();
        currency.GameObject.SetActive(false);
        gold.Value = "stale";

        rig.Data.AddGold(5);
        Assert.Equal("stale", gold.Value);

        currency.GameObject.SetActive(true);
        // The next change writes the full total, so the 5 earned while inactive is included along
        // with this 1.
        rig.Data.AddGold(1);
        Assert.Equal(rig.Data.TotalGold.ToString(CultureInfo.InvariantCulture), gold.Value);
    }

    private void Create()
    {
        var holder = new GameObject("Balances");
        currency = holder.AddComponent(new StoreCurrencyUI { silverText = silver, goldText = gold }) as StoreCurrencyUI ?? throw new InvalidOperationException();
    }
}

using Velk.Desktop.Host;
using Xunit;

namespace Velk.Desktop.Tests.Host;

/// <summary>Which clicks the X events add to the frame's poll of the buttons: those the poll never saw held, each once.</summary>
public sealed class MissedClicksTests
{
    private readonly MissedClicks clicks = new();

    /// <summary>Per frame: the events since the previous one (P press, R release), whether the poll reads the button held, and what is added (C a click, - nothing).</summary>
    public static TheoryData<string[], bool[], string> Frames => new()
    {
        { ["PR", ""], [false, false], "C -" },
        { ["P", "R", ""], [false, false, false], "- C -" },
        { ["PR", ""], [true, false], "- -" },
        { ["P", "R"], [true, false], "- -" },
        { ["P", "", "R"], [false, true, false], "- - -" },
        { ["R", ""], [false, false], "- -" },
        { ["PRPR", "PR"], [false, false], "C C" },
        { ["P", "RP", "R"], [false, false, true], "- C -" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void OnlyAClickThePollNeverSawHeldIsAddedAndOnlyOnce(string[] events, bool[] polledHeld, string expected)
    {
        var added = new List<string>();
        for (var frame = 0; frame < events.Length; frame++)
        {
            foreach (var change in events[frame])
            {
                if (change == 'P') clicks.Press(1);
                else clicks.Release(1);
            }

            added.Add(clicks.TakeMissed(1, polledHeld[frame]) ? "C" : "-");
            Assert.False(clicks.TakeMissed(0, false) || clicks.TakeMissed(2, false), "a click belongs to its own button");
        }

        Assert.Equal(expected, string.Join(' ', added));
    }

    [Fact]
    public void APressForgottenWhenTheFocusWentIsNoClickWhenItsReleaseComes()
    {
        clicks.Press(0);
        clicks.Clear();
        clicks.Release(0);

        Assert.False(clicks.TakeMissed(0, false));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(MissedClicks.Buttons)]
    public void AButtonTheGameDoesNotReadIsNeverAClick(int button)
    {
        clicks.Press(button);
        clicks.Release(button);

        Assert.False(clicks.TakeMissed(button, false));
    }
}

/*
 * Builds a menu canvas with four cards, currency labels and a gold offer, plus a focus ring on a
 * second canvas, then counts the managed bytes allocated while frames run and keys are pressed.
 * Warm-up frames and presses come before the first reading, which keeps one-time costs of first
 * use out of the figure.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Packages.Tweening;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>A menu with its balances, the pulsing gold offer and the focus ring moving allocates nothing per frame.</summary>
[Collection(GameCollection.Name)]
public sealed class MenuAllocationTests : IDisposable
{
    private readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TheMenuWithTheFocusMovingAllocatesNothing()
    {
        rig.Provider();
        var canvas = new GameObject("MainCanvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<NavigationScope>();
        for (var i = 0; i < 4; i++)
        {
            var card = new GameObject("Card" + i, canvas.Transform);
            // The cards form a column at heights 100, 300, 500 and 700, giving the Down and Up
            // keys neighbours to move between.
            card.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(400, 150), new Vector2(100, 100 + (i * 200)));
            card.AddComponent<Image>();
            card.AddComponent<Button>();
        }

        canvas.AddComponent(new StoreCurrencyUI { silverText = MenuRig.Label("SilverText", canvas.Transform), goldText = MenuRig.Label("GoldText", canvas.Transform) });
        var offer = new GameObject("GoldReward", canvas.Transform);
        var child = new GameObject("GoldRewardButton", offer.Transform);
        child.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(300, 150), new Vector2(800, 100));
        child.AddComponent<Image>();
        child.AddComponent<Button>();
        var icon = new GameObject("VideoIcon", child.Transform);
        icon.AddComponent<RectTransform>();
        offer.AddComponent(new MainMenuRewardedButton { childObject = child, videoIcon = icon });
        var overlay = new GameObject("FocusCanvas");
        overlay.AddComponent<Canvas>().SortOrder = 30;
        var ring = new GameObject("FocusRing", overlay.Transform).AddComponent<Image>();
        overlay.AddComponent(new NavigationHighlight { ring = ring });
        rig.World.Step(4);
        Press(Key.Down);
        Press(Key.Down);

        // The counter covers the current thread, the one that steps the world. The measured span
        // is 30 + 3 × 2 + 30 = 66 frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.World.Step(30);
        Press(Key.Down);
        Press(Key.Up);
        Press(Key.Tab);
        rig.World.Step(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // These two checks show that the ring and a tween were really active; a zero from an idle
        // menu would prove nothing.
        Assert.True(ring.Enabled);
        Assert.True(TweenSystem.Of(rig.World.Runtime).RunningCount > 0);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so repeated presses of one key stay
    /// separate. Each call therefore costs two frames.
    /// </summary>
    private void Press(Key key)
    {
        rig.World.Platform.SetKey(key, true);
        rig.World.Step();
        rig.World.Platform.SetKey(key, false);
        rig.World.Step();
    }
}

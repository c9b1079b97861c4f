/*
 * Raises the show and hide events of MainEventManager and checks the active state of three scenery
 * objects listed in an Inventory3DManager. The events act at once, so no step is needed before the
 * checks. The manager sits on an object outside its own list, so hiding the scenery does not
 * switch it off.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The menu's scenery goes while the 3D inventory shows and comes back when it hides.</summary>
[Collection(GameCollection.Name)]
public sealed class Inventory3DManagerTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly List<GameObject> scenery = [];
    private Inventory3DManager manager = null!;

    public Inventory3DManagerTests()
    {
        world.Boot("Main", _ =>
        {
            for (var i = 0; i < 3; i++) scenery.Add(new GameObject("Scenery" + i));
            // The spread copies the list, so the scenery must be complete before this line.
            manager = new Inventory3DManager { disableThingsOnShow = [.. scenery] };
            new GameObject("Inventory3D").AddComponent(manager);
        });
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void ShowingHidesEveryListedObjectAndHidingShowsThemAgain()
    {
        MainEventManager.ShowInventory3D();
        Assert.All(scenery, o => Assert.False(o.ActiveSelf));

        MainEventManager.HideInventory3D();
        Assert.All(scenery, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void WhileInactiveItAnswersNeitherEvent()
    {
        manager.GameObject.SetActive(false);

        MainEventManager.ShowInventory3D();
        Assert.All(scenery, o => Assert.True(o.ActiveSelf));

        manager.GameObject.SetActive(true);
        MainEventManager.ShowInventory3D();
        // Showing twice must leave the scenery hidden, not toggle it back.
        MainEventManager.ShowInventory3D();
        Assert.All(scenery, o => Assert.False(o.ActiveSelf));
        // Switching the manager off does not restore the scenery, and the hide event that follows
        // goes unheard.
        manager.GameObject.SetActive(false);
        MainEventManager.HideInventory3D();
        Assert.All(scenery, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void AListedObjectThatWasRemovedIsPassedOver()
    {
        // The manager's list still refers to the removed object; its neighbours on both sides must
        // be hidden all the same.
        Objects.Destroy(scenery[1]);
        world.Step();

        MainEventManager.ShowInventory3D();

        Assert.False(scenery[0].ActiveSelf);
        Assert.False(scenery[2].ActiveSelf);
        Assert.Empty(world.Errors);
    }
}

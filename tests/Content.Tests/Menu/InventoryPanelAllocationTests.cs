using Xunit;

namespace Velk.Content.Tests.Menu;

/// <summary>Once the inventory has been open, switching its tabs and stepping its strips allocates nothing per frame.</summary>
[Collection(AllocationCollection.Name)]
public sealed class InventoryPanelAllocationTests
{
    [Fact]
    public void TabsStripsAndCardTapsAllocateNothingOnceTheyHaveBeenSeen()
    {
        using var menu = new InventoryMenuRun();
        menu.ToggleInventory();
        var panel = menu.Controller;

        Browse(menu, panel);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Browse(menu, panel);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>Through every weapon and unit and back, by arrow and by card, with the tabs switched between.</summary>
    private static void Browse(InventoryMenuRun menu, InventoryPanelController panel)
    {
        var weapons = panel.weaponStoreItems.Count;
        panel.OnWeaponsClick();
        Frames(menu, 10);
        for (var i = 1; i < weapons; i++)
        {
            panel.OnWeaponNextButtonClick();
            Frames(menu, 20);
        }

        panel.FocusWeapon(0);
        Frames(menu, 30);
        panel.OnUnitsClick();
        Frames(menu, 10);
        for (var i = 0; i < 3; i++)
        {
            panel.OnNextButtonClick();
            Frames(menu, 25);
        }

        panel.FocusUnit(0);
        Frames(menu, 30);
        panel.OnBackClick();
        Frames(menu, 10);
    }

    private static void Frames(InventoryMenuRun menu, int count) => menu.Run.Step(count);
}

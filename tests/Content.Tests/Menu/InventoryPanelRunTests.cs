/*
 * Drives the main menu without a window and checks what its inventory panel does to the rendered
 * world and to the keyboard. Both tests open the panel through InventoryMenuRun, whose toggle
 * presses the tab that fits the panel's present state, so calling it twice opens and then closes.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Content.Tests.Menu;

/// <summary>The shipped inventory in the headless menu: the 3D set comes and goes with the panel, and the keys reach it.</summary>
public sealed class InventoryPanelRunTests
{
    [Fact]
    public void OpeningPutsTheMenusWorldAwayAndShowsTheSetWithTheEquippedUnit()
    {
        using var menu = new InventoryMenuRun();
        var rendering = menu.Run.Runtime.Rendering;
        // Kept from before opening, because MainCamera is null while the inventory shows and the
        // same camera object has to come back afterwards.
        var worldCamera = rendering.MainCamera;
        Assert.NotNull(worldCamera);

        menu.ToggleInventory();

        var view = Assert.Single(rendering.Views);
        Assert.True(view.Subject!.ActiveInHierarchy);
        Assert.Null(rendering.MainCamera);
        Assert.False(worldCamera.GameObject.ActiveInHierarchy);
        var shown = menu.Panel.GetComponent<InventoryShowcase>()!;
        Assert.Equal(0, shown.ShownUnit);
        Assert.Contains(rendering.Renderers, r => view.Shows(r) && r.Mesh != null && r.Transform.Parent!.GameObject.Name == "Turntable");

        menu.ToggleInventory();

        Assert.Empty(rendering.Views);
        Assert.Same(worldCamera, rendering.MainCamera);
        Assert.False(view.Subject.ActiveInHierarchy);
    }

    [Fact]
    public void EscapeOnTheWeaponsTabGoesBackToTheUnits()
    {
        using var menu = new InventoryMenuRun();
        menu.ToggleInventory();
        menu.Controller.OnWeaponsClick();
        menu.Run.Step();

        // Key down and key up take a frame apiece; the one press may leave the weapons tab but
        // must not close the panel.
        menu.Run.Platform.SetKey(Key.Escape, true);
        menu.Run.Step();
        menu.Run.Platform.SetKey(Key.Escape, false);
        menu.Run.Step();

        Assert.False(menu.Controller.IsShowingWeapons);
        Assert.True(menu.Panel.ActiveSelf);
    }
}

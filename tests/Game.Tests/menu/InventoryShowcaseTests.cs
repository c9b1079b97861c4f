/*
 * Checks the 3D side of the inventory: which soldier and weapon are shown, how the turntable
 * turns, and how the set and the menu scenery swap. Open stores a fixed loadout, boots the world,
 * builds the panel and attaches a showcase that watches the panel's controller. Tests then change
 * the panel's focus and read the showcase, while the turntable and set tests build the few extra
 * objects they need themselves.
 */
using System.Numerics;
using Velk.Engine;
using Velk.Kit.Animation;
using Velk.Kit.Combat;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The 3D unit on show follows the panel's focus, turns on its own and under a drag, and comes and goes with the panel.</summary>
[Collection(GameCollection.Name)]
public sealed class InventoryShowcaseTests : IDisposable
{
    private readonly GameWorld world = new(catalogue: InventoryCatalogue.Create);
    private InventoryPanel panel = null!;
    private InventoryShowcase showcase = null!;

    public void Dispose() => world.Dispose();

    private InventoryPanelController Controller => panel.Controller;

    /// <summary>
    /// On the units tab the taps move the unit, so two taps from unit 1 show unit 3 holding the
    /// equipped primary. On the weapons tab the equipped unit stays and the focused weapon changes,
    /// so three taps reach the pistol at index 3.
    /// </summary>
    public static TheoryData<bool, int, int, GunKind> Shows() => new()
    {
        // Weapons tab?, arrow taps, unit on show, weapon in hand; unit 1 is equipped with the carbine and the level-0 pistol.
        { false, 0, 1, GunKind.Rifle },
        { false, 2, 3, GunKind.Rifle },
        { true, 0, 1, GunKind.Rifle },
        { true, 3, 1, GunKind.Pistol },
    };

    [Theory]
    [MemberData(nameof(Shows))]
    public void TheUnitsTabShowsTheUnitInFocusAndTheWeaponsTabTheWeaponInFocus(bool weapons, int taps, int unit, GunKind weapon)
    {
        Open(equippedUnit: 1);
        if (weapons) Controller.OnWeaponsClick();
        for (var i = 0; i < taps; i++)
        {
            if (weapons) Controller.OnWeaponNextButtonClick();
            else Controller.OnNextButtonClick();
            // Waits out the scroll, because a tap during it would be ignored.
            world.StepSeconds(0.6);
        }

        Assert.Equal(unit, showcase.ShownUnit);
        Assert.Equal(weapon, showcase.ShownWeapon);
        // Goes through the whole list, so a soldier left active from an earlier focus fails the
        // test too.
        for (var i = 0; i < showcase.soldiers.Count; i++) Assert.Equal(i == unit, showcase.soldiers[i].GameObject.ActiveSelf);
        // Checks the weapon passed to the soldier's animator, not only the one the showcase
        // reports.
        Assert.Equal(weapon, showcase.soldiers[unit].Input.Weapon);
    }

    [Fact]
    public void ABoughtPrimaryIsWhatTheUnitHoldsBackOnTheUnitsTab()
    {
        Open(equippedUnit: 0, gold: 40);
        Controller.OnWeaponsClick();
        Controller.FocusWeapon(2);
        world.StepSeconds(0.6);
        // The 40 gold given to Open is exactly the price, and buying equips the weapon at once, so
        // no select is needed.
        Controller.OnWeaponBuyButtonClick();

        Controller.OnUnitsClick();

        Assert.Equal(2, world.Data.EquippedPrimaryWeaponId);
        Assert.Equal(GunKind.Rifle, showcase.ShownWeapon);
        Assert.Equal(0, showcase.ShownUnit);
    }

    [Fact]
    public void TheTurntableTurnsOnItsOwnAndADragTurnsItByHand()
    {
        Open(equippedUnit: 0);
        var turntable = new GameObject("Turntable").Transform;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var viewObject = new GameObject("View", canvas.Transform);
        viewObject.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(800, 600));
        viewObject.AddComponent<Image>();
        var turner = new ShowcaseTurner { turntable = turntable, degreesPerSecond = 20f, resumeAfterSeconds = 1f };
        viewObject.AddComponent(turner);
        world.Step();

        world.StepSeconds(1);
        // One second at 20 degrees per second gives about 20; the margin allows for the size of
        // the steps.
        Assert.InRange(turner.Yaw, 18f, 22f);

        world.Platform.PressPointer(PointerState.MouseId, new Vector2(400, 300));
        world.Step();
        world.Platform.MovePointer(PointerState.MouseId, new Vector2(420, 300));
        world.Step();
        // Read after a first move of 20 units has started the drag, so the check below measures
        // only the 100 units from 420 to 520.
        var atGrab = turner.Yaw;
        world.Platform.MovePointer(PointerState.MouseId, new Vector2(520, 300));
        world.Step();
        Assert.Equal(atGrab + (100 * turner.degreesPerCanvasUnit), turner.Yaw, 2);
        world.StepSeconds(0.5);
        // Unchanged after half a second of holding still: the turntable does not turn on its own
        // while the pointer is down.
        Assert.Equal(atGrab + (100 * turner.degreesPerCanvasUnit), turner.Yaw, 2);

        world.Platform.ReleasePointer(PointerState.MouseId);
        world.StepSeconds(0.5);
        // Half a second after release is still within the one-second pause; the further second
        // below goes past it, so the turn must have started again by then.
        var released = turner.Yaw;
        world.StepSeconds(1);
        Assert.True(turner.Yaw > released, "the turn did not start again after the pause");
        // Yaw is in degrees about the vertical axis, so a yaw of 90 becomes an angle of half pi
        // here.
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, turner.Yaw * MathF.PI / 180f), turntable.LocalRotation);
    }

    [Fact]
    public void ThePanelBringsItsSetOutAndPutsTheMenusSceneryAwayWhileItShows()
    {
        Open(equippedUnit: 0);
        var stage = new GameObject("Stage");
        // The stage starts hidden, so finding it active later can only come from the presenter.
        stage.SetActive(false);
        var scenery = new GameObject("Outpost");
        new GameObject("Inventory3D").AddComponent(new Inventory3DManager { disableThingsOnShow = [scenery] });
        var holder = new GameObject("PanelRoot");
        // Made inactive before the presenter is added, so the presenter does not show the set
        // until the test activates the holder.
        holder.SetActive(false);
        holder.AddComponent(new Inventory3DPresenter { stage = stage });
        world.Step();

        // No world step follows before the checks, so the swap has to happen during SetActive
        // itself.
        holder.SetActive(true);
        Assert.True(stage.ActiveSelf);
        Assert.False(scenery.ActiveSelf);

        holder.SetActive(false);
        Assert.False(stage.ActiveSelf);
        Assert.True(scenery.ActiveSelf);
    }

    private void Open(int equippedUnit, int gold = 5)
    {
        // Above the highest unit price of 8, so any of the four units can be focused unlocked.
        world.Preferences.SetInt(StoredValues.Level.Key, 9);
        world.Preferences.SetInt(StoredValues.EquippedCharacterId.Key, equippedUnit);
        world.Preferences.SetInt(StoredValues.EquippedSecondaryWeaponId.Key, 3);
        // Weapons 0 and 3 are owned, matching the default primary and the secondary stored above;
        // the others must be bought.
        world.Preferences.SetString(StoredValues.UnlockedWeapons.Key, "{\"Items\":[true,false,false,true,false]}");
        world.Preferences.SetInt(StoredValues.Gold.Key, gold);
        world.Boot();
        panel = new InventoryPanel(world.Data);
        var soldiers = new List<SoldierAnimator>();
        // A soldier's place in the list is the unit it stands for, so there must be one for each
        // of the catalogue's four units, in the same order.
        for (var i = 0; i < 4; i++) soldiers.Add(new GameObject("Unit" + i).AddComponent<SoldierAnimator>());
        // Anything that is not a pistol counts as a rifle. The fields are set before the showcase
        // is attached below, so it never runs without its panel or soldiers.
        showcase = new InventoryShowcase { panel = Controller, soldiers = soldiers, gunKindOf = static w => w.GunType == GunType.Pistol ? GunKind.Pistol : GunKind.Rifle };
        new GameObject("Showcase").AddComponent(showcase);
        world.Step();
    }
}

/*
 * Runs a loadout with two weapon cards inside the booted menu and checks what an operation
 * announcement makes those cards show. The constructor pins the culture, loads a two-key
 * translation table, builds the cards and runs one frame, so each test body starts with the
 * loadout in place. A test then writes equipped ids into the rig's data, raises the announcement
 * through MainEventManager and reads the labels at once, without another frame.
 */
using System.Globalization;
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>The briefing's loadout: the equipped rifle and pistol, as they are when the briefing opens.</summary>
[Collection(GameCollection.Name)]
public sealed class LoadoutViewerTests : IDisposable
{
    private readonly MenuRig rig = new();
    private readonly MenuTables tables = new(new() { ["DAMAGE"] = "DAMAGE", ["MAGAZINE"] = "MAGAZINE" });
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    private readonly Sprite rifle = new("Rifle", 1, 1, new byte[4]);
    private readonly WeaponViewer primary;
    private readonly WeaponViewer secondary;

    public LoadoutViewerTests()
    {
        // The culture outlives the test object, so the previous one sits in a field and Dispose
        // puts it back.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        rig.World.Localization.Initialize(tables.Folder);
        primary = Card("PrimaryWeapon");
        secondary = Card("SecondaryWeapon");
        new GameObject("Loadout").AddComponent(new LoadoutViewer { primaryWeapon = primary, secondaryWeapon = secondary, rifleSprite = rifle });
        rig.World.Step();
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        rig.Dispose();
        tables.Dispose();
    }

    [Fact]
    public void OpeningTheBriefingShowsTheWeaponsEquippedAtThatMoment()
    {
        rig.Data.EquippedPrimaryWeaponId = 4;
        rig.Data.EquippedSecondaryWeaponId = 14;

        // The ids are written before this call because the cards are filled during it; the asserts
        // below run with no frame in between.
        MainEventManager.ShowOperationInfoPanel(new OperationScriptableObject { level = 1 });

        Assert.Equal(("WEAPON 4", "DAMAGE 24     MAGAZINE 30"), (primary.title!.Value, primary.description!.Value));
        Assert.Same(rifle, primary.image!.Sprite);
        Assert.Equal("WEAPON 14", secondary.title!.Value);
    }

    [Fact]
    public void AnEquippedIdInNoListIsLoggedAndLeavesItsCard()
    {
        // The marker text shows whether the card was written: id 99 matches no weapon, so the
        // title must still read "before" afterwards.
        primary.title!.Value = "before";
        rig.Data.EquippedPrimaryWeaponId = 99;

        MainEventManager.ShowOperationInfoPanel(new OperationScriptableObject { level = 1 });

        Assert.Equal("before", primary.title.Value);
        Assert.Contains(rig.World.Warnings, static w => w.Contains("equipped weapon 99", StringComparison.Ordinal));
    }

    private static WeaponViewer Card(string name)
    {
        var root = new GameObject(name);
        var viewer = new WeaponViewer
        {
            title = MenuRig.Label("Title", root.Transform),
            description = MenuRig.Label("Description", root.Transform),
            image = new GameObject("Image", root.Transform).AddComponent<Image>(),
        };
        root.AddComponent(viewer);
        return viewer;
    }
}

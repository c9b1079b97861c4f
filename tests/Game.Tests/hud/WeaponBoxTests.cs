/*
 * Enters a level with a catalogue of six weapons and a hand-built WeaponBoxManager, then switches
 * weapons by tap, key or method call and compares the box with the player's WeaponHandler. Enter
 * stores the two equipped ids, builds the box and then the player; AssertInHand and Counters read
 * the box's images and texts. The counter is rewritten at a switch and otherwise at intervals, so
 * tests that change LoadedBullets step many frames before reading the text.
 */
using Velk.Engine;
using Velk.Game.Tests.Mission;
using Velk.Kit.Combat;
using Velk.Kit.Motion;
using Xunit;

namespace Velk.Game.Tests.Hud;

/// <summary>The weapon box: icons of the weapons taken into the level, switching by tap and the counter of the weapon in hand.</summary>
[Collection(GameCollection.Name)]
public sealed class WeaponBoxTests : IDisposable
{
    /// <summary>
    /// The text both counters start with; finding it later means that the box has not written to
    /// that counter.
    /// </summary>
    private const string SceneText = "- / -";

    // Weapon id k sits in inventory slot k.
    private static readonly GunKind[] arsenal = [GunKind.Rifle, GunKind.Rifle, GunKind.SniperRifle, GunKind.Shotgun, GunKind.Pistol, GunKind.Machete];

    // The store only equips a weapon in the slot its catalogue entry names: here the shotgun and the pistol are secondaries.
    private readonly GameWorld world = new(catalogue: static () => new Catalogue(
        Catalogue.Standard().Characters,
        [.. arsenal.Select(static (kind, id) => new WeaponStoreItem(id, kind.ToString(), Currency.Silver, 0, id == 0, 20, 5, 30, id is 3 or 4 ? WeaponType.Secondary : WeaponType.Primary, kind == GunKind.Pistol ? GunType.Pistol : GunType.Rifle))],
        []));
    private WeaponBoxManager? box;
    private PlayerManager? players;

    public void Dispose() => world.Dispose();

    private WeaponHandler Weapons => players!.Player!.GetComponent<WeaponHandler>()!;

    /// <summary>
    /// Each row gives the primary weapon, whether the secondary slot is tapped before the test's
    /// first step, and the two expected texts. In the last row both are filled, because the primary
    /// counter keeps its 5 / 5 after the switch to the pistol; the machete in slot 5 has no count
    /// to show.
    /// </summary>
    public static TheoryData<int, bool, string, string> FirstFrames => new()
    {
        { 0, false, "30 / 30", SceneText },
        { 2, false, "5 / 5", SceneText },
        { 5, false, BulletCounterLabels.Unlimited, SceneText },
        { 2, true, "5 / 5", "12 / 12" },
    };

    [Theory]
    [MemberData(nameof(FirstFrames))]
    public void FromTheFirstFrameTheWeaponInHandShowsItsCountAndItsSlotIsLit(int primary, bool tapSecondary, string primaryText, string secondaryText)
    {
        Enter(primary, secondary: 4);
        if (tapSecondary) box!.secondaryWeaponButton!.OnClick.Invoke();
        world.Step();

        AssertInHand(primary: !tapSecondary);
        Assert.Equal(tapSecondary ? 4 : primary, Weapons.ActiveSlot);
        Assert.Same(Weapons.ActiveWeapon!.GetComponent<WeaponController>(), box!.ActiveWeaponController);
        Assert.Equal((primaryText, secondaryText), Counters());
    }

    [Fact]
    public void BetweenSwitchesTheCounterFollowsTheShotsTwiceASecond()
    {
        Enter(primary: 2, secondary: 4);
        world.Step();
        var sniper = Weapons.ActiveWeapon!;

        sniper.LoadedBullets -= 2;
        // The getters see the change at once, 5 - 2 = 3, while the text waits for the next
        // refresh; 33 frames give it time to come.
        Assert.Equal((3, 5), (box!.GetWeaponCurrentBulletCount(), box.GetWeaponTotalBulletCount()));
        world.Step(frames: 33);
        Assert.Equal("3 / 5", box.primaryBulletText!.Value);

        sniper.LoadedBullets = 0;
        world.Step(frames: 32);
        Assert.Equal("0 / 5", box.primaryBulletText.Value);
        Assert.Equal(SceneText, box.secondaryBulletText!.Value);
    }

    [Fact]
    public void TappingThePistolSlotSwapsTheImagesAndTheCounterAtOnce()
    {
        Enter(primary: 2, secondary: 4);
        world.Step(frames: 10);
        var primaryText = box!.primaryBulletText!.Value;

        box.secondaryWeaponButton!.OnClick.Invoke();

        // There has been no step since the tap: the images and the text must already be right.
        AssertInHand(primary: false);
        var pistol = Weapons.ActiveWeapon!;
        Assert.Equal(GunKind.Pistol, pistol.Kind);
        Assert.Equal(Counter(pistol), box.secondaryBulletText!.Value);
        pistol.LoadedBullets = 5;
        world.Step(frames: 33);
        Assert.Equal("5 / " + pistol.MagazineSize, box.secondaryBulletText.Value);
        Assert.Equal(primaryText, box.primaryBulletText.Value);

        box.primaryWeaponButton!.OnClick.Invoke();
        AssertInHand(primary: true);
        Assert.Equal(2, Weapons.ActiveSlot);
    }

    [Fact]
    public void TheWeaponKeysSwapTheImagesAndTheCounterAsTapsDo()
    {
        Enter(primary: 2, secondary: 4);
        world.Step(frames: 96);

        // The key is held for one step and then let go, so that the press of the other key later
        // stands alone.
        Packages.VirtualInput.VirtualInputState.Of(world.Runtime).SetButtonDown(Packages.VirtualInput.ButtonNames.Weapon2);
        world.Step();
        Packages.VirtualInput.VirtualInputState.Of(world.Runtime).SetButtonUp(Packages.VirtualInput.ButtonNames.Weapon2);
        AssertInHand(primary: false);
        var pistol = Weapons.ActiveWeapon!;
        Assert.Equal(GunKind.Pistol, pistol.Kind);
        world.Step(frames: 96);
        Assert.Equal(Counter(pistol), box!.secondaryBulletText!.Value);

        Packages.VirtualInput.VirtualInputState.Of(world.Runtime).SetButtonDown(Packages.VirtualInput.ButtonNames.Weapon1);
        world.Step();
        Packages.VirtualInput.VirtualInputState.Of(world.Runtime).SetButtonUp(Packages.VirtualInput.ButtonNames.Weapon1);
        AssertInHand(primary: true);
        Assert.Equal(2, Weapons.ActiveSlot);
    }

    [Fact]
    public void ASecondaryWeaponThatIsNoPistolUpdatesThePrimaryCounter()
    {
        Enter(primary: 2, secondary: 3);
        world.Step(frames: 96);

        // Weapon 3, the shotgun, is equipped in the secondary slot but is not a pistol. The
        // counter goes by that, so its single round appears in the primary text and the secondary
        // text keeps its starting value.
        box!.EquipSecondaryWeapon();
        var shotgun = Weapons.ActiveWeapon!;
        shotgun.LoadedBullets = 1;
        world.Step(frames: 96);

        Assert.Equal("1 / " + shotgun.MagazineSize, box.primaryBulletText!.Value);
        Assert.Equal(SceneText, box.secondaryBulletText!.Value);
    }

    [Fact]
    public void EachSlotShowsTheIconsOfItsWeaponIdAndAnIdWithoutAPairShowsNone()
    {
        // Weapon 2 matches the icons at positions 1 and 3, so both light up, and those for 0 and 5
        // stay dark. Weapon 4 matches neither 13 nor 15, so no secondary icon shows, though the id
        // itself is still reported.
        Enter(primary: 2, secondary: 4, primaryIcons: [0, 2, 5, 2], secondaryIcons: [13, 15]);

        Assert.Equal([false, true, false, true], box!.primaryWeaponImages.Select(static p => p.IconImage!.Enabled));
        Assert.Equal([false, false], box.secondaryWeaponImages.Select(static p => p.IconImage!.Enabled));
        Assert.Equal((2, 4), (box.PrimaryWeaponID, box.SecondaryWeaponID));
    }

    [Fact]
    public void AnotherCharactersWeaponInTheSceneIsNeverTakenForThePlayers()
    {
        // The friend's rifle exists before the player, so a search through the scene for the first
        // WeaponController could find the wrong one.
        Enter(primary: 2, secondary: 4, beforePlayer: static () =>
        {
            var friend = new GameObject("Friend");
            var weapon = new GameObject("FriendRifle", friend.Transform);
            weapon.AddComponent<Gun>().Profile = GunProfiles.For(GunKind.Rifle);
            weapon.AddComponent<WeaponController>();
        });

        world.Step(frames: 96);

        Assert.Same(Weapons.ActiveWeapon!.GetComponent<WeaponController>(), box!.ActiveWeaponController);
        Assert.Equal(Counter(Weapons.ActiveWeapon!), box.primaryBulletText!.Value);
    }

    private static string Counter(Gun gun) => gun.LoadedBullets + " / " + gun.MagazineSize;

    private static Image Image(string name, bool enabled = true)
    {
        var image = new GameObject(name).AddComponent<Image>();
        image.Enabled = enabled;
        return image;
    }

    /// <summary>
    /// Each icon gets its own Image, enabled at first, so the box has to switch off those that do
    /// not match.
    /// </summary>
    private static List<WeaponIdImagePairs> Icons(string slot, int[] ids) =>
        ids.Select((id, i) => new WeaponIdImagePairs { Id = id, IconImage = Image(slot + "Icon" + i) }).ToList();

    private (string Primary, string Secondary) Counters() => (box!.primaryBulletText!.Value, box.secondaryBulletText!.Value);

    /// <summary>
    /// Each slot has an active and an inactive image, and exactly one of each pair may be on; the
    /// two slots must be opposites.
    /// </summary>
    private void AssertInHand(bool primary)
    {
        Assert.Equal(primary, box!.primaryWeaponActiveImage!.Enabled);
        Assert.Equal(!primary, box.primaryWeaponInActiveImage!.Enabled);
        Assert.Equal(!primary, box.secondaryWeaponActiveImage!.Enabled);
        Assert.Equal(primary, box.secondaryWeaponInActiveImage!.Enabled);
    }

    /// <summary>
    /// The ids are stored before the level is entered, because the player and the box take their
    /// weapons from them. Without icon lists each slot gets one icon with its own weapon id.
    /// </summary>
    private void Enter(int primary, int secondary, int[]? primaryIcons = null, int[]? secondaryIcons = null, Action? beforePlayer = null)
    {
        world.Preferences.SetInt(StoredValues.EquippedPrimaryWeaponId.Key, primary);
        world.Preferences.SetInt(StoredValues.EquippedSecondaryWeaponId.Key, secondary);
        LevelRig.EnterLevel(world, _ =>
        {
            // Active images start off and inactive ones on, as if nothing were in hand, so
            // AssertInHand passes only after the box has acted.
            box = new WeaponBoxManager
            {
                primaryWeaponButton = new GameObject("PrimaryButton").AddComponent<Button>(),
                primaryWeaponActiveImage = Image("PrimaryActive", enabled: false),
                primaryWeaponInActiveImage = Image("PrimaryInactive"),
                primaryBulletText = Text("PrimaryBullets"),
                primaryWeaponImages = Icons("Primary", primaryIcons ?? [primary]),
                secondaryWeaponButton = new GameObject("SecondaryButton").AddComponent<Button>(),
                secondaryWeaponActiveImage = Image("SecondaryActive", enabled: false),
                secondaryWeaponInActiveImage = Image("SecondaryInactive"),
                secondaryBulletText = Text("SecondaryBullets"),
                secondaryWeaponImages = Icons("Secondary", secondaryIcons ?? [secondary]),
            };
            new GameObject("WeaponBox").AddComponent(box);
            // Runs before the player is built, which lets a test put other objects ahead of it in
            // the scene.
            beforePlayer?.Invoke();
            LevelRig.Floor();
            LevelRig.MainCamera();
            players = LevelRig.PlayerManager(LevelRig.PlayerTemplate(MilitaryUnitType.Commmando, arsenal));
        });
    }

    private static Text Text(string name)
    {
        var text = new GameObject(name).AddComponent<Text>();
        text.Value = SceneText;
        return text;
    }
}

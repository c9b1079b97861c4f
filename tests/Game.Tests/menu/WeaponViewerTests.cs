/*
 * Checks the two ways a WeaponViewer card gets its text: from the weapon assigned before its first
 * frame, and from UpdateWeaponInfo later. The first way cuts long names and descriptions, the
 * second writes them whole, and both turn them into capitals. Card builds a viewer with its own
 * labels and image. The culture is swapped for the invariant one during each test, since capitals
 * depend on it.
 */
using System.Globalization;
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>A weapon card: capitals, the same cuts as the operation cards before its first frame, none on an update.</summary>
[Collection(GameCollection.Name)]
public sealed class WeaponViewerTests : IDisposable
{
    private readonly MenuRig rig = new();
    /// <summary>
    /// Read by the initialiser, before the constructor body replaces the culture, so Dispose can
    /// put the right one back.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public WeaponViewerTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        rig.Dispose();
    }

    /// <summary>
    /// A name may have 25 characters and a description 90. One more and the text is cut so that it
    /// fits with its dots: 22 + 3 = 25 and 87 + 3 = 90.
    /// </summary>
    public static TheoryData<int, int, string, string> StartCases => new()
    {
        { 25, 90, new string('N', 25), new string('D', 90) },
        { 26, 91, new string('N', 22) + "...", new string('D', 87) + "..." },
        { 3, 0, "NNN", string.Empty },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void BeforeItsFirstFrameTheCardShowsTheWeaponInCapitalsCutLikeTheOperationCards(int nameLength, int descriptionLength, string title, string description)
    {
        var weapon = new WeaponScriptableObject { name = new string('n', nameLength), description = new string('d', descriptionLength), sprite = new Sprite("Gun", 1, 1, new byte[4]) };
        var card = Card(weapon);
        rig.World.Step();

        Assert.Equal((title, description), (card.title!.Value, card.description!.Value));
        Assert.Same(weapon.sprite, card.image!.Sprite);
    }

    [Fact]
    public void AnUpdateShowsTheNewWeaponWholeInCapitals()
    {
        // A card without a weapon has to get through its first frame, ready for a later update.
        var card = Card(null);
        rig.World.Step();
        // The name is 30 characters long, past the limit of 25 used at the start, so a cut would
        // be visible.
        var weapon = new WeaponScriptableObject { name = new string('r', 30), description = "a long-range rifle", sprite = new Sprite("Rifle", 1, 1, new byte[4]) };

        card.UpdateWeaponInfo(weapon);

        Assert.Equal((new string('R', 30), "A LONG-RANGE RIFLE"), (card.title!.Value, card.description!.Value));
        Assert.Same(weapon.sprite, card.image!.Sprite);
        Assert.Same(weapon, card.weapon);
    }

    private static WeaponViewer Card(WeaponScriptableObject? weapon)
    {
        var root = new GameObject("WeaponCard");
        var viewer = new WeaponViewer
        {
            weapon = weapon,
            title = MenuRig.Label("Title", root.Transform),
            description = MenuRig.Label("Description", root.Transform),
            image = new GameObject("Image", root.Transform).AddComponent<Image>(),
        };
        // Attached after the fields are set, since the first frame reads the weapon and writes the
        // labels.
        root.AddComponent(viewer);
        return viewer;
    }
}

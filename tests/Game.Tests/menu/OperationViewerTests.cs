/*
 * Checks the static shortening rules on strings of chosen lengths, then a live card that uses
 * them. The live test writes English and Turkish tables, starts a card and compares its texts,
 * then changes the language and raises the language event. Lengths are counted in UTF-16 units, as
 * string.Length does.
 */
using Velk.Engine;
using Xunit;

namespace Velk.Game.Tests.Menu;

/// <summary>An operation card's shortening rules, and its texts following the language.</summary>
[Collection(GameCollection.Name)]
public sealed class OperationViewerTests : IDisposable
{
    private readonly MenuRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Up to 25 units a name stays whole. From 26 on it keeps 22 plus three dots, so the result is
    /// again 25 long.
    /// </summary>
    public static TheoryData<int, string> NameCases => new()
    {
        { 0, string.Empty },
        { 10, new string('n', 10) },
        { 25, new string('n', 25) },
        { 26, new string('n', 22) + "..." },
        { 40, new string('n', 22) + "..." },
    };

    /// <summary>
    /// Turkish keeps 90 units whole and cuts 91 to 87 plus three dots, again 90. The other
    /// languages listed get the dots even when nothing was cut: 5 units become 5 plus dots.
    /// </summary>
    public static TheoryData<Language, int, string> DescriptionCases => new()
    {
        { Language.Turkish, 90, new string('d', 90) },
        { Language.Turkish, 91, new string('d', 87) + "..." },
        { Language.Turkish, 12, new string('d', 12) },
        { Language.English, 40, new string('d', 12) + "..." },
        { Language.English, 12, new string('d', 12) + "..." },
        { Language.Japanese, 200, new string('d', 12) + "..." },
        { Language.English, 5, new string('d', 5) + "..." },
    };

    [Theory]
    [MemberData(nameof(NameCases))]
    public void ANameOf26UnitsOrMoreKeeps22AndAnEllipsis(int length, string expected) =>
        Assert.Equal(expected, OperationViewer.ShortName(new string('n', length)));

    [Theory]
    [MemberData(nameof(DescriptionCases))]
    public void TurkishShowsADescriptionNearlyWholeAndEveryOtherLanguageATwelveUnitTeaser(Language language, int length, string expected) =>
        Assert.Equal(expected, OperationViewer.ShortDescription(new string('d', length), language));

    [Fact]
    public void ALetterOutsideTheBasicPlaneCountsAsTwoUnits()
    {
        // 24 letters and one surrogate pair make 26 units, though a reader sees 25 characters. The
        // cut at 22 falls before the pair, so it is not split here.
        var name = string.Concat(new string('n', 24), "😀");

        Assert.Equal(26, name.Length);
        Assert.Equal(new string('n', 22) + "...", OperationViewer.ShortName(name));
    }

    [Fact]
    public void TheCardShowsItsPictureNameAndTeaserAndRewritesTheTextsOnALanguageChange()
    {
        using var tables = new MenuTables(
            new() { ["LEVEL3_NAME"] = "Operation Iron Wall", ["LEVEL3_DESCRIPTION"] = "Hold the border outpost against waves of attackers." },
            new() { ["LEVEL3_NAME"] = "Demir Duvar Harekâtı", ["LEVEL3_DESCRIPTION"] = "Sınır karakolunu saldırı dalgalarına karşı tut." });
        rig.World.Localization.Initialize(tables.Folder);
        var picture = new Sprite("Map", 1, 1, new byte[4]);
        var card = new GameObject("Operation3Button");
        var viewer = new OperationViewer
        {
            operation = new OperationScriptableObject { level = 3, sprite = picture },
            image = MenuRig.Label("Picture", card.Transform).GameObject.AddComponent<Image>(),
            title = MenuRig.Label("Name", card.Transform),
            description = MenuRig.Label("Description", card.Transform),
        };
        card.AddComponent(viewer);
        rig.World.Step();

        Assert.Same(picture, viewer.image!.Sprite);
        // "Hold the bor" is exactly 12 units with its spaces, which is the English teaser length.
        Assert.Equal(("Operation Iron Wall", "Hold the bor..."), (viewer.title!.Value, viewer.description!.Value));

        // The language is held both in the saved data and in the localization, so both are
        // switched before the event makes the card read its texts again.
        rig.Data.Language = Language.Turkish;
        rig.World.Localization.SetLanguage("tr");
        // Clearing the picture shows that the event rewrites texts alone: the sprite must still be
        // null afterwards. The Turkish description has 47 units, under the limit of 90, and so
        // appears whole.
        viewer.image.Sprite = null;
        EventManager.OnLanguageChanged?.Invoke();

        Assert.Equal(("Demir Duvar Harekâtı", "Sınır karakolunu saldırı dalgalarına karşı tut."), (viewer.title.Value, viewer.description.Value));
        Assert.Null(viewer.image.Sprite);
    }
}

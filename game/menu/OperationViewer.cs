using System.Globalization;
using Velk.Engine;
using Velk.Packages.Localization;

namespace Velk;

/// <summary>One operation card: its picture, and its translated name and description cut to fit the card.</summary>
public sealed class OperationViewer : Component
{
    public const int NameCutFrom = 26;
    public const int NameKept = 22;
    public const int TurkishDescriptionCutFrom = 91;
    public const int TurkishDescriptionKept = 87;
    public const int DescriptionKept = 12;
    public const string Ellipsis = "...";

#pragma warning disable CA1051 // Scene configuration.
    public OperationScriptableObject? operation;
    public Image? image;
    public Image? imageBg;
    public Text? title;
    public Text? description;
#pragma warning restore CA1051

    private Action? onLanguageChanged;

    public static string NameKey(int level) => string.Create(CultureInfo.InvariantCulture, $"LEVEL{level}_NAME");

    public static string DescriptionKey(int level) => string.Create(CultureInfo.InvariantCulture, $"LEVEL{level}_DESCRIPTION");

    /// <summary>A name of 26 text units or more keeps 22 and gets "...", so at most 25 show.</summary>
    public static string ShortName(string name) => name.Length >= NameCutFrom ? string.Concat(name.AsSpan(0, NameKept), Ellipsis) : name;

    /// <summary>Turkish shows a long description nearly whole; the other languages only tease its first 12 units.</summary>
    public static string ShortDescription(string text, Language language)
    {
        if (language == Language.Turkish) return text.Length >= TurkishDescriptionCutFrom ? string.Concat(text.AsSpan(0, TurkishDescriptionKept), Ellipsis) : text;

        // Shorter than the cut, the text is shown whole and still marked as a teaser.
        return string.Concat(text.AsSpan(0, Math.Min(DescriptionKept, text.Length)), Ellipsis);
    }

    protected override void OnEnable()
    {
        onLanguageChanged ??= OnLanguageChanged;
        EventManager.OnLanguageChanged += onLanguageChanged;
    }

    protected override void OnDisable() => EventManager.OnLanguageChanged -= onLanguageChanged;

    protected override void Start()
    {
        if (operation == null) return;
        if (image != null) image.Sprite = operation.sprite;
        if (imageBg != null) imageBg.Sprite = operation.sprite;
        WriteTexts();
    }

    private void OnLanguageChanged()
    {
        if (operation != null) WriteTexts();
    }

    private void WriteTexts()
    {
        var localization = LocalizationService.Of(Runtime);
        var level = operation!.level;
        if (title != null) title.Value = ShortName(localization.Translate(NameKey(level)));
        if (description == null) return;
        var language = DataManager.Instance?.Language ?? Language.English;
        description.Value = ShortDescription(localization.Translate(DescriptionKey(level)), language);
    }
}

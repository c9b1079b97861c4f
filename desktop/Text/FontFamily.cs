namespace Velk.Desktop.Text;

/// <summary>The regular and bold faces that draw one script; with no bold face the regular one is emboldened when drawn.</summary>
public sealed class FontFamily
{
    internal FontFamily(FontScript script, FontFace regular, FontFace? bold)
    {
        Script = script;
        Name = regular.Typeface.FamilyName;
        Regular = regular;
        Bold = bold;
    }

    public FontScript Script { get; }

    public string Name { get; }

    public FontFace Regular { get; }

    public FontFace? Bold { get; }

    /// <summary>SC, JP or KR for a pan-CJK face; null for every other family.</summary>
    public string? CjkRegion => Script.CjkRegion;

    public FontFace FaceFor(bool bold) => bold && Bold is not null ? Bold : Regular;

    public bool NeedsEmbolden(bool bold) => bold && Bold is null;
}

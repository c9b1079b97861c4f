using Velk.Content.Data;
using Velk.Content.World.Signs;

namespace Velk.Content.World;

/// <summary>
/// The sign fields of a level's props. A sign whose picture cannot be found is only drawn plain, so that costs the level
/// nothing but one warning naming the file and the field; a sign field on another prop is a mistake that rejects it.
/// </summary>
public static partial class LevelFileCheck
{
    private const string PlainSigns = "has signs drawn plain";

    /// <summary>What keeps a level's signs from showing their pictures, each with its field; empty when every sign shows one.</summary>
    public static IReadOnlyList<ContentProblem> SignsWithoutPictures(LevelFile level, string file)
    {
        var found = new List<ContentProblem>();
        var findings = new ContentFindings(file, found);
        for (var i = 0; i < level.Props.Count; i++)
        {
            var prop = level.Props[i];
            if (prop is not { Kind: PropKind.Sign }) continue;
            var field = Invariant($"props[{i}].texture");
            var shape = prop.Shape ?? SignProps.DefaultShape;
            var design = SignDesigns.Find(prop.Texture);
            if (prop.Texture == null) findings.Add(field, "is missing; a sign names the design it shows");
            else if (design == null) findings.Add(field, $"is '{prop.Texture}', which is no sign design; one of {DesignNames()}");
            else if (!design.Fits(shape)) findings.Add(field, $"is '{prop.Texture}', a {design.Style} design, which a {shape} does not show");
        }

        return found;
    }

    private static void ReportPlainSigns(LevelFile level, string file)
    {
        var plain = SignsWithoutPictures(level, file);
        if (plain.Count > 0) ContentReport.Flawed(file, plain, PlainSigns);
    }

    private static void CheckSignFields(PropPlacement prop, string at, ContentFindings findings)
    {
        if (prop.Kind == PropKind.Sign) return;
        if (prop.Shape != null) findings.Add(at + ".shape", $"means nothing on a {prop.Kind}; only a Sign has a shape");
        if (prop.Texture != null) findings.Add(at + ".texture", $"means nothing on a {prop.Kind}; only a Sign shows a design");
    }

    private static string DesignNames()
    {
        var names = new string[SignDesigns.All.Count];
        for (var i = 0; i < names.Length; i++) names[i] = SignDesigns.All[i].Name;
        return string.Join(", ", names);
    }
}

namespace Velk.Content.Data;

/// <summary>Where the shipped data files sit next to the program.</summary>
public static class ContentPaths
{
    public static string Root { get; set; } = AppContext.BaseDirectory;

    public static string Localization => Path.Combine(Root, "localization");

    public static string Fonts => Path.Combine(Root, "fonts");

    public static string Catalogue => Path.Combine(Root, "catalogue");

    public static string Proverbs => Path.Combine(Root, "proverbs");

    public static string Levels => Path.Combine(Root, "levels");
}

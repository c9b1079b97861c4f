namespace Velk.Content.Data;

/// <summary>Where the shipped data files sit next to the program, and the folder each kind of file keeps under a root.</summary>
public static class ContentPaths
{
    public const string LocalizationFolder = "localization";
    public const string CatalogueFolder = "catalogue";
    public const string LevelsFolder = "levels";
    public const string ProverbsFolder = "proverbs";

    public static string Root { get; } = AppContext.BaseDirectory;
}

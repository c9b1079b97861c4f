using System.Text.Json;

namespace Velk.Game.Tests.Menu;

/// <summary>Translation tables written to a folder of their own, so a test decides exactly what each key says.</summary>
internal sealed class MenuTables : IDisposable
{
    public MenuTables(Dictionary<string, string> english, Dictionary<string, string>? turkish = null)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "en.json"), JsonSerializer.Serialize(english));
        File.WriteAllText(Path.Combine(Folder, "tr.json"), JsonSerializer.Serialize(turkish ?? english));
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "velk-menu-tables-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

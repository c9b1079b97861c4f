/*
 * Supplies each test with a uniquely named temporary directory, so tests never share tables; Write
 * returns the full path of the file, and disposal deletes everything in it.
 */
using Velk.Engine;

namespace Velk.Packages.Tests.Localization;

/// <summary>A temp folder of language tables for one test, removed afterwards.</summary>
internal sealed class TableFolder : IDisposable
{
    public TableFolder()
    {
        Path = Directory.CreateTempSubdirectory("velk-localization-").FullName;
    }

    public string Path { get; }

    public string Write(string code, string json)
    {
        var file = System.IO.Path.Combine(Path, code + ".json");
        File.WriteAllText(file, json);
        return file;
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

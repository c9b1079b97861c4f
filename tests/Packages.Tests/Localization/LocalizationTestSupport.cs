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

/// <summary>Collects log lines for one test and detaches on dispose.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> lines = [];

    public LogCapture()
    {
        Log.WriteToStandardError = false;
        Log.Listener = (level, message) => lines.Add((level, message));
    }

    public IReadOnlyList<string> Warnings => Of(LogLevel.Warning);

    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    public void Dispose()
    {
        Log.Listener = null;
        Log.WriteToStandardError = true;
    }

    private List<string> Of(LogLevel level) => lines.Where(line => line.Level == level).Select(line => line.Message).ToList();
}

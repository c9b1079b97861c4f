/*
 * Deserialises a JSON file into a class with lenient options, where enums may be names or numbers,
 * and turns the expected failures into one log line and null, so callers must handle null.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Velk.Engine;

namespace Velk.Content.Data;

/// <summary>Reads a shipped JSON file; a missing or malformed file is reported once and yields nothing.</summary>
public static class ContentFile
{
    private static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static T? Read<T>(string path)
        where T : class
    {
        try
        {
            using var stream = File.OpenRead(path);
            var value = JsonSerializer.Deserialize<T>(stream, options);
            // Null means the file holds the JSON literal null; a zero-byte file throws
            // JsonException and ends in the catch below.
            if (value == null) Log.Error($"Content file {path} is empty.");
            return value;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Error($"Content file {path} could not be read: {exception.Message}");
            return null;
        }
    }
}

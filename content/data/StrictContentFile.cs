using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velk.Content.Data;

/// <summary>
/// Reads a content file strictly, so nothing is built from a file that only half says what it means: broken JSON,
/// a missing required field, a value of the wrong type, an unknown field or name, a repeated field and a null
/// each become a problem naming the file and the field.
/// </summary>
public static class StrictContentFile
{
    // The shipped files are a few kilobytes; a file this big is not one of them and is not worth reading.
    private const long MaximumBytes = 4 * 1024 * 1024;

    private static readonly JsonSerializerOptions options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        Converters = { new EnumNameConverter() },
    };

    private static readonly JsonDocumentOptions documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The file as a <typeparamref name="T"/>, or null with the reasons added. <paramref name="checkShape"/> sees
    /// the parsed document first, for what a typed read cannot tell, such as a field that is missing.
    /// </summary>
    public static T? Read<T>(string path, ICollection<ContentProblem> problems, Action<JsonElement, ContentFindings>? checkShape = null)
        where T : class
    {
        var findings = new ContentFindings(path, problems);
        var text = ReadText(path, findings);
        if (text == null) return null;

        var before = problems.Count;
        try
        {
            using var document = JsonDocument.Parse(text, documentOptions);
            checkShape?.Invoke(document.RootElement, findings);
        }
        catch (JsonException exception)
        {
            findings.Add(Line(exception), "is not valid JSON");
            return null;
        }

        if (problems.Count > before) return null;
        try
        {
            var value = JsonSerializer.Deserialize<T>(text, options);
            if (value == null) findings.Add(ContentProblem.WholeFile, "holds only null");
            return value;
        }
        catch (JsonException exception)
        {
            findings.Add(Field(exception.Path), Describe(exception));
            return null;
        }
    }

    /// <summary>Adds a problem for each of <paramref name="names"/> the object at <paramref name="at"/> lacks; names match in any case, as the reader's do.</summary>
    public static void RequireFields(JsonElement element, string at, IReadOnlyList<string> names, ContentFindings findings)
    {
        if (element.ValueKind != JsonValueKind.Object) return;
        foreach (var name in names)
        {
            var found = false;
            foreach (var property in element.EnumerateObject())
            {
                if (string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase)) found = true;
            }

            if (!found) findings.Add(at.Length == 0 ? name : $"{at}.{name}", "is missing");
        }
    }

    private static string? ReadText(string path, ContentFindings findings)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                findings.Add(ContentProblem.WholeFile, "is missing");
                return null;
            }

            if (file.Length > MaximumBytes)
            {
                findings.Add(ContentProblem.WholeFile, string.Create(CultureInfo.InvariantCulture, $"is {file.Length} bytes, more than the {MaximumBytes} a content file may have"));
                return null;
            }

            var text = File.ReadAllText(path);
            if (!string.IsNullOrWhiteSpace(text)) return text;
            findings.Add(ContentProblem.WholeFile, "is empty");
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            findings.Add(ContentProblem.WholeFile, "cannot be read: " + exception.Message);
            return null;
        }
    }

    // The reader's path is "$.props[3].kind"; the root itself is the whole file.
    private static string Field(string? path) =>
        path is null or "$" ? ContentProblem.WholeFile : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path.TrimStart('$');

    // The reader counts lines from zero; editors count from one.
    private static string Line(JsonException exception) =>
        exception.LineNumber is { } line ? string.Create(CultureInfo.InvariantCulture, $"line {line + 1}") : ContentProblem.WholeFile;

    private static string Describe(JsonException exception)
    {
        var message = exception.Message;
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut];
        var line = exception.LineNumber is { } number ? string.Create(CultureInfo.InvariantCulture, $" (line {number + 1})") : string.Empty;
        if (exception is ContentValueException) return message + line;
        if (message.StartsWith("The JSON value could not be converted to ", StringComparison.Ordinal)) return "needs " + Expected(message) + line;
        if (message.Contains("could not be mapped", StringComparison.Ordinal)) return "is not a field this file may have" + line;
        if (message.Contains("null values", StringComparison.Ordinal)) return "must not be null" + line;
        if (message.StartsWith("Duplicate ", StringComparison.Ordinal)) return "appears more than once" + line;
        if (message.Contains("missing required properties", StringComparison.Ordinal)) return "lacks a required field" + line;
        return "cannot be read: " + message + line;
    }

    private static string Expected(string message)
    {
        var type = message["The JSON value could not be converted to ".Length..].TrimEnd('.');
        return type switch
        {
            "System.Single" or "System.Double" => "a number",
            "System.Int32" or "System.Int64" => "a whole number",
            "System.Boolean" => "true or false",
            "System.String" => "text",
            _ when type.Contains("Dictionary", StringComparison.Ordinal) => "an object",
            _ when type.EndsWith("[]", StringComparison.Ordinal) || type.StartsWith("System.Collections", StringComparison.Ordinal) => "a list",
            _ => "an object",
        };
    }
}

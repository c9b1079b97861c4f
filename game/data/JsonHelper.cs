using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velk;

/// <summary>A list as the text {"Items":[…]}, the shape the unlock lists are stored in.</summary>
public static class JsonHelper
{
    private static readonly JsonSerializerOptions readOptions = new() { AllowTrailingCommas = false, ReadCommentHandling = JsonCommentHandling.Disallow };

    public static string ToJson<T>(List<T> list) => JsonSerializer.Serialize(new Wrapper<T> { Items = list });

    /// <summary>The "Items" list of such a text; null when the text is not of that shape.</summary>
    public static List<T>? FromJson<T>(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<Wrapper<T>>(json, readOptions)?.Items;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private sealed class Wrapper<T>
    {
        [JsonPropertyName("Items")]
        public List<T>? Items { get; set; }
    }
}

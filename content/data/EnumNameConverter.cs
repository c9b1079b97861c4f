using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velk.Content.Data;

/// <summary>
/// Reads an enum only from one of its names. The stock converter also takes numbers and comma lists, so a typo
/// such as "House, Shed" or a stray 7 would quietly become some other kind.
/// </summary>
public sealed class EnumNameConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(NameOnly<>).MakeGenericType(typeToConvert))!;

    private sealed class NameOnly<T> : JsonConverter<T>
        where T : struct, Enum
    {
        private static readonly string[] names = Enum.GetNames<T>();
        private static readonly string expected = "needs one of " + string.Join(", ", names);

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                var text = reader.GetString();
                foreach (var name in names)
                {
                    if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
                }
            }

            throw new ContentValueException(expected);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }
}

/// <summary>A value a content reader turned down, in words fit for the log line.</summary>
public sealed class ContentValueException(string message) : JsonException(message);

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvex.Internal.GameConfig;

/// <summary>
/// Reads a JSON object as a table of texts. Texts stay as they are; numbers, booleans, lists and objects
/// are kept as their JSON text (so 30 reads as "30" and [30] as "[30]"); null members are left out.
/// </summary>
public sealed class TextMapConverter : JsonConverter<Dictionary<string, string>>
{
    public override Dictionary<string, string>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        using var document = JsonDocument.ParseValue(ref reader);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException("Expected a JSON object of texts.");
        }

        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in document.RootElement.EnumerateObject())
        {
            switch (member.Value.ValueKind)
            {
                case JsonValueKind.String:
                    map[member.Name] = member.Value.GetString() ?? "";
                    break;
                case JsonValueKind.Null:
                case JsonValueKind.Undefined:
                    break;
                default:
                    map[member.Name] = member.Value.GetRawText();
                    break;
            }
        }

        return map;
    }

    public override void Write(Utf8JsonWriter writer, Dictionary<string, string> value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        foreach (var (key, text) in value)
        {
            writer.WriteString(key, text);
        }

        writer.WriteEndObject();
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Pinchvale.Engine.Platform;

/// <summary>
/// The settings file: one JSON object whose members carry their type beside their value,
/// <c>{"bgmVolume": {"type": "float", "value": 0.5}}</c>, so that a float written as 1 reads back
/// as a float. Non-finite floats are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class SettingsFileFormat
{
    private const string TypeMember = "type";
    private const string ValueMember = "value";
    private const string StringType = "string";
    private const string FloatType = "float";
    private const string IntType = "int";

    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (value)
                {
                    case string text:
                        writer.WriteString(TypeMember, StringType);
                        writer.WriteString(ValueMember, text);
                        break;
                    case float number:
                        writer.WriteString(TypeMember, FloatType);
                        WriteFloat(writer, number);
                        break;
                    case int number:
                        writer.WriteString(TypeMember, IntType);
                        writer.WriteNumber(ValueMember, number);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// The values in <paramref name="bytes"/>, or null when the text is not a JSON object.
    /// Members that are not well-formed entries are left out and named in <paramref name="badKeys"/>.
    /// </summary>
    public static Dictionary<string, object>? Parse(ReadOnlyMemory<byte> bytes, List<string> badKeys)
    {
        // A hand-edited file may start with a byte-order mark, which the JSON reader refuses.
        if (bytes.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[Encoding.UTF8.Preamble.Length..];
        }

        // The reader checks structure only; invalid UTF-8 would throw later, when a name is decoded.
        if (!Utf8.IsValid(bytes.Span))
        {
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException)
        {
            return null;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (TryReadEntry(member.Value, out var value))
                {
                    values[member.Name] = value;
                }
                else
                {
                    badKeys.Add(member.Name);
                }
            }

            return values;
        }
    }

    private static void WriteFloat(Utf8JsonWriter writer, float number)
    {
        if (float.IsFinite(number))
        {
            writer.WriteNumber(ValueMember, number);
        }
        else
        {
            writer.WriteString(ValueMember, number.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static bool TryReadEntry(JsonElement entry, out object value)
    {
        value = 0;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty(TypeMember, out var type)
            || !entry.TryGetProperty(ValueMember, out var stored))
        {
            return false;
        }

        switch (type.ValueKind == JsonValueKind.String ? type.GetString() : null)
        {
            case StringType when stored.ValueKind == JsonValueKind.String:
                value = stored.GetString()!;
                return true;
            case FloatType when TryReadFloat(stored, out var number):
                value = number;
                return true;
            case IntType when stored.ValueKind == JsonValueKind.Number && stored.TryGetInt32(out var number):
                value = number;
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadFloat(JsonElement stored, out float number)
    {
        number = 0;
        return stored.ValueKind switch
        {
            JsonValueKind.Number => stored.TryGetSingle(out number) && float.IsFinite(number),
            JsonValueKind.String => float.TryParse(stored.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number)
                && !float.IsFinite(number),
            _ => false,
        };
    }
}

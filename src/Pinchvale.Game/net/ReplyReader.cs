using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Pinchvale.Game.net;

/// <summary>
/// The rules every command reads a reply by. Strings: a missing key or a null gives none, a number
/// or boolean gives its JSON text. Integers need a present value: a whole number, a boolean (1 or 0)
/// or a decimal string. Presence counts any value, null and false included. Whatever cannot be read
/// so throws <see cref="UnreadableReplyException"/>, which the command turns into "no outcome".
/// </summary>
internal static class ReplyReader
{
    /// <summary>Item 0 of the reply array; the other items are never read.</summary>
    public static JsonObject Item0(JsonNode? reply)
    {
        if (reply is not JsonArray array)
        {
            throw new UnreadableReplyException("the reply is not a JSON array");
        }

        return array.Count > 0 && array[0] is JsonObject item
            ? item
            : throw new UnreadableReplyException("item 0 of the reply is not an object");
    }

    public static bool Has(JsonObject node, string key) => node.ContainsKey(key);

    public static string? String(JsonObject node, string key) => String(node[key], key);

    public static string? String(JsonNode? value, string what)
    {
        if (value is null)
        {
            return null;
        }

        return value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.ToJsonString(),
            _ => throw new UnreadableReplyException($"\"{what}\" is not text"),
        };
    }

    /// <summary>The value when it is a JSON string; null for anything else, a missing key included.</summary>
    public static string? StringOnly(JsonObject node, string key) =>
        node[key] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    public static int Int(JsonObject node, string key) => Int(node[key], key);

    public static int Int(JsonNode? value, string what)
    {
        var read = value?.GetValueKind() switch
        {
            JsonValueKind.Number => value.AsValue().TryGetValue<int>(out var number) ? number : (int?)null,
            JsonValueKind.True => 1,
            JsonValueKind.False => 0,
            JsonValueKind.String => int.TryParse(value.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)
                ? parsed
                : null,
            _ => null,
        };
        return read ?? throw new UnreadableReplyException($"\"{what}\" is not a 32-bit integer");
    }

    /// <summary>The value when it is a whole JSON number of 0 or more; null for anything else, a missing key included.</summary>
    public static int? NaturalIntOnly(JsonObject node, string key) =>
        node[key] is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<int>(out var number) && number >= 0
            ? number
            : null;

    public static JsonObject Object(JsonObject node, string key) => Object(node[key], key);

    public static JsonObject Object(JsonNode? value, string what) =>
        value as JsonObject ?? throw new UnreadableReplyException($"\"{what}\" is not an object");

    public static JsonArray Array(JsonObject node, string key) =>
        node[key] as JsonArray ?? throw new UnreadableReplyException($"\"{key}\" is not an array");

    /// <summary>Each element of the array under <paramref name="key"/> converted, in the server's order.</summary>
    public static List<T> List<T>(JsonObject node, string key, Func<JsonNode?, T> convert)
    {
        var list = new List<T>();
        foreach (var element in Array(node, key))
        {
            list.Add(convert(element));
        }

        return list;
    }
}

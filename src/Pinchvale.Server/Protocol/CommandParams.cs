/*
 * Reads command parameters straight from the JSON element on each call, keeping no copy.
 * CommandPacket makes sure the element is an object, which TryGetProperty needs, and owns its
 * document, so reads must come before the packet is disposed. Messages name the parameter at
 * fault.
 */
using System.Text.Json;

namespace Pinchvale.Server.Protocol;

/// <summary>Typed, bounded reads of a packet's "params" object; a bad value throws <see cref="InvalidParamsException"/>.</summary>
internal readonly struct CommandParams(JsonElement element)
{
    /// <summary>The default bound of string parameters.</summary>
    public const int MaxStringLength = 256;

    /// <summary>
    /// Missing and JSON null are both refused as required, but an empty string passes.
    /// </summary>
    public string RequiredString(string name, int maxLength = MaxStringLength) =>
        OptionalString(name, maxLength) ?? throw new InvalidParamsException($"\"{name}\" is required.");

    /// <summary>The string parameter, or null when it is missing or JSON null.</summary>
    public string? OptionalString(string name, int maxLength = MaxStringLength)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw new InvalidParamsException($"\"{name}\" must be a string.");
        }

        // GetString throws InvalidOperationException on an escaped lone surrogate, which
        // CommandPacket.ParamsAreText reveals beforehand.
        var text = value.GetString()!;
        // Length counts UTF-16 units, so an emoji outside the basic plane counts as two.
        if (text.Length > maxLength)
        {
            throw new InvalidParamsException($"\"{name}\" is longer than {maxLength} characters.");
        }

        // PostgreSQL cannot store U+0000 in text: refused here, it never reaches the database as a fault.
        return text.Contains('\0') ? throw new InvalidParamsException($"\"{name}\" holds U+0000, which no text may hold.") : text;
    }

    /// <summary>
    /// A JSON null counts as present here, so it is refused by ReadInt for its type, not as
    /// missing.
    /// </summary>
    public int RequiredInt(string name) =>
        element.TryGetProperty(name, out var value) ? ReadInt(value, name) : throw new InvalidParamsException($"\"{name}\" is required.");

    public long RequiredLong(string name)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            throw new InvalidParamsException($"\"{name}\" is required.");
        }

        // The kind is tested first because TryGetInt64 throws on anything but a number; for 1.5 or
        // a value beyond 64 bits it returns false.
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var number)
            ? number
            : throw new InvalidParamsException($"\"{name}\" must be a whole number.");
    }

    /// <summary>
    /// Strings such as "true" and the numbers 0 and 1 are refused, as is a missing parameter.
    /// </summary>
    public bool RequiredBool(string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : throw new InvalidParamsException($"\"{name}\" must be true or false.");

    public int[] RequiredIntArray(string name, int maxCount)
    {
        if (!element.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidParamsException($"\"{name}\" must be an array of whole numbers.");
        }

        // Checked before the array is allocated, so maxCount bounds the memory taken; an empty
        // array is accepted and gives an empty result.
        var count = value.GetArrayLength();
        if (count > maxCount)
        {
            throw new InvalidParamsException($"\"{name}\" holds more than {maxCount} items.");
        }

        var numbers = new int[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // One bad item refuses the whole array.
            numbers[i++] = ReadInt(item, name);
        }

        return numbers;
    }

    /// <summary>
    /// Shared by the single and array reads; 2147483648, one past the int range, is refused rather
    /// than wrapped.
    /// </summary>
    private static int ReadInt(JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : throw new InvalidParamsException($"\"{name}\" must hold 32-bit whole numbers.");
}

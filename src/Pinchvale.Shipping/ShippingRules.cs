using System.Globalization;
using System.Text;

namespace Pinchvale.Shipping;

/// <summary>
/// What shipping details must look like for an operator to ship to them, the same for the game's forms and the
/// server. Every field is trimmed and composed (NFC), holds no control character, line or paragraph separator or lone
/// surrogate, is not blank and fits its cap; the phone holds digits with an optional leading "+" and separators, and
/// the e-mail has text on both sides of its last "@", a dot inside its domain and no spaces.
/// A blank field is reported before a malformed one, each in the forms' order.
/// </summary>
public static class ShippingRules
{
    public const int MaxNameLength = 128;
    public const int MaxEmailLength = 254;
    public const int MaxPhoneLength = 32;
    public const int MaxAddressLength = 512;

    private const string PhoneSeparators = " -.()/";

    public static ShippingCheck Check(string? name, string? email, string? phone, string? address)
    {
        string?[] given = [name, email, phone, address];
        var cleaned = given.Select(Clean).ToArray();
        for (var field = 0; field < cleaned.Length; field++)
        {
            if (cleaned[field] is { Length: 0 })
            {
                return new ShippingCheck(null, (ShippingField)field, Blank: true);
            }
        }

        for (var field = 0; field < cleaned.Length; field++)
        {
            if (cleaned[field] is not { } text || !Fits((ShippingField)field, text))
            {
                return new ShippingCheck(null, (ShippingField)field, Blank: false);
            }
        }

        return new ShippingCheck(new ShippingDetails(cleaned[0]!, cleaned[1]!, cleaned[2]!, cleaned[3]!), null, Blank: false);
    }

    /// <summary>The trimmed, composed text; null when it holds a character no field may hold.</summary>
    private static string? Clean(string? text)
    {
        if (text is null)
        {
            return "";
        }

        for (var i = 0; i < text.Length;)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out var used) != System.Buffers.OperationStatus.Done
                || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return null;
            }

            i += used;
        }

        return text.Trim().Normalize(NormalizationForm.FormC);
    }

    private static bool Fits(ShippingField field, string text) => field switch
    {
        ShippingField.Name => text.Length <= MaxNameLength,
        ShippingField.Email => text.Length <= MaxEmailLength && IsPlausibleEmail(text),
        ShippingField.Phone => text.Length <= MaxPhoneLength && IsPhone(text),
        _ => text.Length <= MaxAddressLength,
    };

    private static bool IsPlausibleEmail(string email)
    {
        var at = email.LastIndexOf('@');
        if (at <= 0 || email.Any(char.IsWhiteSpace))
        {
            return false;
        }

        var dot = email.IndexOf('.', at + 1);
        return dot > at + 1 && dot < email.Length - 1;
    }

    private static bool IsPhone(string phone)
    {
        var digits = phone.StartsWith('+') ? phone.AsSpan(1) : phone.AsSpan();
        var any = false;
        foreach (var c in digits)
        {
            if (char.IsAsciiDigit(c))
            {
                any = true;
            }
            else if (!PhoneSeparators.Contains(c))
            {
                return false;
            }
        }

        return any;
    }
}

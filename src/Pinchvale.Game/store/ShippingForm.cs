using Pinchvale.Engine.UI;
using Pinchvale.Game.ui;
using Pinchvale.Shipping;

namespace Pinchvale.Game.store;

/// <summary>
/// The shipping fields of the redeem page and the wish list, checked by the rule the server applies before anything
/// is sent, and what the player is told about a field that breaks it, here or at the server.
/// </summary>
public static class ShippingForm
{
    public const string MissingFieldsMessage = "Please fill in all shipping infomation.";
    public const string InvalidEmailMessage = "Invalid e-mail address";
    public const string InvalidNameMessage = "Invalid recipient name";
    public const string InvalidPhoneMessage = "Invalid phone number";
    public const string InvalidAddressMessage = "Invalid shipping address";
    public const string RefusedFormat = "The {0} was not accepted.\nPlease check it and try again.";

    /// <summary>The details to send, or null once a toast has told the player which field to fix.</summary>
    public static ShippingDetails? Check(InputField? name, InputField? email, InputField? phone, InputField? address)
    {
        var check = ShippingRules.Check(name?.Text, email?.Text, phone?.Text, address?.Text);
        if (check.Details is { } details)
        {
            return details;
        }
        PopupManager.Instance.ShowToast(check.Blank ? MissingFieldsMessage : InvalidMessage(check.Refused!.Value), 3f);
        return null;
    }

    /// <summary>What a refusal of the server says about the field it names, or null when it names none we know.</summary>
    public static string? RefusedMessage(string? parameter) => parameter switch
    {
        "name" => string.Format(RefusedFormat, "recipient's name"),
        "email" => string.Format(RefusedFormat, "e-mail address"),
        "phone_number" or "phoneNumber" => string.Format(RefusedFormat, "phone number"),
        "address" => string.Format(RefusedFormat, "shipping address"),
        _ => null,
    };

    private static string InvalidMessage(ShippingField field) => field switch
    {
        ShippingField.Name => InvalidNameMessage,
        ShippingField.Email => InvalidEmailMessage,
        ShippingField.Phone => InvalidPhoneMessage,
        _ => InvalidAddressMessage,
    };
}

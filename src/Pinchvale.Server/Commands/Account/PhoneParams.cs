using Pinchvale.Server.Accounts;
using Pinchvale.Server.Protocol;

namespace Pinchvale.Server.Commands.Account;

/// <summary>Reads "country_code" (without its plus sign) and "phone_number" as a phone number.</summary>
internal static class PhoneParams
{
    /// <summary>The phone number, or null with the refusal to answer when the two do not make one.</summary>
    public static PhoneNumber? Read(CommandParams parameters, string number, out CommandOutcome? refusal)
    {
        var parsed = PhoneNumber.TryParse(parameters.RequiredString("country_code", 16), number, out var phone);
        refusal = parsed ? null : CommandOutcome.Refused(ErrorNames.InvalidPhoneNumber);
        return phone;
    }
}

using Pinchvale.Server.Accounts;
using Pinchvale.Server.Protocol;

namespace Pinchvale.Server.Commands.Account;

/// <summary>Reads "country_code" (without its plus sign) and "phone_number" as a phone number.</summary>
internal static class PhoneParams
{
    public static PhoneNumber Read(CommandParams parameters, string number) =>
        PhoneNumber.TryParse(parameters.RequiredString("country_code", 16), number, out var phone)
            ? phone.Value
            : throw new CommandRefusedException(ErrorNames.InvalidPhoneNumber);
}

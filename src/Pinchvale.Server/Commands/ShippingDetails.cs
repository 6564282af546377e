using Pinchvale.Server.Accounts;
using Pinchvale.Server.Protocol;

namespace Pinchvale.Server.Commands;

/// <summary>Where a prize is shipped; every field must be filled and the e-mail must have an at sign.</summary>
internal sealed record ShippingDetails(string Name, string Email, string Address, string PhoneNumber)
{
    public static ShippingDetails Read(CommandParams parameters, string phoneKey)
    {
        var details = new ShippingDetails(
            parameters.RequiredString("name", 128),
            parameters.RequiredString("email", ProfileRules.MaxEmailLength),
            parameters.RequiredString("address", 512),
            parameters.RequiredString(phoneKey, 32));
        if (details.Name.Length == 0 || details.Address.Length == 0 || details.PhoneNumber.Length == 0
            || !ProfileRules.IsValidEmail(details.Email))
        {
            throw new CommandRefusedException(ErrorNames.InvalidShippingDetails);
        }

        return details;
    }
}

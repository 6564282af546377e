using Pinchvale.Server.Protocol;
using Pinchvale.Shipping;

namespace Pinchvale.Server.Commands;

/// <summary>
/// Reads where a prize is shipped from "name", "email", "address" and the command's phone key, by the rule the game's
/// forms also check; a refusal names the parameter that broke it.
/// </summary>
internal static class ShippingParams
{
    /// <summary>The bound of each field as it arrives: a longer one is no form's text, a shorter one is checked against its cap.</summary>
    private const int MaxGivenLength = 4096;

    /// <summary>The details as they are stored, or null with the refusal to answer.</summary>
    public static ShippingDetails? Read(CommandParams parameters, string phoneKey, out CommandOutcome? refusal)
    {
        var check = ShippingRules.Check(
            parameters.RequiredString("name", MaxGivenLength),
            parameters.RequiredString("email", MaxGivenLength),
            parameters.RequiredString(phoneKey, MaxGivenLength),
            parameters.RequiredString("address", MaxGivenLength));
        refusal = check.Refused is { } field
            ? CommandOutcome.RefusedField(ErrorNames.InvalidShippingDetails, field switch
            {
                ShippingField.Name => "name",
                ShippingField.Email => "email",
                ShippingField.Phone => phoneKey,
                _ => "address",
            })
            : null;
        return check.Details;
    }
}

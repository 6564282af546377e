namespace Pinchvale.Shipping;

/// <summary>
/// The outcome of checking shipping details: the details to send or store, or the first field that breaks the rule
/// and whether it was left blank.
/// </summary>
public sealed record ShippingCheck(ShippingDetails? Details, ShippingField? Refused, bool Blank)
{
    public bool IsValid => Details is not null;
}

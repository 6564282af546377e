namespace Pinchvale.Shipping;

/// <summary>The fields of the shipping details, in the order the forms show them.</summary>
public enum ShippingField
{
    Name,
    Email,
    Phone,
    Address,
}

namespace Pinchvale.Shipping;

/// <summary>Where a prize is shipped, in the form it is sent and stored (trimmed, composed).</summary>
public sealed record ShippingDetails(string Name, string Email, string Phone, string Address);

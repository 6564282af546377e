namespace Pinchvale.Engine.UI;

/// <summary>Which characters an input field accepts.</summary>
public enum ContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Only the digits 0 to 9.</summary>
    DigitsOnly,

    /// <summary>Letters, digits, the symbols an address may hold, and one at sign.</summary>
    Email,
}

/*
 * Feeds xUnit theories with rows that start from one set of acceptable details and swap in the
 * values under test. A row expects a single field name even when several values are bad, so the
 * table also fixes the order in which the checks run.
 */
namespace Pinchvale.Testing.Shipping;

/// <summary>
/// Shipping details and what the rule makes of them: the field refused (null when the details are accepted) and
/// whether it was refused as blank. The game's form and the server each run this one table.
/// </summary>
public static class ShippingCases
{
    /// <summary>
    /// These four must be accepted together, as the first row expects; otherwise rows that vary
    /// another field could be refused for the wrong one.
    /// </summary>
    public const string Name = "Mia Tan";
    public const string Email = "mia@example.com";
    public const string Phone = "+60 12-345 6789";
    public const string Address = "8 Harbour Road, Wan Chai";

    /// <summary>
    /// Columns are name, email, phone, address, refused field, refused as blank. The last two rows
    /// set precedence: blanks are looked for across the fields, name first, before any format, so
    /// "mia@" with a blank address gives "address", true. The overlong email is 243 + 12 = 255
    /// characters.
    /// </summary>
    public static TheoryData<string, string, string, string, string?, bool> All => new()
    {
        { Name, Email, Phone, Address, null, false },
        { "  Mia Tan ", Email, " 0123 ", " 8 Harbour Road ", null, false },
        { "Zoe\u0301", Email, "(03) 1234-5678", Address, null, false },
        { "", Email, Phone, Address, "name", true },
        { "   ", Email, Phone, Address, "name", true },
        { "Mia\0", Email, Phone, Address, "name", false },
        { new string('M', 129), Email, Phone, Address, "name", false },
        { Name, "", Phone, Address, "email", true },
        { Name, "mia@", Phone, Address, "email", false },
        { Name, "@example.com", Phone, Address, "email", false },
        { Name, "mia@example", Phone, Address, "email", false },
        { Name, "mia@example.", Phone, Address, "email", false },
        { Name, "mia tan@example.com", Phone, Address, "email", false },
        { Name, "mia.example.com", Phone, Address, "email", false },
        { Name, new string('m', 243) + "@example.com", Phone, Address, "email", false },
        { Name, Email, "   ", Address, "phone", true },
        { Name, Email, "+", Address, "phone", false },
        { Name, Email, "12a45", Address, "phone", false },
        { Name, Email, "1+2", Address, "phone", false },
        { Name, Email, new string('1', 33), Address, "phone", false },
        { Name, Email, Phone, "   ", "address", true },
        { Name, Email, Phone, "8 Harbour Road\nWan Chai", "address", false },
        { Name, Email, Phone, "8 Harbour Road\u2028Wan Chai", "address", false },
        { Name, Email, Phone, new string('a', 513), "address", false },
        { "", "mia@", Phone, "   ", "name", true },
        { Name, "mia@", Phone, "   ", "address", true },
    };
}

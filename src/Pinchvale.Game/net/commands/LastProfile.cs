namespace Pinchvale.Game.net.commands;

/// <summary>The last profile "my_info" brought, one per running game (see <see cref="GetMyInfo"/>).</summary>
internal sealed class LastProfile
{
    public string? username;
    public string? email;
    public string? countryCode;
    public string? phoneNumber;
    public string? points;

    public void Replace(string? newUsername, string? newEmail, string? newCountryCode, string? newPhoneNumber, string? newPoints)
    {
        username = newUsername;
        email = newEmail;
        countryCode = newCountryCode;
        phoneNumber = newPhoneNumber;
        points = newPoints;
    }
}

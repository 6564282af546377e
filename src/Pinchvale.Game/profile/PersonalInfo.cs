namespace Pinchvale.Game.profile;

/// <summary>The signed-in player's profile as the server last returned it.</summary>
public sealed class PersonalInfo
{
    public string? username;
    public string? email;
    public string? countryCode;
    public string? phoneNumber;
    public int point;

    /// <summary>Carries a number from the log-in page to the verification page.</summary>
    public PersonalInfo(string? countryCode, string? phoneNumber)
    {
        this.countryCode = countryCode;
        this.phoneNumber = phoneNumber;
    }

    public PersonalInfo(string? countryCode, string? phoneNumber, string? username, string? email, int point)
        : this(countryCode, phoneNumber)
    {
        this.username = username;
        this.email = email;
        this.point = point;
    }
}

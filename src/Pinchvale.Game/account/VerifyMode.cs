namespace Pinchvale.Game.account;

/// <summary>Which flow the verification page completes.</summary>
public enum VerifyMode
{
    LOGIN = 0,
    REGISTER = 1,
}

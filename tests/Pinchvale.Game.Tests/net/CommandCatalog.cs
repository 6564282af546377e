/*
 * Maps each command's class name to a factory with fixed arguments, so a data-driven test can name
 * a command in an attribute and build it while running. Attributes accept constants such as
 * nameof, not live objects, which is why the lookup goes by string. A test calls the factory after
 * its host and connection are set up, then answers the request that creation has sent.
 */
using Pinchvale.Game.net;
using Pinchvale.Game.net.commands;

namespace Pinchvale.Game.Tests.net;

/// <summary>Every command of the protocol, made with fixed arguments, by class name.</summary>
internal static class CommandCatalog
{
    /// <summary>
    /// Factories are stored instead of instances because creating a command sends a packet through
    /// the current connection; each call gives a fresh command bound to the running test's host.
    /// The indexer syntax lets a repeated key silently replace the earlier entry, and looking up a
    /// name that is not listed throws.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<ServerCommand>> Create = new Dictionary<string, Func<ServerCommand>>
    {
        [nameof(PingApi)] = () => new PingApi(),
        [nameof(BeginLoginApi)] = () => new BeginLoginApi("+852", "91234567"),
        [nameof(CompleteLoginApi)] = () => new CompleteLoginApi("login-tok", "123456"),
        [nameof(BeginSignupApi)] = () => new BeginSignupApi("Ann", "ann@example.com", "+44", "7700900123"),
        [nameof(CompleteSignupApi)] = () => new CompleteSignupApi("login-tok", "654321"),
        [nameof(GuestLoginApi)] = () => new GuestLoginApi(),
        [nameof(GetMyInfo)] = () => new GetMyInfo(),
        [nameof(UpdateMyInfoApi)] = () => new UpdateMyInfoApi("Ann", "ann@example.com"),
        [nameof(LogOutApi)] = () => new LogOutApi(),
        [nameof(GetLivesApi)] = () => new GetLivesApi(),
        [nameof(UpdateLivesApi)] = () => new UpdateLivesApi(4),
        [nameof(GetStageApi)] = () => new GetStageApi(),
        [nameof(GetStageAvailabilityApi)] = () => new GetStageAvailabilityApi([0, 1, 2]),
        [nameof(BeginPlayApi)] = () => new BeginPlayApi(5),
        [nameof(SubmitGameRecordApi)] = () => new SubmitGameRecordApi(5, "p-1"),
        [nameof(BeginAdApi)] = () => new BeginAdApi(BeginAdApi.Continue, "p-1"),
        [nameof(ClaimAdApi)] = () => new ClaimAdApi("ad-tok", true),
        [nameof(GetNewsApi)] = () => new GetNewsApi(),
        [nameof(GetAllBannersApi)] = () => new GetAllBannersApi(),
        [nameof(GetAllPrizesApi)] = () => new GetAllPrizesApi(),
        [nameof(BuyPrizesApi)] = () => new BuyPrizesApi("p-7", "Ann", "1 Main St", "ann@example.com", "+852", "91234567", "attempt-1"),
        [nameof(ListPurchaseApi)] = () => new ListPurchaseApi(),
        [nameof(GetLeaderboardApi)] = () => new GetLeaderboardApi(0),
        [nameof(GetCurrentRankAPI)] = () => new GetCurrentRankAPI(),
        [nameof(SubmitTournamentPrizePrefsAPI)] = () =>
            new SubmitTournamentPrizePrefsAPI(["a", "b", "c"], "Ann", "ann@example.com", "1 Main St", "91234567"),
    };
}

/*
 * Holds the texts that CommandOutcome writes as a reply's "error" member. Renaming a constant
 * leaves replies as they are, while editing its text changes what clients receive.
 */
namespace Pinchvale.Server.Protocol;

/// <summary>The "error" names of replies; clients compare some of them exactly, so they never change.</summary>
internal static class ErrorNames
{
    // protocol faults
    public const string InvalidJson = "invalid_json";
    /// <summary>
    /// For a body that parsed as JSON but is not a one-item array holding a command object with a
    /// string "action" and an object "params"; CommandPacket.TryParse picks between this and
    /// InvalidJson.
    /// </summary>
    public const string InvalidPacket = "invalid_packet";
    public const string UnknownAction = "unknown_action";
    /// <summary>
    /// The name that stands for an InvalidParamsException, whose message says which parameter
    /// failed.
    /// </summary>
    public const string InvalidParams = "invalid_params";
    public const string InvalidClientKey = "invalid_client_key";
    public const string InvalidSession = "invalid_session";
    public const string PayloadTooLarge = "payload_too_large";
    /// <summary>
    /// The console's log-in page also passes this to the refusal log, together with status 429.
    /// </summary>
    public const string TooManyRequests = "too_many_requests";
    public const string MethodNotAllowed = "method_not_allowed";
    public const string InternalError = "internal_error";
    /// <summary>
    /// CommandOutcome.Fault takes the reply code and the name separately and compares neither, so
    /// the caller has to pair them correctly.
    /// </summary>
    public const string ServiceUnavailable = "service_unavailable";

    // accounts
    public const string TokenExpired = "token_expired";
    public const string IncorrectVerificationCode = "incorrect_verification_code";
    public const string PhoneNumberNotRegistered = "phone_number_not_registered";
    /// <summary>
    /// Spelled with spaces, unlike its neighbours; the text is part of the reply, so don't bring it
    /// into line with them.
    /// </summary>
    public const string PhoneNumberRegistered = "phone number is registered";
    public const string InvalidPhoneNumber = "invalid_phone_number";
    public const string InvalidUsername = "invalid_username";
    public const string InvalidEmail = "invalid_email";
    public const string CodeNotSent = "code_not_sent";
    public const string RegistrationRequired = "registration_required";

    // play
    public const string InvalidLives = "invalid_lives";
    public const string InvalidStage = "invalid_stage";
    public const string PlayNotOpen = "play_not_open";
    public const string PlayRefused = "play_refused";
    public const string SubmittedTooFast = "submitted_too_fast";
    /// <summary>
    /// Another name with a space that must be kept as it is.
    /// </summary>
    public const string UpdateRequired = "update required";

    // ads
    public const string InvalidAdKind = "invalid_ad_kind";
    public const string AdNotEarned = "ad_not_earned";
    public const string AdNotOpen = "ad_not_open";
    public const string AdTooSoon = "ad_too_soon";
    public const string AdExpired = "ad_expired";

    // store
    public const string PrizeNotFound = "prize_not_found";
    public const string NotEnoughPoints = "not_enough_points";
    public const string PrizeSoldOut = "prize_sold_out";
    public const string InvalidShippingDetails = "invalid_shipping_details";

    // tournament
    public const string UnknownTournament = "unknown_tournament";
    public const string NotEligible = "not_eligible";
    public const string PickPeriodOver = "pick_period_over";
    public const string InvalidPreference = "invalid_preference";
    public const string PrefsAlreadySubmitted = "prefs_already_submitted";
}

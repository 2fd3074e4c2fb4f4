/*
 * Holds the numbers that go into the envelope's "code", whether the gate sets them itself or takes
 * them from a thrown ApiException.
 */
namespace Quorvale.Server.Api;

/// <summary>The "code" of every answer. 0, 1, 1100 and 1109 mean to the client what it expects of them;
/// the rest are this server's own refusals, listed in the server README.</summary>
internal static class ApiCodes
{
    public const int Success = 0;
    public const int Maintenance = 1;
    /// <summary>
    /// Sent for an unexpected exception, with HTTP status 500; refusals thrown as ApiException
    /// leave the gate with status 200.
    /// </summary>
    public const int ServerError = 1001;
    public const int TokenInvalid = 1100;
    public const int AccountMissing = 1109;

    /// <summary>
    /// Covers an absent or empty signature as well as one that does not match.
    /// </summary>
    public const int BadSignature = 2001;
    public const int MissingParameter = 2002;
    /// <summary>
    /// Also answers a parameter given twice, a body that is not a JSON object, and one over the
    /// size limit.
    /// </summary>
    public const int MalformedParameter = 2003;
    public const int UnknownRequest = 2004;
    /// <summary>
    /// Refused when the timestamp is off by more than the window in either direction; a difference
    /// equal to the window still passes.
    /// </summary>
    public const int StaleRequest = 2005;
    public const int TooManyRequests = 2006;

    public const int InsufficientBalance = 2101;
    public const int UnknownRoom = 2102;
    public const int RoomChanged = 2103;

    public const int MatchNotFound = 2201;
    public const int MatchFinished = 2202;
    public const int MatchNotDecided = 2203;
    public const int ScoreMismatch = 2204;

    public const int EmailTaken = 2301;
    public const int EmailAlreadyBound = 2302;
    public const int EmailInvalid = 2303;
    public const int NoEmail = 2304;
    public const int NameInvalid = 2305;
    public const int HeadInvalid = 2306;

    public const int MessageNotFound = 2401;

    public const int NothingToClaim = 2501;
    public const int QuestNotCurrent = 2502;

    public const int UnknownOffer = 2601;
    public const int PaymentNotFound = 2602;
    public const int PaymentsUnavailable = 2603;

    public const int NoPayoutEmail = 2701;
    public const int UnknownCashOut = 2702;
    public const int IdentityMissing = 2703;
    public const int PhoneInvalid = 2704;
    public const int PhoneCodeWrong = 2705;
    public const int PayoutAddressWrong = 2706;
    public const int PhoneNotVerified = 2707;
}

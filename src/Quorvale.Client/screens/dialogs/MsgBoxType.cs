namespace Quorvale.Client.Screens;

/// <summary>The kinds of message the message box shows, each with its fixed texts (<see cref="MessageBoxUI.title"/>, <see cref="MessageBoxUI.content"/>).</summary>
public enum MsgBoxType
{
    EmailUsed = 0,
    MatchAbnormal = 1,
    LoginFailed = 2,
    DepositSuc = 3,
    DepositFail = 4,
    InvalidLocal = 5,
    NetworkError = 6,
    VerifySend = 7,
    EmailVerify = 8,
    RedeemError = 9,
    ExchangeError = 10,
}

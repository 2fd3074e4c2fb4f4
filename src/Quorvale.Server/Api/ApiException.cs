namespace Quorvale.Server.Api;

/// <summary>A refusal: answered as an envelope with this code and text, and the transaction it was thrown in rolled back.</summary>
internal sealed class ApiException : Exception
{
    public ApiException(int code, string message)
        : base(message)
    {
        Code = code;
    }

    public int Code { get; }
}

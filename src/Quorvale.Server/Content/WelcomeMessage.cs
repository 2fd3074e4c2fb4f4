namespace Quorvale.Server.Content;

/// <summary>The message a new account finds in its message list.</summary>
internal sealed class WelcomeMessage
{
    public string title { get; set; } = "";
    public string content { get; set; } = "";
}

using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Framework;

/// <summary>One posted message, shared by every observer of the post.</summary>
public sealed class Notification
{
    public Notification(Component? aSender, string aName, object? aData = null)
    {
        sender = aSender;
        name = aName;
        data = aData;
    }

    /// <summary>The component that posted, or null.</summary>
    public Component? sender { get; }

    public string name { get; }

    /// <summary>The payload; for messages from the server a JSON value.</summary>
    public object? data { get; }
}

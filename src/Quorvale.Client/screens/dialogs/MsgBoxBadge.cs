namespace Quorvale.Client.Screens;

/// <summary>The badge the message box wears for a kind of message (<see cref="MessageBoxUI.badge"/>).</summary>
public enum MsgBoxBadge
{
    /// <summary>Something went wrong: the alert mark.</summary>
    Alert = 0,

    /// <summary>It worked: the check mark.</summary>
    Success = 1,

    /// <summary>Nothing to fix, only to know.</summary>
    Info = 2,
}

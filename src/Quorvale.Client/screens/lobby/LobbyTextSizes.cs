namespace Quorvale.Client.Screens;

/// <summary>The type sizes the lobby's fitted labels start from.</summary>
public static class LobbyTextSizes
{
    public const float Balance = 32;

    public const float Nick = 34;

    public const float Fee = 38;

    public const float Prize = 40;

    public const float RoomTitle = 36;

    public const float RoomSubtitle = 24;
}

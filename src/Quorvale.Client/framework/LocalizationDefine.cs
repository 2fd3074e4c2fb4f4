namespace Quorvale.Client.Framework;

/// <summary>The keys of the texts the client looks up.</summary>
public static class LocalizationDefine
{
    /// <summary>Title of the wait box shown when a cash room is entered before the player's place is known.</summary>
    public const string string_location_msgbox_title = "string_location_msgbox_title";

    /// <summary>Message of that wait box; its continue button starts the location service.</summary>
    public const string string_location_msgbox_content = "string_location_msgbox_content";
}

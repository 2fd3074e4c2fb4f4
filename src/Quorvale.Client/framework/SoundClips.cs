namespace Quorvale.Client.Framework;

/// <summary>The resource paths of the game's own clips under "audio/" (files made by tools/SoundGen).</summary>
public static class SoundClips
{
    public const string ButtonClick = "audio/btn_click";

    public const string MusicLobby = "audio/music_lobby";

    public const string MusicGame = "audio/music_game";

    public const string Win = "audio/sfx_win";

    public const string Lose = "audio/sfx_lose";

    /// <summary>A clip per <see cref="sfx_audio"/> value, in order.</summary>
    public static string[] Effects() => Enum.GetNames<sfx_audio>().Select(name => "audio/sfx_" + name).ToArray();

    /// <summary>A clip per <see cref="voice_audio"/> value, in order.</summary>
    public static string[] Voices() => Enum.GetNames<voice_audio>().Select(name => "audio/voice_" + name).ToArray();
}

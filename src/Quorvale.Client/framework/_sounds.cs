namespace Quorvale.Client.Framework;

/// <summary>The background music: the lobby and game tracks and how their player is set up.</summary>
public sealed class _sounds
{
    public string audioName = "music";

    /// <summary>The lobby track.</summary>
    public string? audioClip = SoundClips.MusicLobby;

    /// <summary>The game track.</summary>
    public string? audioInGame = SoundClips.MusicGame;

    public bool loop = true;

    public float volume = 0.6f;

    public float pitch = 1f;

    /// <summary>The music player, set up when the sound manager starts.</summary>
    public MusicSource? audioSource;
}

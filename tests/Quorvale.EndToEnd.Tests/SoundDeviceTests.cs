using System.Runtime.InteropServices;
using Quorvale.Desktop.Audio;
using Quorvale.Platform.Logging;
using Quorvale.Platform.Resources;

namespace Quorvale.EndToEnd.Tests;

/// <summary>
/// The game's clips through the real sound library, on the sound system's null device so no speaker is needed:
/// every clip must load and play, and the music and the effect loop must stream.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class SoundDeviceTests
{
    /// <summary>Points the sound system of this process at a null device (native environment: the sound library reads it, not .NET's copy).</summary>
    private static void UseNullDevice()
    {
        var path = Path.Combine(Path.GetTempPath(), "quorvale-null-sound.conf");
        File.WriteAllText(path, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        Assert.Equal(0, SetEnv("ALSA_CONFIG_PATH", path, 1));
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LinuxFact]
    public void EveryClipLoadsAndPlaysAndTheStreamsRun()
    {
        UseNullDevice();
        var log = new MemoryLog();
        var root = Path.Combine(AppContext.BaseDirectory, "Resources");
        var clips = Directory.GetFiles(Path.Combine(root, "audio"), "*.wav").Select(f => "audio/" + Path.GetFileNameWithoutExtension(f)).ToList();
        Assert.NotEmpty(clips);

        using var audio = new RaylibAudio(new ResourceStore(root, log), log);
        Assert.True(audio.Ready, "the null sound device should open");
        foreach (var clip in clips)
        {
            audio.PlayOneShot(clip, 0.5f);
        }

        audio.MusicClip = "audio/music_lobby";
        audio.PlayMusic();
        audio.PlayLoop("audio/sfx_time_up", 0.8f);
        for (var i = 0; i < 10; i++)
        {
            audio.Update();
        }

        Assert.True(audio.IsMusicPlaying);
        Assert.True(audio.IsLoopPlaying);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);

        audio.StopAll();
        Assert.False(audio.IsMusicPlaying);
        Assert.False(audio.IsLoopPlaying);
    }

    [LinuxFact]
    public void AMissingClipIsReportedOnceAndPlaysNothing()
    {
        UseNullDevice();
        var log = new MemoryLog();
        using var audio = new RaylibAudio(new ResourceStore(Path.Combine(AppContext.BaseDirectory, "Resources"), log), log);

        audio.PlayOneShot("audio/no_such_clip", 1);
        audio.PlayOneShot("audio/no_such_clip", 1);

        Assert.Single(log.Entries, e => e.Message.Contains("no_such_clip", StringComparison.Ordinal));
    }
}

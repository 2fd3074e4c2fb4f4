using Quorvale.Platform.Audio;

namespace Quorvale.Platform.Tests.Audio;

public sealed class SilentAudioTests
{
    private readonly SilentAudio audio = new();

    [Fact]
    public void RequestsAreRecordedInOrderWithTheirClipsAndVolumes()
    {
        audio.PlayOneShot("audio/combo_one", 1f);
        audio.MusicClip = "audio/lobby";
        audio.MusicVolume = 0.3f;
        audio.PlayMusic();
        audio.PlayLoop("audio/time_up", 0.8f);
        audio.StopLoop();

        // Setting the clip or the volume adds no entry; PlayMusic records the values set at that
        // moment. StopLoop has neither, hence null and 0.
        Assert.Equal(
            [
                new AudioCall(AudioCallKind.OneShot, "audio/combo_one", 1f),
                new AudioCall(AudioCallKind.PlayMusic, "audio/lobby", 0.3f),
                new AudioCall(AudioCallKind.PlayLoop, "audio/time_up", 0.8f),
                new AudioCall(AudioCallKind.StopLoop, null, 0f),
            ],
            audio.Calls);
        Assert.Equal(1, audio.CountOf(AudioCallKind.OneShot, "audio/combo_one"));
    }

    [Fact]
    public void TheMusicAndLoopStateFollowsTheRequests()
    {
        audio.MusicClip = "audio/lobby";
        audio.MusicMuted = true;
        audio.PlayMusic();
        // Choosing another clip leaves the old one playing until PlayMusic is called again.
        audio.MusicClip = "audio/game";
        Assert.True(audio.IsMusicPlaying);
        Assert.Equal("audio/lobby", audio.PlayingMusicClip);

        audio.PlayMusic();
        audio.PlayLoop("audio/time_up", 1f);
        Assert.Equal("audio/game", audio.PlayingMusicClip);
        Assert.True(audio.IsLoopPlaying);
        Assert.True(audio.MusicMuted);

        audio.StopAll();
        Assert.False(audio.IsMusicPlaying);
        Assert.False(audio.IsLoopPlaying);
    }

    [Fact]
    public void VibrationRaisesTheEventTheHostShakesTheCanvasWith()
    {
        var shakes = new List<int>();
        audio.VibrationRequested += shakes.Add;

        audio.Vibrate(40);

        Assert.Equal([40], shakes);
        // The record has no field of its own for vibration, so the 40 stands where other calls
        // keep their volume.
        Assert.Equal(new AudioCall(AudioCallKind.Vibrate, null, 40), audio.Calls[^1]);
    }

    [Fact]
    public void TheRecordKeepsOnlyTheNewestCalls()
    {
        // Ten calls too many push out clip0 to clip9, which leaves clip10 as the oldest.
        for (var i = 0; i < SilentAudio.MaxCalls + 10; i++)
        {
            audio.PlayOneShot($"clip{i}", 1f);
        }

        Assert.Equal(SilentAudio.MaxCalls, audio.Calls.Count);
        Assert.Equal("clip10", audio.Calls[0].Clip);
    }
}

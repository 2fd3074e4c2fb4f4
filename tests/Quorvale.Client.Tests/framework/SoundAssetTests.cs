/*
 * Reads the header of each shipped clip field by field and checks that it is uncompressed 16-bit
 * mono at 44.1 kHz. The clip list joins the effect and voice names with the click, music, win and
 * lose clips, and each name becomes one test case.
 */
using Quorvale.Client.Framework;

namespace Quorvale.Client.Tests.Framework;

/// <summary>Every clip the sound manager can ask for ships as a 16-bit mono 44.1 kHz WAV.</summary>
public sealed class SoundAssetTests
{
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        foreach (var clip in SoundClips.Effects().Concat(SoundClips.Voices()))
        {
            data.Add(clip);
        }

        data.Add(SoundClips.ButtonClick);
        data.Add(SoundClips.MusicLobby);
        data.Add(SoundClips.MusicGame);
        data.Add(SoundClips.Win);
        data.Add(SoundClips.Lose);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void TheClipShipsAsMono16BitWav(string clip)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", clip + ".wav");
        using var reader = new BinaryReader(File.OpenRead(path));

        Assert.Equal("RIFF", new string(reader.ReadChars(4)));
        reader.ReadInt32();
        Assert.Equal("WAVE", new string(reader.ReadChars(4)));
        Assert.Equal("fmt ", new string(reader.ReadChars(4)));
        reader.ReadInt32();
        // The first value is the format tag, where 1 means PCM, and the second is the channel
        // count. The reads must keep the order of the header, since each one moves the stream on.
        Assert.Equal(1, reader.ReadInt16());
        Assert.Equal(1, reader.ReadInt16());
        Assert.Equal(44100, reader.ReadInt32());
        reader.ReadInt32();
        reader.ReadInt16();
        Assert.Equal(16, reader.ReadInt16());
        Assert.Equal("data", new string(reader.ReadChars(4)));
        var dataBytes = reader.ReadInt32();
        // One sample takes two bytes, so 44100 / 50 = 882 bytes are 441 samples, or 10 ms.
        Assert.True(dataBytes > 44100 / 50, "a clip lasts more than 10 ms");
        // The header takes 12 + 24 + 8 = 44 bytes, so this also requires the data chunk to run to
        // the end of the file with nothing after it.
        Assert.Equal(reader.BaseStream.Length - 44, dataBytes);
    }
}

/*
 * Converts between float samples, nominally -1 to 1, and 16-bit PCM WAV files. WriteMono16 emits a
 * fixed 44-byte header followed by the samples; ReadPcm16 walks the chunks until it finds the
 * data, using the format chunk met on the way.
 */
namespace Quorvale.Tools.SoundGen;

/// <summary>16-bit PCM WAV files: written mono at 44.1 kHz, read in any rate and channel count (for the speech engine's output).</summary>
internal static class Wav
{
    public const int SampleRate = 44100;

    public static void WriteMono16(string path, float[] samples)
    {
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        var dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36. One second of sound
        // has 88200 data bytes and stores 88236.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var s in samples)
        {
            // Clamping first keeps an over-range sample at full scale; 1.2 becomes 32767.
            writer.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        }
    }

    /// <summary>Reads a 16-bit PCM file, mixing its channels down; returns the samples and their rate.</summary>
    public static (float[] Samples, int Rate) ReadPcm16(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var channels = 1;
        var rate = SampleRate;
        // Skips the 12-byte RIFF/WAVE header to reach the first chunk.
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BitConverter.ToInt32(bytes, pos + 4);
            var body = pos + 8;
            if (id == "fmt ")
            {
                // Must come before the data chunk to take effect; otherwise mono at 44.1 kHz is
                // assumed.
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
            }
            else if (id == "data")
            {
                // Streamed output may leave the size unset; take what is there.
                var available = size <= 0 || body + size > bytes.Length ? bytes.Length - body : size;
                // Integer division drops an incomplete last frame.
                var frames = available / (2 * channels);
                var samples = new float[frames];
                for (var i = 0; i < frames; i++)
                {
                    float sum = 0;
                    for (var c = 0; c < channels; c++)
                    {
                        sum += BitConverter.ToInt16(bytes, body + (((i * channels) + c) * 2)) / 32768f;
                    }

                    samples[i] = sum / channels;
                }

                return (samples, rate);
            }

            // Chunks are padded to an even length, so an odd size such as 5 advances by 6.
            pos = body + size + (size & 1);
        }

        throw new InvalidDataException($"{path} has no PCM data.");
    }
}

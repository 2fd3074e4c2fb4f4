using System.Collections.Concurrent;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Framework;

/// <summary>
/// A player of one clip with loop, volume, pitch and mute, like a phone engine's audio source. It sounds through the
/// platform's one-shot output, starting the clip again each time it ends while it loops.
/// </summary>
public sealed class AudioPlayer : Component
{
    private static readonly ConcurrentDictionary<string, float> ClipLengths = new(StringComparer.Ordinal);

    private float untilEnd;
    private string? lengthClip;
    private string? lengthFile;
    private bool muted;

    public string? clip { get; set; }

    public bool loop { get; set; }

    public float volume { get; set; } = 1f;

    public float pitch { get; set; } = 1f;

    /// <summary>Muting lets the pass already sounding finish; unmuting a playing player sounds it again at once.</summary>
    public bool mute
    {
        get => muted;
        set
        {
            var unmuting = muted && !value;
            muted = value;
            if (unmuting && isPlaying)
            {
                untilEnd = 0;
                StartOnDevice();
            }
        }
    }

    public bool isPlaying { get; private set; }

    public void Play()
    {
        Stop();
        if (clip is null)
        {
            return;
        }

        isPlaying = true;
        StartOnDevice();
    }

    public void Stop()
    {
        isPlaying = false;
        untilEnd = 0;
    }

    protected override void Update(float dt)
    {
        if (!isPlaying)
        {
            return;
        }

        untilEnd -= Runtime.Time.UnscaledDeltaTime;
        if (untilEnd > 0)
        {
            return;
        }

        if (loop)
        {
            StartOnDevice();
        }
        else
        {
            isPlaying = false;
        }
    }

    /// <summary>Starts one pass of the clip on the sound output; a muted player keeps its timing silently.</summary>
    private void StartOnDevice()
    {
        var length = ClipLength(clip!);
        untilEnd += length > 0 ? length / Math.Max(0.01f, pitch) : 0.1f;
        if (!muted)
        {
            Runtime.Audio.PlayOneShot(clip!, volume);
        }
    }

    /// <summary>Seconds of the clip's WAV file, read from its header once; 0 when it cannot be read.</summary>
    private float ClipLength(string clipPath)
    {
        // The file name is made once per clip, so a looping clip restarts without allocating.
        if (!ReferenceEquals(clipPath, lengthClip))
        {
            lengthClip = clipPath;
            lengthFile = Path.Combine(Runtime.Resources.Root, clipPath + ".wav");
        }

        return ClipLengths.GetOrAdd(lengthFile!, static path => WavLength(path));
    }

    private static float WavLength(string path)
    {
        try
        {
            using var reader = new BinaryReader(File.OpenRead(path));
            reader.BaseStream.Position = 28;
            var byteRate = reader.ReadInt32();
            reader.BaseStream.Position = 12;
            while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
            {
                var id = new string(reader.ReadChars(4));
                var size = reader.ReadInt32();
                if (id == "data")
                {
                    return byteRate > 0 ? size / (float)byteRate : 0;
                }

                reader.BaseStream.Position += size + (size & 1);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return 0;
    }
}

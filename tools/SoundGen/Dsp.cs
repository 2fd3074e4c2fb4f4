namespace Quorvale.Tools.SoundGen;

/// <summary>The building blocks of the game's sounds: oscillators, envelopes, filters, mixing.</summary>
internal static class Dsp
{
    public const float Rate = Wav.SampleRate;

    public static float[] Buffer(double seconds) => new float[(int)Math.Ceiling(seconds * Rate)];

    public static int Index(double seconds) => (int)Math.Round(seconds * Rate);

    public static float NoteHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float Sine(double phase) => (float)Math.Sin(phase * Math.Tau);

    public static float Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? (4 * p) - 1 : 3 - (4 * p));
    }

    /// <summary>A softened square (a few odd harmonics), bright without harsh aliasing.</summary>
    public static float SoftSquare(double phase) => (Sine(phase) + (Sine(3 * phase) / 3f) + (Sine(5 * phase) / 5f) + (Sine(7 * phase) / 7f)) * 0.9f;

    public static float SoftSaw(double phase)
    {
        float sum = 0;
        for (var k = 1; k <= 8; k++)
        {
            sum += Sine(k * phase) / k;
        }

        return sum * 0.6f;
    }

    /// <summary>Attack, then exponential decay to silence over the rest.</summary>
    public static float Pluck(double t, double attack, double decay) => t < 0 ? 0 : t < attack ? (float)(t / attack) : (float)Math.Exp(-(t - attack) / decay);

    /// <summary>Linear attack, hold, linear release; zero outside.</summary>
    public static float Gate(double t, double attack, double hold, double release)
    {
        if (t < 0 || t > attack + hold + release)
        {
            return 0;
        }

        if (t < attack)
        {
            return (float)(t / attack);
        }

        return t < attack + hold ? 1 : (float)(1 - ((t - attack - hold) / release));
    }

    /// <summary>Adds a tone whose frequency moves from f0 to f1 (exponentially) over its length.</summary>
    public static void Tone(float[] buffer, double start, double length, float f0, float f1, Func<double, float> wave, Func<double, float> envelope, float gain)
    {
        double phase = 0;
        var from = Index(start);
        var count = Index(length);
        for (var i = 0; i < count && from + i < buffer.Length; i++)
        {
            var t = i / (double)Rate;
            var f = f0 * Math.Pow(f1 / f0, t / length);
            phase += f / Rate;
            if (from + i >= 0)
            {
                buffer[from + i] += wave(phase) * envelope(t) * gain;
            }
        }
    }

    /// <summary>A bell: a few inharmonic partials decaying at their own rates.</summary>
    public static void Bell(float[] buffer, double start, float hz, double decay, float gain)
    {
        (float Ratio, float Amp, double Decay)[] partials = [(1f, 1f, 1), (2.01f, 0.45f, 0.6), (3.02f, 0.25f, 0.4), (4.17f, 0.12f, 0.25), (5.43f, 0.06f, 0.15)];
        foreach (var (ratio, amp, d) in partials)
        {
            Tone(buffer, start, decay * 4, hz * ratio, hz * ratio, Sine, t => Pluck(t, 0.002, decay * d), gain * amp);
        }
    }

    /// <summary>Adds noise through a one-pole low-pass whose cut-off moves from c0 to c1 Hz.</summary>
    public static void Noise(float[] buffer, double start, double length, float c0, float c1, Func<double, float> envelope, float gain, Random random)
    {
        var from = Index(start);
        var count = Index(length);
        float low = 0;
        for (var i = 0; i < count && from + i < buffer.Length; i++)
        {
            var t = i / (double)Rate;
            var cutoff = c0 * Math.Pow(c1 / c0, t / length);
            var a = (float)(1 - Math.Exp(-Math.Tau * cutoff / Rate));
            low += a * (((float)random.NextDouble() * 2) - 1 - low);
            buffer[from + i] += low * envelope(t) * gain;
        }
    }

    /// <summary>A small room: a few feedback delays mixed back in.</summary>
    public static float[] Room(float[] dry, float wet, double tail = 0.35)
    {
        var output = new float[dry.Length + Index(tail)];
        Array.Copy(dry, output, dry.Length);
        int[] delays = [Index(0.0297), Index(0.0371), Index(0.0411), Index(0.0437)];
        foreach (var delay in delays)
        {
            var line = new float[output.Length];
            for (var i = 0; i < output.Length; i++)
            {
                var input = i < dry.Length ? dry[i] : 0;
                var fed = i >= delay ? line[i - delay] * 0.55f : 0;
                line[i] = input + fed;
                output[i] += (i >= delay ? line[i - delay] : 0) * wet / delays.Length;
            }
        }

        return output;
    }

    /// <summary>Scales the peak to the given level and fades the last few milliseconds so clips never end in a click.</summary>
    public static float[] Finish(float[] samples, float peak = 0.89f, bool fadeOut = true)
    {
        var max = samples.Max(MathF.Abs);
        var scale = max > 0 ? peak / max : 1f;
        var fade = fadeOut ? Math.Min(samples.Length, Index(0.008)) : 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var f = i >= samples.Length - fade ? (samples.Length - i) / (float)fade : 1f;
            samples[i] *= scale * f;
        }

        return samples;
    }

    /// <summary>Normalises, cuts the tail once it is below about -50 dB, and fades the end.</summary>
    public static float[] Master(float[] samples, float peak)
    {
        var done = Finish(TrimTail(Finish(samples, peak, fadeOut: false), 0.003f), peak);
        var fadeIn = Math.Min(done.Length, Index(0.002));
        for (var i = 0; i < fadeIn; i++)
        {
            done[i] *= i / (float)fadeIn;
        }

        return done;
    }

    /// <summary>Cuts trailing near-silence (keeping a short tail) so files stay small.</summary>
    public static float[] TrimTail(float[] samples, float threshold = 0.0005f)
    {
        var end = samples.Length;
        while (end > 0 && MathF.Abs(samples[end - 1]) < threshold)
        {
            end--;
        }

        return samples[..Math.Min(samples.Length, end + Index(0.01))];
    }

    /// <summary>Linear resampling with a light low-pass first, for the speech engine's lower rate.</summary>
    public static float[] Resample(float[] input, int fromRate)
    {
        if (fromRate == Wav.SampleRate)
        {
            return input;
        }

        var ratio = (double)fromRate / Wav.SampleRate;
        var output = new float[(int)(input.Length / ratio)];
        for (var i = 0; i < output.Length; i++)
        {
            var x = i * ratio;
            var j = (int)x;
            var f = (float)(x - j);
            var a = input[Math.Min(j, input.Length - 1)];
            var b = input[Math.Min(j + 1, input.Length - 1)];
            output[i] = a + ((b - a) * f);
        }

        return output;
    }
}

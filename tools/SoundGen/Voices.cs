/*
 * Turns short phrases into finished announcer clips. Say renders each part with Speak or, when no
 * engine was found, with Formant, and sums the parts at their start times. The mix then goes
 * through Chorus, gets a noise swoosh, and passes through Dsp.Room and Dsp.Master. Both voices
 * deliver samples at the common WAV rate, so the later steps don't need to know which one spoke.
 */
using System.Diagnostics;

namespace Quorvale.Tools.SoundGen;

/// <summary>
/// The announcer's words. Spoken by the espeak-ng speech engine when it is installed (only this generator needs
/// it; the game plays the written files), dressed as an arcade call-out; otherwise sung by a small formant voice.
/// </summary>
internal static class Voices
{
    /// <summary>
    /// Probed once when the type is initialised, so every phrase in a run uses the same kind of
    /// voice.
    /// </summary>
    public static bool HasSpeechEngine { get; } = FindSpeechEngine();

    /// <summary>
    /// Parts are mixed into a three-second buffer, and anything beyond it is dropped. Overlapping
    /// parts add up.
    /// </summary>
    public static float[] Say(string name, (string Text, double At, int Pitch)[] parts, Random random)
    {
        var layered = new float[Dsp.Index(3)];
        var end = 0;
        foreach (var (text, at, pitch) in parts)
        {
            var speech = HasSpeechEngine ? Speak(text, pitch) : Formant(text, pitch);
            var from = Dsp.Index(at);
            for (var i = 0; i < speech.Length && from + i < layered.Length; i++)
            {
                layered[from + i] += speech[i];
            }

            // Tracks where the latest part stops, even past the buffer; the slice below clamps it
            // and drops the unused silence.
            end = Math.Max(end, from + speech.Length);
        }

        var voice = Chorus(layered[..Math.Min(layered.Length, end)]);

        // A soft rising swoosh under the call-out gives it the arcade feel.
        var dressed = new float[voice.Length];
        Array.Copy(voice, dressed, voice.Length);
        // The gate rises for 0.3 s and falls for 0.1 s, matching the 0.4 s limit. A shorter voice
        // cuts the swoosh at its own length.
        Dsp.Noise(dressed, 0, Math.Min(0.4, voice.Length / Dsp.Rate), 300, 5000, t => Dsp.Gate(t, 0.3, 0, 0.1) * 0.5f, 0.05f, random);
        Console.WriteLine($"  {name}: {(HasSpeechEngine ? "speech engine" : "formant voice")}");
        return Dsp.Master((Dsp.Room(dressed, 0.22f, 0.3)), 0.9f);
    }

    /// <summary>
    /// A Win32Exception means the program could not be started, which counts as not installed, as
    /// does a non-zero exit code. The redirects keep the probe's output off the console.
    /// </summary>
    private static bool FindSpeechEngine()
    {
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("espeak-ng", "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
            probe?.WaitForExit();
            return probe is { ExitCode: 0 };
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Has the engine write a uniquely named temporary WAV, waits for it to exit, then reads the
    /// file. The finally block removes it on failure too; File.Delete accepts a file that was never
    /// created.
    /// </summary>
    private static float[] Speak(string text, int pitch)
    {
        var file = Path.Combine(Path.GetTempPath(), "quorvale-voice-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            var info = new ProcessStartInfo("espeak-ng") { RedirectStandardError = true };
            foreach (var arg in new[] { "-v", "en-us+m3", "-s", "150", "-p", pitch.ToString(System.Globalization.CultureInfo.InvariantCulture), "-a", "180", "-g", "2", "-w", file, text })
            {
                // ArgumentList passes each entry as one argument, so a text with a space, such as
                // "Game over", needs no quoting.
                info.ArgumentList.Add(arg);
            }

            using var process = Process.Start(info)!;
            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException("espeak-ng failed: " + process.StandardError.ReadToEnd());
            }

            var (samples, rate) = Wav.ReadPcm16(file);
            // Resampling comes first because TrimLead measures its margin at the output rate.
            return TrimLead(Dsp.Resample(samples, rate));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Removes leading silence so a part is heard at its requested time, keeping 5 ms so a soft
    /// onset isn't clipped. All-silent input leaves just those last 5 ms.
    /// </summary>
    private static float[] TrimLead(float[] samples)
    {
        var start = 0;
        while (start < samples.Length && MathF.Abs(samples[start]) < 0.002f)
        {
            start++;
        }

        return samples[Math.Max(0, start - Dsp.Index(0.005))..];
    }

    /// <summary>A second, slightly later and detuned copy makes the engine's thin voice fuller.</summary>
    private static float[] Chorus(float[] voice)
    {
        var delay = Dsp.Index(0.011);
        var output = new float[voice.Length + delay];
        for (var i = 0; i < voice.Length; i++)
        {
            output[i] += voice[i];
            // Reading at 0.997 speed lowers the copy's pitch by 0.3% and lets it drift: one second
            // in, it trails by 133 samples on top of the 485-sample delay.
            var j = (int)(i * 0.997);
            output[i + delay] += voice[Math.Min(j, voice.Length - 1)] * 0.45f;
        }

        return output;
    }

    /// <summary>Sings the vowels of the text on a buzzing source through three formant filters, one syllable per vowel group.</summary>
    private static float[] Formant(string text, int pitch)
    {
        // Each vowel letter becomes its own 0.18 s syllable: "Good!" yields two o's. Text without
        // any of the five letters still sounds, as a single a.
        var vowels = text.ToLowerInvariant().Where(c => "aeiou".Contains(c, StringComparison.Ordinal)).ToArray();
        if (vowels.Length == 0)
        {
            vowels = ['a'];
        }

        const double Syllable = 0.18;
        var output = Dsp.Buffer((vowels.Length * Syllable) + 0.1);
        var f0 = 90 + pitch;
        double phase = 0;
        var filters = new Resonator[3];
        for (var i = 0; i < filters.Length; i++)
        {
            filters[i] = new Resonator();
        }

        for (var n = 0; n < output.Length; n++)
        {
            var t = n / (double)Dsp.Rate;
            // The buffer runs 0.1 s past the last syllable, so the index is clamped. The gate is
            // already zero there, which leaves that stretch silent.
            var v = Math.Min(vowels.Length - 1, (int)(t / Syllable));
            var (f1, f2, f3) = Formants(vowels[v]);
            var within = (t - (v * Syllable)) / Syllable;
            // Each syllable glides from 10% above f0 down to it, for pitch 45 from 148.5 to 135
            // Hz. Accumulating phase avoids jumps when the frequency changes.
            phase += f0 * (1 + (0.1 * (1 - within))) / Dsp.Rate;
            var source = (float)(phase - Math.Floor(phase)) - 0.5f;
            var sample = (filters[0].Step(source, f1, 80) * 1f) + (filters[1].Step(source, f2, 100) * 0.6f) + (filters[2].Step(source, f3, 140) * 0.3f);
            output[n] = sample * Dsp.Gate(within * Syllable, 0.02, Syllable - 0.06, 0.04);
        }

        return output;
    }

    /// <summary>
    /// Gives the three resonance frequencies in Hz; u takes the default case.
    /// </summary>
    private static (float, float, float) Formants(char vowel) => vowel switch
    {
        'a' => (730, 1090, 2440),
        'e' => (530, 1840, 2480),
        'i' => (270, 2290, 3010),
        'o' => (570, 840, 2410),
        _ => (300, 870, 2240),
    };

    /// <summary>
    /// A two-pole resonant filter that keeps its last two outputs. Each instance must serve one
    /// formant and be stepped once per sample, in order, or its ringing is wrong.
    /// </summary>
    private sealed class Resonator
    {
        private float y1;
        private float y2;

        public float Step(float x, float hz, float bandwidth)
        {
            // A wider bandwidth gives a smaller r and a faster decay; 80 Hz gives about 0.994. A
            // positive bandwidth keeps r below 1, so the ringing dies away.
            var r = MathF.Exp(-MathF.PI * bandwidth / Dsp.Rate);
            var c = 2 * r * MathF.Cos(2 * MathF.PI * hz / Dsp.Rate);
            var y = ((1 - r) * x) + (c * y1) - (r * r * y2);
            // y2 has to take the old y1 before y1 is overwritten.
            y2 = y1;
            y1 = y;
            return y;
        }
    }
}

/*
 * Renders two looping tracks by adding notes bar by bar into a buffer longer than the loop, so
 * late notes and echoes have room to ring. Dsp.Room then adds its tail, Fold wraps everything past
 * the loop length onto the start, and Dsp.Finish scales the result without a fade. That order
 * matters: the peak has to be measured after the wrapped sound is added, and a fade would be heard
 * at each repeat. Tempo and bar count set the loop length.
 */
namespace Quorvale.Tools.SoundGen;

/// <summary>The two music loops: a calm lobby groove and a driving in-game track. Both loop without a seam.</summary>
internal static class Music
{
    /// <summary>
    /// At 90 beats a minute a beat is 0.667 s, so four bars last about 10.67 s. The chords table
    /// needs one row of four notes per bar.
    /// </summary>
    public static float[] Lobby(Random random)
    {
        const double Bpm = 90;
        const int Bars = 4;
        var beat = 60 / Bpm;
        var loop = Dsp.Buffer(beat * 4 * Bars);
        // Two spare seconds catch notes that ring past the last bar; without them Tone would cut
        // those notes at the loop's end.
        var b = new float[loop.Length + Dsp.Index(2)];
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 65]];
        for (var bar = 0; bar < Bars; bar++)
        {
            var at = bar * 4 * beat;
            foreach (var note in chords[bar])
            {
                // Attack, hold and release add up to exactly four beats, so each pad fades out as
                // the next bar's pad fades in.
                Dsp.Tone(b, at, 4 * beat, Dsp.NoteHz(note), Dsp.NoteHz(note), Dsp.Triangle, t => Dsp.Gate(t, 0.4, (4 * beat) - 0.9, 0.5), 0.07f);
                Dsp.Tone(b, at, 4 * beat, Dsp.NoteHz(note) * 1.003f, Dsp.NoteHz(note) * 1.003f, Dsp.Sine, t => Dsp.Gate(t, 0.4, (4 * beat) - 0.9, 0.5), 0.05f);
            }

            Dsp.Tone(b, at, 2 * beat, Dsp.NoteHz(chords[bar][0] - 24), Dsp.NoteHz(chords[bar][0] - 24), Dsp.Sine, t => Dsp.Pluck(t, 0.01, 0.6), 0.35f);
            // Index 2 is the chord's fifth, played two octaves down from the middle of the third
            // beat.
            Dsp.Tone(b, at + (2.5 * beat), 1.5 * beat, Dsp.NoteHz(chords[bar][2] - 24), Dsp.NoteHz(chords[bar][2] - 24), Dsp.Sine, t => Dsp.Pluck(t, 0.01, 0.4), 0.28f);
            for (var step = 0; step < 8; step++)
            {
                // Climbs the chord one octave up, then again two octaves up. Bar 0 gives 72, 76,
                // 79, 83, 84, 88, 91, 95.
                var note = chords[bar][step % 4] + 12 + (step >= 4 ? 12 : 0);
                Dsp.Bell(b, at + (step * beat / 2), Dsp.NoteHz(note), 0.2, step % 2 == 0 ? 0.09f : 0.06f);
            }

            for (var q = 0; q < 4; q++)
            {
                var t0 = at + (q * beat);
                if (q % 2 == 0)
                {
                    Kick(b, t0, 0.45f);
                }

                Dsp.Noise(b, t0 + (beat / 2), 0.05, 9000, 7000, t => Dsp.Pluck(t, 0.001, 0.015), 0.06f, random);
            }
        }

        return Dsp.Finish(Fold(Dsp.Room(b, 0.3f, 0.6), loop.Length), 0.7f, fadeOut: false);
    }

    /// <summary>
    /// At 128 beats a minute, eight bars last exactly 15 s and run through the four chords twice.
    /// </summary>
    public static float[] Game(Random random)
    {
        const double Bpm = 128;
        const int Bars = 8;
        var beat = 60 / Bpm;
        var loop = Dsp.Buffer(beat * 4 * Bars);
        var b = new float[loop.Length + Dsp.Index(1.5)];
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = chords[bar % 4];
            var at = bar * 4 * beat;
            for (var e = 0; e < 8; e++)
            {
                // Every fourth eighth-note jumps an octave. For root 57 that is note 33 (55 Hz)
                // three times, then 45 (110 Hz).
                var root = chord[0] - 24 + (e % 4 == 3 ? 12 : 0);
                Dsp.Tone(b, at + (e * beat / 2), beat / 2, Dsp.NoteHz(root), Dsp.NoteHz(root), Dsp.SoftSaw, t => Dsp.Pluck(t, 0.004, 0.09), 0.22f);
            }

            int[] pattern = [0, 1, 2, 1, 0, 2, 1, 2];
            for (var s = 0; s < 16; s++)
            {
                // The eight-step pattern plays twice per bar; in odd-numbered bars, counting from
                // 0, the second pass is an octave higher.
                var note = chord[pattern[s % 8]] + 12 + (bar % 2 == 1 && s >= 8 ? 12 : 0);
                Dsp.Tone(b, at + (s * beat / 4), beat / 4, Dsp.NoteHz(note), Dsp.NoteHz(note), Dsp.SoftSquare, t => Dsp.Pluck(t, 0.002, 0.05), 0.06f);
            }

            foreach (var note in chord)
            {
                Dsp.Tone(b, at, 4 * beat, Dsp.NoteHz(note + 12), Dsp.NoteHz(note + 12), Dsp.Triangle, t => Dsp.Gate(t, 0.05, (4 * beat) - 0.3, 0.2), 0.035f);
            }

            for (var q = 0; q < 4; q++)
            {
                var t0 = at + (q * beat);
                Kick(b, t0, 0.6f);
                // The second and fourth beats get a snare made of filtered noise plus a short
                // falling tone for body.
                if (q % 2 == 1)
                {
                    Dsp.Noise(b, t0, 0.18, 6000, 1200, t => Dsp.Pluck(t, 0.001, 0.05), 0.3f, random);
                    Dsp.Tone(b, t0, 0.08, 220, 160, Dsp.Triangle, t => Dsp.Pluck(t, 0.001, 0.03), 0.2f);
                }

                Dsp.Noise(b, t0 + (beat / 2), 0.04, 11000, 8000, t => Dsp.Pluck(t, 0.0005, 0.012), 0.08f, random);
            }

            // Four sixteenth-note hits fill the final beat and lead back into the loop's first
            // bar.
            if (bar == Bars - 1)
            {
                for (var s = 12; s < 16; s++)
                {
                    Dsp.Noise(b, at + (s * beat / 4), 0.1, 5000, 1500, t => Dsp.Pluck(t, 0.001, 0.04), 0.18f, random);
                }
            }
        }

        return Dsp.Finish(Fold(Dsp.Room(b, 0.2f, 0.4), loop.Length), 0.7f, fadeOut: false);
    }

    private static void Kick(float[] b, double at, float gain) => Dsp.Tone(b, at, 0.25, 150, 45, Dsp.Sine, t => Dsp.Pluck(t, 0.002, 0.07), gain);

    /// <summary>Adds whatever rings past the loop's end back onto its start, so the loop has no seam.</summary>
    private static float[] Fold(float[] rendered, int loopLength)
    {
        // The range copies, so rendered stays unchanged; it must hold at least loopLength samples
        // or the slice throws. In Game, 16.5 s of buffer plus 0.4 s of echo leaves 1.9 s to wrap
        // onto the start. The modulo also handles a tail longer than the loop.
        var loop = rendered[..loopLength];
        for (var i = loopLength; i < rendered.Length; i++)
        {
            loop[(i - loopLength) % loopLength] += rendered[i];
        }

        return loop;
    }
}

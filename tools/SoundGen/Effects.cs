/*
 * Renders each game effect as mono float samples in memory. A method allocates a buffer with
 * Dsp.Buffer, and the Dsp generators add into it at offsets in seconds, so layers sum and their
 * order doesn't affect the timing. Most results then pass through Dsp.Master, some by way of
 * Dsp.Room, which lengthens the clip with an echo tail; TimeUpLoop uses Dsp.Finish alone to keep
 * its exact length. Gains are therefore relative within a clip, because the last step rescales the
 * peak. Methods with a Random parameter draw noise from the caller's generator and advance it.
 */
namespace Quorvale.Tools.SoundGen;

/// <summary>The game's one-shot effects and the countdown loop.</summary>
internal static class Effects
{
    // The combo chimes climb a major scale, so a long cascade audibly rises.
    private static readonly int[] ComboNotes = [72, 74, 76, 79, 81, 84, 86, 88];

    /// <summary>
    /// Takes combo from 1 to 8; anything else is outside ComboNotes and throws. Combo 1 plays note
    /// 72, about 523 Hz, and higher combos add layers as well as pitch.
    /// </summary>
    public static float[] Combo(int combo, Random random)
    {
        var note = ComboNotes[combo - 1];
        var b = Dsp.Buffer(0.7);
        // The ring grows from 0.195 s of decay at combo 1 to 0.30 s at combo 8. Bell renders four
        // decay lengths, which is longer than this buffer, so Tone stops at the buffer's end.
        Dsp.Bell(b, 0, Dsp.NoteHz(note), 0.18 + (combo * 0.015), 0.6f);
        Dsp.Tone(b, 0, 0.25, Dsp.NoteHz(note - 12), Dsp.NoteHz(note - 12), Dsp.SoftSquare, t => Dsp.Pluck(t, 0.003, 0.06), 0.25f);
        if (combo >= 3)
        {
            // Seven semitones up is a fifth. Its gain climbs with the combo, from 0.31 at 3 to
            // 0.41 at 8.
            Dsp.Bell(b, 0.03, Dsp.NoteHz(note + 7), 0.15, 0.25f + (combo * 0.02f));
        }

        if (combo >= 6)
        {
            Dsp.Bell(b, 0.06, Dsp.NoteHz(note + 12), 0.2, 0.25f);
        }

        Dsp.Noise(b, 0, 0.04, 6000, 1500, t => Dsp.Pluck(t, 0.001, 0.01), 0.35f, random);
        return Dsp.Master((Dsp.Room(b, 0.25f)), 0.8f);
    }

    /// <summary>
    /// Two rising notes, 83 then 88. The first gate closes at 0.077 s and the second note starts at
    /// 0.075 s, so they join without a gap.
    /// </summary>
    public static float[] Coin()
    {
        var b = Dsp.Buffer(0.5);
        Dsp.Tone(b, 0, 0.08, Dsp.NoteHz(83), Dsp.NoteHz(83), Dsp.SoftSquare, t => Dsp.Gate(t, 0.002, 0.06, 0.015), 0.5f);
        Dsp.Tone(b, 0.075, 0.4, Dsp.NoteHz(88), Dsp.NoteHz(88), Dsp.SoftSquare, t => Dsp.Pluck(t, 0.002, 0.1), 0.5f);
        Dsp.Bell(b, 0.075, Dsp.NoteHz(100), 0.08, 0.15f);
        return Dsp.Master((b), 0.8f);
    }

    /// <summary>
    /// The bells enter 60 ms apart, which puts the fourth at 0.18 s, exactly where the noise
    /// shimmer starts. Moving the spacing means moving the noise too.
    /// </summary>
    public static float[] Seven(Random random)
    {
        var b = Dsp.Buffer(0.8);
        int[] notes = [79, 83, 86, 91];
        for (var i = 0; i < notes.Length; i++)
        {
            Dsp.Bell(b, i * 0.06, Dsp.NoteHz(notes[i]), 0.14, 0.5f);
        }

        Dsp.Noise(b, 0.18, 0.3, 9000, 4000, t => Dsp.Pluck(t, 0.01, 0.08), 0.12f, random);
        return Dsp.Master((Dsp.Room(b, 0.3f)), 0.8f);
    }

    /// <summary>
    /// A faster and higher run than Seven, 45 ms per note, with the noise spread under the whole
    /// run instead of its last note.
    /// </summary>
    public static float[] Star(Random random)
    {
        var b = Dsp.Buffer(0.8);
        int[] notes = [96, 100, 103, 108];
        for (var i = 0; i < notes.Length; i++)
        {
            Dsp.Bell(b, i * 0.045, Dsp.NoteHz(notes[i]), 0.12, 0.4f);
        }

        Dsp.Noise(b, 0, 0.4, 12000, 6000, t => Dsp.Pluck(t, 0.02, 0.1), 0.08f, random);
        return Dsp.Master((Dsp.Room(b, 0.35f)), 0.75f);
    }

    /// <summary>
    /// The two sweeps start 2 Hz apart, which makes them beat against each other. Their gate lasts
    /// 0.02 + 0.3 + 0.06 = 0.38 s, the full tone length, so they fade out fully; the chord enters
    /// at 0.36 s, inside that release.
    /// </summary>
    public static float[] Skill()
    {
        var b = Dsp.Buffer(1.2);
        Dsp.Tone(b, 0, 0.38, 260, 1050, Dsp.SoftSaw, t => Dsp.Gate(t, 0.02, 0.3, 0.06), 0.3f);
        Dsp.Tone(b, 0, 0.38, 262, 1060, Dsp.SoftSquare, t => Dsp.Gate(t, 0.02, 0.3, 0.06), 0.15f);
        foreach (var note in new[] { 84, 88, 91, 96 })
        {
            Dsp.Bell(b, 0.36, Dsp.NoteHz(note), 0.25, 0.35f);
        }

        return Dsp.Master((Dsp.Room(b, 0.3f)), 0.8f);
    }

    /// <summary>
    /// The noise swells for 0.2 s, holds for 0.05 s and releases until 0.35 s. The falling tones
    /// strike at 0.28 s, during the release, so the swell leads into the hit.
    /// </summary>
    public static float[] UseSkill(Random random)
    {
        var b = Dsp.Buffer(0.8);
        Dsp.Noise(b, 0, 0.35, 400, 7000, t => Dsp.Gate(t, 0.2, 0.05, 0.1), 0.7f, random);
        Dsp.Tone(b, 0.28, 0.3, 1600, 180, Dsp.Sine, t => Dsp.Pluck(t, 0.003, 0.09), 0.6f);
        Dsp.Tone(b, 0.28, 0.3, 800, 90, Dsp.Triangle, t => Dsp.Pluck(t, 0.003, 0.09), 0.3f);
        return Dsp.Master((b), 0.85f);
    }

    /// <summary>
    /// Pitch and noise cut-off both fall, which makes the blast darken as it decays. The second
    /// noise starts 50 ms late to roughen the body after the first impact.
    /// </summary>
    public static float[] RocketExplosion(Random random)
    {
        var b = Dsp.Buffer(1.1);
        Dsp.Tone(b, 0, 0.7, 130, 38, Dsp.Sine, t => Dsp.Pluck(t, 0.004, 0.22), 0.9f);
        Dsp.Noise(b, 0, 0.9, 5000, 180, t => Dsp.Pluck(t, 0.002, 0.18), 0.9f, random);
        Dsp.Noise(b, 0.05, 0.5, 2500, 400, t => Dsp.Pluck(t, 0.01, 0.1), 0.4f, random);
        return Dsp.Master((b), 0.9f);
    }

    /// <summary>
    /// Each bell is doubled by a short tone an octave lower, giving it a firmer attack. Steps are
    /// 90 ms, so the last note starts at 0.18 s.
    /// </summary>
    public static float[] TimeAdd(Random random)
    {
        var b = Dsp.Buffer(0.9);
        int[] notes = [88, 91, 96];
        for (var i = 0; i < notes.Length; i++)
        {
            Dsp.Bell(b, i * 0.09, Dsp.NoteHz(notes[i]), 0.16, 0.5f);
            Dsp.Tone(b, i * 0.09, 0.12, Dsp.NoteHz(notes[i] - 12), Dsp.NoteHz(notes[i] - 12), Dsp.SoftSquare, t => Dsp.Pluck(t, 0.002, 0.04), 0.2f);
        }

        Dsp.Noise(b, 0.2, 0.4, 10000, 5000, t => Dsp.Pluck(t, 0.01, 0.1), 0.08f, random);
        return Dsp.Master((Dsp.Room(b, 0.3f)), 0.8f);
    }

    /// <summary>A one-second tick-tock that loops seamlessly while time runs low.</summary>
    public static float[] TimeUpLoop(Random random)
    {
        // The buffer length is the loop period: 44100 samples, with ticks at 0 and 0.5 s, so the
        // gap across the restart equals the gap inside.
        var b = Dsp.Buffer(1.0);
        foreach (var (at, hz) in new[] { (0.0, 1900f), (0.5, 1250f) })
        {
            Dsp.Tone(b, at, 0.06, hz, hz * 0.97f, Dsp.Sine, t => Dsp.Pluck(t, 0.001, 0.012), 0.7f);
            Dsp.Noise(b, at, 0.02, 8000, 3000, t => Dsp.Pluck(t, 0.0005, 0.004), 0.5f, random);
        }

        // Master would trim the quiet stretch after the second tick, shortening the period, and
        // would fade the start. Finish without a fade only scales.
        return Dsp.Finish(b, 0.7f, fadeOut: false);
    }

    /// <summary>
    /// The run steps every 0.11 s and the held chord lands at 0.46 s. The gate needs 0.02 + 0.7 +
    /// 0.55 = 1.27 s and fits the 1.3 s tones, so the release reaches zero.
    /// </summary>
    public static float[] GameComplete()
    {
        var b = Dsp.Buffer(2.2);
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
        {
            Dsp.Tone(b, i * 0.11, 0.16, Dsp.NoteHz(run[i]), Dsp.NoteHz(run[i]), Dsp.SoftSquare, t => Dsp.Pluck(t, 0.004, 0.07), 0.3f);
            Dsp.Bell(b, i * 0.11, Dsp.NoteHz(run[i] + 12), 0.12, 0.2f);
        }

        foreach (var note in new[] { 72, 76, 79, 84, 88 })
        {
            Dsp.Tone(b, 0.46, 1.3, Dsp.NoteHz(note), Dsp.NoteHz(note), Dsp.SoftSaw, t => Dsp.Gate(t, 0.02, 0.7, 0.55), 0.12f);
            // The 0.4% detune makes this layer beat slowly against the saw, about 2 Hz at note 72.
            Dsp.Tone(b, 0.46, 1.3, Dsp.NoteHz(note) * 1.004f, Dsp.NoteHz(note) * 1.004f, Dsp.Triangle, t => Dsp.Gate(t, 0.02, 0.7, 0.55), 0.12f);
        }

        Dsp.Bell(b, 0.46, Dsp.NoteHz(96), 0.4, 0.25f);
        return Dsp.Master((Dsp.Room(b, 0.35f, 0.5)), 0.85f);
    }

    /// <summary>
    /// Melody notes sit on a 0.12 s grid with a rest at 0.48 s. The closing chord enters one grid
    /// step after the last note, at 0.84 s.
    /// </summary>
    public static float[] Win()
    {
        var b = Dsp.Buffer(2.0);
        (double At, int Note)[] melody = [(0, 79), (0.12, 84), (0.24, 88), (0.36, 91), (0.6, 88), (0.72, 91)];
        foreach (var (at, note) in melody)
        {
            Dsp.Tone(b, at, 0.2, Dsp.NoteHz(note), Dsp.NoteHz(note), Dsp.SoftSquare, t => Dsp.Pluck(t, 0.004, 0.09), 0.3f);
            Dsp.Bell(b, at, Dsp.NoteHz(note + 12), 0.1, 0.15f);
        }

        foreach (var note in new[] { 67, 72, 76, 79, 84 })
        {
            Dsp.Tone(b, 0.84, 1.0, Dsp.NoteHz(note), Dsp.NoteHz(note), Dsp.SoftSaw, t => Dsp.Gate(t, 0.01, 0.5, 0.45), 0.12f);
        }

        return Dsp.Master((Dsp.Room(b, 0.35f, 0.5)), 0.85f);
    }

    public static float[] Lose()
    {
        var b = Dsp.Buffer(2.0);
        (double At, int Note, double Length)[] melody = [(0, 67, 0.25), (0.28, 66, 0.25), (0.56, 65, 0.25), (0.84, 64, 0.9)];
        foreach (var (at, note, length) in melody)
        {
            var hz = Dsp.NoteHz(note);
            // Only the last melody entry is note 64, so only that long note sags, by 6%.
            var end = note == 64 ? hz * 0.94f : hz;
            // Tone passes an unwrapped, growing phase, so halving it gives a continuous sine an
            // octave below. The gate scales with the note: 0.2475 s of a 0.25 s note.
            Dsp.Tone(b, at, length, hz, end, p => Dsp.SoftSaw(p) + (0.3f * Dsp.Sine(p * 0.5)), t => Dsp.Gate(t, 0.01, length * 0.6, length * 0.35), 0.25f);
        }

        return Dsp.Master((Dsp.Room(b, 0.3f, 0.5)), 0.8f);
    }

    /// <summary>
    /// Kept dry, since an echo tail would outlast the click.
    /// </summary>
    public static float[] ButtonClick(Random random)
    {
        var b = Dsp.Buffer(0.12);
        Dsp.Tone(b, 0, 0.06, 1500, 1100, Dsp.Sine, t => Dsp.Pluck(t, 0.0008, 0.012), 0.7f);
        Dsp.Noise(b, 0, 0.015, 7000, 3000, t => Dsp.Pluck(t, 0.0005, 0.003), 0.4f, random);
        return Dsp.Master((b), 0.7f);
    }
}

/*
 * Collects a list of clip names with functions that render them, then renders, writes and reports
 * each in list order. Rendering is deferred until the second loop, and all noisy clips share one
 * seeded Random, so list order is part of the output. An exception while rendering or writing ends
 * the run, leaving the files already written in place.
 */
namespace Quorvale.Tools.SoundGen;

/// <summary>
/// Writes every sound of the game as 16-bit mono 44.1 kHz WAV into the client's audio resources:
/// <c>dotnet run --project tools/SoundGen [-- --out DIR]</c>. The same seed gives the same effects and music.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The option counts only as the first argument with a value after it; a lone --out falls
        // back to the default folder.
        var outDir = args.Length >= 2 && args[0] == "--out" ? args[1] : DefaultOutput();
        Directory.CreateDirectory(outDir);
        // Noise draws one number per sample it writes. Adding, moving or lengthening a noisy clip
        // therefore changes the noise in the ones after it.
        var random = new Random(20240611);

        var clips = new List<(string Name, Func<float[]> Make)>();
        string[] combos = ["one", "two", "three", "four", "five", "six", "seven", "eight"];
        for (var i = 0; i < combos.Length; i++)
        {
            // The lambda runs after this loop has ended and would see i as 8 by then. A fresh
            // variable per pass keeps each clip's own number.
            var combo = i + 1;
            clips.Add(("sfx_combo_" + combos[i], () => Effects.Combo(combo, random)));
        }

        clips.Add(("sfx_get_coin", Effects.Coin));
        clips.Add(("sfx_get_seven", () => Effects.Seven(random)));
        clips.Add(("sfx_get_star", () => Effects.Star(random)));
        clips.Add(("sfx_get_skill", Effects.Skill));
        clips.Add(("sfx_use_skill", () => Effects.UseSkill(random)));
        clips.Add(("sfx_rocket_explosion", () => Effects.RocketExplosion(random)));
        clips.Add(("sfx_time_add", () => Effects.TimeAdd(random)));
        clips.Add(("sfx_time_up", () => Effects.TimeUpLoop(random)));
        clips.Add(("sfx_game_complete", Effects.GameComplete));
        clips.Add(("sfx_win", Effects.Win));
        clips.Add(("sfx_lose", Effects.Lose));
        clips.Add(("btn_click", () => Effects.ButtonClick(random)));
        clips.Add(("music_lobby", () => Music.Lobby(random)));
        clips.Add(("music_game", () => Music.Game(random)));

        // Voices stay last because the numbers they draw can depend on the speech length, which
        // differs between engines; effects and music before them are unaffected. Each part is
        // text, start in seconds and pitch.
        clips.Add(("voice_good", () => Voices.Say("good", [("Good!", 0, 45)], random)));
        clips.Add(("voice_nice", () => Voices.Say("nice", [("Nice!", 0, 50)], random)));
        clips.Add(("voice_fantastic", () => Voices.Say("fantastic", [("Fantastic!", 0, 60)], random)));
        clips.Add(("voice_combo_bonus", () => Voices.Say("combo_bonus", [("Combo bonus!", 0, 62)], random)));
        clips.Add(("voice_ready_go", () => Voices.Say("ready_go", [("Ready", 0, 40), ("Go!", 0.85, 65)], random)));
        clips.Add(("voice_time_up", () => Voices.Say("time_up", [("Time's up!", 0, 45)], random)));
        clips.Add(("voice_game_over", () => Voices.Say("game_over", [("Game over", 0, 30)], random)));

        long total = 0;
        foreach (var (name, make) in clips)
        {
            var samples = make();
            var path = Path.Combine(outDir, name + ".wav");
            Wav.WriteMono16(path, samples);
            total += new FileInfo(path).Length;
            Console.WriteLine($"{name}.wav  {samples.Length / (double)Wav.SampleRate:0.00} s");
        }

        Console.WriteLine($"{clips.Count} clips, {total / 1024} KiB in {outDir}");
        return 0;
    }

    /// <summary>
    /// Climbs from the program's own folder to the nearest parent holding the solution file, so the
    /// result doesn't depend on the working directory. Only when none is found does it use an audio
    /// folder under the current directory.
    /// </summary>
    private static string DefaultOutput()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorvale.sln")))
            {
                return Path.Combine(dir.FullName, "src", "Quorvale.Client", "Resources", "audio");
            }
        }

        return Path.Combine(Environment.CurrentDirectory, "audio");
    }
}

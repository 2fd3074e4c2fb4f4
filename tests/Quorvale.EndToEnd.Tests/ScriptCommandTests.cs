/*
 * Tests the script language from the parser up to the real window. Parser tests call InputScript
 * directly, runner tests use a headless DesktopHost in the test process, and tests of exit codes
 * and messages start the app through DesktopApp.Run. Scripts and dumps are written to a temporary
 * folder made for each test, and ReadDump and Node read a dump back and pick one entry by its full
 * path. The tests rely on the names, captions and starting values of the Gallery scene.
 */
using System.Text.Json.Nodes;
using Quorvale.Desktop;
using Quorvale.Desktop.Scripting;
using Quorvale.Platform.UI;

namespace Quorvale.EndToEnd.Tests;

/// <summary>Scripts that name the gallery's controls instead of pixels, their failures, and the UI dump.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScriptCommandTests : IDisposable
{
    /// <summary>
    /// A new instance, and so a new folder, is made for each test, which lets the tests reuse fixed
    /// file names such as script.txt.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"quorvale-names-{Guid.NewGuid():N}");

    public ScriptCommandTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Runs after the test method has returned, when a host declared there with using has already
    /// been disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The name is fixed, so a second call in the same test would overwrite the first script.
    /// </summary>
    private string WriteScript(string text)
    {
        var path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// A dump is a JSON array with one object per node; any other shape makes the cast throw and
    /// the test fail.
    /// </summary>
    private static List<JsonObject> ReadDump(string file) =>
        [.. JsonNode.Parse(File.ReadAllText(file))!.AsArray().Select(n => n!.AsObject())];

    /// <summary>
    /// Single also demands that the path is unique: a missing or a repeated node throws.
    /// </summary>
    private static JsonObject Node(List<JsonObject> dump, string path) =>
        dump.Single(n => (string)n["path"]! == path);

    [Theory]
    [InlineData("0.5 tap", "Script line 2: 'tap' lacks arguments: TIME tap PATH")]
    [InlineData("0.5 type input_email", "Script line 2: 'type' lacks arguments: TIME type PATH WORDS")]
    [InlineData("0.5 wait-for", "Script line 2: 'wait-for' lacks arguments: TIME wait-for PATH [SECONDS]")]
    [InlineData("0.5 wait-for btn_play soon", "Script line 2: 'soon' is not a number")]
    [InlineData("0.5 wait-for btn_play 0", "Script line 2: 'wait-for' needs a time-out above 0 seconds, got '0'")]
    [InlineData("0.5 dump", "Script line 2: 'dump' lacks arguments: TIME dump FILE")]
    [InlineData("0.5 click 1", "Script line 2: 'click' lacks arguments: TIME click X Y")]
    [InlineData("0.5 drag 1 2 3", "Script line 2: 'drag' lacks arguments: TIME drag X1 Y1 X2 Y2 [SECONDS]")]
    [InlineData("0.5 key Spacebar", "Script line 2: unknown key 'Spacebar'; keys: Escape, Back, Enter")]
    [InlineData("0.5 key 3", "Script line 2: unknown key '3'")]
    [InlineData("0.5 press btn_play", "Script line 2: unknown command 'press'; commands: down, move, up, click")]
    [InlineData("soon tap btn_play", "Script line 2: expected 'TIME COMMAND ...' with TIME in seconds, got 'soon tap btn_play'")]
    public void ALineThatDoesNotParseIsNamedWithWhatItLacks(string line, string message)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse("0 quit\n" + line));

        // A prefix is compared because some messages go on, for example with the full list of
        // commands. The text must stay on a single line.
        Assert.StartsWith(message, ex.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void NamedStepsKeepTheirWordsTimeOutAndLine()
    {
        var script = InputScript.Parse("""
            # sign in
            0.5 wait-for LoginUI/btn_login 2.5
            0.6 type account_input  ann  smith@mail.io
            0.7 wait-for btn_ok
            0.8 dump out/ui dump.json
            """);

        // Spaces before the typed words are dropped but the double space inside them stays, and a
        // dump file name may contain a space. A wait-for without a number gets
        // InputScript.DefaultWait.
        Assert.Equal(
            [
                new ScriptStep(0.5, null, ScriptCommand.WaitFor, "LoginUI/btn_login", Seconds: 2.5, Line: 2),
                new ScriptStep(0.6, null, ScriptCommand.Type, "account_input", "ann  smith@mail.io", Line: 3),
                new ScriptStep(0.7, null, ScriptCommand.WaitFor, "btn_ok", Seconds: InputScript.DefaultWait, Line: 4),
                new ScriptStep(0.8, null, ScriptCommand.Dump, "out/ui dump.json", Line: 5),
            ],
            script.Steps);
    }

    [Fact]
    public void TapTypeWaitAndDumpDriveTheGalleryByName()
    {
        var dump = Path.Combine(folder, "gallery.json");
        // Several steps share a time on purpose: the two taps at 0.2 must stay two clicks, and the
        // typing at 0.3 must be complete before Enter.
        var script = WriteScript($"""
            0.1 wait-for card_buttons/btn_play 2
            0.2 tap btn_play
            0.2 tap btn_play
            0.2 tap btn_locked
            0.3 type input_email me@mail.io
            0.3 key Enter
            0.4 type input_password 9
            0.6 dump {dump}
            0.7 quit
            """);
        using var host = new DesktopHost(new DesktopOptions { Headless = true, Scene = "Gallery", Script = script, DataDir = Path.Combine(folder, "data") });

        Assert.Equal(0, host.Run());

        var scene = host.Runtime.Scenes.ActiveScene;
        // Three taps were sent but two counted: the one on btn_locked must have no effect.
        Assert.Equal("Clicked 2×", scene.Find("Canvas/card_buttons/txt_clicks")!.GetComponent<Text>()!.Value);
        Assert.Equal("me@mail.io", scene.Find("Canvas/card_inputs/input_email")!.GetComponent<InputField>()!.Text);
        // The script types just a 9, so the expected text shows that typing adds to what the field
        // already holds.
        Assert.Equal("secret429", scene.Find("Canvas/card_inputs/input_password")!.GetComponent<InputField>()!.Text);
        var nodes = ReadDump(dump);
        Assert.Equal("Clicked 2×", (string)Node(nodes, "Canvas/card_buttons/txt_clicks")["text"]!);
        Assert.Equal("me@mail.io", (string)Node(nodes, "Canvas/card_inputs/input_email")["text"]!);
        // The dump shows one star per character, nine here, and the next check searches the raw
        // file so that the password cannot turn up under any other key either.
        Assert.Equal("*********", (string)Node(nodes, "Canvas/card_inputs/input_password")["text"]!);
        Assert.DoesNotContain("secret429", File.ReadAllText(dump), StringComparison.Ordinal);
        var play = scene.Find("Canvas/card_buttons/btn_play")!.WorldRect;
        // The dump gives the rectangle as x, y, width, height; the live values are rounded to one
        // decimal to match it.
        Assert.Equal(
            new[] { play.X, play.Y, play.Width, play.Height }.Select(v => Math.Round(v, 1)),
            Node(nodes, "Canvas/card_buttons/btn_play")["rect"]!.AsArray().Select(v => (double)v!));
    }

    /// <summary>
    /// Steps the runtime by hand, because the exact frame in which the runner reports its end
    /// matters: stopping after the press would lose the click.
    /// </summary>
    [Fact]
    public void TheScriptEndsOnlyWhenItsLastTapHasBeenReleased()
    {
        using var host = new DesktopHost(new DesktopOptions { Headless = true, Scene = "Gallery", DataDir = Path.Combine(folder, "data") });
        using var bind = host.Runtime.Bind();
        // The scene is loaded and stepped once before the runner starts, so the tap has a button
        // to find.
        host.Runtime.Scenes.LoadScene("Gallery");
        host.Runtime.Step(DesktopHost.FixedFrame);
        var runner = new ScriptRunner(InputScript.Parse("0 tap btn_play"), host.Runtime);
        var finished = new List<bool>();

        // RunFrame comes before Step, so each frame's input is in place when the runtime processes
        // it. The first frame presses, the second releases and finishes, and the third shows that
        // the finished state lasts.
        for (var frame = 0; frame < 3; frame++)
        {
            Assert.True(runner.RunFrame(null));
            finished.Add(runner.Finished);
            host.Runtime.Step(DesktopHost.FixedFrame);
        }

        Assert.Equal([false, true, true], finished);
        // One click shows that the release reached the button and that the extra frame did not
        // repeat the tap.
        Assert.Equal("Clicked 1×", host.Runtime.Scenes.ActiveScene.Find("Canvas/card_buttons/txt_clicks")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Exit code 1 stands for a step that fails while the script runs, 2 for a script that is
    /// rejected when it is parsed.
    /// </summary>
    [Theory]
    [InlineData("0.2 tap btn_nowhere", 1, "Script line 3: tap btn_nowhere: no node matches 'btn_nowhere'")]
    [InlineData("0.2 tap txt_caption", 1, "Script line 3: tap txt_caption: 'txt_caption' matches 2 visible nodes: Canvas/card_buttons/btn_play/txt_caption, Canvas/card_buttons/btn_locked/txt_caption; give more of the path")]
    [InlineData("0.2 wait-for card_dialog/btn_ok 0.5", 1, "Script line 3: wait-for card_dialog/btn_ok: waited 0.5 s: no node matches 'card_dialog/btn_ok'")]
    [InlineData("0.2 type btn_play words", 1, "Script line 3: type btn_play: Canvas/card_buttons/btn_play is not an input field")]
    [InlineData("0.2 dump no-such-folder/ui.json", 1, "Script line 3: dump no-such-folder/ui.json: cannot write 'no-such-folder/ui.json'")]
    [InlineData("0.2 fly to the moon", 2, "Script line 3: unknown command 'fly'")]
    [InlineData("0.2 type", 2, "Script line 3: 'type' lacks arguments")]
    public void AFailingScriptStopsWithItsLineAndReason(string line, int code, string message)
    {
        var script = WriteScript($"# a failing step\n0.1 move 10 10\n{line}\n5 quit\n");

        var (exit, output) = DesktopApp.Run(TimeSpan.FromMinutes(1), "--headless", "--scene", "Gallery", "--script", script);

        Assert.Equal(code, exit);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Exactly one output line may report the failure, and the check after it keeps exception
        // text out of what the user sees.
        Assert.StartsWith(message, Assert.Single(lines, l => l.StartsWith("Script line", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AMissingScriptFileIsOnePlainLine()
    {
        var missing = Path.Combine(folder, "nope.txt");

        var (exit, output) = DesktopApp.Run(TimeSpan.FromMinutes(1), "--headless", "--scene", "Gallery", "--script", missing);

        Assert.Equal(2, exit);
        // The whole output is compared, so a stack trace or an additional message would fail the
        // test.
        Assert.Equal($"Cannot read the script '{missing}': no such file.", output.Trim());
    }

    [Fact]
    public void TheUiDumpIsWrittenAtTheEndOfAHeadlessRun()
    {
        var dump = Path.Combine(folder, "end.json");

        // There is no script here: the run ends after 10 frames, and the dump comes from the
        // --ui-dump option instead of a dump step.
        var (exit, output) = DesktopApp.Run(TimeSpan.FromMinutes(1), "--headless", "--scene", "Gallery", "--frames", "10", "--ui-dump", dump);

        Assert.True(exit == 0, output);
        var nodes = ReadDump(dump);
        Assert.Equal("Toolkit gallery", (string)Node(nodes, "Canvas/txt_title")["text"]!);
        Assert.True((bool)Node(nodes, "Canvas/card_buttons/btn_play")["interactable"]!);
    }

    [Fact]
    public void AUiDumpIntoAMissingFolderIsRefusedBeforeTheRun()
    {
        var missing = Path.Combine(folder, "no-such-folder");

        var (exit, output) = DesktopApp.Run(TimeSpan.FromMinutes(1), "--headless", "--scene", "Gallery", "--frames", "10", "--ui-dump", Path.Combine(missing, "ui.json"));

        // The folder is checked up front, so a mistyped path is reported as a usage error with
        // code 2 and not after the frames have been run.
        Assert.Equal(2, exit);
        Assert.Equal($"--ui-dump: the folder '{missing}' does not exist.", output.Trim());
    }

    /// <summary>
    /// Uses both ways of dumping in one run, the script step and the --ui-dump option, and holds
    /// them to the same expectations.
    /// </summary>
    [DisplayFact]
    public void InTheRealWindowAScriptTapsTypesAndDumpsTheGalleryByName()
    {
        var during = Path.Combine(folder, "during.json");
        var atEnd = Path.Combine(folder, "end.json");
        var shot = Path.Combine(folder, "shot.png");
        // The dump and the screenshot come after the taps and the typing, so they show the
        // controls' final state; quit then lets the dump at the end be written.
        var script = WriteScript($"""
            0.3 wait-for btn_play
            0.4 tap card_buttons/btn_play
            0.5 tap tgl_bonus
            0.6 type input_email player@quorvale.test
            0.9 dump {during}
            1.0 screenshot {shot}
            1.1 quit
            """);

        var (exit, output) = DesktopApp.Run(TimeSpan.FromMinutes(2), "--scene", "Gallery", "--script", script, "--ui-dump", atEnd);

        Assert.True(exit == 0, output);
        // Nothing touches the controls between the two dumps, so one set of checks fits both
        // files.
        foreach (var file in new[] { during, atEnd })
        {
            var nodes = ReadDump(file);
            Assert.Equal("Clicked 1×", (string)Node(nodes, "Canvas/card_buttons/txt_clicks")["text"]!);
            Assert.Equal("player@quorvale.test", (string)Node(nodes, "Canvas/card_inputs/input_email")["text"]!);
            Assert.Equal("Play", (string)Node(nodes, "Canvas/card_buttons/btn_play/txt_caption")["text"]!);
            Assert.True((bool)Node(nodes, "Canvas/card_buttons/btn_play")["interactable"]!);
            // A locked button is still listed, but marked as not interactable.
            Assert.False((bool)Node(nodes, "Canvas/card_buttons/btn_locked")["interactable"]!);
            Assert.True(nodes.Count(n => (bool)n["interactable"]!) >= 6, "buttons, toggles, fields and the list should all be listed");
        }

        // The screenshot has the canvas width of 720.
        Assert.True(PngImage.Load(shot).Width == 720);
    }
}

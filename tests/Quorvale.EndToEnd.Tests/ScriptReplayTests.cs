/*
 * Replays scripts that use canvas pixels and raw keys, not control names. Two tests run a headless
 * DesktopHost in the test process and inspect its runtime after Run returns, and the third starts
 * the app with a real window and reads back the screenshot it wrote. Each test has its own
 * temporary folder for the script, the app's data and the picture.
 */
using Quorvale.Desktop;
using Quorvale.Platform.UI;

namespace Quorvale.EndToEnd.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so these do not compete with the other
/// tests in WindowCollection.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScriptReplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"quorvale-script-{Guid.NewGuid():N}");

    public ScriptReplayTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string WriteScript(string text)
    {
        var path = Path.Combine(folder, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void ScriptedClicksAndTypingReachTheGalleryControls()
    {
        // The click at (195, 580) must come before the text step, which names no field and goes to
        // the one that has the focus.
        var script = WriteScript("""
            0.5 click 160 810
            0.7 click 160 810
            0.9 click 400 810
            1.0 click 195 580
            1.1 text me@mail.io
            1.3 key Enter
            1.5 quit
            """);
        using var host = new DesktopHost(new DesktopOptions { Headless = true, Scene = "Gallery", Script = script, DataDir = Path.Combine(folder, "data") });

        Assert.Equal(0, host.Run());

        var scene = host.Runtime.Scenes.ActiveScene;
        // The third click, at x = 400, must not count, so the caption stays at two.
        Assert.Equal("Clicked 2×", scene.Find("Canvas/card_buttons/txt_clicks")!.GetComponent<Text>()!.Value);
        var email = scene.Find("Canvas/card_inputs/input_email")!.GetComponent<InputField>()!;
        Assert.Equal("me@mail.io", email.Text);
        // Enter ends the editing: the text stays and the focus is given up.
        Assert.False(email.IsFocused);
    }

    [Fact]
    public void BackKeyFromAScriptReachesTheRuntime()
    {
        var script = WriteScript("0.2 key Escape\n0.4 quit");
        using var host = new DesktopHost(new DesktopOptions { Headless = true, Scene = "Gallery", Script = script, DataDir = Path.Combine(folder, "data") });
        var backPresses = 0;
        // Subscribed before Run, which returns only when the script has quit; a later handler
        // would miss the press.
        host.Runtime.Input.BackPressed += () => backPresses++;

        host.Run();

        Assert.Equal(1, backPresses);
    }

    [DisplayFact]
    public void ScriptScreenshotsAreWrittenFromTheRealWindow()
    {
        var shot = Path.Combine(folder, "after-click.png");
        // The gap of 0.3 seconds lets the click be handled before the picture is taken, and quit
        // follows later so that the file is written first.
        var script = WriteScript($"0.5 click 160 810\n0.8 screenshot {shot}\n1.0 quit");

        var (code, output) = DesktopApp.Run(TimeSpan.FromMinutes(2), "--scene", "Gallery", "--script", script);

        Assert.True(code == 0, output);
        var png = PngImage.Load(shot);
        // The picture must have the full canvas size.
        Assert.Equal((720, 1280), (png.Width, png.Height));
    }
}

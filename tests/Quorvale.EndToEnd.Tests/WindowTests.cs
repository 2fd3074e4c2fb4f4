/*
 * Runs the desktop app through its command line, with a window or headless, and checks its exit
 * code, output and screenshot. The frame count makes a run end by itself, and the time given to
 * DesktopApp.Run bounds it. The window test needs a display; the headless ones are plain facts.
 */
namespace Quorvale.EndToEnd.Tests;

[Collection(WindowCollection.Name)]
public class WindowTests
{
    [DisplayFact]
    public void GalleryScreenshotIsTheWholeCanvasAndNotBlank()
    {
        var file = Path.Combine(Path.GetTempPath(), $"quorvale-gallery-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = DesktopApp.Run(TimeSpan.FromMinutes(2), "--scene", "Gallery", "--screenshot", file, "--frames", "30");

            Assert.True(code == 0, output);
            var png = PngImage.Load(file);
            Assert.Equal((720, 1280), (png.Width, png.Height));
            Assert.True(png.DistinctColours() > 50, "the gallery should draw more than a flat background");
        }
        finally
        {
            // File.Delete accepts a missing file, so a run that wrote no screenshot still fails
            // with its own message.
            File.Delete(file);
        }
    }

    [Fact]
    public void UnknownSceneIsRefusedWithTheListOfScenes()
    {
        var (code, output) = DesktopApp.Run(TimeSpan.FromMinutes(1), "--headless", "--scene", "NoSuchScene", "--frames", "1");

        Assert.Equal(2, code);
        Assert.Contains("Gallery", output, StringComparison.Ordinal);
    }

    [Fact]
    public void HeadlessRunEndsAfterItsFrames()
    {
        var (code, output) = DesktopApp.Run(TimeSpan.FromMinutes(1), "--headless", "--scene", "Gallery", "--frames", "120");

        Assert.True(code == 0, output);
    }
}

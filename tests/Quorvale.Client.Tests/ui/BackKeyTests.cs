/*
 * Checks when the back key quits and when it only shows the toast, by pressing it at chosen
 * moments of the runtime's clock. UiClient supplies the runtime, the key press and the stepping.
 */
using Quorvale.Client.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Tests.UI;

/// <summary>The back key quits on a second press within three seconds and otherwise shows the exit toast.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly UiClient client = new();

    public void Dispose() => client.Dispose();

    private Toast Toast => client.Runtime.FindStatic<Toast>()!;

    [Fact]
    public void APressRightAfterStartShowsTheToastInsteadOfQuitting()
    {
        // The clock has hardly left zero here, so a press this early must not be taken for the
        // second of a pair.
        client.PressBack();

        Assert.False(client.Runtime.QuitRequested);
        Assert.True(Toast.IsShowing);
        Assert.Equal("Press again to exit game", Toast.Message);
    }

    [Theory]
    [InlineData(2.9, true)]
    [InlineData(3.0, false)]
    [InlineData(5.0, false)]
    public void ASecondPressQuitsOnlyWithinThreeSeconds(double apart, bool quits)
    {
        client.Step(1, 1.0);
        client.PressBack();
        // One frame is taken off the gap to leave room for the press itself. The limit is
        // exclusive: 2.9 quits, 3.0 does not.
        client.Step(1, apart - UiClient.Frame);

        client.PressBack();

        Assert.Equal(quits, client.Runtime.QuitRequested);
        if (!quits)
        {
            Assert.True(Toast.IsShowing);
            // A press that came too late counts as a new first press, so the three seconds start
            // again from it.
            Assert.Equal((float)client.Runtime.Time.RealTime, client.UI.EscTime, 3);
        }
    }

    [Fact]
    public void TheToastGoesAwayAfterItsTwoSeconds()
    {
        client.PressBack();

        client.Wait(2.7);

        Assert.False(Toast.IsShowing);
    }

    [Fact]
    public void TwoPressesWithinOneFrameQuit()
    {
        client.Step(1, 5.0);
        var input = client.Runtime.Input;
        // Both presses are queued before a single step, so they have to be counted one by one; a
        // mere pressed-this-frame flag would see only one.
        input.KeyDown(Platform.Input.Key.Escape);
        input.KeyUp(Platform.Input.Key.Escape);
        input.KeyDown(Platform.Input.Key.Escape);
        input.KeyUp(Platform.Input.Key.Escape);

        client.Step();

        Assert.True(client.Runtime.QuitRequested);
    }
}

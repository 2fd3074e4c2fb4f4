/*
 * Checks the drawing order between the toast that the back button raises and the dialogs, using
 * positions in the driver's node list and sibling indexes. Both tests press back first, so the
 * toast is already up when the dialog opens, and press back again at the end. The theory runs once
 * for each name in TopDialogs and lets Open turn that name into a panel.
 */
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.UI;
using Quorvale.Client.UI;

namespace Quorvale.Client.Tests.Screens.Dialogs;

/// <summary>The exit warning stays drawn above every dialog, whenever the dialog opened.</summary>
public sealed class ExitToastLayeringTests : IDisposable
{
    private readonly UiClient client = new();

    public void Dispose() => client.Dispose();

    public static TheoryData<string> TopDialogs => ["MessageBoxUI", "WaitingUI", "WaitingMsgBoxUI", "ConnectionLostUI"];

    private void Open(string dialog)
    {
        switch (dialog)
        {
            case "MessageBoxUI":
                client.Panel<MessageBoxUI>().OpenUI(MsgBoxType.NetworkError);
                break;
            case "WaitingUI":
                client.Panel<WaitingUI>().OpenUI();
                break;
            case "WaitingMsgBoxUI":
                client.Panel<WaitingMsgBoxUI>().OpenUI("Join the table now?", "MATCH FOUND", () => { });
                break;
            // A name without a case of its own also lands here. The theory would then fail,
            // because it looks for nodes under the name it was given.
            default:
                client.Panel<ConnectionLostUI>().OpenUI();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(TopDialogs))]
    public void ADialogOpenedAfterTheExitToastIsDrawnBelowIt(string dialog)
    {
        client.PressBack();
        Open(dialog);
        client.Wait(0.5);

        var drawn = client.Ui.Nodes().Select(n => n.Path).ToList();
        var toast = drawn.IndexOf("UIRoot/Toast/txt_toast");
        // Taking the last node of the dialog means the toast must come after all its parts. A
        // missing toast gives -1 and fails the comparison below as well.
        var lastOfDialog = drawn.FindLastIndex(p => p.StartsWith($"UIRoot/{dialog}/", StringComparison.Ordinal));

        Assert.True(lastOfDialog >= 0, $"{dialog} should be on screen");
        Assert.True(toast > lastOfDialog, $"the toast is drawn at {toast}, under {dialog} ending at {lastOfDialog}");
        Assert.Equal(UIManager.ExitToastText, client.Ui.Nodes().Single(n => n.Path == "UIRoot/Toast/txt_toast").Text);
        // The second press has to count as the confirmation although a dialog has opened since the
        // first.
        client.PressBack();
        Assert.True(client.Runtime.QuitRequested);
    }

    [Fact]
    public void ADialogClosedAfterTheToastReturnsToItsPlaceUnderIt()
    {
        var box = client.Panel<MessageBoxUI>();
        client.PressBack();
        box.OpenUI(MsgBoxType.DepositFail);
        client.Wait(0.5);

        client.Ui.Tap("MessageBoxUI/btn_confirm");
        client.Wait(0.5);
        client.PressBack();

        Assert.False(box.IsOpen);
        // A lower sibling index is drawn earlier, so the closed box must rank before the toast.
        Assert.True(box.Owner.SiblingIndex < client.UI.Owner.Find("Toast")!.SiblingIndex);
    }
}

using Quorvale.Client.Scenes;
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.UI;
using Quorvale.Client.UI;

namespace Quorvale.Client.Tests.Screens;

/// <summary>The development scene tours every dialog without errors.</summary>
public sealed class DialogsSceneTests : IDisposable
{
    private readonly UiClient client = new(withRoot: false);

    public void Dispose() => client.Dispose();

    [Fact]
    public void TheTourOpensEachDialogInTurn()
    {
        SceneRegistry.RegisterAll(client.Runtime);
        client.Runtime.Scenes.LoadScene(DialogsScene.Name);
        client.Step();
        var tour = client.Runtime.Scenes.ActiveScene.FindRoot("DialogsTour")!.GetComponent<DialogsTour>()!;
        var open = new List<string>();

        for (var step = 0; step < tour.StepNames.Count; step++)
        {
            client.Wait(step == 0 ? DialogsTour.FirstStep + 1 : DialogsTour.StepSeconds);
            open.Add(string.Join(",", client.UI.listBasePanels.Where(p => p.IsOpen).Select(p => p.GetType().Name)));
        }

        Assert.Equal(
            ["MessageBoxUI", "MessageBoxUI", "WaitingUI", "WaitingMsgBoxUI", "WaitingMsgBoxUI", "GameSettingUI", "GameSettingUI", "ConnectionLostUI", ""],
            open);
        Assert.True(client.Panel<WaitingMsgBoxUI>().IsLoading || !client.Panel<WaitingMsgBoxUI>().IsOpen);
        Assert.Empty(client.Errors);
    }
}

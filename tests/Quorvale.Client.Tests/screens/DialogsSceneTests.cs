/*
 * Runs the dialogs scene on a client built without a root and samples the tour once per step. Each
 * sample records the names of the open panels, or "effects" while the showcase is active, and the
 * collected list must match the expected order. One further wait checks that the tour wraps round
 * to its first dialog.
 */
using Quorvale.Client.Scenes;
using Quorvale.Client.Screens;
using Quorvale.Client.Tests.UI;
using Quorvale.Client.UI.Effects;

namespace Quorvale.Client.Tests.Screens;

/// <summary>The development scene tours every dialog, then plays the effects, without errors.</summary>
public sealed class DialogsSceneTests : IDisposable
{
    private readonly UiClient client = new(withRoot: false);

    public void Dispose() => client.Dispose();

    [Fact]
    public void TheTourOpensEachDialogInTurnThenPlaysTheEffects()
    {
        SceneRegistry.RegisterAll(client.Runtime);
        client.Runtime.Scenes.LoadScene(DialogsScene.Name);
        client.Step();
        var tour = client.Runtime.Scenes.ActiveScene.FindRoot("DialogsTour")!.GetComponent<DialogsTour>()!;
        var showing = new List<string>();

        for (var step = 0; step < tour.StepNames.Count; step++)
        {
            // The first wait ends one second past FirstStep and later waits add one StepSeconds
            // each, so the samples keep the same offset and stay off the step boundaries.
            client.Wait(step == 0 ? DialogsTour.FirstStep + 1 : DialogsTour.StepSeconds);
            var open = client.UI.listBasePanels.Where(p => p.IsOpen).Select(p => p.GetType().Name);
            // A step with no open panel records an empty string, as the ninth entry does.
            showing.Add(tour.showcase!.ActiveSelf ? "effects" : string.Join(",", open));
        }

        Assert.Equal(
            ["MessageBoxUI", "MessageBoxUI", "WaitingUI", "WaitingMsgBoxUI", "WaitingMsgBoxUI", "GameSettingUI", "GameSettingUI", "ConnectionLostUI", "", "effects", "effects"],
            showing);
        Assert.Equal(2, tour.showcase!.GetComponentInChildren<EffectGalleryPlayer>()!.Rounds);
        Assert.Empty(client.Errors);

        client.Wait(DialogsTour.StepSeconds);
        Assert.False(tour.showcase.ActiveSelf);
        Assert.True(client.Panel<MessageBoxUI>().IsOpen);
    }
}

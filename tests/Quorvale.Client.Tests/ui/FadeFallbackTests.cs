/*
 * Opens a panel set to fade but built without a canvas group, and checks that it logs the problem
 * once, switches its own close type to normal and is open straight away.
 */
using Quorvale.Client.UI;
using static Quorvale.Client.Tests.UI.TestPanels;

namespace Quorvale.Client.Tests.UI;

public sealed class FadeFallbackTests : IDisposable
{
    private readonly UiClient client = new(scene => Root(scene, Make<Popup>(LayerType.mutiple, CloseType.alpha)), withRoot: false);

    public void Dispose() => client.Dispose();

    [Fact]
    public void AFadingPanelWithoutACanvasGroupLogsOnceAndJumpsInstead()
    {
        var popup = client.Panel<Popup>();

        popup.OpenUI();

        Assert.Equal(CloseType.normal, popup.closeType);
        Assert.True(popup.IsOpen);
        Assert.Equal(1, client.Log.Count("缺少CanvasGroup组件,无法使用alpha渐进渐出"));
    }
}

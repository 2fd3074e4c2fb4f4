/*
 * Checks the panel rules of the UI manager on one scene with six panels that differ in layer and
 * close type. Tests open and close panels, run the clock where a slide or fade needs time, and
 * read IsOpen, position, alpha and sibling order. Positions follow from a 720 by 1280 canvas: a
 * centred panel rests at (360, 640) and parks 820 to the right, at X 1180.
 */
using System.Numerics;
using Quorvale.Client.UI;
using static Quorvale.Client.Tests.UI.TestPanels;

namespace Quorvale.Client.Tests.UI;

/// <summary>How panels park, open, close and affect each other.</summary>
public sealed class LayerTests : IDisposable
{
    /// <summary>
    /// The order matters: TopBar comes fourth, and a test below expects it at sibling index 3.
    /// Popup is shifted by -40 so that its resting place differs from the canvas centre.
    /// </summary>
    private readonly UiClient client = new(scene => Root(
        scene,
        Make<LobbyPanel>(LayerType.singleton, CloseType.normal),
        Make<ShopPanel>(LayerType.singleton, CloseType.normal),
        Make<ProfilePanel>(LayerType.mutiple, CloseType.normal),
        Make<TopBar>(LayerType.mutipleTop, CloseType.normal),
        Make<Popup>(LayerType.mutipleTop, CloseType.alpha, group: true, x: -40),
        Make<Sheet>(LayerType.mutiple, CloseType.moveToRight)), withRoot: false);

    public void Dispose() => client.Dispose();

    [Fact]
    public void AtStartEveryPanelIsClosedAndParkedJustRightOfTheCanvas()
    {
        Assert.Equal(6, client.UI.listBasePanels.Count);
        Assert.All(client.UI.listBasePanels, p => Assert.False(p.IsOpen));
        var popup = client.Panel<Popup>();
        Assert.Equal(new Vector2(320, 640), popup.InitPosition);
        // Parking adds the canvas width and a margin of 100 to the panel's own resting X: 320 +
        // 720 + 100 = 1140.
        Assert.Equal(new Vector2(320 + 720 + 100, 640), popup.Owner.Position);
    }

    [Fact]
    public void OpeningASingletonPanelClosesTheOpenSingletonButNotOtherPanels()
    {
        client.Panel<LobbyPanel>().OpenUI();
        client.Panel<ProfilePanel>().OpenUI();

        client.Panel<ShopPanel>().OpenUI();

        Assert.True(client.Panel<ShopPanel>().IsOpen);
        Assert.False(client.Panel<LobbyPanel>().IsOpen);
        Assert.True(client.Panel<ProfilePanel>().IsOpen);
        // The closed lobby is back at its parking place, 360 + 820 = 1180, so its position changed
        // along with the flag.
        Assert.Equal(new Vector2(360 + 820, 640), client.Panel<LobbyPanel>().Owner.Position);
    }

    [Fact]
    public void OpeningAMultiplePanelClosesNothing()
    {
        client.Panel<LobbyPanel>().OpenUI();

        client.Panel<ProfilePanel>().OpenUI();

        Assert.True(client.Panel<LobbyPanel>().IsOpen);
        Assert.True(client.Panel<ProfilePanel>().IsOpen);
        Assert.Equal(new Vector2(360, 640), client.Panel<ProfilePanel>().Owner.Position);
    }

    [Fact]
    public void ATopPanelDrawsAboveItsSiblingsWhileOpenAndGoesBackToItsPlaceWhenClosed()
    {
        var top = client.Panel<TopBar>();
        var start = top.Owner.SiblingIndex;
        Assert.Equal(3, start);

        top.OpenUI();
        // The last sibling is drawn on top, so opening moves the panel to the end of its parent's
        // children.
        Assert.Equal(top.Owner.Parent!.ChildCount - 1, top.Owner.SiblingIndex);

        top.CloseUI();
        // The old index has to be restored, otherwise each opening would reorder the panels for
        // good.
        Assert.Equal(start, top.Owner.SiblingIndex);
        Assert.Equal("TopBar", top.Owner.Parent.GetChild(3).Name);
    }

    [Fact]
    public void ASlidingPanelIsOpenOnlyOnceItsSlideHasFinished()
    {
        var sheet = client.Panel<Sheet>();

        sheet.OpenUI();
        client.Wait(0.3);
        Assert.False(sheet.IsOpen);
        // Halfway through, the panel must be strictly between its resting X of 360 and its parking
        // X of 1180.
        Assert.InRange(sheet.Owner.Position.X, 361, 1179);

        client.Wait(0.32);
        Assert.True(sheet.IsOpen);
        Assert.Equal(360, sheet.Owner.Position.X, 3);

        sheet.CloseUI();
        // IsOpen lags in both directions: it turns true only when the slide in ends and false only
        // when the slide out ends.
        Assert.True(sheet.IsOpen);
        client.Wait(0.62);
        Assert.False(sheet.IsOpen);
        Assert.Equal(1180, sheet.Owner.Position.X, 3);
    }

    [Fact]
    public void AFadingPanelShowsAtItsPlaceAndIsOpenWhenTheFadeEnds()
    {
        var popup = client.Panel<Popup>();

        popup.OpenUI();
        // A fading panel jumps to its place at once and only its alpha changes over time, so
        // position says nothing about whether it is open.
        Assert.Equal(popup.InitPosition, popup.Owner.Position);
        Assert.False(popup.IsOpen);
        client.Wait(0.3);
        // Near the middle of the fade alpha should be about a half; the wide range allows for
        // easing and frame rounding.
        Assert.InRange(popup.alphaCanvas!.Alpha, 0.3f, 0.7f);
        client.Wait(0.32);
        Assert.True(popup.IsOpen);
        Assert.Equal(1f, popup.alphaCanvas.Alpha);

        popup.CloseUI();
        client.Wait(0.62);
        Assert.False(popup.IsOpen);
        Assert.Equal(0f, popup.alphaCanvas.Alpha);
        // Once faded out the panel is parked as well, at 320 + 820 = 1140.
        Assert.Equal(popup.InitPosition.X + 820, popup.Owner.Position.X);
    }

    [Fact]
    public void AskingTwiceForAPanelTypeGivesTheSamePanelTheSecondTimeFromTheCache()
    {
        var first = client.UI.GetSubPanel<ShopPanel>();

        // The first request stores the panel under its type name, and the second must return that
        // same object.
        Assert.Same(first, client.UI.dicSubPanels["ShopPanel"]);
        Assert.Same(first, client.UI.GetSubPanel<ShopPanel>());
        // No panel of this type was put in the scene, so the lookup gives null instead of creating
        // one.
        Assert.Null(client.UI.GetSubPanel<Quorvale.Client.Screens.MessageBoxUI>());
    }

    [Fact]
    public void ClosingAllClosesOnlyTheOpenPanels()
    {
        client.Panel<LobbyPanel>().OpenUI();
        client.Panel<TopBar>().OpenUI();

        client.UI.CloseAllUI();

        // Two panels of different layers were open and the other four already closed; all six must
        // end up closed.
        Assert.All(client.UI.listBasePanels, p => Assert.False(p.IsOpen));
        Assert.Equal(1180, client.Panel<LobbyPanel>().Owner.Position.X);
    }

    [Fact]
    public void ReopeningAnOpenPanelResetsItsPlace()
    {
        var lobby = client.Panel<LobbyPanel>();
        lobby.OpenUI();
        // Moved away by hand, so that the second OpenUI has something to put right although the
        // panel is already open.
        lobby.Owner.Position = new Vector2(100, 100);

        lobby.OpenUI();

        Assert.True(lobby.IsOpen);
        Assert.Equal(new Vector2(360, 640), lobby.Owner.Position);
    }
}

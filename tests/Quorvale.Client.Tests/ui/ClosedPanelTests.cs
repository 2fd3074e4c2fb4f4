/*
 * Measures what a panel costs while closed, open and sliding. Fill puts a drawable row, a list
 * that needs layout and a Ticker into a panel; the tests then run frames and compare update
 * counts, the list's height and the number of graphics drawn. Drawn renders through a painter that
 * discards its output, so only the renderer's own count matters.
 */
using System.Numerics;
using Quorvale.Client.UI;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;
using static Quorvale.Client.Tests.UI.TestPanels;

namespace Quorvale.Client.Tests.UI;

/// <summary>A closed panel costs nothing: its objects are not updated, laid out, drawn or hit, yet stay active.</summary>
public sealed class ClosedPanelTests : IDisposable
{
    /// <summary>
    /// The lobby opens and closes at once, while the sheet slides, so its end comes some frames
    /// after CloseUI.
    /// </summary>
    private readonly UiClient client = new(scene => Root(
        scene,
        Make<LobbyPanel>(LayerType.singleton, CloseType.normal),
        Make<Sheet>(LayerType.mutiple, CloseType.moveToRight)), withRoot: false);

    public void Dispose() => client.Dispose();

    private static Ticker Fill(LayerBase panel)
    {
        var row = new SceneObject("row", panel.Owner) { Size = new Vector2(600, 100) };
        row.AddComponent(new Image { Color = Color.White });
        var list = new SceneObject("list", panel.Owner) { Size = new Vector2(600, 10) };
        // The list starts 10 high around an item of 80, so its height becomes 80 only if layout
        // has run.
        list.AddComponent(new VerticalLayout { FitHeight = true });
        _ = new SceneObject("item", list) { Size = new Vector2(600, 80) };
        return row.AddComponent<Ticker>();
    }

    private static int Drawn(UiClient client)
    {
        var renderer = new CanvasRenderer();
        renderer.Render(client.Runtime, new CountingPainter());
        return renderer.DrawnGraphics;
    }

    [Fact]
    public void AClosedPanelIsNeitherUpdatedNorLaidOutNorDrawnButStaysActive()
    {
        var lobby = client.Panel<LobbyPanel>();
        var ticker = Fill(lobby);
        var list = lobby.Owner.Find("list")!;
        client.Step(5);
        // Taken as the baseline with the panel closed; later counts are compared with it, so
        // whatever else the scene draws does not matter.
        var closedDrawn = Drawn(client);

        Assert.Equal(0, ticker.Updates);
        Assert.Equal(10, list.Size.Y);
        Assert.True(ticker.Owner.ActiveInHierarchy);
        Assert.True(lobby.Owner.ActiveSelf);

        lobby.OpenUI();
        client.Step(5);
        // Exactly one update per frame since opening; a higher number would mean that frames spent
        // closed had been counted.
        Assert.Equal(5, ticker.Updates);
        Assert.Equal(80, list.Size.Y);
        Assert.True(Drawn(client) > closedDrawn);

        lobby.CloseUI();
        client.Step(5);
        Assert.Equal(5, ticker.Updates);
        Assert.Equal(closedDrawn, Drawn(client));
        // Closing must not go through deactivation, which would have called OnDisable on the
        // ticker.
        Assert.Equal(0, ticker.Disables);
    }

    [Fact]
    public void ASlidingPanelKeepsRunningUntilItsSlideOutEnds()
    {
        var sheet = client.Panel<Sheet>();
        var ticker = Fill(sheet);
        sheet.OpenUI();
        client.Wait(1);
        var open = ticker.Updates;
        Assert.True(sheet.IsOpen);

        sheet.CloseUI();
        client.Wait(0.3);
        // 0.3 s into the slide the panel must still be updated, or it would stop halfway.
        Assert.True(ticker.Updates > open, "the panel still moves and draws on its way out");

        client.Wait(0.5);
        // 0.8 s after closing the slide is over. The count is taken here and must stay the same
        // for another half second.
        var closed = ticker.Updates;
        client.Wait(0.5);
        Assert.Equal(closed, ticker.Updates);
        Assert.False(sheet.IsOpen);
    }

    private sealed class Ticker : Component
    {
        public int Updates { get; private set; }

        public int Disables { get; private set; }

        protected override void Update(float dt) => Updates++;

        protected override void OnDisable() => Disables++;
    }

    /// <summary>
    /// Stands in for a real drawing surface. Only the two measuring methods return values, simple
    /// multiples of the font size: 10 characters at size 20 are 100 wide, and a line is 24 high.
    /// </summary>
    private sealed class CountingPainter : IPainter
    {
        public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * 0.5f;

        public float LineHeight(float fontSize) => fontSize * 1.2f;

        public void FillRect(RectF rect, Color color, float cornerRadius = 0)
        {
        }

        public void DrawImage(in ImageDraw image)
        {
        }

        public void FillCircle(Vector2 center, float radius, Color color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public void DrawText(string text, Vector2 topLeft, float fontSize, bool bold, Color color)
        {
        }

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }
}

/*
 * Tests the driver that finds, taps, types into, waits for and dumps UI nodes by path. The
 * constructor builds one fixed screen under UIRoot on a UiHost runtime, and the tests aim at its
 * nodes or add a cover or an input field on top. Buttons made by the helper write their scene path
 * into the shared clicks list, which shows where a tap really arrived. Positions are canvas
 * coordinates even for children, and rectangles are given as left, bottom, width and height.
 * Changing a position or the order of the nodes changes expected rectangles, messages and dump
 * order.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quorvale.Platform.Automation;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tests.UI;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.Automation;

/// <summary>
/// A small screen in the shape of the game's: a root with two panels that both hold a "btn_confirm", one of
/// them parked off screen the way a closed panel is, a hidden and a faded node, a clipped list and a form.
/// </summary>
public sealed class UiDriverTests : IDisposable
{
    private readonly UiHost host = new();
    private readonly UiDriver driver;
    /// <summary>
    /// Scene paths of the clicked buttons in order; bare names would not do, as two buttons are
    /// called btn_confirm.
    /// </summary>
    private readonly List<string> clicks = [];
    private readonly SceneObject root;

    public UiDriverTests()
    {
        driver = new UiDriver(host.Runtime);
        root = new SceneObject("UIRoot") { Size = new Vector2(720, 1280), Position = new Vector2(360, 640) };
        var box = UiHost.Box("MessageBoxUI", 360, 640, 500, 400, root);
        Button("btn_confirm", 360, 540, box);
        var title = new SceneObject("txt_title", box) { Size = new Vector2(400, 60) };
        title.Position = new Vector2(360, 760);
        // The tags are here to be stripped: the dump and ReadText must give only "PAYMENT
        // SUCCESSFUL".
        title.AddComponent(new Text { Value = "<color=#FF0000>PAYMENT</color> <b>SUCCESSFUL</b>" });

        var lobby = UiHost.Box("GameLobbyUI", 360, 300, 600, 200, root);
        Button("btn_confirm", 200, 300, lobby);
        // Visible but locked, so a tap can land on it without a click.
        Button("btn_play", 500, 300, lobby).Interactable = false;

        // The centre is x = 1180, so the 160 wide button starts at 1100, beyond the 720 wide
        // canvas.
        var parked = UiHost.Box("SettlementUI", 360 + 720 + 100, 640, 500, 400, root);
        Button("btn_claim", 360 + 720 + 100, 640, parked);

        var hidden = Button("btn_hidden", 100, 100, root);
        hidden.Owner.SetActive(false);

        var faded = UiHost.Box("obj_faded", 620, 1200, 100, 60, root);
        // The alpha is on the parent, so btn_ghost counts as transparent only if the driver takes
        // its ancestors into account.
        faded.AddComponent(new CanvasGroup { Alpha = 0 });
        Button("btn_ghost", 620, 1200, faded);

        // The list shows y 950 to 1050 and x 160 to 560. The row at y 1200 lies wholly outside it,
        // though still on the canvas.
        var list = UiHost.Box("obj_list", 360, 1000, 400, 100, root);
        list.AddComponent<RectMask>();
        Button("btn_row_in", 360, 1000, list);
        Button("btn_row_out", 360, 1200, list);
        // Centred at x = 110, this row spans 30 to 190, and only 160 to 190 shows inside the list.
        Button("btn_row_half", 360 - 250, 1000, list);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Adds a 160 by 60 button that logs its path when clicked.
    /// </summary>
    private Button Button(string name, float x, float y, SceneObject parent)
    {
        var obj = UiHost.Box(name, x, y, 160, 60, parent);
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(obj.Path));
        return button;
    }

    /// <summary>
    /// A path matches from its end by whole names, and slashes at either end are ignored. Enough
    /// parents must be given to leave one visible match.
    /// </summary>
    [Theory]
    [InlineData("MessageBoxUI/btn_confirm", "UIRoot/MessageBoxUI/btn_confirm")]
    [InlineData("UIRoot/GameLobbyUI/btn_confirm", "UIRoot/GameLobbyUI/btn_confirm")]
    [InlineData("/GameLobbyUI/btn_confirm/", "UIRoot/GameLobbyUI/btn_confirm")]
    [InlineData("btn_play", "UIRoot/GameLobbyUI/btn_play")]
    [InlineData("btn_row_half", "UIRoot/obj_list/btn_row_half")]
    [InlineData("UIRoot", "UIRoot")]
    public void APathNamesTheVisibleNodeWhoseScenePathEndsWithIt(string path, string found)
    {
        Assert.Equal(found, driver.Find(path).Path);
    }

    /// <summary>
    /// Hidden matches are reported with the reason they are hidden. A part of a name, such as
    /// "confirm", matches nothing but brings up similar visible names; "BoxUI" fails because it is
    /// only part of "MessageBoxUI".
    /// </summary>
    [Theory]
    [InlineData("btn_confirm", "matches 2 visible nodes: UIRoot/MessageBoxUI/btn_confirm, UIRoot/GameLobbyUI/btn_confirm")]
    [InlineData("btn_claim", "hidden: UIRoot/SettlementUI/btn_claim (off screen at [1100,610,160,60])")]
    [InlineData("btn_hidden", "hidden: UIRoot/btn_hidden (inactive)")]
    [InlineData("btn_ghost", "hidden: UIRoot/obj_faded/btn_ghost (fully transparent)")]
    [InlineData("btn_row_out", "hidden: UIRoot/obj_list/btn_row_out (off screen at")]
    [InlineData("confirm", "no node matches 'confirm'; visible nodes with names like it: UIRoot/MessageBoxUI/btn_confirm, UIRoot/GameLobbyUI/btn_confirm")]
    [InlineData("BoxUI/btn_confirm", "no node matches 'BoxUI/btn_confirm'")]
    [InlineData("btn_nothing_like", "no node matches 'btn_nothing_like'")]
    public void APathThatMatchesNoneOrSeveralFailsNamingTheCandidates(string path, string message)
    {
        var error = Assert.Throws<UiDriverException>(() => driver.Find(path));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // TryFind must fail in the same cases and hand back the very text that Find throws.
        Assert.False(driver.TryFind(path, out var node, out var reason));
        Assert.Null(node);
        Assert.Equal(error.Message, reason);
    }

    [Fact]
    public void ATapClicksTheNamedButtonThroughThePointer()
    {
        driver.Tap("MessageBoxUI/btn_confirm");
        // The locked button takes this tap without an error and without a click, so only the first
        // tap is logged.
        driver.Tap("GameLobbyUI/btn_play");

        Assert.Equal(["UIRoot/MessageBoxUI/btn_confirm"], clicks);
    }

    [Fact]
    public void ATapReachesWhateverIsDrawnOnTopOfTheNamedNode()
    {
        // Added last under the root and as large as the canvas, so it is drawn above the message
        // box.
        var cover = UiHost.Box("obj_cover", 360, 640, 720, 1280, root, new Platform.Rendering.Color(0, 0, 0, 0.5f));
        var coverButton = cover.AddComponent<Button>();
        coverButton.OnClick.AddListener(() => clicks.Add("cover"));

        var aimed = driver.Tap("MessageBoxUI/btn_confirm");

        // Tap returns the node it aimed at, not the one that was hit; only the clicks list shows
        // the difference.
        Assert.Equal("UIRoot/MessageBoxUI/btn_confirm", aimed.Path);
        Assert.Equal(["cover"], clicks);
    }

    [Fact]
    public void ATapOnAHalfClippedNodeLandsInItsVisiblePart()
    {
        var half = driver.Find("btn_row_half");

        var at = driver.TapPoint(half);
        driver.Tap("btn_row_half");

        // The middle of the visible strip from 160 to 190 is 175; the row's own centre at 110
        // would be clipped away.
        Assert.Equal(new Vector2(175, 1000), at);
        Assert.Equal(["UIRoot/obj_list/btn_row_half"], clicks);
    }

    [Fact]
    public void TypingFocusesTheFieldAndAppendsTheWords()
    {
        var field = Field("account_input", 360, 640, root);
        // Text already in the field must stay, and the second Type must go on from the end of the
        // first.
        field.Text = "ann";

        driver.Type("account_input", "@example.com");
        driver.Type("account_input", " again");

        Assert.Equal("ann@example.com again", field.Text);
        Assert.True(driver.IsFocused(field.Owner));
    }

    [Theory]
    [InlineData(true, "UIRoot/account_input did not take the focus: the tap landed on UIRoot/obj_cover, which covers it")]
    [InlineData(false, "UIRoot/MessageBoxUI/btn_confirm is not an input field")]
    public void TypingFailsWhenNoFieldTakesTheFocus(bool covered, string message)
    {
        var field = Field("account_input", 360, 900, root);
        var path = "account_input";
        if (covered)
        {
            // Larger than the 400 by 60 field and added after it, the cover takes the tap even
            // though it has no button.
            UiHost.Box("obj_cover", 360, 900, 500, 100, root);
        }
        else
        {
            path = "MessageBoxUI/btn_confirm";
        }

        var error = Assert.Throws<UiDriverException>(() => driver.Type(path, "x"));

        Assert.Equal(message, error.Message);
        // Neither failure may leave typed letters in the field.
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void WaitingReturnsOnceTheNodeSlidesOnScreen()
    {
        var parked = root.Find("SettlementUI")!;
        // Nothing in the test steps the runtime while it waits, so WaitFor has to advance the
        // clock itself for this delay to fire.
        host.Runtime.Scheduler.Delay(1.0, () => parked.Position = new Vector2(360, 640));
        var start = host.Runtime.Time.RealTime;

        var claim = driver.WaitFor("btn_claim", 3);

        Assert.Equal("UIRoot/SettlementUI/btn_claim", claim.Path);
        // The panel moves after 1 second, and the wait must end within a tenth of a second of
        // that, not run on to its limit of 3.
        Assert.InRange(host.Runtime.Time.RealTime - start, 1.0, 1.1);
        driver.Tap("btn_claim");
        Assert.Equal(["UIRoot/SettlementUI/btn_claim"], clicks);
    }

    [Fact]
    public void WaitingRunsOutWithAClearMessage()
    {
        var start = host.Runtime.Time.RealTime;

        var error = Assert.Throws<UiDriverException>(() => driver.WaitFor("btn_claim", 2));

        // On timeout the message carries the last reason the node was not found, so a parked panel
        // can be told from a wrong name.
        Assert.StartsWith("waited 2 s for 'btn_claim': no visible node matches 'btn_claim'; hidden: UIRoot/SettlementUI/btn_claim (off screen", error.Message, StringComparison.Ordinal);
        Assert.InRange(host.Runtime.Time.RealTime - start, 1.99, 2.05);
    }

    [Fact]
    public void WaitingForAPathThatMatchesSeveralFailsAtOnce()
    {
        var start = host.Runtime.Time.RealTime;

        var error = Assert.Throws<UiDriverException>(() => driver.WaitFor("btn_confirm"));

        Assert.Contains("matches 2 visible nodes", error.Message, StringComparison.Ordinal);
        // More waiting is no cure for an ambiguous path, so not even one frame may pass.
        Assert.Equal(start, host.Runtime.Time.RealTime);
    }

    [Fact]
    public void TheDumpListsEachVisibleNodeWithItsTextRectAndWhetherItReacts()
    {
        var password = Field("password_input", 360, 900, root);
        password.ContentType = InputContentType.Password;
        password.Text = "hunter2";

        var nodes = JsonNode.Parse(driver.Dump())!.AsArray().Select(n => n!.AsObject()).ToList();
        var byPath = nodes.ToDictionary(n => (string)n["path"]!);

        // Nodes come parent first and in sibling order, with the field added by this test at the
        // end. UIRoot has no component and is absent, although Find accepts it; the hidden, faded,
        // parked and clipped nodes are absent too.
        Assert.Equal(
            ["UIRoot/MessageBoxUI", "UIRoot/MessageBoxUI/btn_confirm", "UIRoot/MessageBoxUI/txt_title", "UIRoot/GameLobbyUI",
             "UIRoot/GameLobbyUI/btn_confirm", "UIRoot/GameLobbyUI/btn_play", "UIRoot/obj_list", "UIRoot/obj_list/btn_row_in",
             "UIRoot/obj_list/btn_row_half", "UIRoot/password_input", "UIRoot/password_input/Text"],
            byPath.Keys);
        var title = byPath["UIRoot/MessageBoxUI/txt_title"];
        Assert.Equal("txt_title", (string)title["name"]!);
        Assert.Equal("PAYMENT SUCCESSFUL", (string)title["text"]!);
        Assert.False((bool)title["interactable"]!);
        // Centre (360, 760) and size 400 by 60 give left 360 - 200 = 160 and bottom 760 - 30 =
        // 730.
        Assert.Equal([160f, 730f, 400f, 60f], title["rect"]!.AsArray().Select(v => (float)v!));
        var confirm = byPath["UIRoot/GameLobbyUI/btn_confirm"];
        Assert.Null(confirm["text"]);
        Assert.True((bool)confirm["interactable"]!);
        Assert.Equal([120f, 270f, 160f, 60f], confirm["rect"]!.AsArray().Select(v => (float)v!));
        Assert.False((bool)byPath["UIRoot/GameLobbyUI/btn_play"]["interactable"]!);
        // Seven letters become seven stars, both on the field and on its label child, so the
        // password cannot leak through either node.
        Assert.Equal("*******", (string)byPath["UIRoot/password_input"]["text"]!);
        Assert.True((bool)byPath["UIRoot/password_input"]["interactable"]!);
        Assert.Equal("*******", (string)byPath["UIRoot/password_input/Text"]["text"]!);
        Assert.DoesNotContain("hunter2", driver.Dump(), StringComparison.Ordinal);
        Assert.Equal("PAYMENT SUCCESSFUL", driver.ReadText("MessageBoxUI/txt_title"));
        Assert.Equal("*******", driver.ReadText("password_input"));
        Assert.Null(driver.ReadText("GameLobbyUI/btn_confirm"));
    }

    [Fact]
    public void AControlUnderAGroupThatLetsThePointerThroughDoesNotReact()
    {
        // The group lets the pointer pass, so its button can still be seen but cannot be clicked,
        // and the dump must say so.
        root.Find("GameLobbyUI")!.AddComponent(new CanvasGroup { BlocksRaycasts = false });

        var node = driver.Nodes().Single(n => n.Path == "UIRoot/GameLobbyUI/btn_confirm");

        Assert.False(node.Interactable);
        Assert.True(driver.IsVisible("GameLobbyUI/btn_confirm"));
    }

    /// <summary>
    /// Builds a field with the label child it writes to; the child's name gives the
    /// "password_input/Text" path in the dump.
    /// </summary>
    private static InputField Field(string name, float x, float y, SceneObject parent)
    {
        var obj = UiHost.Box(name, x, y, 400, 60, parent);
        var label = new SceneObject("Text", obj) { Size = new Vector2(380, 50) };
        label.Position = new Vector2(x, y);
        return obj.AddComponent(new InputField { TextComponent = label.AddComponent(new Text()) });
    }
}

/*
 * Lays out the whole gallery in code on one 720 by 1280 canvas. Build calls one helper per
 * section; these place their parts relative to the centre of a card, using the small factories at
 * the end of the class. The order of the calls matters: the spinner is looked up after the images
 * card exists, and the toggles are added to the card that the buttons helper made. Parts that must
 * move are handed to a GalleryDirector, which animates them once it starts.
 */
using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Desktop.Gallery;

/// <summary>
/// A developer scene that shows every facility of the UI toolkit at once: rich text, images with fill
/// amounts, nine-sliced cards, a turning spinner, buttons, a toggle group, login and card fields, a recycling
/// history list with a scroll bar, a pager with dots, a reward grid under a guide's cut-out, fitted texts, a
/// count-down, tween loops, particles and a toast.
/// </summary>
internal static class GalleryScene
{
    public const string Name = "Gallery";

    private static readonly Color Card = Color.Hex("#1B2350");
    private static readonly Color CardEdge = Color.Hex("#2C3878");
    private static readonly Color Gold = Color.Hex("#FFC83D");
    private static readonly Color Ink = Color.Hex("#F3F5FF");
    private static readonly Color Muted = Color.Hex("#9AA6D8");
    /// <summary>
    /// Shared by the cards and the pager's banners. The 52-pixel border marks the corners and edges
    /// that slicing keeps apart from the stretched middle, so one picture fits many sizes.
    /// </summary>
    private static readonly Sprite PanelSprite = new("sprites/ui_panel", 640, 480) { Border = SpriteBorder.All(52) };

    public static void Build(Scene scene)
    {
        // The zero pivot puts the origin in the lower left corner, so section positions run from 0
        // to 720 across and 0 to 1280 upwards: the title sits at 1215, the footer at 62.
        var canvas = new SceneObject("Canvas", scene) { Size = new(720, 1280), Pivot = Vector2.Zero };
        Rect(canvas, "bg", new(360, 640), new(720, 1280), Color.Hex("#0E1226"));
        // Wider than the canvas by 140 on either side and 110 above its top, so the rounded ends
        // fall almost wholly out of view and only a band of lighter colour remains.
        Rect(canvas, "bg_glow", new(360, 1240), new(1000, 300), Color.Hex("#1A2257"), 150);
        // Added before the parts exist; the assignments below fill it in. A part still null when
        // its Start runs would simply stay still.
        var director = canvas.AddComponent<GalleryDirector>();

        Label(canvas, "txt_title", new(360, 1215), new(660, 70), "Toolkit gallery", 54, Ink, bold: true);
        Label(canvas, "txt_rich", new(360, 1150), new(680, 50),
            "Rich text: <color=#FFC83D>gold</color>, <b>bold</b>, <size=36>bigger</size> and <color=#6FE3FF>cyan</color>", 26, Muted);

        director.RadialFill = BuildImages(canvas);
        // Found by path, so the names "card_images" and "img_spinner" must match those used in
        // BuildImages, which has to run first.
        director.Spinner = canvas.Find("card_images/img_spinner");
        director.ClickLabel = BuildButtons(canvas);
        BuildToggles(canvas);
        BuildInputs(canvas);
        BuildList(canvas);
        (director.Countdown, director.Badge, director.Particles) = BuildFooter(canvas);
    }

    /// <summary>
    /// Returns only the radial image, whose fill the director animates; the bar and the column keep
    /// the fixed amounts set here.
    /// </summary>
    private static Image BuildImages(SceneObject canvas)
    {
        var card = CardPanel(canvas, "card_images", new(360, 1000), new(680, 200), "Images");
        var colours = new[] { "#FF6B6B", "#FFC83D", "#4ADE80" };
        for (var i = 0; i < colours.Length; i++)
        {
            // A step of 62 for 52-wide swatches leaves gaps of 10: the centres fall at -280, -218
            // and -156.
            Rect(card, $"img_swatch{i}", new(-280 + (i * 62), 10), new(52, 52), Color.Hex(colours[i]), 14);
        }

        string[] sprites = ["sprites/tile_7", "sprites/icon_chips"];
        for (var i = 0; i < sprites.Length; i++)
        {
            // The offset of 3 continues the swatch row after its three colours, giving centres at
            // -94 and -32. It must change if a swatch is added.
            var obj = new SceneObject($"img_sprite{i}", card) { LocalPosition = new(-280 + ((i + 3) * 62), 10), Size = new(56, 56) };
            obj.AddComponent(new Image { Sprite = new Sprite(sprites[i], 128, 128), RaycastTarget = false });
        }

        Rect(card, "img_bar_back", new(-155, -55), new(300, 30), Color.Hex("#0E1226"), 15);
        // Same place and size as the back, so the unfilled part shows the back through. At 0.65
        // the fill covers 195 of 300 units; the "65%" caption is separate text and must be kept in
        // step by hand.
        var bar = Rect(card, "img_bar_fill", new(-155, -55), new(300, 30), Gold, 15);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;
        Label(card, "txt_bar", new(-155, -55), new(300, 30), "65%", 20, Color.Hex("#2A1A00"), bold: true);

        Rect(card, "img_column_back", new(60, -10), new(44, 120), Color.Hex("#0E1226"), 12);
        var column = Rect(card, "img_column_fill", new(60, -10), new(44, 120), Color.Hex("#4ADE80"), 12);
        column.FillMethod = FillMethod.Vertical;
        column.FillAmount = 0.4f;

        Rect(card, "img_radial_back", new(170, -10), new(110, 110), Color.Hex("#0E1226"), 55);
        // A corner radius of half the side turns the square into a disc. The 0.7 set below is only
        // a starting value, as the director's loop drives the fill from 0.05 to 1.
        var radial = Rect(card, "img_radial", new(170, -10), new(110, 110), Color.Hex("#4CC9F0"), 55);
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.7f;
        // A smaller disc in the card colour covers the middle, leaving a ring (110 - 64) / 2 = 23
        // units thick. It has to come after the radial image to lie over it.
        Rect(card, "img_radial_hole", new(170, -10), new(64, 64), Card, 32);

        var spinner = new SceneObject("img_spinner", card) { LocalPosition = new(275, -10), Size = new(96, 96) };
        spinner.AddComponent(new Image { Sprite = new Sprite("sprites/ui_spinner", 96, 96), RaycastTarget = false });
        return radial;
    }

    private static Text BuildButtons(SceneObject canvas)
    {
        var card = CardPanel(canvas, "card_buttons", new(360, 790), new(680, 190), "Buttons and toggles");
        var play = ButtonObject(card, "btn_play", new(-200, 20), new(220, 70), "Play", Gold, Color.Hex("#2A1A00"));
        var locked = ButtonObject(card, "btn_locked", new(40, 20), new(220, 70), "Locked", Color.Hex("#59607F"), Ink);
        locked.Interactable = false;
        var clicks = Label(card, "txt_clicks", new(250, 20), new(150, 40), "Clicked 0×", 22, Muted);
        // The listener captures this local, so the count lives as long as the listener does and
        // every Build starts again from zero. The increment comes before formatting, so the first
        // click shows 1×.
        var count = 0;
        play.OnClick.AddListener(() => clicks.Value = $"Clicked {++count}×");
        return clicks;
    }

    private static void BuildToggles(SceneObject canvas)
    {
        // Reuses the card made by BuildButtons, which must therefore run first. The group's offset
        // of -50 puts the toggles under the row of buttons.
        var card = canvas.Find("card_buttons")!;
        var groupObject = new SceneObject("tgl_group", card) { LocalPosition = new(0, -50) };
        var group = groupObject.AddComponent<ToggleGroup>();
        string[] names = ["Chips", "Cash", "Bonus"];
        for (var i = 0; i < names.Length; i++)
        {
            var obj = new SceneObject($"tgl_{names[i].ToLowerInvariant()}", groupObject) { LocalPosition = new(-210 + (i * 210), 0), Size = new(190, 56) };
            var back = obj.AddComponent(new Image { Color = Color.Hex("#0E1226"), CornerRadius = 28 });
            // The check mark is a pill as large as the background, so an active toggle changes
            // colour as a whole. The label is created after it so that the caption stays on top.
            var check = new SceneObject("img_check", obj) { Size = new(190, 56) };
            check.AddComponent(new Image { Color = Color.Hex("#4CC9F0"), CornerRadius = 28 });
            Label(obj, "txt_label", Vector2.Zero, new(190, 56), names[i], 24, Ink, bold: true);
            var toggle = obj.AddComponent(new Toggle { TargetGraphic = back, CheckMark = check });
            toggle.Group = group;
            // Only index 1, "Cash", starts on. The group is assigned first, so the toggle already
            // belongs to it when its state is set.
            toggle.IsOn = i == 1;
        }
    }

    private static void BuildInputs(SceneObject canvas)
    {
        var card = CardPanel(canvas, "card_inputs", new(360, 600), new(680, 190), "Input fields (Tab walks them)");
        // The four fields form a two by two grid: centres 330 apart for a width of 310, and 60
        // apart for a height of 52.
        Field(card, "input_email", new(-165, 2), "your@email.com", InputContentType.Email, "");
        Field(card, "input_password", new(165, 2), "Password", InputContentType.Password, "secret42");
        Field(card, "input_card_number", new(-165, -58), "Card number", InputContentType.CardNumber, "4242424242424242");
        Field(card, "input_expiration", new(165, -58), "MM/YY", InputContentType.Expiry, "");
    }

    private static void BuildList(SceneObject canvas)
    {
        // One card holds three demos: the history list fills the left half, while the pager and
        // the reward grid share the right half.
        var card = CardPanel(canvas, "card_list", new(360, 310), new(680, 370), "Lists, pages, grid, cut-out");
        BuildHistory(card);
        BuildPager(card);
        BuildRewardGrid(card);
    }

    /// <summary>Ten thousand history rows on a screenful of recycled row objects, with a scroll bar.</summary>
    private static void BuildHistory(SceneObject card)
    {
        var view = new SceneObject("obj_list", card) { LocalPosition = new(-168, -22), Size = new(300, 300) };
        view.AddComponent(new Image { Color = Color.Hex("#121838"), CornerRadius = 16 });
        // The pivot at the top centre, placed on the view's upper edge (half of 300), makes the
        // content hang down from there as it gets taller.
        var content = new SceneObject("content", view) { Size = new(300, 0), Pivot = new(0.5f, 1), LocalPosition = new(0, 150) };
        view.AddComponent(new ScrollList { Content = content });
        // Rows repeat every 46 + 6 = 52 units, so the 300-unit view shows about six at a time.
        // CreateRow builds an empty shell and BindRow fills it for an index.
        var rows = view.AddComponent(new RecyclingList
        {
            RowHeight = 46,
            Spacing = 6,
            Padding = new Padding(8, 8, 8, 8),
            CreateRow = parent =>
            {
                var row = new SceneObject("row", parent) { Size = new(284, 46) };
                row.AddComponent(new Image { CornerRadius = 10 });
                Label(row, "txt_match", new(-60, 0), new(150, 46), "", 20, Ink, HorizontalAlignment.Left);
                Label(row, "txt_result", new(70, 0), new(120, 46), "", 20, Ink, HorizontalAlignment.Right);
                return row;
            },
            BindRow = (row, index) =>
            {
                // Sample results come from the index alone, so a row reads the same whenever it
                // scrolls back. Index 2 gives 2 % 3 = 2, so match 3 is lost; index 3 wins 4 × 1.25
                // = 5.00.
                var won = index % 3 != 2;
                // Row objects are reused for other indices, so whatever depends on the index,
                // including this stripe colour, must be set again on each bind.
                row.GetComponent<Image>()!.Color = index % 2 == 0 ? Color.Hex("#26327A") : Color.Hex("#1F2A63");
                row.Find("txt_match")!.GetComponent<Text>()!.Value = $"Match #{index + 1:N0}";
                row.Find("txt_result")!.GetComponent<Text>()!.Value = won ? $"<color=#4ADE80>won</color> ${(index + 1) * 1.25:N2}" : "<color=#FF6B6B>lost</color>";
            },
        });
        rows.ItemCount = 10_000;

        var track = new SceneObject("scrollbar", card) { LocalPosition = new(-6, -22), Size = new(10, 290) };
        track.AddComponent(new Image { Color = Color.Hex("#0E1226"), CornerRadius = 5 });
        var handle = new SceneObject("handle", track) { Size = new(10, 40) };
        handle.AddComponent(new Image { Color = Muted, CornerRadius = 5, RaycastTarget = false });
        // Needs the ScrollList already added to the view above. The handle ignores raycasts,
        // leaving the track behind it to receive the pointer.
        track.AddComponent(new ScrollBar { List = view.GetComponent<ScrollList>(), Handle = handle });
    }

    /// <summary>Three banner pages that settle on whole pages, and page dots in a row.</summary>
    private static void BuildPager(SceneObject card)
    {
        var view = new SceneObject("obj_pages", card) { LocalPosition = new(165, 80), Size = new(300, 110) };
        view.AddComponent(new Image { Color = Color.Clear });
        // The width of 900 is three pages of 300, and the left pivot at -150 lines the first page
        // up with the view. Adding a banner means widening this and adding a colour below, since
        // colours are read by the same index.
        var content = new SceneObject("content", view) { Size = new(900, 110), Pivot = new(0, 0.5f), LocalPosition = new(-150, 0) };
        string[] banners = ["Daily bonus ready", "Weekend cash cup", "Invite a friend"];
        Color[] colours = [Color.Hex("#3A4FC4"), Color.Hex("#7B3FC4"), Color.Hex("#1F8A70")];
        for (var i = 0; i < banners.Length; i++)
        {
            // Centres at 150, 450 and 750 keep the page step equal to the view's width; pages are
            // 290 wide to leave a gap of 10.
            var page = new SceneObject($"page_{i + 1}", content) { LocalPosition = new(150 + (i * 300), 0), Size = new(290, 110) };
            page.AddComponent(new Image { Sprite = PanelSprite, Type = ImageType.Sliced, PixelsPerUnit = 0.5f, Color = colours[i] });
            var text = Label(page, "txt_banner", Vector2.Zero, new(250, 90), banners[i], 34, Ink, bold: true);
            text.BestFit = true;
            text.MinFontSize = 16;
            text.MaxFontSize = 34;
        }

        view.AddComponent(new ScrollList { Content = content, Horizontal = true, Vertical = false });
        var pager = view.AddComponent<Pager>();
        var dots = new SceneObject("obj_dots", card) { LocalPosition = new(165, 12), Size = new(80, 14) };
        dots.AddComponent(new HorizontalLayout { Spacing = 10, ChildHorizontalAlignment = HorizontalAlignment.Center });
        var dotImages = new Image[banners.Length];
        for (var i = 0; i < banners.Length; i++)
        {
            var dot = new SceneObject($"dot_{i + 1}", dots) { Size = new(14, 14) };
            // The first dot is lit by hand to match the opening page, because the listener below
            // recolours the dots only when the page changes.
            dotImages[i] = dot.AddComponent(new Image { Color = i == 0 ? Gold : CardEdge, CornerRadius = 7, RaycastTarget = false });
        }

        pager.OnPageChanged.AddListener(page =>
        {
            for (var i = 0; i < dotImages.Length; i++)
            {
                dotImages[i].Color = i == page ? Gold : CardEdge;
            }
        });
    }

    /// <summary>A seven-day reward grid, with the guide's cut-out over today's reward.</summary>
    private static void BuildRewardGrid(SceneObject card)
    {
        var grid = new SceneObject("obj_reward_grid", card) { LocalPosition = new(165, -95), Size = new(300, 130) };
        // Four columns take 4 × 66 + 3 × 8 = 288 of the 300 units. Seven days therefore wrap into
        // rows of four and three, using 2 × 58 + 8 = 124 of the 130 in height.
        grid.AddComponent(new GridLayout { CellSize = new(66, 58), Spacing = new(8, 8), Columns = 4, Padding = new Padding(0, 0, 2, 2) });
        for (var day = 1; day <= 7; day++)
        {
            // Day 3 plays today: days 1 and 2 look done, day 3 can be claimed, and days 4 to 7 are
            // still to come. The mask's target below names the same day.
            var sprite = day < 3 ? "sprites/ui_card_done" : day == 3 ? "sprites/ui_card_claim" : "sprites/ui_card_todo";
            var cell = new SceneObject($"day_{day}", grid);
            cell.AddComponent(new Image { Sprite = new Sprite(sprite, 150, 190) { Border = SpriteBorder.All(30) }, Type = ImageType.Sliced, PixelsPerUnit = 0.4f });
            cell.AddComponent<Button>();
            Label(cell, "txt_day", Vector2.Zero, new(60, 50), $"Day {day}", 16, Ink, bold: true);
        }

        // Shares the grid's centre and is 10 units larger each way, so the dimming reaches 5 units
        // past it on every side. It is created after the grid, whose "day_3" cell must exist for
        // the lookup.
        var maskObject = new SceneObject("obj_guide_mask", card) { LocalPosition = new(165, -95), Size = new(310, 140) };
        maskObject.AddComponent(new CutoutMask { Target = grid.Find("day_3"), HolePadding = 4, HoleRadius = 14, Color = new Color(0.02f, 0.03f, 0.08f, 0.6f) });
    }

    private static (CountdownLabel, SceneObject, ParticleEmitter) BuildFooter(SceneObject canvas)
    {
        var card = CardPanel(canvas, "card_footer", new(360, 62), new(680, 108), "Count-down, tweens, particles");
        var clock = Label(card, "txt_countdown", new(-240, -15), new(150, 50), "", 34, Gold, bold: true);
        // Sits on the label's own object and writes to that label, which stays empty until the
        // director starts the count.
        var countdown = clock.Owner.AddComponent(new CountdownLabel { Label = clock });

        // The caption is a child of the badge, so it shares the tilt and follows the director's
        // scaling pulse.
        var badge = new SceneObject("obj_badge", card) { LocalPosition = new(-90, -15), Size = new(110, 48), LocalRotation = 8 };
        badge.AddComponent(new Image { Color = Color.Hex("#FF6B6B"), CornerRadius = 24 });
        Label(badge, "txt_badge", Vector2.Zero, new(110, 48), "NEW", 26, Ink, bold: true);

        // This text and the prize after it show two answers to a narrow box: here the font size
        // stays and the end is cut with an ellipsis, there the size may shrink from 40 down to 12.
        var name = Label(card, "txt_long_name", new(150, -15), new(170, 40), "Bartholomew the Magnificent", 24, Ink);
        name.WordWrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        var prize = Label(card, "txt_best_fit", new(275, -15), new(90, 44), "$1,234,567", 40, Gold, bold: true);
        prize.BestFit = true;
        prize.MinFontSize = 12;
        prize.MaxFontSize = 40;

        var burst = new SceneObject("obj_particles", card) { LocalPosition = new(60, -15), Size = new(10, 10) };
        // The longest lifetime, 1.1, is shorter than the 1.2 loop, so a particle born as a loop
        // begins is gone before the next one. Colours run from pale yellow through gold to red,
        // with full opacity until 0.6 of the lifetime and then a fade to nothing.
        var particles = burst.AddComponent(new ParticleEmitter
        {
            Looping = true,
            Duration = 1.2f,
            MinLifetime = 0.6f,
            MaxLifetime = 1.1f,
            MinSpeed = 60,
            MaxSpeed = 170,
            Gravity = new(0, -160),
            MinStartSize = 5,
            MaxStartSize = 11,
            SizeOverLifeEnd = 0.2f,
            Seed = 7,
            ColorOverLifetime = new Gradient(
                [new(Color.Hex("#FFF3B0"), 0), new(Gold, 0.4f), new(Color.Hex("#FF6B6B"), 1)],
                [new(1, 0), new(1, 0.6f), new(0, 1)]),
        });
        particles.Bursts.Add(new ParticleBurst(0, 40));
        return (countdown, badge, particles);
    }

    private static SceneObject CardPanel(SceneObject parent, string name, Vector2 center, Vector2 size, string title)
    {
        // The shadow is a sibling created before the card, so it lies behind it, 6 units lower.
        // Its own suffix keeps a lookup of the plain name pointing at the card.
        var shadow = new SceneObject(name + "_shadow", parent) { LocalPosition = center + new Vector2(0, -6), Size = size };
        shadow.AddComponent(new Image { Color = Color.Hex("#05071499"), CornerRadius = 26 });
        var card = new SceneObject(name, parent) { LocalPosition = center, Size = size };

        // Every card is the same panel picture, nine-sliced to its size.
        card.AddComponent(new Image { Sprite = PanelSprite, Type = ImageType.Sliced, PixelsPerUnit = 0.5f });
        // Half the label's width plus a margin of 20 makes 190, so the text starts 20 units inside
        // the left edge at any card width: for 680 the centre is -150 and the left edge -320.
        Label(card, "txt_heading", new(-size.X / 2 + 190, size.Y / 2 - 26), new(340, 34), title.ToUpperInvariant(), 20, Muted, HorizontalAlignment.Left, bold: true);
        return card;
    }

    private static Button ButtonObject(SceneObject parent, string name, Vector2 at, Vector2 size, string caption, Color colour, Color ink)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = at, Size = size };
        // Half the height as radius gives a pill, 35 for the 70-unit buttons. Unlike Rect, this
        // image does not opt out of raycasts.
        var image = obj.AddComponent(new Image { Color = colour, CornerRadius = size.Y / 2 });
        Label(obj, "txt_caption", Vector2.Zero, size, caption, 30, ink, bold: true);
        return obj.AddComponent(new Button { TargetGraphic = image });
    }

    private static void Field(SceneObject parent, string name, Vector2 at, string placeholder, InputContentType type, string value)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = at, Size = new(310, 52) };
        obj.AddComponent(new Image { Color = Color.Hex("#F3F5FF"), CornerRadius = 14 });
        // The hint and the typed text share one rectangle, as they stand in for each other. It
        // begins 16 units inside the field's left edge.
        var hint = Label(obj, "Placeholder", new(4, 0), new(286, 52), placeholder, 22, Color.Hex("#8A93B8"), HorizontalAlignment.Left);
        var text = Label(obj, "Text", new(4, 0), new(286, 52), "", 24, Color.Hex("#141A3A"), HorizontalAlignment.Left);
        var field = obj.AddComponent(new InputField { TextComponent = text, Placeholder = hint.Owner, ContentType = type, CharacterLimit = 40 });
        // Set last, once the field knows its text component, placeholder and content type.
        field.Text = value;
    }

    private static Image Rect(SceneObject parent, string name, Vector2 at, Vector2 size, Color colour, float radius = 0)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = at, Size = size };
        // Raycasts are off so that these decorative shapes do not catch presses meant for
        // controls.
        return obj.AddComponent(new Image { Color = colour, CornerRadius = radius, RaycastTarget = false });
    }

    /// <summary>
    /// Names given here also serve as lookup keys: the list's BindRow finds its texts by them.
    /// Values may carry rich text tags, as the title's example line does.
    /// </summary>
    private static Text Label(SceneObject parent, string name, Vector2 at, Vector2 size, string value, float fontSize, Color colour,
        HorizontalAlignment align = HorizontalAlignment.Center, bool bold = false)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = at, Size = size };
        return obj.AddComponent(new Text
        {
            Value = value,
            FontSize = fontSize,
            Color = colour,
            Bold = bold,
            HorizontalAlignment = align,
            VerticalAlignment = VerticalAlignment.Middle,
        });
    }
}

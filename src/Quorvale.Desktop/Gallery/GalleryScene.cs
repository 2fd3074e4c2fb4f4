using System.Numerics;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Desktop.Gallery;

/// <summary>
/// A developer scene that shows every facility of the UI toolkit at once: rich text, images with fill
/// amounts, buttons, a toggle group, input fields, a scroll list, a count-down, tween loops, particles and a toast.
/// </summary>
internal static class GalleryScene
{
    public const string Name = "Gallery";

    private static readonly Color Card = Color.Hex("#1B2350");
    private static readonly Color CardEdge = Color.Hex("#2C3878");
    private static readonly Color Gold = Color.Hex("#FFC83D");
    private static readonly Color Ink = Color.Hex("#F3F5FF");
    private static readonly Color Muted = Color.Hex("#9AA6D8");

    public static void Build(Scene scene)
    {
        var canvas = new SceneObject("Canvas", scene) { Size = new(720, 1280), Pivot = Vector2.Zero };
        Rect(canvas, "bg", new(360, 640), new(720, 1280), Color.Hex("#0E1226"));
        Rect(canvas, "bg_glow", new(360, 1240), new(1000, 300), Color.Hex("#1A2257"), 150);
        var director = canvas.AddComponent<GalleryDirector>();

        Label(canvas, "txt_title", new(360, 1215), new(660, 70), "Toolkit gallery", 54, Ink, bold: true);
        Label(canvas, "txt_rich", new(360, 1150), new(680, 50),
            "Rich text: <color=#FFC83D>gold</color>, <b>bold</b>, <size=36>bigger</size> and <color=#6FE3FF>cyan</color>", 26, Muted);

        director.RadialFill = BuildImages(canvas);
        director.ClickLabel = BuildButtons(canvas);
        BuildToggles(canvas);
        BuildInputs(canvas);
        BuildList(canvas);
        (director.Countdown, director.Badge, director.Particles) = BuildFooter(canvas);
    }

    private static Image BuildImages(SceneObject canvas)
    {
        var card = CardPanel(canvas, "card_images", new(360, 1000), new(680, 200), "Images");
        var colours = new[] { "#FF6B6B", "#FFC83D", "#4ADE80" };
        for (var i = 0; i < colours.Length; i++)
        {
            Rect(card, $"img_swatch{i}", new(-280 + (i * 62), 10), new(52, 52), Color.Hex(colours[i]), 14);
        }

        string[] sprites = ["sprites/tile_7", "sprites/icon_chips"];
        for (var i = 0; i < sprites.Length; i++)
        {
            var obj = new SceneObject($"img_sprite{i}", card) { LocalPosition = new(-280 + ((i + 3) * 62), 10), Size = new(56, 56) };
            obj.AddComponent(new Image { Sprite = new Sprite(sprites[i], 128, 128), RaycastTarget = false });
        }

        Rect(card, "img_bar_back", new(-155, -55), new(300, 30), Color.Hex("#0E1226"), 15);
        var bar = Rect(card, "img_bar_fill", new(-155, -55), new(300, 30), Gold, 15);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;
        Label(card, "txt_bar", new(-155, -55), new(300, 30), "65%", 20, Color.Hex("#2A1A00"), bold: true);

        Rect(card, "img_column_back", new(60, -10), new(44, 120), Color.Hex("#0E1226"), 12);
        var column = Rect(card, "img_column_fill", new(60, -10), new(44, 120), Color.Hex("#4ADE80"), 12);
        column.FillMethod = FillMethod.Vertical;
        column.FillAmount = 0.4f;

        Rect(card, "img_radial_back", new(170, -10), new(110, 110), Color.Hex("#0E1226"), 55);
        var radial = Rect(card, "img_radial", new(170, -10), new(110, 110), Color.Hex("#4CC9F0"), 55);
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.7f;
        Rect(card, "img_radial_hole", new(170, -10), new(64, 64), Card, 32);

        Rect(card, "img_rounded", new(275, -10), new(70, 110), Color.Hex("#FF6B6B"), 35);
        return radial;
    }

    private static Text BuildButtons(SceneObject canvas)
    {
        var card = CardPanel(canvas, "card_buttons", new(360, 790), new(680, 190), "Buttons and toggles");
        var play = ButtonObject(card, "btn_play", new(-200, 20), new(220, 70), "Play", Gold, Color.Hex("#2A1A00"));
        var locked = ButtonObject(card, "btn_locked", new(40, 20), new(220, 70), "Locked", Color.Hex("#59607F"), Ink);
        locked.Interactable = false;
        var clicks = Label(card, "txt_clicks", new(250, 20), new(150, 40), "Clicked 0×", 22, Muted);
        var count = 0;
        play.OnClick.AddListener(() => clicks.Value = $"Clicked {++count}×");
        return clicks;
    }

    private static void BuildToggles(SceneObject canvas)
    {
        var card = canvas.Find("card_buttons")!;
        var groupObject = new SceneObject("tgl_group", card) { LocalPosition = new(0, -50) };
        var group = groupObject.AddComponent<ToggleGroup>();
        string[] names = ["Chips", "Cash", "Bonus"];
        for (var i = 0; i < names.Length; i++)
        {
            var obj = new SceneObject($"tgl_{names[i].ToLowerInvariant()}", groupObject) { LocalPosition = new(-210 + (i * 210), 0), Size = new(190, 56) };
            var back = obj.AddComponent(new Image { Color = Color.Hex("#0E1226"), CornerRadius = 28 });
            var check = new SceneObject("img_check", obj) { Size = new(190, 56) };
            check.AddComponent(new Image { Color = Color.Hex("#4CC9F0"), CornerRadius = 28 });
            Label(obj, "txt_label", Vector2.Zero, new(190, 56), names[i], 24, Ink, bold: true);
            var toggle = obj.AddComponent(new Toggle { TargetGraphic = back, CheckMark = check });
            toggle.Group = group;
            toggle.IsOn = i == 1;
        }
    }

    private static void BuildInputs(SceneObject canvas)
    {
        var card = CardPanel(canvas, "card_inputs", new(360, 600), new(680, 150), "Input fields");
        Field(card, "input_email", new(-165, -20), "your@email.com", InputContentType.Email, "");
        Field(card, "input_password", new(165, -20), "Password", InputContentType.Password, "secret42");
    }

    private static void BuildList(SceneObject canvas)
    {
        var card = CardPanel(canvas, "card_list", new(360, 335), new(680, 340), "Scroll list");
        var view = new SceneObject("obj_list", card) { LocalPosition = new(0, -25), Size = new(640, 260) };
        view.AddComponent(new Image { Color = Color.Hex("#121838"), CornerRadius = 16 });
        var content = new SceneObject("content", view) { Size = new(640, 0), Pivot = new(0.5f, 1), LocalPosition = new(0, 130) };
        content.AddComponent(new VerticalLayout { Spacing = 8, Padding = new Padding(10, 10, 10, 10), FitHeight = true, StretchChildrenWidth = true });
        for (var i = 1; i <= 20; i++)
        {
            var row = new SceneObject($"row_{i}", content) { Size = new(620, 54) };
            row.AddComponent(new Image { Color = i % 2 == 0 ? Color.Hex("#1F2A63") : Color.Hex("#26327A"), CornerRadius = 12 });
            var won = i % 3 != 0;
            Label(row, "txt_match", new(-150, 0), new(300, 54), $"Match #{1000 + i}", 24, Ink, HorizontalAlignment.Left);
            Label(row, "txt_result", new(170, 0), new(260, 54),
                won ? $"<color=#4ADE80>won</color> ${i * 1.25:0.00}" : "<color=#FF6B6B>lost</color>", 24, Ink, HorizontalAlignment.Right);
        }

        view.AddComponent(new ScrollList { Content = content });
    }

    private static (CountdownLabel, SceneObject, ParticleEmitter) BuildFooter(SceneObject canvas)
    {
        var card = CardPanel(canvas, "card_footer", new(360, 85), new(680, 130), "Count-down, tweens, particles");
        var clock = Label(card, "txt_countdown", new(-170, -15), new(300, 50), "", 34, Gold, bold: true);
        var countdown = clock.Owner.AddComponent(new CountdownLabel { Label = clock });

        var badge = new SceneObject("obj_badge", card) { LocalPosition = new(60, -15), Size = new(110, 48) };
        badge.AddComponent(new Image { Color = Color.Hex("#FF6B6B"), CornerRadius = 24 });
        Label(badge, "txt_badge", Vector2.Zero, new(110, 48), "NEW", 26, Ink, bold: true);

        var burst = new SceneObject("obj_particles", card) { LocalPosition = new(240, -15), Size = new(10, 10) };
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
        var shadow = new SceneObject(name + "_shadow", parent) { LocalPosition = center + new Vector2(0, -6), Size = size };
        shadow.AddComponent(new Image { Color = Color.Hex("#05071499"), CornerRadius = 26 });
        var card = new SceneObject(name, parent) { LocalPosition = center, Size = size };
        card.AddComponent(new Image { Color = CardEdge, CornerRadius = 26 });
        Rect(card, "inner", new(0, -2), size - new Vector2(4, 4), Card, 24);
        Label(card, "txt_heading", new(-size.X / 2 + 190, size.Y / 2 - 26), new(340, 34), title.ToUpperInvariant(), 20, Muted, HorizontalAlignment.Left, bold: true);
        return card;
    }

    private static Button ButtonObject(SceneObject parent, string name, Vector2 at, Vector2 size, string caption, Color colour, Color ink)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = at, Size = size };
        var image = obj.AddComponent(new Image { Color = colour, CornerRadius = size.Y / 2 });
        Label(obj, "txt_caption", Vector2.Zero, size, caption, 30, ink, bold: true);
        return obj.AddComponent(new Button { TargetGraphic = image });
    }

    private static void Field(SceneObject parent, string name, Vector2 at, string placeholder, InputContentType type, string value)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = at, Size = new(310, 62) };
        obj.AddComponent(new Image { Color = Color.Hex("#F3F5FF"), CornerRadius = 14 });
        var hint = Label(obj, "Placeholder", new(8, 0), new(280, 62), placeholder, 24, Color.Hex("#8A93B8"), HorizontalAlignment.Left);
        var text = Label(obj, "Text", new(8, 0), new(280, 62), "", 26, Color.Hex("#141A3A"), HorizontalAlignment.Left);
        var field = obj.AddComponent(new InputField { TextComponent = text, Placeholder = hint.Owner, ContentType = type, CharacterLimit = 40 });
        field.Text = value;
    }

    private static Image Rect(SceneObject parent, string name, Vector2 at, Vector2 size, Color colour, float radius = 0)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = at, Size = size };
        return obj.AddComponent(new Image { Color = colour, CornerRadius = radius, RaycastTarget = false });
    }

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

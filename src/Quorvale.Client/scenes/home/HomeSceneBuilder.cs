/*
 * Assembles the home scene in one pass: Build makes the managers, then the canvas with the main
 * menu, then the UI root, and last fills the UI manager's picture lists. MainMenuLayout creates
 * the MainMenu component before its buttons, because their clicks are wired to its methods, and
 * hands it the hidden guide layer. Positions under the canvas are offsets from its centre, with y
 * growing upwards.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Home;

/// <summary>
/// Builds "HomeScene": the managers, the home background with the logo, the main menu (Play, how to play, rate)
/// with its new-player guide layer, and the UI root with the lobby panels (one kept from an earlier scene wins).
/// </summary>
public static class HomeSceneBuilder
{
    public const string SceneName = "HomeScene";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var runtime = scene.Runtime;
        var managers = new SceneObject("Managers", scene);
        var config = new SceneObject("ConfigManager", managers).AddComponent<ConfigManager>();
        config.globleGameInfo = GlobleGameInfoAsset.Load(runtime);
        _ = new SceneObject("SoundManager", managers).AddComponent<SoundManager>();
        _ = new SceneObject("LocalizationManager", managers).AddComponent<LocalizationManager>();

        // Placing the canvas at half its size puts its centre mid-screen: a 720 x 1280 canvas
        // lands at (360, 640), and a child at (0, 0) is then centred.
        var canvas = new SceneObject("Canvas", scene) { Size = runtime.CanvasSize, LocalPosition = runtime.CanvasSize / 2 };
        canvas.AddComponent(new Image { Sprite = UISprites.HomeBackground, RaycastTarget = false });
        MainMenuLayout(canvas);
        var ui = UIRootLayout.Build(scene);
        // This must follow UIRootLayout.Build. The manager behind Instance may come from an
        // earlier scene, and it is the one that gets the lists; the root just built is only the
        // fallback. A manager whose lists are already filled is left as it is.
        Lobby.GameLobbyLayout.FillPictureLists(UI.UIManager.Instance ?? ui);
    }

    private static MainMenu MainMenuLayout(SceneObject canvas)
    {
        var root = UIStyle.Node("MainMenu", canvas, 0, 0, 720, 1280);
        var menu = root.AddComponent(new MainMenu());
        UIStyle.Picture(root, "img_logo", 0, 330, UISprites.Logo);
        var tagline = UIStyle.Label(root, "txt_tagline", "Merge numbers. Beat rivals. Win prizes.", UIStyle.BodySize, UIStyle.Cream, bold: true, width: 640, height: 50);
        tagline.Owner.LocalPosition = new Vector2(0, 190);

        Tiles(root);
        var play = UIStyle.GoldButton(root, "btn_play", "PLAY", 0, -260);
        play.Owner.LocalScale = new Vector2(1.25f, 1.25f);
        // OnPlayClick takes an argument and a click supplies none, so the lambda passes false.
        play.OnClick.AddListener(() => menu.OnPlayClick(false));
        var tutorial = UIStyle.PlainButton(root, "btn_tutorial", "How to play", 0, -400);
        tutorial.OnClick.AddListener(menu.OnTutorialClick);
        var rate = UIStyle.PlainButton(root, "btn_rate", "Rate us", 0, -510);
        rate.OnClick.AddListener(menu.RateGame);

        // The guide is added after the menu's buttons, so as a later sibling it is drawn over
        // them.
        menu.guideCanvas = GuideLayer(root, menu);
        return menu;
    }

    /// <summary>A loose heap of number tiles under the tagline, the merge about to happen.</summary>
    private static void Tiles(SceneObject root)
    {
        var tiles = UIStyle.Node("obj_tiles", root, 0, 20, 640, 300);
        // Offsets are from the centre of obj_tiles, itself 20 above the canvas centre, so the 7 at
        // y 30 sits at 50 and measures 128 x 1.15 = 147.2 units. Later entries are drawn over
        // earlier ones where they overlap.
        var heap = new (int Number, float X, float Y, float Scale)[]
        {
            (2, -210, -40, 0.8f), (2, -110, -40, 0.8f), (4, -160, 60, 0.8f), (7, 10, 30, 1.15f), (0, 150, 60, 0.9f), (9, 240, -30, 0.75f), (5, 110, -80, 0.7f),
        };
        foreach (var (number, x, y, scale) in heap)
        {
            // The digit serves both the node name and the sprite path, so it is formatted without
            // regard to the player's locale. The two 2s share the name img_tile_2.
            var name = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            UIStyle.Picture(tiles, "img_tile_" + name, x, y, new Quorvale.Platform.Rendering.Sprite("sprites/tile_" + name, 128, 128), scale);
        }
    }

    /// <summary>The new-player guide: a dimmed screen with a welcome card whose button leads on.</summary>
    private static SceneObject GuideLayer(SceneObject root, MainMenu menu)
    {
        var guide = UIStyle.Node("GuideCanvas", root, 0, 0, 720, 1280);
        UIStyle.Dimmer(guide);
        UIStyle.Card(guide, "img_card", 0, 0, UISprites.PanelBodyWidth, UISprites.PanelBodyHeight);
        UIStyle.Badge(guide, 0, 224, "!", UIStyle.Gold);
        var title = UIStyle.Label(guide, "txt_title", "Welcome!", UIStyle.TitleSize, UIStyle.Gold, bold: true, width: 520, height: 64);
        title.Owner.LocalPosition = new Vector2(0, 112);
        var text = UIStyle.Label(guide, "txt_content", "Play a free practice match first and learn how merging wins prizes.", UIStyle.BodySize, UIStyle.Cream, bold: true, width: 520, height: 170);
        text.Owner.LocalPosition = new Vector2(0, 4);
        var go = UIStyle.GoldButton(guide, "btn_guide", "LET'S GO", 0, -142);
        go.OnClick.AddListener(menu.OnGuideClick);
        // The layer starts hidden, and MainMenu reaches it through guideCanvas.
        guide.SetActive(false);
        return guide;
    }
}

/*
 * Describes the scene's pools as data: each entry pairs a pool id and a starting quantity with a
 * function that builds one object under a given parent. Nothing is built when the list is made;
 * the functions keep the runtime and settings they need and run when they are called with a
 * parent. The builders share one pattern: they create nodes through Local, add graphics from back
 * to front, then attach the component that drives the object and hand it the parts it works on.
 * Tile can also be called directly, outside a pool.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.Gameplay;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes.Game;

/// <summary>The pooled objects of the game scene: tiles, score and bonus popups, merge bursts and the star and seven flights.</summary>
internal static class GameTemplates
{
    /// <summary>
    /// The two text popups receive their own pool id as well, because the effect on each popup
    /// stores it. Keep that id equal to the one in the same entry.
    /// </summary>
    public static PoolData[] Pools(Runtime runtime, GameSceneSettings settings) =>
    [
        Pool(PoolId.NumItem, settings.TilePool, parent => Tile(runtime, parent, settings)),
        Pool(PoolId.NormalScore, settings.ScorePopupPool, parent => TextPopup(parent, PoolId.NormalScore, Color.White, 40)),
        Pool(PoolId.NormalRate, settings.RatePopupPool, parent => TextPopup(parent, PoolId.NormalRate, UIStyle.Gold, 50)),
        Pool(PoolId.TenThousand, settings.BonusPopupPool, BonusPopup),
        Pool(PoolId.Explosion, settings.BurstPool, Burst),
        Pool(PoolId.FlyStar, settings.StarFlightPool, parent => Flight(parent, GameArt.Star, UIStyle.GoldLight)),
        Pool(PoolId.FlySeven, settings.SevenFlightPool, parent => Flight(parent, GameArt.Seven, Color.Hex("#A45CFF"))),
    ];

    private static PoolData Pool(PoolId id, int quantity, Func<SceneObject, SceneObject> template) =>
        new() { poolID = id, poolTemplate = template, quantity = quantity, IsExpand = true };

    /// <summary>
    /// A tile: a soft shadow, the coloured face ("render", which catches the pointer) with a gloss and the number
    /// when there is no picture for it, and the coin badge ("render/coin").
    /// </summary>
    public static SceneObject Tile(Runtime runtime, SceneObject parent, GameSceneSettings settings, NumItem? item = null)
    {
        // Most measures below derive from this size, so a tile scales as a whole: at the default
        // 114 the corner radius is 22.8 and the number's font size about 70.7.
        var size = settings.TileSize;
        var radius = size * 0.2f;
        var tile = Local("num_1", parent, 0, 0, size, size);
        var render = Local("render", tile, 0, 0, size, size);
        Ui.Img(render, Color.White, radius, raycast: true);

        // Drawn only for a number without a picture: a gloss, the number or a star.
        var label = Local("label", render, 0, 0, size, size);
        // At size 114 the gloss is 100 wide and 45.6 high, centred 22.8 above the middle, so it
        // covers the face from the middle line up to 45.6.
        Ui.Img(Local("gloss", label, 0, size * 0.2f, size - 14, size * 0.4f), new Color(1, 1, 1, 0.16f), radius * 0.8f);
        // The shadow is created before the number so that it lies behind it, 3 pixels lower.
        // TextShadow then receives both texts, since the shadow is a separate text with its own
        // value.
        var shadow = Local("txt_shadow", label, 0, -3, size, size).AddComponent(NumberText(size, new Color(0, 0, 0, 0.3f)));
        var number = Local("txt_num", label, 0, 0, size, size).AddComponent(NumberText(size, Color.White));
        label.AddComponent(new TextShadow { source = number, shadow = shadow });
        var star = Local("star", label, 0, 0, size * 0.62f, size * 0.62f);
        star.AddComponent(new StarShape { Color = Color.White });
        // The star sits inside the label, which is switched off too, so showing a star takes
        // activating both nodes.
        star.SetActive(false);
        label.SetActive(false);

        // The coin's offsets 36 and 40 are measured on a tile of TileArt.TileSize; multiplying by
        // this ratio keeps the badge on the same spot of the face at another size.
        var scale = size / TileArt.TileSize;
        var coinSize = GameArt.Coin.Width * scale * 1.1f;
        var coin = Local("coin", render, 36 * scale, 40 * scale, coinSize, coinSize);
        Ui.Img(coin, UIStyle.Gold, coinSize / 2, TileArt.Sprite(runtime, GameArt.Coin.Path, GameArt.Coin.Width, GameArt.Coin.Height));
        coin.SetActive(false);
        render.AddComponent(new ScaleDampEffect { MaxScale = 1.16f, dampScale = 0.45f, scaleTime = 0.08f });
        // A caller can supply its own NumItem; the pool passes none and gets a new one per tile.
        // It is attached last, when the render, label and coin nodes already exist.
        tile.AddComponent(item ?? new NumItem());
        return tile;
    }

    /// <summary>
    /// Returns a new Text on each call, because the number and its shadow need separate components
    /// that differ in colour alone.
    /// </summary>
    private static Text NumberText(float size, Color color) => new()
    {
        Value = "1",
        FontSize = size * 0.62f,
        Bold = true,
        Color = color,
        HorizontalAlignment = HorizontalAlignment.Center,
        VerticalAlignment = VerticalAlignment.Middle,
        WordWrap = false,
    };

    private static SceneObject TextPopup(SceneObject parent, PoolId pool, Color color, float size)
    {
        var popup = Local("popup", parent, 0, 0, 200, 60);
        var shadow = Local("shadow", popup, 0, -3, 200, 60).AddComponent(PopupText(size, new Color(0.05f, 0.05f, 0.15f, 0.85f)));
        var text = Local("text", popup, 0, 0, 200, 60).AddComponent(PopupText(size, color));
        popup.AddComponent(new TextShadow { source = text, shadow = shadow });
        popup.AddComponent(new FloatTextEffect { poolId = pool, txt_score = text, distance = 70f, move_time = 0.55f, fade_time = 0.3f });
        return popup;
    }

    /// <summary>
    /// No value is set here: a popup's text has to be filled in each time it is shown.
    /// </summary>
    private static Text PopupText(float size, Color color) => new()
    {
        FontSize = size,
        Bold = true,
        Color = color,
        HorizontalAlignment = HorizontalAlignment.Center,
        VerticalAlignment = VerticalAlignment.Middle,
        WordWrap = false,
    };

    /// <summary>
    /// The picture is drawn at 80 percent of its own size. The pool id is fixed to TenThousand, so
    /// this builder fits that one pool.
    /// </summary>
    private static SceneObject BonusPopup(SceneObject parent)
    {
        var popup = Local("bonus", parent, 0, 0, GameArt.Bonus.Width * 0.8f, GameArt.Bonus.Height * 0.8f);
        var picture = Ui.Img(popup, Color.White, 0, GameArt.Bonus);
        popup.AddComponent(new FloatImageEffect { poolId = PoolId.TenThousand, img_render = picture, distance = 110f, move_time = 0.5f, delay_time = 0.45f });
        return popup;
    }

    private static SceneObject Burst(SceneObject parent)
    {
        var burst = Local("burst", parent, 0, 0, 10, 10);
        // A corner radius of 50 on a 100 by 100 square makes the flash a circle.
        Ui.Img(Local("flash", burst, 0, 0, 100, 100), Color.White, 50).Owner.AddComponent(new FlashOnEnable());
        var emitter = burst.AddComponent(new ParticleEmitter
        {
            Sprite = GameArt.Spark,
            Duration = 0.65f,
            MaxParticles = 32,
            MinLifetime = 0.3f,
            MaxLifetime = 0.6f,
            MinSpeed = 160f,
            MaxSpeed = 430f,
            Spread = 360f,
            EmitRadius = 22f,
            Gravity = new Vector2(0, -560f),
            MinStartSize = 16f,
            MaxStartSize = 34f,
            SizeOverLifeStart = 1f,
            SizeOverLifeEnd = 0.2f,
        });
        // The 24 sparks stay under the MaxParticles limit of 32, and the longest lifetime, 0.6,
        // fits within the 0.65 duration. Raise those limits along with the count or the lifetime.
        emitter.Bursts.Add(new ParticleBurst(0f, 24));
        burst.AddComponent(new VFXController { particle = emitter });
        return burst;
    }

    private static SceneObject Flight(SceneObject parent, Sprite picture, Color trailColour)
    {
        var flight = Local("flight", parent, 0, 0, 64, 64);
        // The trail takes the given colour at 70 percent opacity and narrows from 24 to 2;
        // FlyImageEffect receives it below.
        var trail = Local("trail", flight, 0, 0, 64, 64).AddComponent(new EffectTrail { color = trailColour.WithAlpha(0.7f), startWidth = 24f, endWidth = 2f, time = 0.22f });
        Ui.Img(flight, Color.White, 0, picture);
        flight.AddComponent(new FlyImageEffect { trailRenderer = trail, distance = 36f, fly_time = 0.55f });
        return flight;
    }

    /// <summary>A node placed relative to its parent's centre.</summary>
    private static SceneObject Local(string name, SceneObject parent, float x, float y, float w, float h) =>
        new(name, parent) { Size = new Vector2(w, h), LocalPosition = new Vector2(x, y) };
}

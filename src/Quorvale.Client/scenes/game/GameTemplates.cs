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
    public static PoolData[] Pools(Runtime runtime, GameSceneSettings settings) =>
    [
        Pool(PoolId.NumItem, settings.TilePool, parent => Tile(runtime, parent, settings)),
        Pool(PoolId.NormalScore, settings.ScorePopupPool, parent => TextPopup(parent, PoolId.NormalScore, Color.White, 40)),
        Pool(PoolId.NormalRate, settings.RatePopupPool, parent => TextPopup(parent, PoolId.NormalRate, GamePalette.Gold, 50)),
        Pool(PoolId.TenThousand, settings.BonusPopupPool, parent => BonusPopup(runtime, parent)),
        Pool(PoolId.Explosion, settings.BurstPool, Burst),
        Pool(PoolId.FlyStar, settings.StarFlightPool, parent => Flight(runtime, parent, "sprites/icon_star", "*", GamePalette.Gold, 56)),
        Pool(PoolId.FlySeven, settings.SevenFlightPool, parent => Flight(runtime, parent, "sprites/icon_seven", "7", GamePalette.Purple, 60)),
    ];

    private static PoolData Pool(PoolId id, int quantity, Func<SceneObject, SceneObject> template) =>
        new() { poolID = id, poolTemplate = template, quantity = quantity, IsExpand = true };

    /// <summary>
    /// A tile: a soft shadow, the coloured face ("render", which catches the pointer) with a gloss and the number
    /// when there is no picture for it, and the coin badge ("render/coin").
    /// </summary>
    public static SceneObject Tile(Runtime runtime, SceneObject parent, GameSceneSettings settings)
    {
        var size = settings.TileSize;
        var radius = size * 0.22f;
        var tile = Local("num_1", parent, 0, 0, size, size);
        Ui.Img(Local("shadow", tile, 0, -5, size, size), GamePalette.Shadow, radius);
        var render = Local("render", tile, 0, 0, size, size);
        Ui.Img(render, Color.White, radius, raycast: true);
        var label = Local("label", render, 0, 0, size, size);
        Ui.Img(Local("gloss", label, 0, size * 0.2f, size - 12, size * 0.42f), new Color(1, 1, 1, 0.16f), radius * 0.8f);
        Ui.Img(Local("rim", label, 0, -size * 0.38f, size - 16, size * 0.12f), new Color(0, 0, 0, 0.12f), size * 0.06f);
        var shadow = Local("txt_shadow", label, 0, -3, size, size).AddComponent(NumberText(size, new Color(0, 0, 0, 0.3f)));
        var number = Local("txt_num", label, 0, 0, size, size).AddComponent(NumberText(size, Color.White));
        label.AddComponent(new TextShadow { source = number, shadow = shadow });
        var star = Local("star", label, 0, 0, size * 0.66f, size * 0.66f);
        Local("star_shadow", star, 0, -3, size * 0.66f, size * 0.66f).AddComponent(new StarShape { Color = new Color(0.55f, 0.3f, 0f, 0.35f) });
        Local("star_face", star, 0, 0, size * 0.66f, size * 0.66f).AddComponent(new StarShape { Color = Color.White });
        star.SetActive(false);

        var coinSize = size * 0.36f;
        var coin = Local("coin", render, (size / 2) - (coinSize * 0.42f), (size / 2) - (coinSize * 0.42f), coinSize, coinSize);
        var coinPicture = TileArt.Sprite(runtime, "sprites/tile_coin", 64, 64);
        Ui.Img(coin, GamePalette.GoldDark, coinSize / 2, coinPicture);
        if (coinPicture is null)
        {
            Ui.Img(Local("face", coin, 0, 1, coinSize - 6, coinSize - 6), GamePalette.Gold, (coinSize - 6) / 2);
            Local("mark", coin, 0, 1, coinSize, coinSize).AddComponent(new Text
            {
                Value = "$",
                FontSize = coinSize * 0.72f,
                Bold = true,
                Color = GamePalette.GoldDark,
                HorizontalAlignment = HorizontalAlignment.Center,
                VerticalAlignment = VerticalAlignment.Middle,
                WordWrap = false,
            });
        }

        coin.SetActive(false);
        render.AddComponent(new ScaleDampEffect { MaxScale = 1.16f, dampScale = 0.45f, scaleTime = 0.08f });
        tile.AddComponent(new NumItem());
        return tile;
    }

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

    private static Text PopupText(float size, Color color) => new()
    {
        FontSize = size,
        Bold = true,
        Color = color,
        HorizontalAlignment = HorizontalAlignment.Center,
        VerticalAlignment = VerticalAlignment.Middle,
        WordWrap = false,
    };

    private static SceneObject BonusPopup(Runtime runtime, SceneObject parent)
    {
        var popup = Local("bonus", parent, 0, 0, 240, 80);
        var glow = Ui.Img(Local("glow", popup, 0, 0, 270, 104), new Color(1f, 0.78f, 0.24f, 0.4f), 52);
        var picture = TileArt.Sprite(runtime, "sprites/bonus_big", 240, 80);
        var pill = Ui.Img(Local("pill", popup, 0, 0, 240, 80), GamePalette.Purple, 40, picture);
        var followers = new List<Graphic> { glow };
        if (picture is null)
        {
            followers.Add(Local("text", popup, 0, 2, 240, 80).AddComponent(new Text
            {
                Value = "BIG BONUS!",
                FontSize = 38,
                Bold = true,
                Color = Color.White,
                HorizontalAlignment = HorizontalAlignment.Center,
                VerticalAlignment = VerticalAlignment.Middle,
                WordWrap = false,
            }));
        }

        popup.AddComponent(new AlphaFollow { source = pill, followers = [.. followers] });
        popup.AddComponent(new FloatImageEffect { poolId = PoolId.TenThousand, img_render = pill, distance = 110f, move_time = 0.5f, delay_time = 0.45f });
        return popup;
    }

    private static SceneObject Burst(SceneObject parent)
    {
        var burst = Local("burst", parent, 0, 0, 10, 10);
        Ui.Img(Local("flash", burst, 0, 0, 100, 100), Color.White, 50).Owner.AddComponent(new FlashOnEnable());
        var emitter = burst.AddComponent(new ParticleEmitter
        {
            Duration = 0.65f,
            MaxParticles = 32,
            MinLifetime = 0.3f,
            MaxLifetime = 0.6f,
            MinSpeed = 160f,
            MaxSpeed = 430f,
            Spread = 360f,
            EmitRadius = 22f,
            Gravity = new Vector2(0, -560f),
            MinStartSize = 10f,
            MaxStartSize = 22f,
            SizeOverLifeStart = 1f,
            SizeOverLifeEnd = 0.2f,
        });
        emitter.Bursts.Add(new ParticleBurst(0f, 24));
        burst.AddComponent(new VFXController { particle = emitter });
        return burst;
    }

    private static SceneObject Flight(Runtime runtime, SceneObject parent, string picture, string fallback, Color color, float size)
    {
        var flight = Local("flight", parent, 0, 0, size, size);
        var sprite = TileArt.Sprite(runtime, picture, size, size);
        Ui.Img(flight, color, size / 2, sprite);
        if (sprite is null && fallback == "*")
        {
            Local("mark", flight, 0, 0, size * 0.7f, size * 0.7f).AddComponent(new StarShape { Color = Color.White });
        }
        else if (sprite is null)
        {
            Local("mark", flight, 0, 2, size, size).AddComponent(new Text
            {
                Value = fallback,
                FontSize = size * 0.7f,
                Bold = true,
                Color = Color.White,
                HorizontalAlignment = HorizontalAlignment.Center,
                VerticalAlignment = VerticalAlignment.Middle,
                WordWrap = false,
            });
        }

        var trail = Local("trail", flight, 0, 0, size, size).AddComponent(new EffectTrail { color = color.WithAlpha(0.7f), startWidth = size * 0.4f, endWidth = 2f, time = 0.22f });
        trail.Owner.SetAsFirstSibling();
        flight.AddComponent(new FlyImageEffect { trailRenderer = trail, distance = 36f, fly_time = 0.55f });
        return flight;
    }

    /// <summary>A node placed relative to its parent's centre.</summary>
    private static SceneObject Local(string name, SceneObject parent, float x, float y, float w, float h) =>
        new(name, parent) { Size = new Vector2(w, h), LocalPosition = new Vector2(x, y) };
}

/*
 * Builds a 720 by 1280 board of ten cards and one banner, each showing an effect. Build makes the
 * pools first, then fills the cards, hands the pieces that need replaying to an
 * EffectGalleryPlayer and adds that player to the board last. The pulse and blink cards stay out
 * of the player's hands and start by themselves. Pop-ups, the flying star and the explosion come
 * from the pools, which make them from the template methods below; the player fetches them in each
 * round.
 */
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI.Effects;

/// <summary>
/// A development board with one of every effect on game-like content (tiles, a score, a star slot, a banner),
/// each on its own card, with the pools its pooled effects come from. <see cref="EffectGalleryPlayer"/> replays them.
/// </summary>
public static class EffectGallery
{
    private static readonly Vector2 BoardSize = new(720, 1280);
    /// <summary>
    /// Two columns and five rows of this size leave 14 pixels between columns and 20 between rows.
    /// The steps in Card (172 either side, 220 down) rest on it, so change them together.
    /// </summary>
    private static readonly Vector2 CardSize = new(330, 200);
    private static readonly Vector2 TileSize = new(76, 76);

    private static readonly Color Backdrop = Color.Hex("#141833");
    private static readonly Color CardColor = Color.Hex("#242A55");
    private static readonly Color CaptionColor = Color.Hex("#9AA3D9");

    /// <summary>A lit star.</summary>
    internal static readonly Color Gold = Color.Hex("#FFC83D");

    /// <summary>An empty star slot.</summary>
    internal static readonly Color Slot = Color.Hex("#3A4178");

    private static readonly Color DigitWell = Color.Hex("#171B3D");
    private static readonly Color Banner = Color.Hex("#E94560");
    private static readonly Color Go = Color.Hex("#34C759");

    /// <summary>Builds the board under <paramref name="parent"/>, centred on it; the returned player replays every effect.</summary>
    public static EffectGalleryPlayer Build(SceneObject parent, bool playOnStart = true)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = Panel("effect_gallery", parent, Vector2.Zero, BoardSize, Backdrop, 0);
        Label("txt_title", root, new Vector2(0, 592), new Vector2(680, 56), "Effects", 40, Color.White, bold: true);
        // The pools must stand before the player's first round, which takes its pop-ups, star and
        // burst from them.
        BuildPools(root);

        // The flag is set before the component joins the board, because the player reads it only
        // once, in its Start.
        var player = new EffectGalleryPlayer { playOnStart = playOnStart };
        player.scoreCounter = BuildCountingScore(Card(root, 0, 0, "Counting score"));
        player.rollingCounter = BuildRollingDigits(Card(root, 1, 0, "Rolling digits"));
        player.sevenBounce = BuildBounce(Card(root, 0, 1, "Bounce"));
        BuildPulse(Card(root, 1, 1, "Pulse"));
        BuildBlink(Card(root, 0, 2, "Blink"));
        player.scoreCard = Card(root, 1, 2, "Score pop-up");
        player.scoreTile = Tile("tile_6", player.scoreCard, new Vector2(0, -52), Color.Hex("#5BC0EB"), "6");
        player.nineCard = Card(root, 0, 3, "Picture pop-up");
        player.nineTile = Tile("tile_9", player.nineCard, new Vector2(0, -52), Color.Hex("#A78BFA"), "9");
        player.reward = BuildReward(Card(root, 1, 3, "Reward pop-up"));
        player.flyCard = Card(root, 0, 4, "Flying star");
        player.flyTile = Tile("tile_0", player.flyCard, new Vector2(-100, -52), Color.Hex("#FB923C"), "0");
        // The lookup finds an image because Circle goes through Panel, which adds one. The player
        // darkens this image when a star sets off and lights it when the star lands.
        player.starSlot = Circle("img_star_slot", player.flyCard, new Vector2(100, 0), 56, Slot).GetComponent<Image>()!;
        player.explosionCard = Card(root, 1, 4, "Explosion");
        player.explosionTile = Tile("tile_4", player.explosionCard, new Vector2(0, -36), Color.Hex("#4ADE80"), "4");
        // White at birth turns to the tile's green by 35% of the span, then the same green fades
        // to nothing: the last key differs only in its zero alpha.
        player.explosionColors = new GameGradient
        {
            keys =
            [
                new GradientKey { time = 0f, color = GameColor.Parse("#FFFFFF") },
                new GradientKey { time = 0.35f, color = GameColor.Parse("#4ADE80") },
                new GradientKey { time = 1f, color = GameColor.Parse("#4ADE8000") },
            ],
        };
        // The banner is a child of the board, not of a card. Centred at y -585 and 92 high, its
        // top is at -539, clear of the last row of cards, which ends at -510.
        player.banner = BuildBanner(root);

        // The player wakes after everything it drives exists.
        root.AddComponent(player);
        return player;
    }

    /// <summary>
    /// Registers one pool for each kind of borrowed element. The id in an entry must equal the
    /// poolId its template sets, since BaseEffect.Kill returns an element by its own poolId; with a
    /// mismatch it would land in another pool, where the player would look in vain for the
    /// component it expects.
    /// </summary>
    private static void BuildPools(SceneObject root)
    {
        // A pool manager of its own object: if the scene already has one, this one removes only itself.
        new SceneObject("effect_pool_manager", root).AddComponent<PoolManager>();
        var register = new SceneObject("effect_pool_register", root);
        // The list is filled in before the component is added, so the register already has its
        // entries when it wakes. The templates are passed as methods, to be called with a parent
        // whenever an element has to be made.
        register.AddComponent(new PoolRegister
        {
            poolDatas =
            [
                new PoolData { poolID = PoolId.NormalScore, poolTemplate = ScorePopup, quantity = 2, IsExpand = true },
                new PoolData { poolID = PoolId.TenThousand, poolTemplate = NinePopup, quantity = 1, IsExpand = true },
                new PoolData { poolID = PoolId.FlyStar, poolTemplate = FlyingStar, quantity = 1, IsExpand = true },
                new PoolData { poolID = PoolId.Explosion, poolTemplate = Explosion, quantity = 1, IsExpand = true },
            ],
        });
    }

    /// <summary>
    /// The effect sits on the text's own object and is also given that text, whose value it
    /// changes.
    /// </summary>
    private static NumberChangeEffect BuildCountingScore(SceneObject card)
    {
        var score = Label("txt_score", card, new Vector2(0, -18), new Vector2(300, 80), "0", 60, Color.White, bold: true);
        return score.Owner.AddComponent(new NumberChangeEffect { txt_score = score });
    }

    /// <summary>
    /// Each digit has its own masked well holding two texts: one in view and a spare one waiting
    /// below. The two lists run in step, so index i in both belongs to the same well.
    /// </summary>
    private static NumberJump BuildRollingDigits(SceneObject card)
    {
        const int Slots = 6;
        var digitSize = new Vector2(40, 62);
        var shown = new List<Text>(Slots);
        var spare = new List<Text>(Slots);
        for (var i = 0; i < Slots; i++)
        {
            // Slots run from right to left, so index 0 is the rightmost digit. With a step of 46,
            // slot 0 is at 2.5 * 46 = 115 and slot 5 at -115.
            var x = ((Slots - 1) / 2f - i) * (digitSize.X + 6);
            var well = Panel("digit_" + i, card, new Vector2(x, -18), digitSize, DigitWell, 8);
            // The mask hides whatever leaves the well; without it the spare digit below would show
            // on the card.
            well.AddComponent<RectMask>();
            shown.Add(Label("txt_digit", well, Vector2.Zero, digitSize, "0", 46, Gold, bold: true));
            // One full digit height down, the spare starts just outside the well.
            spare.Add(Label("txt_digit_spare", well, new Vector2(0, -digitSize.Y), digitSize, "0", 46, Gold, bold: true));
        }

        return card.AddComponent(new NumberJump { _numbers = shown, _unactiveNumbers = spare });
    }

    private static ScaleDampEffect BuildBounce(SceneObject card)
    {
        var rate = Label("txt_seven", card, new Vector2(0, -18), new Vector2(160, 90), "x3", 68, Gold, bold: true);
        return rate.Owner.AddComponent(new ScaleDampEffect { MaxScale = 1.3f, dampScale = 0.5f, scaleTime = 0.16f });
    }

    /// <summary>
    /// The effect is on the button, and the label is the button's child, so both scale together. No
    /// reference is returned: the effect plays by itself and goes on even when the board is built
    /// with playOnStart false.
    /// </summary>
    private static void BuildPulse(SceneObject card)
    {
        var button = Panel("btn_play", card, new Vector2(0, -18), new Vector2(200, 72), Go, 24);
        Label("txt_play", button, Vector2.Zero, button.Size, "PLAY", 34, Color.White, bold: true);
        button.AddComponent(new ScaleCycleEffect { beginScale = 1.08f, endScale = 0.95f, IsAutoPlay = true });
    }

    /// <summary>
    /// The blink runs endlessly from the effect's own Start. The larger glow is a sibling made
    /// before the star, not its parent or child, so it keeps its alpha of 0.35 while the star goes
    /// from 1 to 0.2 and back.
    /// </summary>
    private static void BuildBlink(SceneObject card)
    {
        Circle("img_star_glow", card, new Vector2(0, -18), 96, Gold.WithAlpha(0.35f));
        var star = Circle("img_star", card, new Vector2(0, -18), 64, Gold);
        star.AddComponent(new AlphaWinkEffect { beginAlpha = 1f, endAlpha = 0.2f, bAutoPlay = true });
    }

    /// <summary>
    /// The chip is the parent of the amount, so moving or fading the group carries both.
    /// </summary>
    private static FloatGroupEffect BuildReward(SceneObject card)
    {
        var group = Circle("login_reward_chip", card, new Vector2(-72, -56), 52, Gold);
        group.AddComponent<CanvasGroup>();
        var amount = Label("txt_reward_amount", group, new Vector2(104, 0), new Vector2(120, 52), "+500", 36, Color.White, bold: true);
        amount.HorizontalAlignment = HorizontalAlignment.Left;
        var effect = group.AddComponent(new FloatGroupEffect { distance = 70f });
        // Called only once the chip has its place on the card, and before the player first plays
        // it, so that replays have the right starting point.
        effect.SetOriginPosition();
        return effect;
    }

    private static MoveInAndOutEffect BuildBanner(SceneObject root)
    {
        var banner = Panel("time_up", root, new Vector2(0, -585), new Vector2(440, 92), Banner, 22);
        Label("txt_banner", banner, Vector2.Zero, banner.Size, "TIME UP!", 50, Color.White, bold: true);
        return banner.AddComponent(new MoveInAndOutEffect { delay_time = 0.9f });
    }

    /// <summary>
    /// Pool template: the "+0" is a placeholder that the player replaces before each play. It
    /// returns the text's object, because the pool deals in whole elements.
    /// </summary>
    private static SceneObject ScorePopup(SceneObject parent)
    {
        var text = Label("score_popup", parent, Vector2.Zero, new Vector2(180, 56), "+0", 40, Gold, bold: true);
        text.Owner.AddComponent(new FloatTextEffect { poolId = PoolId.NormalScore, distance = 56f });
        return text.Owner;
    }

    /// <summary>
    /// Pool template for the plain badge. It has no text, so the player only places and plays it.
    /// </summary>
    private static SceneObject NinePopup(SceneObject parent)
    {
        var badge = Panel("nine_popup", parent, Vector2.Zero, new Vector2(150, 52), Color.Hex("#F472B6"), 26);
        badge.AddComponent(new FloatImageEffect { poolId = PoolId.TenThousand, distance = 56f });
        return badge;
    }

    /// <summary>
    /// Pool template for a star with a trail. The trail's 0.3 seconds are half the 0.6 second
    /// flight, so the tail's end is already fading before the star lands. Hiding the star clears
    /// the trail, so no old line is drawn on the next flight.
    /// </summary>
    private static SceneObject FlyingStar(SceneObject parent)
    {
        var star = Circle("fly_star", parent, Vector2.Zero, 40, Gold);
        star.AddComponent(new EffectTrail { color = Gold, startWidth = 16f, endWidth = 2f, time = 0.3f });
        star.AddComponent(new FlyImageEffect { poolId = PoolId.FlyStar, distance = 50f, fly_time = 0.6f });
        return star;
    }

    /// <summary>
    /// Pool template with no picture of its own: all that shows comes from the emitter. The ranges
    /// for lifetime, speed and size make the particles differ from one another.
    /// </summary>
    private static SceneObject Explosion(SceneObject parent)
    {
        var burst = new SceneObject("merge_explosion", parent) { Size = TileSize };
        var emitter = burst.AddComponent<ParticleEmitter>();
        emitter.Duration = 0.6f;
        emitter.Bursts.Add(new ParticleBurst(0f, 28));
        emitter.MinLifetime = 0.35f;
        emitter.MaxLifetime = 0.7f;
        emitter.MinSpeed = 120f;
        emitter.MaxSpeed = 280f;
        emitter.MinStartSize = 10f;
        emitter.MaxStartSize = 20f;
        emitter.SizeOverLifeEnd = 0.2f;
        emitter.Gravity = new Vector2(0, -300f);
        emitter.EmitRadius = 18f;
        burst.AddComponent(new VFXController { poolId = PoolId.Explosion });
        return burst;
    }

    /// <summary>
    /// Makes a captioned card and returns it for the caller to fill. Positions inside it are
    /// relative to its centre, with the caption at the top, so content stays around or below the
    /// middle.
    /// </summary>
    private static SceneObject Card(SceneObject root, int column, int row, string caption)
    {
        // Column 0 is the left one and any other value the right. Row 0 is at y 470 and row 4 at
        // 470 - 880 = -410.
        var position = new Vector2(column == 0 ? -172 : 172, 470 - (row * 220));
        // The caption gives the object name: "Counting score" becomes "card_counting_score".
        var card = Panel("card_" + caption.Replace(' ', '_').ToLowerInvariant(), root, position, CardSize, CardColor, 18);
        Label("txt_caption", card, new Vector2(0, 72), new Vector2(300, 36), caption, 22, CaptionColor, bold: false);
        return card;
    }

    private static SceneObject Tile(string name, SceneObject parent, Vector2 position, Color color, string number)
    {
        var tile = Panel(name, parent, position, TileSize, color, 14);
        Label("txt_num", tile, Vector2.Zero, TileSize, number, 44, Color.White, bold: true);
        return tile;
    }

    /// <summary>
    /// A square panel whose corner radius is half its side is a circle: diameter 64 gives radius
    /// 32.
    /// </summary>
    private static SceneObject Circle(string name, SceneObject parent, Vector2 position, float diameter, Color color) =>
        Panel(name, parent, position, new Vector2(diameter), color, diameter / 2);

    /// <summary>
    /// The base of each coloured shape here. Its image is no raycast target, so the board's shapes
    /// do not catch pointer input.
    /// </summary>
    private static SceneObject Panel(string name, SceneObject parent, Vector2 position, Vector2 size, Color color, float cornerRadius)
    {
        var panel = new SceneObject(name, parent) { LocalPosition = position, Size = size };
        panel.AddComponent(new Image { Color = color, CornerRadius = cornerRadius, RaycastTarget = false });
        return panel;
    }

    /// <summary>
    /// Returns the text component rather than its object; callers that add an effect reach the
    /// object through Owner.
    /// </summary>
    private static Text Label(string name, SceneObject parent, Vector2 position, Vector2 size, string value, float fontSize, Color color, bool bold)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = position, Size = size };
        return obj.AddComponent(new Text
        {
            Value = value,
            FontSize = fontSize,
            Bold = bold,
            Color = color,
            WordWrap = false,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Middle,
        });
    }
}

using System.Globalization;
using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Input;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Scheduling;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Gameplay;

/// <summary>
/// A tile on the board: its number picture and coin badge, its slides between cells (each counted by the game so
/// merges wait for them), its landing bounce and merge burst, its trail while it falls, and the pointer input that
/// starts, moves and ends a drag.
/// </summary>
public class NumItem : Component, IPoolPrepare, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    /// <summary>Seconds between two trail checks while the tile falls.</summary>
    public const double TailInterval = 0.02;

    public Vector3 num_pos;
    public SceneObject? obj_render;
    public SceneObject? obj_img_coin;
    public Image? img_num;

    /// <summary>The number written on the tile (with its gloss) when the number has no picture of its own.</summary>
    public SceneObject? obj_label;
    public Text? txt_num;

    /// <summary>The star drawn on a star tile that has no picture.</summary>
    public SceneObject? obj_star;

    public GridItem? currentPosGrid;
    public ScaleDampEffect? effect_shake;
    public NumberBlock? mainData;

    /// <summary>The block a new row draws this tile's number into: one per tile, filled again each time it leaves the pool.</summary>
    internal NumberBlock DrawnBlock { get; } = new();

    private readonly Action drawTail;
    private readonly Action slideCompleted;
    private readonly Action slideEnded;
    private ScheduledCall? tailCall;
    private Tween? slide;

    // The slide tween made once and played again for every later slide of this tile.
    private Tweener<Vector2>? keptSlide;
    private bool slideCounted;
    private bool slideDrawsTail;

    public NumItem()
    {
        drawTail = DrawTail;
        slideCompleted = SlideCompleted;
        slideEnded = SlideEnded;
    }

    public Vector3 Screen_Position
    {
        get => num_pos;
        set
        {
            num_pos = new Vector3(value.X, value.Y, 0);
            Owner.Position = new Vector2(value.X, value.Y);
        }
    }

    public int Number => mainData?.num ?? 0;

    public int CoinScore => mainData is { hasCoin: true } ? ScoreCalc.Info.coin_score : 0;

    /// <summary>True while a slide of this tile is under way.</summary>
    public bool IsSliding => slide is { IsActive: true };

    public void InitRender()
    {
        obj_render ??= Owner.Find("render");
        img_num ??= obj_render?.GetComponent<Image>();
        obj_img_coin ??= Owner.Find("render/coin");
        obj_label ??= Owner.Find("render/label");
        txt_num ??= Owner.Find("render/label/txt_num")?.GetComponent<Text>();
        obj_star ??= Owner.Find("render/label/star");
        effect_shake ??= Owner.GetComponentInChildren<ScaleDampEffect>(includeInactive: true);
    }

    public void InitItem(NumberBlock? data)
    {
        mainData = data;
        if (data is null)
        {
            return;
        }

        ShowNumber();
        obj_img_coin?.SetActive(data.hasCoin);
    }

    /// <summary>Grows the tile by one and drops its coin; 0 and 9 cannot grow.</summary>
    public bool MergePlusOne()
    {
        if (mainData is not { } data || data.num is 0 or 9)
        {
            return false;
        }

        data.num++;
        data.hasCoin = false;
        Owner.Name = TileName(data.num);
        ShowNumber();
        obj_img_coin?.SetActive(false);
        return true;
    }

    public void PlayShakeAnim() => effect_shake?.Play();

    /// <summary>A burst from the explosion pool at <paramref name="parent"/>, coloured for this tile's number.</summary>
    public void PlayMergeAnim(SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (PoolExtension.GetPool(PoolId.Explosion, true) is not { } burst)
        {
            return;
        }

        if (burst.GetComponent<VFXController>() is not { } vfx)
        {
            PoolExtension.SetPool(PoolId.Explosion, burst);
            return;
        }

        vfx.Init(parent, Vector2.Zero, 1f);
        if (ConfigManager.InstanceAwake()?.GlobleGameInfo is { } info)
        {
            vfx.SetColorOverLife(info.GetNumGradientColor(Number));
        }

        vfx.Play();
    }

    public void BeginDrawTail()
    {
        currentPosGrid = GamePlayMgrExtansion.GridMgr?.GetGrid(num_pos);
        tailCall?.Cancel();
        DrawTail();
        tailCall = Runtime.Scheduler.Repeat(TailInterval, drawTail, TailInterval, this);
    }

    public void DrawTail()
    {
        RefreshScreenPosition();
        var cell = GamePlayMgrExtansion.GridMgr?.GetGrid(num_pos);
        if (cell != currentPosGrid)
        {
            currentPosGrid?.DragNumGridMoveOut(Number);
            currentPosGrid = cell;
        }
    }

    public void EndDrawTail()
    {
        currentPosGrid = null;
        tailCall?.Cancel();
        tailCall = null;
    }

    public void RefreshScreenPosition()
    {
        var position = Owner.Position;
        num_pos = new Vector3(position.X, position.Y, 0);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // The board follows the finger from the first pixel, so the drag must not wait for a threshold.
        eventData.UseDragThreshold = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (GamePlayManager.Instance is not { } manager || !manager.CheckIsCanDrag(this) || manager.PlayState != GamePlayState.Idle)
        {
            return;
        }

        Owner.SetAsLastSibling();
        manager.BeginDrag(this);
        manager.GridMgr.TryToDragNumber(eventData.Position);
        GameLog.Log("OnPointerDown!!!");
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (GamePlayManager.Instance is { } manager && manager.CheckIsCanDrag(this) && manager.PlayState == GamePlayState.DragBegin)
        {
            manager.GridMgr.TryToDragNumber(eventData.Position);
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (GamePlayManager.Instance is { } manager && manager.CheckIsCanDrag(this) && manager.PlayState == GamePlayState.DragBegin)
        {
            manager.EndDrag(eventData.Position);
        }
    }

    /// <summary>
    /// Slides the tile to a cell centre with the game's easing curve. The game's movement counter rises now and
    /// falls when the slide ends, however it ends, so the merge steps wait for the tile to arrive.
    /// </summary>
    internal void SlideTo(Vector3 target, float duration, bool drawTail)
    {
        StopSlide();
        slideCounted = true;
        slideDrawsTail = drawTail;
        GamePlayMgrExtansion.Move_Anim_Count += 1;
        var end = new Vector2(target.X, target.Y);
        var curve = GamePlayMgrExtansion.Move_Curve;
        var kept = Slide().SetEase(curve);
        kept.Restart(end, duration);
        slide = kept;
    }

    /// <summary>Makes the tile's slide while the pools fill, so its first slide in a game makes nothing new.</summary>
    public void PrepareInPool() => Slide();

    /// <summary>The slide tween, made once and set aside, then played again towards each new place.</summary>
    private Tweener<Vector2> Slide()
    {
        if (keptSlide is null)
        {
            keptSlide = Owner.MoveTo(Owner.Position, 0).OnComplete(slideCompleted).OnKill(slideEnded);
            keptSlide.SetAside();
        }

        return keptSlide;
    }

    /// <summary>Ends a running slide where the tile stands (its count is given back).</summary>
    internal void StopSlide()
    {
        slide?.Kill();
        slide = null;
    }

    /// <summary>Stops everything the tile is doing before it goes back to its pool.</summary>
    internal void ResetForPool()
    {
        StopSlide();
        EndDrawTail();
        Owner.KillTweens();
        obj_render?.KillTweens();
        if (obj_render is not null)
        {
            obj_render.LocalScale = Vector2.One;
        }
    }

    /// <summary>Whether a recycled tile goes back to the tile pool; a tile that is not pooled disposes of itself here and says no.</summary>
    protected internal virtual bool ReturnToPool() => true;

    internal static string TileName(int number) => number switch
    {
        >= 0 and <= 9 => TileNames[number],
        _ => "num_" + number.ToString(CultureInfo.InvariantCulture),
    };

    protected override void Awake()
    {
        InitRender();
        InitItem(mainData);
    }

    private static readonly string[] TileNames = ["num_0", "num_1", "num_2", "num_3", "num_4", "num_5", "num_6", "num_7", "num_8", "num_9"];

    private void ShowNumber()
    {
        var number = Number;
        var info = ConfigManager.InstanceAwake()?.GlobleGameInfo;
        var picture = TileArt.Sprite(Runtime, info?.GetNumSpritet(number));
        if (img_num is not null)
        {
            img_num.Sprite = picture;
            img_num.Color = picture is null && info is not null ? info.GetNumColor(number) : Platform.Rendering.Color.White;
        }

        obj_label?.SetActive(picture is null);
        obj_star?.SetActive(number == 0);
        if (txt_num is not null)
        {
            txt_num.Value = obj_star is not null && number == 0 ? "" : TileArt.Label(number);
        }
    }

    private void SlideCompleted()
    {
        RefreshScreenPosition();
        if (slideDrawsTail)
        {
            EndDrawTail();
        }
    }

    private void SlideEnded()
    {
        if (slideCounted)
        {
            slideCounted = false;
            GamePlayMgrExtansion.Move_Anim_Count = Math.Max(0, GamePlayMgrExtansion.Move_Anim_Count - 1);
        }
    }
}

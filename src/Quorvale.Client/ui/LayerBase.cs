using System.Numerics;
using Quorvale.Client.Framework;
using Quorvale.Platform;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Tweens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI;

/// <summary>
/// A screen of the client: a direct child of the UI manager's object, made once and never hidden by deactivation.
/// A closed panel is parked just off the right edge of the canvas; opening brings it back to where the layout put
/// it, at once, with a slide from the right or with a fade, as its <see cref="closeType"/> says.
/// </summary>
public abstract class LayerBase : Component
{
    /// <summary>How far beyond the canvas's right edge a closed panel waits.</summary>
    public const float ParkMargin = 100f;

    public LayerType layerType = LayerType.mutiple;

    public CloseType closeType = CloseType.normal;

    /// <summary>The canvas position the panel shows at when open (where the layout put it).</summary>
    public Vector2 InitPosition;

    /// <summary>The panel's place among its siblings at start-up.</summary>
    public int SiblingIndex;

    public Tween? closeTwer;

    public Tween? openTwer;

    public float closeTime = 0.6f;

    public float openTime = 0.6f;

    /// <summary>The group that <see cref="CloseType.alpha"/> panels fade.</summary>
    public CanvasGroup? alphaCanvas;

    /// <summary>True from the end of an opening to the start of a closing.</summary>
    public bool IsOpen { get; protected set; }

    /// <summary>The open handlers of every singleton panel of the current client.</summary>
    public static List<Action<LayerBase>> m_singletonOpenCallback => Runtime.Current.GetStatic(static () => new SingletonPanels()).Handlers;

    /// <summary>Whether <see cref="Init"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    private float ParkedX => InitPosition.X + Runtime.CanvasSize.X + ParkMargin;

    public virtual void Init()
    {
        IsInitialized = true;
        if (layerType == LayerType.singleton)
        {
            m_singletonOpenCallback.Add(OnSingleTonOpenUI);
        }

        InitPosition = Owner.Position;
        SiblingIndex = Owner.SiblingIndex;
        Park();
        if (closeType == CloseType.alpha)
        {
            alphaCanvas ??= GetComponent<CanvasGroup>();
            if (alphaCanvas is null)
            {
                GameLog.Error("缺少CanvasGroup组件,无法使用alpha渐进渐出");
                closeType = CloseType.normal;
            }
        }
    }

    public virtual void CloseUI()
    {
        openTwer?.Kill();
        switch (closeType)
        {
            case CloseType.moveToRight:
                closeTwer?.Kill();
                closeTwer = Owner.MoveX(ParkedX, closeTime).SetOwner(this).OnComplete(Closed);
                break;
            case CloseType.alpha:
                if (closeTwer is { IsActive: true })
                {
                    return;
                }

                alphaCanvas!.Alpha = 1f;
                closeTwer = alphaCanvas.FadeTo(0f, closeTime).SetOwner(this).OnComplete(() =>
                {
                    Park();
                    Closed();
                });
                break;
            default:
                Park();
                Closed();
                break;
        }
    }

    public virtual void OpenUI()
    {
        Owner.Dormant = false;
        closeTwer?.Kill();
        switch (closeType)
        {
            case CloseType.moveToRight:
                openTwer?.Kill();
                openTwer = Owner.MoveX(InitPosition.X, openTime).SetOwner(this).OnComplete(Opened);
                break;
            case CloseType.alpha:
                if (openTwer is { IsActive: true })
                {
                    return;
                }

                Owner.Position = InitPosition;
                alphaCanvas!.Alpha = 0f;
                openTwer = alphaCanvas.FadeTo(1f, openTime).SetOwner(this).OnComplete(Opened);
                break;
            default:
                Owner.Position = InitPosition;
                Opened();
                break;
        }
    }

    /// <summary>Another singleton panel opened: this one closes if it is open.</summary>
    public virtual void OnSingleTonOpenUI(LayerBase notif)
    {
        if (notif != this && IsOpen)
        {
            CloseUI();
        }
    }

    /// <summary>Destroys the panel's object.</summary>
    public void DestroyMe() => Owner.Destroy();

    protected override void OnDestroy()
    {
        if (layerType == LayerType.singleton && Runtime.FindStatic<SingletonPanels>() is { } panels)
        {
            panels.Handlers.Remove(OnSingleTonOpenUI);
        }
    }

    private void Park()
    {
        Owner.Position = new Vector2(ParkedX, InitPosition.Y);
        IsOpen = false;

        // A parked panel costs nothing: no updates, no layout, not drawn, not hit.
        Owner.Dormant = true;
        if (layerType == LayerType.mutipleTop)
        {
            Owner.SiblingIndex = SiblingIndex;
        }
    }

    private void Opened()
    {
        IsOpen = true;
        if (layerType == LayerType.singleton)
        {
            foreach (var handler in m_singletonOpenCallback.ToArray())
            {
                handler(this);
            }
        }

        if (layerType == LayerType.mutipleTop)
        {
            Owner.SetAsLastSibling();
            Owner.Parent?.GetComponent<UIManager>()?.KeepToastOnTop();
        }
    }

    private void Closed()
    {
        IsOpen = false;
        Owner.Dormant = true;
        if (layerType == LayerType.mutipleTop)
        {
            Owner.SiblingIndex = SiblingIndex;
        }
    }

    private sealed class SingletonPanels
    {
        public List<Action<LayerBase>> Handlers { get; } = [];
    }
}

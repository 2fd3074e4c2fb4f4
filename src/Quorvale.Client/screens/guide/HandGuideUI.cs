using Quorvale.Client.Framework;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Screens.Guide;

/// <summary>
/// A pointing hand over a lobby or settings control: each kind of guide has its target and an optional action.
/// While it shows, the next press anywhere runs the action of the guide shown and takes the hand away.
/// </summary>
public sealed class HandGuideUI : LayerBase
{
    public SceneObject? obj_hand;

    public HandGuideType state = HandGuideType.count;

    public SceneObject?[] arr_parents = new SceneObject?[(int)HandGuideType.count];

    public Action?[] arr_callback = new Action?[(int)HandGuideType.count];

    /// <summary>Whether a guide was opened in this frame (its opening press must not close it).</summary>
    private long openedFrame = -1;

    public override void Init()
    {
        obj_hand ??= Owner.Find("obj_hand");
        if (arr_parents.Length != (int)HandGuideType.count)
        {
            arr_parents = new SceneObject?[(int)HandGuideType.count];
            arr_callback = new Action?[(int)HandGuideType.count];
        }

        var routes = LobbyRoutes.Of(Runtime);
        routes.InitGuide = (name, entry) =>
        {
            if (Enum.TryParse<HandGuideType>(name, out var type))
            {
                InitGuide(type, entry.Owner, null);
            }
        };
        routes.OpenHandGuide = name =>
        {
            if (Enum.TryParse<HandGuideType>(name, out var type))
            {
                OpenUI(type);
            }
        };
        base.Init();
    }

    /// <summary>Registers the target and action of a guide; a guide keeps the first target it was given.</summary>
    public void InitGuide(HandGuideType type, SceneObject? target, Action? callback)
    {
        var i = (int)type;
        if (i < 0 || i >= arr_parents.Length)
        {
            return;
        }

        if (arr_parents[i] is { IsDestroyed: false } registered && registered != target)
        {
            GameLog.Log("引导手已经被设置过!类型：" + type + "。控件：" + (target?.Name ?? ""));
            return;
        }

        arr_parents[i] = target;
        arr_callback[i] = callback;
    }

    public void OpenUI(HandGuideType type)
    {
        var i = (int)type;
        if (i < 0 || i >= arr_parents.Length)
        {
            return;
        }

        var target = arr_parents[i] is { IsDestroyed: false } registered ? registered : FindKnownTarget(type);
        if (target is null || !CheckCanActive(type))
        {
            return;
        }

        arr_parents[i] = target;
        Show(type, target);
    }

    public void OpenUI(HandGuideType type, SceneObject? target, Action? callback)
    {
        var i = (int)type;
        if (target is null || i < 0 || i >= arr_parents.Length || !CheckCanActive(type))
        {
            return;
        }

        arr_callback[i] = callback;
        Show(type, target);
    }

    /// <summary>Saving the account is only pointed at right after the account entry was.</summary>
    public bool CheckCanActive(HandGuideType type) => type != HandGuideType.Setting_save_account || state == HandGuideType.Setting_account;

    /// <summary>The panel is opened with the base's open; the hand is placed by <see cref="OpenUI(HandGuideType)"/>.</summary>
    public override void OpenUI() => base.OpenUI();

    protected override void Update(float dt)
    {
        if (!IsOpen || openedFrame == Runtime.Time.FrameCount || !Runtime.Input.GetPointerDown())
        {
            return;
        }

        var i = (int)state;
        var callback = i >= 0 && i < arr_callback.Length ? arr_callback[i] : null;
        CloseUI();
        callback?.Invoke();
    }

    private void Show(HandGuideType type, SceneObject target)
    {
        state = type;
        openedFrame = Runtime.Time.FrameCount;
        base.OpenUI();
        if (obj_hand is { } hand)
        {
            hand.Position = target.Position;
        }
    }

    /// <summary>The lobby menu's account entries and the shop's login bonus, found by their names.</summary>
    private SceneObject? FindKnownTarget(HandGuideType type)
    {
        var root = Owner.Parent;
        return type switch
        {
            HandGuideType.Setting_account => root?.GetComponentInChildren<LobbyMenuUI>(true)?.obj_account_btn,
            HandGuideType.Setting_save_account => Deep(root?.GetComponentInChildren<LobbyMenuUI>(true)?.Owner, "btn_save"),
            HandGuideType.Shop_Login_bonus => Deep(root?.GetComponentInChildren<GameLobbyUI>(true)?.Owner, "btn_login_bonus"),
            _ => null,
        };
    }

    private static SceneObject? Deep(SceneObject? from, string name)
    {
        if (from is null)
        {
            return null;
        }

        foreach (var child in from.Children)
        {
            if (child.Name == name)
            {
                return child;
            }

            if (Deep(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}

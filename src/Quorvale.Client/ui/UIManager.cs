using Quorvale.Client.Framework;
using Quorvale.Platform.Rendering;

namespace Quorvale.Client.UI;

/// <summary>
/// The owner of every panel: it finds them among its object's children when it starts, hands them out by type,
/// closes them all, relays balance and profile changes to whoever shows them, holds the picture lists, quits on a
/// double back press, watches the app's time in the background and switches scenes. It survives scene loads, and
/// its panels with it.
/// </summary>
public sealed partial class UIManager : Singleton<UIManager>
{
    /// <summary>The panels, in the order of this object's children.</summary>
    public readonly List<LayerBase> listBasePanels = [];

    /// <summary>Panels already handed out, by the simple name of the type asked for.</summary>
    public readonly Dictionary<string, LayerBase> dicSubPanels = new(StringComparer.Ordinal);

    public readonly List<Sprite> head_sprites = [];

    public readonly List<Sprite> currency_icon_sprites = [];

    public readonly List<Sprite> currency_small_icon_sprites = [];

    public readonly List<Sprite> currency_quest_icon_sprites = [];

    public readonly List<Sprite> room_icon_sprites = [];

    public readonly List<Action> m_goldChangeCallBack = [];

    public readonly List<Action> m_moneyChangeCallBack = [];

    public readonly List<Action> m_headChangeCallBack = [];

    public readonly List<Action> m_nickChangeCallBack = [];

    private bool panelsFound;

    /// <summary>Whether the panel list has been built (it is, at the latest, when the manager starts).</summary>
    public bool PanelsReady => panelsFound;

    /// <summary>The panel of type <typeparamref name="T"/>, or null when no panel is one.</summary>
    public T? GetSubPanel<T>()
        where T : LayerBase
    {
        FindPanels();
        var key = typeof(T).Name;
        if (dicSubPanels.TryGetValue(key, out var cached))
        {
            if (cached is T typed && !cached.IsDestroyed)
            {
                return typed;
            }

            dicSubPanels.Remove(key);
        }

        foreach (var panel in listBasePanels)
        {
            if (panel is T found && !panel.IsDestroyed)
            {
                dicSubPanels[key] = found;
                return found;
            }
        }

        return null;
    }

    public void CloseAllUI()
    {
        FindPanels();
        foreach (var panel in listBasePanels.ToArray())
        {
            if (panel.IsOpen && !panel.IsDestroyed)
            {
                panel.CloseUI();
            }
        }
    }

    public void RegisterGoldRefresh(Action action) => m_goldChangeCallBack.Add(action);

    public void RegisterMoneyRefresh(Action action) => m_moneyChangeCallBack.Add(action);

    public void RegisterHeadRefresh(Action action) => m_headChangeCallBack.Add(action);

    public void RegisterNickRefresh(Action action) => m_nickChangeCallBack.Add(action);

    public void RefrushGoldValue() => Call(m_goldChangeCallBack);

    public void RefrushMoneyValue() => Call(m_moneyChangeCallBack);

    public void RefrushHead() => Call(m_headChangeCallBack);

    public void RefrushNick() => Call(m_nickChangeCallBack);

    /// <summary>The head picture of the index; −1 is the current player's head; an index outside the list gives the first picture.</summary>
    public Sprite? GetHeadSprite(int index)
    {
        if (index == -1)
        {
            index = UIHooks.Of(Runtime).PlayerHeadIndex?.Invoke() ?? 0;
        }

        return Pick(head_sprites, index);
    }

    public Sprite? GetCurrencyIcon(CurrencyType type) => Pick(currency_icon_sprites, (int)type);

    public Sprite? GetCurrencyIcon_small(CurrencyType type) => Pick(currency_small_icon_sprites, (int)type);

    public Sprite? GetCurrencyIcon_quest(CurrencyType type) => Pick(currency_quest_icon_sprites, (int)type);

    public Sprite? GetRoomIcon(CurrencyType type) => Pick(room_icon_sprites, (int)type);

    protected override void Awake()
    {
        base.Awake();
        if (Instance == this)
        {
            Runtime.PauseChanged += OnApplicationPause;

            // Every release counts, so a quick double press that falls within one frame still quits.
            Runtime.Input.BackReleased += OnBackReleased;
        }
    }

    /// <summary>The frame rate is the host's (60 per second); the services start and the panels are found.</summary>
    protected override void Start()
    {
        UIHooks.Of(Runtime).StartSdks?.Invoke();
        FindPanels();
    }

    protected override void OnDestroy()
    {
        Runtime.PauseChanged -= OnApplicationPause;
        Runtime.Input.BackReleased -= OnBackReleased;
        base.OnDestroy();
    }

    /// <summary>Builds the panel list once, initialising each panel; a caller that runs before the manager's start triggers it early.</summary>
    private void FindPanels()
    {
        if (panelsFound || Owner is null)
        {
            return;
        }

        panelsFound = true;
        foreach (var child in Owner.Children.ToArray())
        {
            if (child.GetComponent<LayerBase>() is { } panel)
            {
                panel.Init();
                listBasePanels.Add(panel);
            }
        }
    }

    private static Sprite? Pick(List<Sprite> sprites, int index)
    {
        if (sprites.Count == 0)
        {
            return null;
        }

        return index >= 0 && index < sprites.Count ? sprites[index] : sprites[0];
    }

    private static void Call(List<Action> handlers)
    {
        foreach (var handler in handlers.ToArray())
        {
            handler();
        }
    }
}

using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Screens;

/// <summary>
/// The seven-day login reward and today's daily task. One claim button takes whatever can be claimed: the day's
/// reward and then, at once, the daily task. Each payment floats up over the panel and the panel closes when it
/// has. The panel redraws itself when the configuration arrives, a game's end is acknowledged and the day changes.
/// </summary>
public sealed class LoginRewardUI : LayerBase
{
    public const int Days = 7;

    public const string ItemPrefix = "login_reward_item_0";

    public LoginRewardItemUI?[] loginRewardItems = new LoginRewardItemUI?[Days];

    public DailyTaskItemUI? dailyTaskItem;

    public SceneObject? obj_claim_btn;

    public SceneObject? obj_close_btn;

    public FloatGroupEffect? effect_task_reward;

    public FloatGroupEffect? effect_login_reward_chip;

    public FloatGroupEffect? effect_login_reward_money;

    /// <summary>Seconds the daily task's effect waits, so it follows the day's effect when both are paid by one tap.</summary>
    public float task_effect_delay = 0.35f;

    /// <summary>Puts the quest-strip component (with its reward effect) on the lobby's strip; the layout sets it.</summary>
    public Func<SceneObject, QuestItemUI>? questStripDresser;

    private bool paidCash;

    private static APIManager? Api => APIManager.Instance;

    public override void Init()
    {
        for (var day = 1; day <= Days; day++)
        {
            GameTool.InitializeCompont(ref loginRewardItems[day - 1], Owner, ItemPrefix + day.ToString(CultureInfo.InvariantCulture));
        }

        GameTool.InitializeCompont(ref dailyTaskItem, Owner, "daily_task_item");
        GameTool.InitializeSceneObject(ref obj_claim_btn, Owner, "btn_confirm");
        GameTool.InitializeSceneObject(ref obj_close_btn, Owner, "btn_close");
        GameTool.InitializeCompont(ref effect_task_reward, Owner, "daily_task_reward");
        GameTool.InitializeCompont(ref effect_login_reward_chip, Owner, "login_reward_chip");
        GameTool.InitializeCompont(ref effect_login_reward_money, Owner, "login_reward_money");
        foreach (var effect in Effects())
        {
            effect.Owner.SetActive(false);
            effect.SetOriginPosition();
            var done = effect;
            effect.OnCompleted = () => EffectCompleted(done);
        }

        NotificationExtansion.AddObserver(this, [NotificationExtansion.MSGT_ConfigDataEnd, NotificationExtansion.MSGT_GameEndRecived, NotificationExtansion.MSGT_OnPassDayCompleted]);
        LobbyRoutes.Of(Runtime).OpenLoginReward = OpenUI;
        ServerHooks.Of(Runtime).PlayLoginRewardEffect = (balance, kind) => PlayRewardEffect(balance, kind == 1);
        QuestItemUI.Plug(Runtime, questStripDresser);
        base.Init();
    }

    public override void OpenUI()
    {
        RefreshUI();
        base.OpenUI();
    }

    public void RefreshUI()
    {
        if (Api is not { } api)
        {
            return;
        }

        var player = api.PlayerData;
        dailyTaskItem?.InitUI(player.LoginData.daily_task);
        var rewards = api.ConfigMgr.ConfigData?.sign_rewards;
        for (var i = 0; i < loginRewardItems.Length; i++)
        {
            loginRewardItems[i]?.InitUI(rewards is not null && i < rewards.Count ? rewards[i] : null);
        }

        var claimable = player.CanClaimLoginReward() || player.CanClaimDailyTaskReward();
        obj_claim_btn?.SetActive(claimable);
        obj_close_btn?.SetActive(!claimable);
    }

    /// <summary>The claim button: the day's reward first, and the daily task right after it when that is due too.</summary>
    public void OnRequestGetReward()
    {
        if (Api is not { } api)
        {
            return;
        }

        var player = api.PlayerData;
        var waiting = UIManager.Instance?.GetSubPanel<WaitingUI>();
        if (player.CanClaimLoginReward())
        {
            waiting?.OpenUI();
            api.RequestLoginReward()
                .AddSuccessedHandler(_ =>
                {
                    RefreshUI();
                    if (player.CanClaimDailyTaskReward())
                    {
                        ClaimDailyTask(api, waiting);
                    }
                    else
                    {
                        waiting?.CloseUI();
                        Lobby()?.AutoOpenLoginRewardUI();
                    }
                })
                .AddFailedHandler((_, _) => ClaimFailed(waiting));
        }
        else if (player.CanClaimDailyTaskReward())
        {
            waiting?.OpenUI();
            ClaimDailyTask(api, waiting);
        }
    }

    /// <summary>Floats the gain of a claim up over the open panel, before the stored balances take it.</summary>
    public void PlayRewardEffect(BalanceData balance, bool isTask)
    {
        ArgumentNullException.ThrowIfNull(balance);
        if (!IsOpen)
        {
            return;
        }

        var ui = UIManager.Instance;
        var chips = balance.chips - GameData.Gold;
        var cash = balance.money + balance.bonus_money - GameData.Total_money();
        if (isTask)
        {
            Play(effect_task_reward, ui?.GetCurrencyIcon(CurrencyType.money), CashText(cash), task_effect_delay);
            paidCash |= cash > 0;
        }
        else if (chips > 0)
        {
            Play(effect_login_reward_chip, ui?.GetCurrencyIcon(CurrencyType.chips), "+" + chips.ToString(CultureInfo.InvariantCulture), 0);
        }
        else if (cash > 0)
        {
            Play(effect_login_reward_money, ui?.GetCurrencyIcon(CurrencyType.money), CashText(cash), 0);
            paidCash = true;
        }
    }

    public void ConfigDataEnd() => RefreshUI();

    public void GameEndRecived() => RefreshUI();

    public void OnPassDayCompleted() => RefreshUI();

    public void OnClose()
    {
        SoundManager.Instance?.PlaybtnSfx();
        CloseUI();
    }

    private void ClaimDailyTask(APIManager api, WaitingUI? waiting)
    {
        api.RequestDailyTaskReward()
            .AddSuccessedHandler(_ =>
            {
                RefreshUI();
                waiting?.CloseUI();
                Lobby()?.AutoOpenLoginRewardUI();
            })
            .AddFailedHandler((_, _) => ClaimFailed(waiting));
    }

    private void ClaimFailed(WaitingUI? waiting)
    {
        waiting?.CloseUI();
        CloseUI();
    }

    private static void Play(FloatGroupEffect? effect, Quorvale.Platform.Rendering.Sprite? icon, string text, float delay)
    {
        if (effect is null)
        {
            return;
        }

        effect.Owner.SetActive(true);
        effect.SetSprite(icon);
        effect.SetText(text);
        effect.Init(delay);
        effect.Play();
    }

    /// <summary>An effect has floated away: it hides and the panel closes; a guest just paid cash is reminded to save the account.</summary>
    private void EffectCompleted(FloatGroupEffect effect)
    {
        effect.Owner.SetActive(false);
        if (IsOpen)
        {
            CloseUI();
        }

        if (paidCash)
        {
            paidCash = false;
            UIManager.Instance?.GetSubPanel<NotSaveAccountUI>()?.RemindGuest();
        }
    }

    private IEnumerable<FloatGroupEffect> Effects()
    {
        foreach (var effect in new[] { effect_task_reward, effect_login_reward_chip, effect_login_reward_money })
        {
            if (effect is not null)
            {
                yield return effect;
            }
        }
    }

    private static string CashText(double cash) => "+" + Math.Max(0, cash).ToString("f1", CultureInfo.InvariantCulture);

    private static GameLobbyUI? Lobby() => UIManager.Instance?.GetSubPanel<GameLobbyUI>();
}

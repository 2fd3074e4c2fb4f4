using Quorvale.Client.Framework;
using Quorvale.Client.Server;
using Quorvale.Client.Server.MyJsonData;
using Quorvale.Client.UI;
using Quorvale.Client.UI.Effects;
using Quorvale.Platform;
using Quorvale.Platform.Rendering;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Screens;

/// <summary>
/// The lobby's quest strip: the current quest's reward, its text and its progress ("GO", "1/3" or "Claim") on a
/// plate coloured by progress. A claimable quest points at itself the first time ever on this device.
/// </summary>
public sealed class QuestItemUI : Component
{
    public Image? img_currency_icon;

    public Text? txt_currency_amount;

    public Text? txt_quest_des;

    public Text? txt_quest_amount;

    public Image? img_quest_amount_bg;

    public FloatGroupEffect? effect_reward;

    public SceneObject? obj_quest_completed_guide;

    /// <summary>The progress plate's colours: [0] not started, [1] in progress, [2] claimable.</summary>
    public Color[] bg_color = [Color.Hex("#3D8BFF"), Color.Hex("#2B357A"), Color.Hex("#22C268")];

    public int questID;

    public QuestItem? questItem;

    public Action? OnClickCallBack;

    private bool bound;

    /// <summary>
    /// Lets the lobby draw its strip with this component and play its reward: <paramref name="dress"/> puts the
    /// component on the strip the first time it is drawn.
    /// </summary>
    public static void Plug(Runtime runtime, Func<SceneObject, QuestItemUI>? dress)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var routes = LobbyRoutes.Of(runtime);
        QuestItemUI Of(SceneObject strip) => strip.GetComponent<QuestItemUI>() ?? dress?.Invoke(strip) ?? strip.AddComponent(new QuestItemUI());
        routes.ShowQuest = (strip, task, _, callback) => Of(strip).InitUI(task, callback);
        routes.PlayQuestReward = strip =>
        {
            if (strip is not null)
            {
                Of(strip).PlayRewardEffect();
            }
        };
    }

    public void InitUI(TaskInfo task, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(task);
        Bind();
        questID = task.task_id;
        questItem = APIManager.Instance?.ConfigMgr.GetQuestItem(questID);
        if (questItem is { } quest)
        {
            if (img_currency_icon is { } icon)
            {
                icon.Sprite = UIManager.Instance?.GetCurrencyIcon_quest(quest.GetCurrencyType()) ?? icon.Sprite;
            }

            if (txt_currency_amount is { } amount)
            {
                amount.Value = quest.GetCurrencyAmount();
            }

            if (txt_quest_des is { } des)
            {
                des.Value = quest.description;
            }
        }

        switch (task.status)
        {
            case 1:
                Progress(bg_color[2], task.GetAmount());
                if (!GameData.IsFinishGuideQuestClaim)
                {
                    obj_quest_completed_guide?.SetActive(true);
                    GameData.IsFinishGuideQuestClaim = true;
                }

                break;
            case 0:
                Progress(bg_color[task.real_num != 0 ? 1 : 0], task.GetAmount());
                break;
        }

        OnClickCallBack = callback;
    }

    /// <summary>The strip's own click: the sound, the lobby's action, and the pointer goes.</summary>
    public void OnBtnClick()
    {
        SoundManager.Instance?.PlaybtnSfx();
        OnClickCallBack?.Invoke();
        HideGuide();
    }

    /// <summary>Hides the pointer at the claimable quest.</summary>
    public void HideGuide() => obj_quest_completed_guide?.SetActive(false);

    /// <summary>The quest's reward floats up from the strip and hides when it is gone.</summary>
    public void PlayRewardEffect()
    {
        Bind();
        if (effect_reward is not { } effect || questItem is not { } quest)
        {
            return;
        }

        effect.Owner.SetActive(true);
        effect.SetSprite(UIManager.Instance?.GetCurrencyIcon(quest.GetCurrencyType()));
        effect.SetText("+" + quest.GetCurrencyAmount());
        effect.OnCompleted = () => effect.Owner.SetActive(false);
        effect.Init();
        effect.Play();
    }

    private void Progress(Color color, string text)
    {
        if (img_quest_amount_bg is { } plate)
        {
            plate.Color = color;
        }

        if (txt_quest_amount is { } amount)
        {
            amount.Value = text;
        }
    }

    private void Bind()
    {
        if (bound)
        {
            return;
        }

        bound = true;
        GameTool.InitializeCompont(ref img_currency_icon, Owner, "img_currency_icon");
        GameTool.InitializeCompont(ref txt_currency_amount, Owner, "txt_reward_amount");
        GameTool.InitializeCompont(ref txt_quest_des, Owner, "txt_quest_des");
        GameTool.InitializeCompont(ref txt_quest_amount, Owner, "txt_quest_amount");
        GameTool.InitializeCompont(ref img_quest_amount_bg, Owner, "img_quest_amount_bg");
        GameTool.InitializeCompont(ref effect_reward, Owner, "quest_reward");
        GameTool.InitializeSceneObject(ref obj_quest_completed_guide, Owner, "Taslguide_Anime");
        if (effect_reward is { } effect)
        {
            effect.Owner.SetActive(false);
            effect.SetOriginPosition();
        }

        obj_quest_completed_guide?.SetActive(false);

        // The lobby's own click on the strip runs the claim with its sound; the strip only takes its pointer away.
        GetComponent<Button>()?.OnClick.AddListener(HideGuide);
    }
}

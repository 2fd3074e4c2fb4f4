using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Scenes;

/// <summary>
/// Plays every dialog (and whatever the scene adds, such as the effects) in turn, one every
/// <see cref="StepSeconds"/> of real time, round and round, so a developer (or a screenshot after a chosen number
/// of frames) sees each of them: step k opens at k × StepSeconds + 0.25 s.
/// </summary>
public sealed class DialogsTour : Component
{
    public const float StepSeconds = 2f;

    public const float FirstStep = 0.25f;

    private readonly List<(string Name, Action<UIManager> Show, bool OnShowcase)> steps = [];
    private int next;

    /// <summary>The name of the step showing now.</summary>
    public string Current { get; private set; } = "";

    public IReadOnlyList<string> StepNames => steps.ConvertAll(s => s.Name);

    /// <summary>A board shown only during the steps that play on it (the effects), hidden otherwise.</summary>
    public SceneObject? showcase;

    /// <summary>Appends a step; <paramref name="onShowcase"/> steps show the showcase board.</summary>
    public void Add(string name, Action<UIManager> show, bool onShowcase = false) => steps.Add((name, show, onShowcase));

    public DialogsTour()
    {
        Add("message box", ui => ui.GetSubPanel<MessageBoxUI>()?.OpenUI(MsgBoxType.DepositSuc));
        Add("message box with a title", ui => ui.GetSubPanel<MessageBoxUI>()?.OpenUI(MsgBoxType.ExchangeError));
        Add("wait indicator", ui => ui.GetSubPanel<WaitingUI>()?.OpenUI());
        Add("wait box", ui => ui.GetSubPanel<WaitingMsgBoxUI>()?.OpenUI("Your match is ready.\nJoin the table now?", "MATCH FOUND", () => { }));
        Add("wait box loading", ui =>
        {
            if (ui.GetSubPanel<WaitingMsgBoxUI>() is { } box)
            {
                box.OpenUI("Checking your seat with the server...", "JOINING", () => { });
                box.OnCallDelegateFun();
            }
        });
        Add("pause panel", ui => ui.GetSubPanel<GameSettingUI>()?.OpenUI(true));
        Add("settings panel", ui => ui.GetSubPanel<GameSettingUI>()?.OpenUI(false));
        Add("connection lost", ui => ui.GetSubPanel<ConnectionLostUI>()?.OpenUI());
        Add("exit toast", ui => Toast.Show(Runtime, UIManager.ExitToastText, StepSeconds - 0.6f));
    }

    protected override void Start()
    {
        Runtime.Scheduler.Repeat(StepSeconds, ShowNext, FirstStep, this, realTime: true);
    }

    private void ShowNext()
    {
        if (UIManager.Instance is not { } ui || steps.Count == 0)
        {
            return;
        }

        var (name, show, onShowcase) = steps[next];
        next = (next + 1) % steps.Count;
        ui.CloseAllUI();
        showcase?.SetActive(onShowcase);
        Current = name;
        GameLog.Log("dialogs tour: " + name);
        show(ui);
    }
}

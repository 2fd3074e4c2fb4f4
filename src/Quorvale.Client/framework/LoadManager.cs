using System.Globalization;
using Quorvale.Client.Server;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Scheduling;
using Quorvale.Platform.UI;

namespace Quorvale.Client.Framework;

/// <summary>
/// The loading scene's manager: starts the server start-up chain (version check, login, configuration), shows its
/// progress as a percentage bar moved by the three end-of-step notifications, and loads the home scene once the
/// bar shows 100 %. The shown value climbs one percent per <see cref="StepSeconds"/>, so the bar takes at least two
/// seconds however fast the server answers; a step that fails posts nothing and the bar waits.
/// </summary>
public sealed class LoadManager : Component
{
    public const string HomeSceneName = "HomeScene";

    /// <summary>How long the shown value takes to climb one percent.</summary>
    public const double StepSeconds = 0.02;

    public const int UpgradeCheckAmount = 30;
    public const int LoginAmount = 30;
    public const int ConfigDataAmount = 40;

    /// <summary>The bar, filled from 0 to 1; its background; the percentage text (scene data).</summary>
    public Image? img_fill;
    public Image? img_fill_bg;
    public Text? txt_fill_amount;

    /// <summary>The progress reached by the start-up chain, 0..100.</summary>
    public int FillCount;

    /// <summary>The progress shown, 0..100; it trails <see cref="FillCount"/> while the bar climbs.</summary>
    public int CurrentFillCount;

    /// <summary>The load of the home scene, once it has begun.</summary>
    public SceneLoadOperation? async;

    private ScheduledCall? climb;
    private bool leaving;

    protected override void Awake()
    {
        NotificationExtansion.AddObserver(this,
        [
            NotificationExtansion.MSGT_UpgradeCheckEnd,
            NotificationExtansion.MSGT_LoginEnd,
            NotificationExtansion.MSGT_ConfigDataEnd,
        ]);
    }

    protected override void Start()
    {
        FillCount = 0;
        CurrentFillCount = 0;
        SetFill(0);
        ShowBar(false);
        GameLog.Log("进入Load场景");
        // While the host still starts the game server the bar stays at 0; the chain begins once the server's address is known.
        ClientSettingsGate.WhenReady(Runtime, () =>
        {
            if (!IsDestroyed)
            {
                RequestLogin();
            }
        });
    }

    public void UpgradeCheckEnd() => SetFillCount(UpgradeCheckAmount);

    public void LoginEnd() => SetFillCount(LoginAmount);

    public void ConfigDataEnd() => SetFillCount(ConfigDataAmount);

    /// <summary>Asks the session manager for the version check; it goes on to the login and the configuration by itself.</summary>
    public void RequestLogin()
    {
        if (APIManager.InstanceAwake() is not { } api)
        {
            GameLog.Error("LoadManager: no session manager to start the boot chain");
            return;
        }

        api.UpgradeCheck();
    }

    /// <summary>Moves the reached progress by <paramref name="offset"/>, kept within 0..100, and lets the bar follow.</summary>
    public void SetFillCount(int offset)
    {
        if (leaving)
        {
            return;
        }

        FillCount = Math.Clamp(FillCount + offset, 0, 100);
        UpdateLoginProcess();
    }

    public void UpdateLoginProcess()
    {
        if (CurrentFillCount < FillCount)
        {
            // One climbing job at a time: a second step that arrives while the bar climbs raises the target only,
            // so the climb keeps its pace and the whole bar never takes less than 100 steps.
            if (climb is not { IsActive: true })
            {
                climb = Runtime.Scheduler.Repeat(StepSeconds, SetProcessText, StepSeconds, this);
                SetProcessText();
            }
        }
        else
        {
            SetFill(FillCount / 100f);
        }

        ShowBar(FillCount > 0 && !leaving);
    }

    /// <summary>One step of the climb: the text shows one percent more and the bar trails it by one percent.</summary>
    public void SetProcessText()
    {
        if (leaving)
        {
            return;
        }

        if (FillCount - CurrentFillCount >= 1)
        {
            var previous = CurrentFillCount;
            CurrentFillCount++;
            SetFill(previous / 100f);
        }
        else
        {
            StopClimb();
            SetFill(CurrentFillCount / 100f);
        }

        if (txt_fill_amount is not null)
        {
            txt_fill_amount.Value = CurrentFillCount.ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (CurrentFillCount >= 100)
        {
            leaving = true;
            ShowBar(false);
            StopClimb();
            Runtime.Tasks.Start(LoadScene(), this);
        }
    }

    /// <summary>Loads the home scene in the background; this scene and its manager end with the switch.</summary>
    public IEnumerator<object?> LoadScene()
    {
        GameLog.Log("进入Home场景");
        if (!Runtime.Scenes.IsRegistered(HomeSceneName))
        {
            GameLog.Error("场景不存在: " + HomeSceneName);
            yield break;
        }

        var load = Runtime.Scenes.LoadSceneAsync(HomeSceneName);
        async = load;
        while (!load.IsDone)
        {
            yield return null;
        }
    }

    private void StopClimb()
    {
        Runtime.Scheduler.Cancel(this);
        climb = null;
    }

    private void SetFill(float amount)
    {
        if (img_fill is not null)
        {
            img_fill.FillAmount = amount;
        }
    }

    private void ShowBar(bool show)
    {
        img_fill?.Owner.SetActive(show);
        img_fill_bg?.Owner.SetActive(show);
        txt_fill_amount?.Owner.SetActive(show);
    }
}

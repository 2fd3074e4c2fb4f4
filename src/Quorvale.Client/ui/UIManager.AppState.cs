using System.Globalization;
using Quorvale.Client.Framework;
using Quorvale.Client.Screens;
using Quorvale.Platform.UI;

namespace Quorvale.Client.UI;

/// <summary>The back key and the app's trips to the background.</summary>
public sealed partial class UIManager
{
    public const string ExitToastText = "Press again to exit game";

    /// <summary>Seconds within which a second back press quits.</summary>
    public const float QuitWindow = 3f;

    /// <summary>Seconds in the background after which the session counts as lost.</summary>
    public const long BackgroundLimit = 1800;

    /// <summary>
    /// Real seconds since start at the last back press. The layout starts it far enough in the past that a press
    /// right after start shows the toast instead of quitting.
    /// </summary>
    public float EscTime;

    private void OnBackReleased()
    {
        if (IsActiveAndEnabled)
        {
            OnBackKey();
        }
    }

    /// <summary>A back press quits when the last one was under three seconds ago; otherwise it shows the exit toast.</summary>
    public void OnBackKey()
    {
        var now = (float)Runtime.Time.RealTime;
        if (now - EscTime < QuitWindow)
        {
            Runtime.RequestQuit();
            return;
        }

        Toast.Show(Runtime, ExitToastText, 2f);
        EscTime = now;
    }

    /// <summary>
    /// Puts the toast back above every panel. A top panel that opens moves itself last among the panels; the exit
    /// warning must never end up under it, or the second back press would quit without a visible warning.
    /// </summary>
    public void KeepToastOnTop()
    {
        if (Runtime.FindStatic<Toast>() is { IsDestroyed: false } toast && toast.Owner.Parent == Owner)
        {
            toast.Owner.SetAsLastSibling();
        }
    }

    /// <summary>Going away stamps the wall clock; coming back half an hour or more later opens the connection-lost panel.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            GameLog.Log("程序进入后台~");
            ManagerLookup.Find<IAPIManager>()?.AppLeave();
            GameData.AppPauseTime = GameTool.GetTimestamp();
            return;
        }

        GameLog.Log("程序回到前台~");
        ManagerLookup.Find<IAPIManager>()?.AppEnter();
        var pausedAt = GameData.AppPauseTime;
        if (pausedAt == 0)
        {
            return;
        }

        var now = GameTool.GetTimestamp();
        GameLog.Log("在后台停留时间：" + (now - pausedAt).ToString(CultureInfo.InvariantCulture));
        if (now >= pausedAt + BackgroundLimit)
        {
            GameData.AppPauseTime = now;
            GetSubPanel<ConnectionLostUI>()?.OpenUI();
        }
    }
}

/*
 * Runs the loading scene in a Runtime with a hand-driven clock, silent audio and a captured log.
 * The constructor registers the scenes, puts a small staged lobby under the home scene's name,
 * loads the loading scene and gives it one frame. Tests then post the end-of-step notifications
 * and step the runtime in frames of one percent each. They read the result from the LoadManager
 * found in the active scene, and from the log, the build counter and the list of caught
 * exceptions.
 */
using Quorvale.Client.Framework;
using Quorvale.Client.Scenes;
using Quorvale.Client.Screens;
using Quorvale.Client.UI;
using Quorvale.Platform;
using Quorvale.Platform.Audio;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Timing;

namespace Quorvale.Client.Tests.Framework;

/// <summary>
/// The loading bar: driven by the three end-of-step notifications on the real loading scene, it climbs one
/// percent per 0.02 s, trails its text by one percent, never passes 100 and loads the home scene once it shows 100.
/// </summary>
public sealed class LoadManagerTests : IDisposable
{
    /// <summary>
    /// A frame lasts exactly as long as one percent of the bar, so a number of frames can be read
    /// as a number of percent.
    /// </summary>
    private const double Step = LoadManager.StepSeconds;

    private readonly CapturingLog log = new();
    private readonly Runtime runtime;
    private readonly IDisposable binding;
    /// <summary>
    /// The runtime catches exceptions thrown during a frame, so without this list a failing
    /// callback would not fail a test.
    /// </summary>
    private readonly List<string> errors = [];
    private int homeBuilds;

    public LoadManagerTests()
    {
        runtime = new Runtime(new RuntimeOptions
        {
            Clock = new ManualClock(),
            Log = log,
            Audio = new SilentAudio(),
            ResourceRoot = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        binding = runtime.Bind();
        runtime.ExceptionCaught += (ex, where) => errors.Add($"{where}: {ex.Message}");
        // The staged lobby is registered after this call, so it is the one that loads under the
        // home scene's name.
        SceneRegistry.RegisterAll(runtime);

        // The lobby in a few building steps, as a background load sees it; counting its builds shows it loads once.
        runtime.Scenes.RegisterStaged(LoadManager.HomeSceneName, HomeSteps);
        runtime.Scenes.LoadScene(UIManager.LoadingSceneName);
        // The loading scene gets its first frame before a test posts anything to it.
        runtime.Step(Step);
    }

    public void Dispose()
    {
        // The binding goes first, while the runtime it refers to is still alive.
        binding.Dispose();
        runtime.Dispose();
    }

    private IEnumerable<float> HomeSteps(Scene scene)
    {
        // An iterator's body starts when its first value is requested, so this counts builds that
        // were begun, not the registration.
        homeBuilds++;
        yield return 0.5f;
        _ = new SceneObject("Lobby", scene);
        yield return 1f;
    }

    /// <summary>
    /// Searches the active scene on each use, and Single throws unless exactly one manager is
    /// there. A test that goes on to the home scene must keep its own reference, because the lookup
    /// fails after the switch.
    /// </summary>
    private LoadManager Manager => runtime.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<LoadManager>()).OfType<LoadManager>().Single();

    private static void Post(string name) => NotificationExtansion.PostNotification(null, name, null);

    private void Wait(double seconds)
    {
        // Rounded because a quotient such as 0.2 / 0.02 may fall just below a whole number, and a
        // plain cast would then lose a frame.
        var frames = (int)Math.Round(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            runtime.Step(Step);
        }
    }

    [Fact]
    public void BeforeAnyStepTheBarIsHiddenAtZero()
    {
        // Fifty frames without a notification: time alone must not move the bar.
        Wait(1);

        var manager = Manager;
        Assert.Equal(0, manager.FillCount);
        Assert.Equal(0, manager.CurrentFillCount);
        Assert.False(manager.img_fill!.Owner.ActiveInHierarchy);
        Assert.False(manager.img_fill_bg!.Owner.ActiveInHierarchy);
        Assert.False(manager.txt_fill_amount!.Owner.ActiveInHierarchy);
        Assert.Equal(1, log.Count("进入Load场景"));
    }

    [Fact]
    public void TheVersionCheckAloneClimbsToThirtyAndStops()
    {
        Post(NotificationExtansion.MSGT_UpgradeCheckEnd);
        // A hundred frames are far more than the 30 needed, so the bar has stopped at its target
        // and is not still on its way.
        Wait(2);

        var manager = Manager;
        Assert.Equal("30%", manager.txt_fill_amount!.Value);
        Assert.Equal(0.30f, manager.img_fill!.FillAmount, 3);
        Assert.True(manager.img_fill.Owner.ActiveInHierarchy);
        Assert.True(manager.txt_fill_amount.Owner.ActiveInHierarchy);
        // Reaching the target has to end the repeating timer, not leave it running idle.
        Assert.Equal(0, runtime.Scheduler.PendingCount);
        Assert.Equal(UIManager.LoadingSceneName, runtime.Scenes.ActiveScene.Name);
    }

    [Theory]
    [InlineData(0, "1%", 0.00f)]
    [InlineData(9, "10%", 0.09f)]
    [InlineData(56, "57%", 0.56f)]
    [InlineData(98, "99%", 0.98f)]
    public void TheTextClimbsOnePercentPerStepAndTheBarTrailsItByOne(int steps, string text, float fill)
    {
        Post(NotificationExtansion.MSGT_UpgradeCheckEnd);
        Post(NotificationExtansion.MSGT_LoginEnd);
        Post(NotificationExtansion.MSGT_ConfigDataEnd);
        for (var i = 0; i < steps; i++)
        {
            runtime.Step(Step);
        }

        // The first percent appears as soon as a notification is posted, so after n frames the
        // text shows n + 1 while the bar is filled to n: 56 frames give "57%" and 0.56.
        Assert.Equal(text, Manager.txt_fill_amount!.Value);
        Assert.Equal(fill, Manager.img_fill!.FillAmount, 3);
        Assert.Equal(UIManager.LoadingSceneName, runtime.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// The version check and the login are worth 30 each and the configuration 40, so login plus
    /// configuration makes 70. A repeated configuration adds its 40 again, giving 80, but does not
    /// stand in for the missing steps.
    /// </summary>
    [Theory]
    [InlineData(new[] { "UpgradeCheckEnd" }, 30)]
    [InlineData(new[] { "UpgradeCheckEnd", "LoginEnd" }, 60)]
    [InlineData(new[] { "LoginEnd", "ConfigDataEnd" }, 70)]
    [InlineData(new[] { "ConfigDataEnd", "ConfigDataEnd" }, 80)]
    public void TheHomeSceneWaitsForAllThreeSteps(string[] posted, int reached)
    {
        foreach (var name in posted)
        {
            Post(name);
        }

        Wait(4);

        Assert.Equal(reached, Manager.FillCount);
        Assert.Equal(reached, Manager.CurrentFillCount);
        Assert.Equal(UIManager.LoadingSceneName, runtime.Scenes.ActiveScene.Name);
        Assert.Equal(0, homeBuilds);
        Assert.Equal(0, log.Count("进入Home场景"));
    }

    [Fact]
    public void StepsArrivingWhileTheBarClimbsKeepItsPace()
    {
        Post(NotificationExtansion.MSGT_UpgradeCheckEnd);
        Wait(0.2);
        // The bar is at 11 with a target of 30 when this arrives. The target rises while the
        // running timer carries on; a second timer would double the pace.
        Post(NotificationExtansion.MSGT_LoginEnd);
        Wait(0.2);
        Post(NotificationExtansion.MSGT_ConfigDataEnd);
        Wait(1.4);

        // 1.8 s of climbing at one percent per step, with the first percent shown at once.
        Assert.Equal("91%", Manager.txt_fill_amount!.Value);
        Assert.Equal(UIManager.LoadingSceneName, runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheConfigurationTwiceAfterTheOtherTwoStopsAtAHundredAndLoadsHomeOnce()
    {
        Post(NotificationExtansion.MSGT_UpgradeCheckEnd);
        Post(NotificationExtansion.MSGT_LoginEnd);
        Post(NotificationExtansion.MSGT_ConfigDataEnd);
        Post(NotificationExtansion.MSGT_ConfigDataEnd);
        // The shares add up to 30 + 30 + 40 + 40 = 140, and the target is capped at 100.
        Assert.Equal(100, Manager.FillCount);
        // Kept now because the lookup stops working once the home scene is active; the checks
        // below read the manager after its scene is gone.
        var manager = Manager;

        Wait(2.1);
        // A notification that comes after the bar is full must not start a second load of the home
        // scene.
        Post(NotificationExtansion.MSGT_ConfigDataEnd);
        Wait(0.5);

        Assert.Equal(100, manager.CurrentFillCount);
        Assert.Equal("100%", manager.txt_fill_amount!.Value);
        Assert.Equal(LoadManager.HomeSceneName, runtime.Scenes.ActiveScene.Name);
        Assert.Equal(1, homeBuilds);
        Assert.Equal(1, log.Count("进入Home场景"));
        Assert.True(manager.IsDestroyed);
        Assert.Empty(errors);
    }

    [Fact]
    public void TheLogSaysLoadThenHome()
    {
        Post(NotificationExtansion.MSGT_UpgradeCheckEnd);
        Post(NotificationExtansion.MSGT_LoginEnd);
        Post(NotificationExtansion.MSGT_ConfigDataEnd);
        Wait(2.5);

        var lines = log.Messages.ToList();
        var load = lines.IndexOf("进入Load场景");
        var home = lines.IndexOf("进入Home场景");
        // IndexOf gives -1 for a missing line, so this proves the load line exists; the comparison
        // below then proves the same for the home line.
        Assert.InRange(load, 0, int.MaxValue);
        Assert.True(home > load, "the home line follows the load line");
    }

    [Fact]
    public void ReconnectingFromTheConnectionLostPanelStartsAgainFromZero()
    {
        Post(NotificationExtansion.MSGT_UpgradeCheckEnd);
        Post(NotificationExtansion.MSGT_LoginEnd);
        Wait(1.5);
        Assert.Equal(60, Manager.CurrentFillCount);

        var lost = UIManager.Instance!.GetSubPanel<ConnectionLostUI>()!;
        lost.OpenUI();
        Wait(0.1);
        // Confirming the panel loads the loading scene again, which the second log line below
        // confirms.
        lost.OnConfirmBtn();
        Wait(0.1);

        // The reload built a new manager, so it has to be looked up again.
        var again = Manager;
        Assert.Equal(UIManager.LoadingSceneName, runtime.Scenes.ActiveScene.Name);
        Assert.Equal(0, again.FillCount);
        Assert.Equal(0, again.CurrentFillCount);
        Assert.False(again.img_fill!.Owner.ActiveInHierarchy);
        Assert.Equal(2, log.Count("进入Load场景"));

        Post(NotificationExtansion.MSGT_UpgradeCheckEnd);
        Wait(1);
        // Progress made before the reconnect is not carried over: the version check alone leads to
        // 30, not to 60 + 30.
        Assert.Equal(30, again.CurrentFillCount);
        Assert.Empty(errors);
    }
}

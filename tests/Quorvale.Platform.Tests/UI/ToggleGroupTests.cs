/*
 * Puts three toggles in one ToggleGroup and drives them by clicks and by code, logging each change
 * as "name:state" in one shared list. The log shows both which handlers ran and in what order. The
 * group picks its starting toggle during a frame, so most tests step once and clear the log before
 * the action they check.
 */
using Quorvale.Platform.Scenes;
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class ToggleGroupTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime is already bound when the
    /// constructor creates scene objects.
    /// </summary>
    private readonly UiHost host = new();
    private readonly List<string> changes = [];
    private readonly ToggleGroup group;
    private readonly Toggle[] tabs;

    public ToggleGroupTests()
    {
        var bar = new SceneObject("page_btn_group");
        group = bar.AddComponent<ToggleGroup>();
        tabs = new Toggle[3];
        for (var i = 0; i < tabs.Length; i++)
        {
            // Declared inside the loop so that each listener captures its own name; capturing i
            // would make them all see its final value.
            var name = $"tab{i}";
            // Centres fall at x = 120, 360 and 600, the points the tests click.
            var tab = UiHost.Box(name, 120 + (i * 240), 100, 200, 80, bar);
            var mark = new SceneObject("check", tab);
            tabs[i] = tab.AddComponent(new Toggle { CheckMark = mark, Group = group });
            tabs[i].OnValueChanged.AddListener(on => changes.Add($"{name}:{on}"));
        }
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void GroupSwitchesItsFirstToggleOnWhenItStartsWithNoneOn()
    {
        host.Step();

        Assert.True(tabs[0].IsOn);
        Assert.True(tabs[0].CheckMark!.ActiveSelf);
        Assert.False(tabs[1].CheckMark!.ActiveSelf);
    }

    [Fact]
    public void SwitchingOneOnSwitchesTheOthersOffBeforeItsOwnHandlerRuns()
    {
        host.Step();
        changes.Clear();

        host.Click(360, 100);

        Assert.Equal([false, true, false], tabs.Select(t => t.IsOn));
        // The toggle being left reports first, so a handler for the new one already sees a
        // consistent group.
        Assert.Equal(["tab0:False", "tab1:True"], changes);
        Assert.Equal(tabs[1], group.ActiveToggle);
        Assert.False(tabs[0].CheckMark!.ActiveSelf);
        Assert.True(tabs[1].CheckMark!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ClickingTheToggleThatIsOnSwitchesItOffOnlyWhenTheGroupAllowsNone(bool allowSwitchOff, bool staysOn)
    {
        group.AllowSwitchOff = allowSwitchOff;
        // Switched on before the first frame, so the group finds a toggle on and does not choose
        // tab0.
        tabs[2].IsOn = true;
        host.Step();
        changes.Clear();

        host.Click(600, 100);

        Assert.Equal(staysOn, tabs[2].IsOn);
        Assert.Equal(staysOn ? [] : ["tab2:False"], changes);
    }

    [Fact]
    public void SettingWithoutNotifyChangesTheStateButRunsNoHandler()
    {
        host.Step();
        changes.Clear();

        // The group rule still applies: tab0 goes off as tab2 comes on, and neither handler runs.
        tabs[2].SetIsOnWithoutNotify(true);

        Assert.Equal([false, false, true], tabs.Select(t => t.IsOn));
        Assert.Empty(changes);
    }

    [Fact]
    public void ToggleWithoutGroupFlipsOnEveryClick()
    {
        var obj = UiHost.Box("tgl_save_card", 360, 640, 60, 60);
        var toggle = obj.AddComponent<Toggle>();
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        host.Click(360, 640);
        host.Click(360, 640);

        Assert.Equal([true, false], seen);
    }
}

/*
 * Checks how UIEvent calls its listeners: in the order added, past one that throws, and over a
 * list that stays fixed for the length of a call. The host is needed because a listener's
 * exception is reported through the bound runtime, which UiHost collects in Errors.
 */
using Quorvale.Platform.UI;

namespace Quorvale.Platform.Tests.UI;

public sealed class UIEventTests : IDisposable
{
    private readonly UiHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void HandlerThatThrowsIsReportedAndLaterHandlersStillRun()
    {
        var clicked = new UIEvent();
        var ran = new List<int>();
        clicked.AddListener(() => ran.Add(1));
        clicked.AddListener(() => throw new InvalidOperationException("bad handler"));
        clicked.AddListener(() => ran.Add(3));

        clicked.Invoke();

        Assert.Equal([1, 3], ran);
        Assert.Single(host.Errors);
    }

    [Fact]
    public void ChangesDuringACallTakeEffectFromTheNextCall()
    {
        var changed = new UIEvent<int>();
        var ran = new List<string>();
        void Second(int v) => ran.Add($"second{v}");
        changed.AddListener(v =>
        {
            ran.Add($"first{v}");
            changed.RemoveListener(Second);
            changed.AddListener(x => ran.Add($"third{x}"));
        });
        changed.AddListener(Second);

        // The first call runs first and second although second has just been removed; the third
        // added meanwhile waits. The second call runs first and that third, while the one added
        // during it waits in turn.
        changed.Invoke(1);
        changed.Invoke(2);

        Assert.Equal(["first1", "second1", "first2", "third2"], ran);
    }

    [Fact]
    public void RemovedAndClearedHandlersNoLongerRun()
    {
        var clicked = new UIEvent();
        var count = 0;
        void Count() => count++;
        clicked.AddListener(Count);
        clicked.AddListener(Count);

        // Count was added twice and one removal takes away one entry, so the first Invoke counts
        // once.
        clicked.RemoveListener(Count);
        clicked.Invoke();
        clicked.RemoveAllListeners();
        clicked.Invoke();

        Assert.Equal(1, count);
        Assert.Equal(0, clicked.ListenerCount);
    }
}

/*
 * Plays a mix of endless tweens, a looping sequence, a repeating call and a task together, then
 * requires that ten seconds of further frames allocate no bytes on the calling thread.
 */
using System.Numerics;
using Quorvale.Platform.Scenes;
using Quorvale.Platform.Scheduling;
using Quorvale.Platform.Tweens;

namespace Quorvale.Platform.Tests.Tweens;

public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void RunningTweensSequencesCallsAndTasksAllocateNothingPerFrame()
    {
        using var runtime = TestRuntime.Create(out var errors);
        using var _ = runtime.Bind();
        var value = 0f;
        for (var i = 0; i < 20; i++)
        {
            var obj = new SceneObject($"o{i}");
            obj.MoveTo(new Vector2(100, i), 0.7f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo);
            obj.ScaleTo(2f, 0.3f).SetEase(EaseCurve.EaseInOut()).SetLoops(-1);
        }

        runtime.Tweens.Sequence()
            .Append(runtime.Tweens.To(() => value, v => value = v, 1f, 0.4f))
            .AppendInterval(0.2f)
            .AppendCallback(() => value = 0)
            .Join(runtime.Tweens.To(() => value, v => value = v, 2f, 0.4f).SetLoops(2, LoopType.Yoyo))
            .SetLoops(-1, LoopType.Yoyo);
        runtime.Scheduler.Repeat(0.05, () => value += 1);
        runtime.Tasks.Start(Ticking());
        // One second of warm-up runs each kind of work before the byte count is read, so first-use
        // allocations are not charged to the measured frames.
        runtime.Steps(60, 1 / 60.0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Steps(600, 1 / 60.0);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Empty(errors.Select(e => e.ToString()));
        Assert.Equal(0, allocated);
        // Twenty objects with two endless tweens each make 40, and the sequence adds one; the
        // tweens inside it are not counted.
        Assert.Equal(41, runtime.Tweens.ActiveCount);
    }

    private static IEnumerator<object?> Ticking()
    {
        // One wait object is yielded again in each round, since making it inside the loop would
        // allocate.
        var wait = Wait.Seconds(0.1);
        while (true)
        {
            yield return wait;
            yield return null;
        }
    }
}

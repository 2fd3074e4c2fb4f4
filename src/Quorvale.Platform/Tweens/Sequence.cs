namespace Quorvale.Platform.Tweens;

/// <summary>
/// A timeline of tweens, waits and callbacks that plays as one tween. Build it before it starts (it starts in
/// the frame after it is created, or after its delay). Everything on the timeline happens in time order even
/// when one frame covers several steps; at the same instant, tweens that end come first, then the rest in the
/// order they were added. Playing backward (the odd loops of a yoyo) replays the values but runs no callbacks.
/// </summary>
public sealed class Sequence : Tween
{
    // Beyond this many whole loops in one frame, the loops in between are skipped instead of replayed.
    private const long MaxWholeLoopsPerStep = 3;

    private readonly List<Item> items = [];
    private readonly List<Step> steps = [];
    private byte[] states = [];
    private int[] playOrder = [];
    private double lastStart;
    private long currentLoop = -1;
    private int cursor;
    private double cursorTime = -1;
    private readonly Comparison<int> placeOrder;

    internal Sequence(TweenManager manager)
        : base(manager)
    {
        placeOrder = ComparePlaces;
    }

    private enum StepKind : byte
    {
        Start,
        End,
        Callback,
    }

    /// <summary>Adds a tween after everything added so far.</summary>
    public Sequence Append(Tween tween) => Add(CycleDuration, tween);

    /// <summary>Adds a tween that starts together with the tween added last.</summary>
    public Sequence Join(Tween tween) => Add(lastStart, tween);

    /// <summary>Adds a tween at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween) => Add(Math.Max(0, time), tween);

    /// <summary>Adds a wait after everything added so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        CycleDuration += Math.Max(0, seconds);
        return this;
    }

    /// <summary>Adds a callback after everything added so far.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(CycleDuration, callback);

    /// <summary>Adds a callback at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback) => AddCallback(Math.Max(0, time), callback);

    private Sequence Add(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween.Manager != Manager)
        {
            throw new ArgumentException("The tween belongs to another runtime.", nameof(tween));
        }

        if (!tween.IsActive || tween.IsStarted || tween.Parent is not null)
        {
            throw new ArgumentException("Only a new tween that is in no sequence can be added.", nameof(tween));
        }

        // A sequence inside another cannot be edited, so the only possible cycle is a sequence holding itself.
        if (tween == this)
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        if (tween.IsEndless)
        {
            throw new ArgumentException("An endless tween cannot be part of a sequence.", nameof(tween));
        }

        tween.Parent = this;
        items.Add(new Item(at, tween, null));
        Reserve();
        lastStart = at;
        CycleDuration = Math.Max(CycleDuration, at + tween.TotalDuration);
        return this;
    }

    private Sequence AddCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        EnsureEditable();
        items.Add(new Item(at, null, callback));
        Reserve();
        CycleDuration = Math.Max(CycleDuration, at);
        return this;
    }

    private void EnsureEditable() => EnsureTimingEditable("The steps of a sequence");

    /// <summary>Sizes the timeline's working lists while it is built, so its first start (maybe in a busy frame) makes nothing.</summary>
    private void Reserve()
    {
        steps.EnsureCapacity(items.Count * 2);
        Array.Resize(ref states, items.Count);
        Array.Resize(ref playOrder, items.Count);
    }

    private int ComparePlaces(int a, int b) => a == b ? 0 : items[a].At != items[b].At ? items[a].At.CompareTo(items[b].At) : a.CompareTo(b);

    private protected override void Begin()
    {
        steps.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Tween is not { } tween)
            {
                steps.Add(new Step(item.At, 1, i, StepKind.Callback));
                continue;
            }

            var end = item.At + tween.TotalDuration;
            var startsAt = item.At + tween.DelaySeconds;
            steps.Add(new Step(startsAt, 1, i, StepKind.Start));
            steps.Add(new Step(end, end > startsAt ? (byte)0 : (byte)1, i, StepKind.End));
        }

        steps.Sort(StepComparer.Order);
        if (states.Length != items.Count)
        {
            states = new byte[items.Count];
            playOrder = new int[items.Count];
        }

        Array.Clear(states);
        for (var i = 0; i < playOrder.Length; i++)
        {
            playOrder[i] = i;
        }

        Array.Sort(playOrder, placeOrder);
    }

    private protected override void Reset()
    {
        base.Reset();
        for (var i = 0; i < items.Count; i++)
        {
            items[i].Tween?.ResetInSequence();
        }

        currentLoop = -1;
        cursor = 0;
        cursorTime = -1;
    }

    private protected override void ApplyLoop(long loop, double position, bool fire, bool update)
    {
        if (currentLoop < 0)
        {
            currentLoop = 0;
            ResetTimeline();
        }

        while (currentLoop < loop && IsActive)
        {
            if (IsForward(currentLoop))
            {
                PlayForward(CycleDuration, fire, update: false);
            }
            else
            {
                PlayBackward(0, update: false);
            }

            var gap = loop - currentLoop;
            if (gap > MaxWholeLoopsPerStep)
            {
                currentLoop += (gap - 2) / 2 * 2;
            }

            currentLoop++;
            if (IsForward(currentLoop))
            {
                ResetTimeline();
            }
        }

        if (!IsActive)
        {
            return;
        }

        if (IsForward(loop))
        {
            PlayForward(position, fire, update);
        }
        else
        {
            PlayBackward(CycleDuration - position, update);
        }
    }

    internal override void Rewind()
    {
        if (IsStarted)
        {
            ResetTimeline();
            currentLoop = -1;
        }
    }

    private protected override void KillChildren()
    {
        for (var i = 0; i < items.Count; i++)
        {
            items[i].Tween?.Die();
        }
    }

    private bool IsForward(long loop) => LoopType != LoopType.Yoyo || (loop & 1) == 0;

    /// <summary>Runs every step up to <paramref name="time"/> in order, then moves the running tweens there.</summary>
    private void PlayForward(double time, bool fire, bool update)
    {
        while (cursor < steps.Count && steps[cursor].Time <= time + Epsilon)
        {
            var step = steps[cursor];
            cursor++;
            if (fire)
            {
                // Running tweens catch up to this instant first, so nested timelines keep the overall order.
                MoveRunning(step.Time, fire, update: false);
            }

            var item = items[step.Item];
            switch (step.Kind)
            {
                case StepKind.Callback:
                    if (fire)
                    {
                        Manager.Invoke(item.Callback, this, "callback");
                    }

                    break;
                case StepKind.Start:
                    states[step.Item] = 1;
                    item.Tween!.Seek(item.Tween.DelaySeconds, fire, update: false);
                    break;
                default:
                    states[step.Item] = 2;
                    item.Tween!.Seek(item.Tween.TotalDuration, fire, update);
                    if (fire)
                    {
                        item.Tween.FireComplete();
                    }

                    break;
            }

            if (!IsActive)
            {
                return;
            }
        }

        MoveRunning(time, fire, update);
        cursorTime = time;
    }

    /// <summary>Shows the timeline at an earlier instant: back to the start, then forward again without callbacks.</summary>
    private void PlayBackward(double time, bool update)
    {
        if (time < cursorTime - Epsilon)
        {
            ResetTimeline();
        }

        PlayForward(time, fire: false, update);
    }

    /// <summary>Moves the running tweens to <paramref name="time"/>, earliest placed first so later ones win a shared target.</summary>
    private void MoveRunning(double time, bool fire, bool update)
    {
        for (var k = 0; k < playOrder.Length; k++)
        {
            var i = playOrder[k];
            if (states[i] == 1)
            {
                var item = items[i];
                item.Tween!.Seek(time - item.At, fire, update);
            }
        }
    }

    /// <summary>Puts every tween that has started back to its start, latest first so the earliest start wins.</summary>
    private void ResetTimeline()
    {
        for (var k = playOrder.Length - 1; k >= 0; k--)
        {
            items[playOrder[k]].Tween?.Rewind();
        }

        Array.Clear(states);
        cursor = 0;
        cursorTime = -1;
    }

    private readonly record struct Item(double At, Tween? Tween, Action? Callback);

    /// <summary>Something that happens at an instant of the timeline; <see cref="Rank"/> 0 puts ends first.</summary>
    private readonly record struct Step(double Time, byte Rank, int Item, StepKind Kind);

    private sealed class StepComparer : IComparer<Step>
    {
        public static readonly StepComparer Instance = new();

        // Sorting through a comparison made once; sorting with the comparer itself would make one on every sort.
        public static readonly Comparison<Step> Order = Instance.Compare;

        public int Compare(Step x, Step y)
        {
            var c = x.Time.CompareTo(y.Time);
            if (c == 0)
            {
                c = x.Rank.CompareTo(y.Rank);
            }

            if (c == 0)
            {
                c = x.Item.CompareTo(y.Item);
            }

            return c != 0 ? c : x.Kind.CompareTo(y.Kind);
        }
    }
}

using Quorvale.Platform;
using Quorvale.Platform.Scenes;

namespace Quorvale.Client.Framework;

/// <summary>
/// Runs delayed actions from its own update, in real time or in game time (which stands still while the time
/// scale is 0). One per client, on an object kept across scene loads.
/// </summary>
internal sealed class DelayRunner : Component
{
    private const string ObjectName = "GameTool Delays";

    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];

    public static DelayRunner Current
    {
        get
        {
            var runtime = Runtime.Current;
            var slot = RuntimeSlot<DelayRunner, DelayRunner>.Of(runtime);
            if (slot.Value is not { IsDestroyed: false })
            {
                var holder = new SceneObject(ObjectName, runtime.Scenes.ActiveScene);
                runtime.Scenes.DontDestroyOnLoad(holder);
                slot.Value = holder.AddComponent<DelayRunner>();
            }

            return slot.Value;
        }
    }

    public int Pending => entries.Count;

    public void Add(Action action, float delay, bool realTime)
    {
        // An entry added during this frame's updates starts counting next frame, whatever the update order.
        entries.Add(new Entry(action, delay, realTime, Runtime.Time.FrameCount));
    }

    protected override void Update(float dt)
    {
        var time = Runtime.Time;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.AddedInFrame == time.FrameCount)
            {
                continue;
            }

            entry.Remaining -= entry.RealTime ? time.UnscaledDeltaTime : dt;
            if (entry.Remaining <= 0f)
            {
                entries.RemoveAt(i);
                due.Add(entry);
            }
        }

        for (var i = due.Count - 1; i >= 0; i--)
        {
            Runtime.Guard(due[i].Action, "delayed action");
        }

        due.Clear();
    }

    private sealed class Entry(Action action, float delay, bool realTime, long addedInFrame)
    {
        public Action Action { get; } = action;

        public float Remaining { get; set; } = delay;

        public bool RealTime { get; } = realTime;

        public long AddedInFrame { get; } = addedInFrame;
    }
}

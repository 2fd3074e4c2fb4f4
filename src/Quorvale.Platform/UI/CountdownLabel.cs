using System.Globalization;
using Quorvale.Platform.Scenes;

namespace Quorvale.Platform.UI;

/// <summary>
/// Drives a <see cref="Text"/> with the seconds left, rounded up (so it reads 00:00 only at the end), and
/// runs the finished handlers once when the time is up. The text is rewritten only when the shown second
/// changes. Format: hours, minutes and seconds switches ("mm:ss" by default; seconds alone give "08"), or
/// <see cref="Formatter"/>.
/// </summary>
public sealed class CountdownLabel : Component
{
    /// <summary>Count-downs up to this long have every text made when they start, so ticking allocates nothing.</summary>
    private const int PreparedSeconds = 3600;

    private Action? finishedOnce;
    private int shownSeconds = -1;
    private string?[] prepared = [];
    private (bool, bool, bool) preparedFor;

    /// <summary>The text that shows the time; the one on this object when not set.</summary>
    public Text? Label { get; set; }

    /// <summary>True counts real seconds (default); false counts game time, which stops with the time scale.</summary>
    public bool UseRealTime { get; set; } = true;

    public bool ShowHours { get; set; }

    public bool ShowMinutes { get; set; } = true;

    public bool ShowSeconds { get; set; } = true;

    /// <summary>Writes the whole seconds left as text, instead of the switches.</summary>
    public Func<int, string>? Formatter { get; set; }

    public float Remaining { get; private set; }

    public bool IsRunning { get; private set; }

    /// <summary>Runs every time a count-down reaches zero.</summary>
    public UIEvent OnFinished { get; } = new();

    /// <summary>Starts counting down from <paramref name="seconds"/>; <paramref name="onFinished"/> runs once at zero.</summary>
    public void StartCountdown(float seconds, Action? onFinished = null)
    {
        Remaining = MathF.Max(0, seconds);
        finishedOnce = onFinished;
        IsRunning = true;
        shownSeconds = -1;
        Prepare((int)MathF.Ceiling(Remaining));
        Refresh();
    }

    private void Prepare(int seconds)
    {
        if (Formatter is not null || seconds > PreparedSeconds)
        {
            return;
        }

        var switches = (ShowHours, ShowMinutes, ShowSeconds);
        if (switches != preparedFor || prepared.Length <= seconds)
        {
            prepared = new string?[Math.Max(seconds + 1, prepared.Length)];
            preparedFor = switches;
        }

        for (var i = 0; i <= seconds; i++)
        {
            prepared[i] ??= Format(i);
        }
    }

    private string Text(int seconds) =>
        Formatter is null && (ShowHours, ShowMinutes, ShowSeconds) == preparedFor && seconds >= 0 && seconds < prepared.Length && prepared[seconds] is { } text
            ? text
            : Format(seconds);

    /// <summary>Stops without running the finished handlers.</summary>
    public void Stop()
    {
        IsRunning = false;
        finishedOnce = null;
    }

    /// <summary>The text for a number of whole seconds, by the switches.</summary>
    public string Format(int seconds)
    {
        if (Formatter is { } formatter)
        {
            return formatter(seconds);
        }

        seconds = Math.Max(0, seconds);
        var hours = seconds / 3600;
        var minutes = ShowHours ? (seconds / 60) % 60 : seconds / 60;
        var secs = ShowHours || ShowMinutes ? seconds % 60 : seconds;
        var culture = CultureInfo.InvariantCulture;
        return (ShowHours, ShowMinutes, ShowSeconds) switch
        {
            (true, true, true) => string.Create(culture, $"{hours:00}:{minutes:00}:{secs:00}"),
            (true, true, false) => string.Create(culture, $"{hours:00}:{minutes:00}"),
            (true, false, true) => string.Create(culture, $"{hours:00}:{seconds % 3600:00}"),
            (true, false, false) => string.Create(culture, $"{hours:00}"),
            (false, true, true) => string.Create(culture, $"{minutes:00}:{secs:00}"),
            (false, true, false) => string.Create(culture, $"{minutes:00}"),
            _ => string.Create(culture, $"{secs:00}"),
        };
    }

    protected internal override void Awake()
    {
        Label ??= GetComponent<Text>();
    }

    protected internal override void Update(float dt)
    {
        if (!IsRunning)
        {
            return;
        }

        Remaining = MathF.Max(0, Remaining - (UseRealTime ? Runtime.Time.UnscaledDeltaTime : dt));
        Refresh();
        if (Remaining > 0)
        {
            return;
        }

        IsRunning = false;
        var once = finishedOnce;
        finishedOnce = null;
        once?.Invoke();
        OnFinished.Invoke();
    }

    private void Refresh()
    {
        var seconds = (int)MathF.Ceiling(Remaining);
        if (seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        if ((Label ??= GetComponent<Text>()) is { } label)
        {
            label.Value = Text(seconds);
        }
    }
}

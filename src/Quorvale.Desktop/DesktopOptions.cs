namespace Quorvale.Desktop;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    /// <summary>Base URL of a remote game server; null hosts one in-process.</summary>
    public string? Server { get; init; }

    public string? DataDir { get; init; }

    /// <summary>Data folder of another window whose embedded server this one plays on.</summary>
    public string? Join { get; init; }

    public string? Settings { get; init; }

    public string? Scene { get; init; }

    public string? Screenshot { get; init; }

    /// <summary>Frames to run before the screenshot (or before exiting in headless runs).</summary>
    public int? Frames { get; init; }

    public string? Script { get; init; }

    /// <summary>File for the visible UI as JSON, written with the screenshot or at the end of the run.</summary>
    public string? UiDump { get; init; }

    public bool Headless { get; init; }

    public int WindowWidth { get; init; } = 540;

    public int WindowHeight { get; init; } = 960;

    /// <summary>Shows the game's detail lines on the console too; by default it shows warnings and errors only.</summary>
    public bool Verbose { get; init; }

    /// <summary>Fixed-step frames make screenshots, scripts and headless runs repeatable.</summary>
    public bool FixedStep => Screenshot is not null || Script is not null || Headless;
}

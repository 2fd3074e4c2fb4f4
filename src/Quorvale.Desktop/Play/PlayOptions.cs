namespace Quorvale.Desktop.Play;

/// <summary>What a play run was asked for, with the patience of each step.</summary>
internal sealed record PlayOptions
{
    /// <summary>The room to enter; null: the cheapest chips room.</summary>
    public int? Room { get; init; }

    /// <summary>"greedy" or "skilled" (also uses the skills it earns).</summary>
    public string Bot { get; init; } = "greedy";

    /// <summary>Seconds one step may take (a screen to show, a request to be answered).</summary>
    public double StepSeconds { get; init; } = 60;

    /// <summary>Seconds to wait for the rival's score before the match is reported as pending.</summary>
    public double VerdictSeconds { get; init; } = 120;

    /// <summary>Frames the game may last.</summary>
    public int GameFrames { get; init; } = 60 * 60 * 30;

    /// <summary>Hold frames to the wall clock while a request is on its way (off when the host already runs in real time).</summary>
    public bool Paced { get; init; } = true;
}

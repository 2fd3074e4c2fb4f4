namespace Quorvale.EndToEnd.Tests;

/// <summary>A test that opens a real window: skipped where no X display is reachable (CI runs under a virtual one).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No X display: run under xvfb-run (as .ci/run does).";
        }
    }
}

namespace Quorvale.EndToEnd.Tests;

/// <summary>A test of Unix file permissions: skipped on Windows, whose files have none.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix file permissions only.";
        }
    }
}

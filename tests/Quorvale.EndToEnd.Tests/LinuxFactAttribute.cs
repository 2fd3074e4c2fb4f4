namespace Quorvale.EndToEnd.Tests;

/// <summary>A test of Linux's sound system (its null device): skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Uses the Linux sound system's null device.";
        }
    }
}

namespace Hexstomp.Engine.Tests.Storage;

/// <summary>A fact that needs Linux's FIFOs, devices and file calls; skipped elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "needs Linux";
        }
    }
}

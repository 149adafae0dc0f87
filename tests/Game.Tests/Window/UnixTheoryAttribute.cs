namespace Hexstomp.Game.Tests.Window;

/// <summary>A test of POSIX behaviour (signals): skipped on Windows, which has none of it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "POSIX signals do not exist on Windows.";
        }
    }
}

using HostLog = Hexstomp.Engine.Diagnostics.Log;

namespace Tamarisk;

/// <summary>
/// A framework component's own logger: it writes to the host log only while it is switched on and
/// its tag is one of the shared settings' enabled tags, so whole groups can be silenced at once.
/// </summary>
public class InternalLogger
{
    /// <summary>The logger's own switch; off by default, so every logger starts silent.</summary>
    public bool enableLogger;

    /// <summary>The group the logger belongs to, matched exactly against the enabled tags.</summary>
    public string tag = "default";

    public bool IsEnabled => enableLogger;

    public void Log(string msg)
    {
        if (IsLogEnabled())
        {
            HostLog.Info(msg);
        }
    }

    public void LogWarning(string msg)
    {
        if (IsLogEnabled())
        {
            HostLog.Warning(msg);
        }
    }

    public void LogError(string msg)
    {
        if (IsLogEnabled())
        {
            HostLog.Error(msg);
        }
    }

    private bool IsLogEnabled()
    {
        // A switched-off logger never loads the settings, so a game without them stays silent.
        if (!enableLogger)
        {
            return false;
        }

        var settings = InternalLoggerSetting.Instance;
        return settings is not null && settings.EnabledTags.Contains(tag);
    }
}

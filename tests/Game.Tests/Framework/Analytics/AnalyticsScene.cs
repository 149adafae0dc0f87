using System.Text.Json;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;
using Tamarisk.Analytics.Clients;

namespace Hexstomp.Game.Tests.Framework.Analytics;

/// <summary>
/// A fresh world with both local clients pointed at an event log in a temporary folder, and a
/// capture of the host log. Tests using it touch the clients' statics: run them in "Singletons".
/// </summary>
internal sealed class AnalyticsScene : IDisposable
{
    public static readonly DateTimeOffset Clock = new(2024, 5, 6, 7, 8, 9, TimeSpan.Zero);

    private readonly TempFolder folder = new();

    public AnalyticsScene(string gameKey = "test-game-key", string appId = "test-app-id")
    {
        // Loggers read the shipped settings ("default" enabled), whatever an earlier test left.
        InternalLoggerSetting.Resources = new ResourceStore();
        InternalLoggerSetting.Unload();
        EventLog = new LocalEventLog(Path.Combine(folder.Path, "data", "events.jsonl"), () => Clock);
        GameAnalytics.Configure(EventLog, gameKey);
        FB.Configure(EventLog, World.MainThread, appId);
    }

    public World World { get; } = new();

    public LogCapture Log { get; } = new();

    public LocalEventLog EventLog { get; }

    public string Folder => folder.Path;

    public T Add<T>(string name)
        where T : Component, new() => World.CreateNode(name).AddComponent<T>();

    /// <summary>A manager whose adapters are the given ones, in that order.</summary>
    public Tamarisk.Analytics.AnalyticsManager Manager(params Tamarisk.Analytics.AnalyticsService[] services)
    {
        var manager = Add<Tamarisk.Analytics.AnalyticsManager>("Analytics");
        manager.SetServices(services);
        return manager;
    }

    public void Step(int frames = 1) => World.StepFrames(frames);

    /// <summary>Each line of the event log as "service event {json parameters}".</summary>
    public List<string> Events()
    {
        var result = new List<string>();
        if (!File.Exists(EventLog.FilePath))
        {
            return result;
        }

        foreach (var line in File.ReadAllLines(EventLog.FilePath))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            result.Add($"{root.GetProperty("service").GetString()} {root.GetProperty("event").GetString()} {root.GetProperty("parameters").GetRawText()}");
        }

        return result;
    }

    public void Dispose()
    {
        World.Dispose();
        Log.Dispose();
        folder.Dispose();
    }
}

/*
 * Tests the static reads of the remote config manager, which go to the service held by the one
 * live manager and fall back to the caller's default. Without a manager, without a service, or
 * with a service that has no value, the default must come back. One test runs the full path from a
 * settings file through a refresh to a read, and another checks that a second manager gives way to
 * the first. Disposing the world after each test removes its manager, so the next test starts
 * without one.
 */
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.Analytics;

[Collection("Singletons")]
public sealed class RemoteConfigTests : IDisposable
{
    private readonly World world = new();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        world.Dispose();
        folder.Dispose();
    }

    [Theory]
    [InlineData("lives")]
    [InlineData("")]
    [InlineData("no such key")]
    public void Without_a_manager_every_read_gives_its_default(string key)
    {
        // The world exists but no manager was ever added to it, so the key makes no difference.
        Assert.Equal(5, RemoteConfigManager.GetInt(key, 5));
        Assert.Equal(1.25f, RemoteConfigManager.GetFloat(key, 1.25f));
        Assert.Equal("fallback", RemoteConfigManager.GetString(key, "fallback"));
    }

    [Fact]
    public void Services_that_hold_nothing_give_the_defaults()
    {
        // A manager with no service at all is the first of the cases.
        var manager = Manager(null);
        Assert.Equal(5, RemoteConfigManager.GetInt("lives", 5));

        // The last two are fakes: one returns no service object, the other returns null as text.
        foreach (var service in new RemoteConfigServiceMono[] { Add<FirebaseRemoteConfig>(), Add<HostRemoteConfigImplementation>(), Add<SilentService>(), Add<NoTextService>() })
        {
            // The service is swapped on a live manager, so a read must use the current reference
            // and not one remembered from an earlier read.
            manager.ServiceRef = service;
            Assert.Equal(5, RemoteConfigManager.GetInt("lives", 5));
            Assert.Equal(1.25f, RemoteConfigManager.GetFloat("speed", 1.25f));
            Assert.Equal("fallback", RemoteConfigManager.GetString("name", "fallback"));
        }
    }

    [Fact]
    public void Host_remote_settings_are_refreshed_at_creation_and_every_read_sees_the_latest_refresh()
    {
        var file = Path.Combine(folder.Path, "remote-settings.json");
        File.WriteAllText(file, """{"speed": 2.5, "lives": 3, "name": "first"}""");
        var settings = new RemoteSettings(file);

        // A scene sets its references before the creation hooks run.
        world.RegisterScene("remote", w =>
        {
            var n = w.CreateNode("Remote config");
            var s = n.AddComponent<HostRemoteSettingImplementation>();
            // Settings must be in place before the creation hook, since that is where the first
            // refresh happens.
            s.Settings = settings;
            n.AddComponent<RemoteConfigManager>().ServiceRef = s;
        });
        world.LoadSceneNow("remote");

        // Nothing in the test has called Refresh yet, so the load came from creating the scene.
        Assert.Equal(RemoteSettingsStatus.Loaded, settings.Status);
        Assert.Equal(2.5f, RemoteConfigManager.GetFloat("speed", 0f));
        Assert.Equal(3, RemoteConfigManager.GetInt("lives", 0));
        Assert.Equal("first", RemoteConfigManager.GetString("name", "fallback"));
        // 2.5 is not a whole number, so the integer read gives the default instead of rounding.
        Assert.Equal(7, RemoteConfigManager.GetInt("speed", 7));
        // A stored number is not turned into text; the wrong type counts as no value.
        Assert.Equal("fallback", RemoteConfigManager.GetString("lives", "fallback"));
        Assert.Equal(9, RemoteConfigManager.GetInt("missing", 9));

        File.WriteAllText(file, """{"speed": 4, "name": "second"}""");
        // A changed file is not seen until Refresh is called.
        Assert.Equal("first", RemoteConfigManager.GetString("name", "fallback"));
        settings.Refresh();
        Assert.Equal(4f, RemoteConfigManager.GetFloat("speed", 0f));
        // The same key now holds 4, which reads both as a float and as an integer.
        Assert.Equal(4, RemoteConfigManager.GetInt("speed", 0));
        // A refresh replaces the whole set: "lives" is missing from the new file, so its old value
        // 3 is gone.
        Assert.Equal(-1, RemoteConfigManager.GetInt("lives", -1));
        Assert.Equal("second", RemoteConfigManager.GetString("name", "fallback"));

        File.Delete(file);
        // Refreshing without a file drops the earlier values instead of keeping the last good
        // ones.
        settings.Refresh();
        Assert.Equal("fallback", RemoteConfigManager.GetString("name", "fallback"));
    }

    [Fact]
    public void A_second_manager_removes_itself_and_reads_keep_going_to_the_first()
    {
        var first = Manager(Add<FixedService>());
        var second = Manager(null);

        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.False(first.Node.KeepAcrossScenes);
        // 42 comes from the first manager's service; had the second taken over, its missing
        // service would give 5.
        Assert.Equal(42, RemoteConfigManager.GetInt("anything", 5));

        world.DestroyImmediate(first.Node);
        // Destroying the first manager must also clear the static reference, or reads would still
        // give 42.
        Assert.Equal(5, RemoteConfigManager.GetInt("anything", 5));
    }

    private RemoteConfigManager Manager(RemoteConfigServiceMono? service)
    {
        var manager = world.CreateNode("Remote config").AddComponent<RemoteConfigManager>();
        // A surplus manager is already destroyed when AddComponent returns, so it is given no
        // service.
        if (!manager.IsDestroyed)
        {
            manager.ServiceRef = service;
        }

        return manager;
    }

    private T Add<T>()
        where T : RemoteConfigServiceMono, new() => world.CreateNode(typeof(T).Name).AddComponent<T>();

    public sealed class SilentService : RemoteConfigServiceMono
    {
        public override IRemoteConfigService? GetService() => null;
    }

    /// <summary>
    /// Returns the caller's default for numbers but null for text, so "fallback" can only come from
    /// the manager's own null handling.
    /// </summary>
    public sealed class NoTextService : RemoteConfigServiceMono, IRemoteConfigService
    {
        public override IRemoteConfigService GetService() => this;

        public float GetFloat(string key, float defaultValue) => defaultValue;

        public int GetInt(string key, int defaultValue) => defaultValue;

        public string? GetString(string key, string defaultValue) => null;
    }

    /// <summary>
    /// Ignores key and default, so a read that reaches it is easy to tell from one that fell back.
    /// </summary>
    public sealed class FixedService : RemoteConfigServiceMono, IRemoteConfigService
    {
        public override IRemoteConfigService GetService() => this;

        public float GetFloat(string key, float defaultValue) => 42f;

        public int GetInt(string key, int defaultValue) => 42;

        public string GetString(string key, string defaultValue) => "42";
    }
}

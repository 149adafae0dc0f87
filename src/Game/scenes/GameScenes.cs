using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;
using Tamarisk.Analytics.Clients;

/// <summary>The game's scenes and the services they share, set up once by the program.</summary>
public static class GameScenes
{
    /// <summary>Scene names the program can start with.</summary>
    public const string Utilities = "utilities";

    public const string TemplateDemo = "template";

    /// <summary>
    /// Gives <paramref name="world"/> the game's services over the program's files: the preference
    /// store, the wall clock, the remote settings, the packaged resources, the levels (shipped and
    /// the player's own) and the analytics clients. Call before any scene loads.
    /// </summary>
    public static void ConfigureServices(World world, AppPaths paths, Func<DateTimeOffset> clock)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(clock);
        var services = world.Services;
        services.Set(new PreferenceStore(paths.PreferencesFile));
        services.Set(new WallClock(clock));
        services.Set(new RemoteSettings(paths.RemoteSettingsFile));
        var resources = new ResourceStore();
        services.Set(resources);
        services.Set(new LevelLibrary(LevelLibrary.ShippedFolder, UserLevels.FolderFor(paths)));
        AnalyticsClients.Configure(world.MainThread, paths, clock, resources);
    }

    /// <summary>Writes what must outlive the program: the preferences of <paramref name="world"/>, and the editor's unsaved level.</summary>
    public static void Shutdown(World world)
    {
        LevelEditor.SessionOf(world)?.KeepUnsavedWork();
        Preferences.Save(world);
    }

    /// <summary>Scenes whose own menus answer Esc (pause, close a panel, quit from the menu; the editor closes its list, so unsaved work is not lost to the key); elsewhere Esc quits.</summary>
    public static bool HandlesEscape(string scene) =>
        scene is MenuScene.Name or HexGameScene.Name or EditorScene.Name;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(MenuScene.Name, MenuScene.Build);
        HexGameScene.Register(world);
        world.RegisterScene(Utilities, UtilitiesDemoScene.Build);
        world.RegisterScene(TemplateDemo, TemplateDemoScene.Build);
        world.RegisterScene(BehavioursDemoScene.Name, BehavioursDemoScene.Build);
        world.RegisterScene(BehavioursAutoplayScene.Name, BehavioursAutoplayScene.Build);
        world.RegisterScene(WidgetsDemoScene.Name, WidgetsDemoScene.Build);
        world.RegisterScene(BoardPathScene.Name, BoardPathScene.Build);
        world.RegisterScene(EditorScene.Name, EditorScene.Build);
        UserLevelEntries.Register(world);
    }
}

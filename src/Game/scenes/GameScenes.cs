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

    /// <summary>Points the game's stores and clients at the program's files; call before any scene loads.</summary>
    public static void ConfigureServices(MainThreadDispatcher mainThread, AppPaths paths, Func<DateTimeOffset> clock)
    {
        ArgumentNullException.ThrowIfNull(paths);
        Preferences.Store = new PreferenceStore(paths.PreferencesFile);
        _Corvina.Utilities.Clock = () => clock().LocalDateTime;
        RemoteSettings = new RemoteSettings(paths.RemoteSettingsFile);
        AnalyticsClients.Configure(mainThread, paths, clock, new ResourceStore());
        var ownLevels = UserLevels.FolderFor(paths);
        HexGameScene.UserLevelFolder = ownLevels;
        EditorScene.UserFolder = ownLevels;
    }

    /// <summary>The remote settings file the game's remote configuration reads; null until <see cref="ConfigureServices"/>.</summary>
    public static RemoteSettings? RemoteSettings { get; private set; }

    /// <summary>Writes what must outlive the program (the preferences).</summary>
    public static void Shutdown() => Preferences.Save();

    /// <summary>Scenes whose own menus answer Esc (pause, close a panel, quit from the menu); elsewhere Esc quits.</summary>
    public static bool HandlesEscape(string scene) =>
        scene is MenuScene.Name or HexGameScene.Name;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(MenuScene.Name, MenuScene.Build);
        world.RegisterScene(HexGameScene.Name, HexGameScene.Build);
        world.RegisterScene(Utilities, UtilitiesDemoScene.Build);
        world.RegisterScene(TemplateDemo, TemplateDemoScene.Build);
        world.RegisterScene(BehavioursDemoScene.Name, BehavioursDemoScene.Build);
        world.RegisterScene(BehavioursAutoplayScene.Name, BehavioursAutoplayScene.Build);
        world.RegisterScene(WidgetsDemoScene.Name, WidgetsDemoScene.Build);
        world.RegisterScene(BoardPathScene.Name, BoardPathScene.Build);
        world.RegisterScene(EditorScene.Name, EditorScene.Build);
        UserLevelEntries.Register();
    }
}

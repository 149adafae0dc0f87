/*
 * Builds the shell's menu world: services and sounds first, then the 3D stage, then the canvas
 * with its panels, and last the bridge that ties the menu to the hex game. Build runs once and
 * hands the parts to each other through fields, mainly those of UIManager, so a panel has to exist
 * before the step that wires it. The character carousel is the part that is rebuilt later: the
 * layout button stores the other style and calls BuildScroller again, which replaces the scroller,
 * its camera and its buttons. The selection node and its panel outlive those rebuilds, and so do
 * the coin plate and SelectionLabels on that panel.
 */
using System.Numerics;
using _Corvina;
using Framework.Extentions.UI;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// The shell's menu, where the program starts: the title, the chosen character on a small island,
/// the best score and the coins, the daily reward, and the entries Play, Characters, Settings and
/// Quit. Characters opens the carousel (a row or a ring), Settings the switches.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// PauseMenu.GoToMenu loads the scene by this name.
    /// </summary>
    public const string Name = "menu";

    /// <summary>Stores the carousel's layout (0 row, 1 ring) between runs.</summary>
    public const string CarouselStyleKey = "HEXSTOMP_CAROUSEL_STYLE";

    /// <summary>Height of the island's tile tops, above the water.</summary>
    public const float IslandTop = 0.6f;

    /// <summary>
    /// Portrait design size that the interface's positions and sizes are laid out for. Along the
    /// top, the best score ends at 40 + 330 = 370 and the coin plate starts at 1080 - 340 = 740, so
    /// the two stay clear of each other.
    /// </summary>
    private static readonly Vector2 Reference = new(1080, 1920);

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.GetSystem<KeyFocus>();

        ShellServices.Build(world);
        SoundManagerNode.Build(world);
        var game = world.CreateNode("GameManager").AddComponent<GameManager>();
        game.targetFrameRate = 60;

        var camera = BuildCamera(world);
        BuildLight(world);
        SceneryTemplates.Water(world, null, new Vector2(160f, 160f), HexGameScene.WaterLevel);
        BuildIsland(world);
        var preview = world.CreateNode("Preview");
        // The figure stands on the raised middle tile at 0.6 + 0.25 = 0.85. BuildIsland and
        // BuildScroller use the same sum, so change the three together or feet will float or sink.
        preview.Position = new Vector3(0f, IslandTop + 0.25f, 0f);
        var previewer = preview.AddComponent<MenuPreview>();
        previewer.scale = 1.2f;

        var canvas = UIBuilder.CreateCanvas(world, "Shell UI", Reference, 0.5f, sortOrder: 5, scaleMode: CanvasScaleMode.Expand);
        var ui = canvas.Node.AddComponent<UIManager>();
        // Built before the main panel because the Levels entry there binds to this screen's Open.
        var levelSelect = LevelSelectBuilder.Build(canvas.Node, ui, LevelEntries(world));
        BuildMainPanel(canvas.Node, ui, levelSelect);
        ui.settingsPanel = SettingsPanelBuilder.Build(canvas.Node, ui.CloseSettings, out var sound, out var music).Node;
        ui.soundButton = sound;
        ui.musicButton = music;
        // One node acts as the switch for the carousel: it holds the scroller and its camera, and
        // MenuPreview hides its own figure while the node is active. It starts inactive so that
        // the menu opens on the preview.
        var selection = world.CreateNode("Character Selection");
        selection.SetActive(false);
        previewer.selection = selection;
        ui.characterScroller = selection;
        ui.characterSelectionPanel = BuildSelectionPanel(canvas.Node, ui, selection);
        // Has to follow the selection panel, since the coin plate, the buttons and the select
        // label are all placed in or looked up on that panel.
        BuildScroller(world, selection, ui.characterSelectionPanel, StoredStyle(world));
        ui.rewardPanel = RewardPanelBuilder.Build(canvas.Node);

        var bridge = world.CreateNode("Menu Bridge");
        // MenuBridge turns the game state Playing into loading the hex game, and
        // LevelSelectScreen.StartLevel finds it in the world to leave the chosen level there.
        var menu = bridge.AddComponent<MenuBridge>();
        menu.ui = ui;
        menu.rewardPanel = ui.rewardPanel;
        menu.levelSelect = levelSelect;
        var cameras = bridge.AddComponent<SelectionCameraSwitch>();
        cameras.menuCamera = camera;
        cameras.selection = selection;
    }

    /// <summary>Every level with its progress; a chosen one starts the game at it.</summary>
    private static List<LevelSelectEntry> LevelEntries(World world)
    {
        var library = LevelLibrary.Of(world);
        var store = Preferences.Of(world);
        // Only the first ShippedCount levels of the library are listed by name here; further
        // entries are left to the providers. The callbacks take the level's number, where 1 is the
        // first.
        return LevelSelectEntries.Build(
            [.. library.Levels.Take(library.ShippedCount).Select(l => l.Name)],
            LevelProgress.Won(store),
            level => LevelRecords.BestKills(store, level),
            level => LevelSelectScreen.StartLevel(world, level),
            LevelSelectProviders.Of(world));
    }

    /// <summary>
    /// Only a stored 1 gives the ring; a missing key or another number falls back to the row. The
    /// layout button stores the enum cast to int, so Circle has to keep the value 1 for the choice
    /// to be read back.
    /// </summary>
    private static CharacterScroller.ScrollerStyle StoredStyle(World world) =>
        Preferences.Of(world).GetInt(CarouselStyleKey, 0) == 1 ? CharacterScroller.ScrollerStyle.Circle : CharacterScroller.ScrollerStyle.Line;

    /// <summary>
    /// Stands on the +Z side, turned by 180 degrees to look back at the island. Pitched down 25
    /// degrees, its line of sight drops 7.6 * tan(25°), about 3.54, on the way to the origin and
    /// arrives at 0.86, almost exactly where the previewed figure stands. Moving the camera without
    /// adjusting the pitch shifts the figure off the middle.
    /// </summary>
    private static Camera BuildCamera(World world)
    {
        var node = world.CreateNode("Main Camera");
        node.Tag = Camera.MainCameraTag;
        node.Position = new Vector3(0f, 4.4f, 7.6f);
        node.Rotation = QuaternionUtil.Euler(25f, 180f, 0f);
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearColor = Color.FromHex(0x7FB8D8);
        return camera;
    }

    /// <summary>
    /// The sun's yaw is 30 degrees off the camera's, so it shines roughly along the view and lights
    /// the sides turned to the player, from a slant.
    /// </summary>
    private static void BuildLight(World world)
    {
        var node = world.CreateNode("Sun");
        node.Rotation = QuaternionUtil.Euler(50f, 150f, 0f);
        var sun = node.AddComponent<DirectionalLight>();
        sun.Color = Color.FromHex(0xFFF2DE);
        sun.Intensity = 0.95f;
    }

    /// <summary>A few tiles for the figures to stand on, the middle one a little higher.</summary>
    private static void BuildIsland(World world)
    {
        var grass = new Material("MenuGrass", Color.FromHex(0x7BC96F));
        var rock = new Material("MenuRock", Color.FromHex(0xC9A66B));
        var root = world.CreateNode("Island");
        // Hexagons of radius 1 that touch are sqrt(3) apart within a row, with rows 1.5 apart. The
        // prisms' radius of 0.96 leaves a seam of about 0.07 between tiles.
        var spacing = MathF.Sqrt(3f);
        for (var row = -3; row <= 2; row++)
        {
            for (var col = -3; col <= 3; col++)
            {
                // Odd rows shift by half a tile so that the hexagons interlock. The bit test holds
                // for negative rows too: -3 & 1 is 1. Row -1, column 0 lands at x = 0.87, z =
                // -1.5.
                var x = (col * spacing) + ((row & 1) != 0 ? spacing / 2f : 0f);
                var z = row * 1.5f;
                // Trims the grid to a disc of radius sqrt(22), about 4.7. In row 0, column 2 gives
                // 12 and stays, while column 3 gives 27 and goes; row -3 keeps just two tiles, at
                // 21 each. The rows stop at 2, so the disc is cut short on the camera's side.
                if ((x * x) + (z * z) > 22f)
                {
                    continue;
                }

                var tile = world.CreateNode("Tile", root);
                var centre = row == 0 && col == 0;
                tile.Position = new Vector3(x, centre ? IslandTop + 0.25f : IslandTop, z);
                var block = tile.AddComponent<MeshRenderer>();
                block.Mesh = Mesh.HexPrism(0.96f, 1.2f);
                // Half the prism's height downwards, which puts the rock's top face at the tile's
                // own position.
                block.Offset = new Vector3(0f, -0.6f, 0f);
                block.SharedMaterial = rock;
                var top = world.CreateNode("Top", tile).AddComponent<MeshRenderer>();
                top.Mesh = Mesh.HexPrism(0.96f, 0.18f);
                // The cap's top comes to 0.09 - 0.08 = 0.01 above the rock, so the two faces don't
                // lie in one plane and flicker.
                top.Offset = new Vector3(0f, -0.08f, 0f);
                top.SharedMaterial = grass;
            }
        }
    }

    private static void BuildMainPanel(Node canvas, UIManager ui, LevelSelectScreen levelSelect)
    {
        var panel = UIBuilder.CreateStretched(canvas, "Main Menu").Node;
        // LevelSelectScreen hides this panel when it opens and shows it again when it closes.
        ui.mainMenuPanel = panel;
        UIBuilder.CreateText(panel, "Title", "HEXSTOMP", 170, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(880, 176), bold: true);
        UIBuilder.CreateText(panel, "Tagline", "LEAP. LAND. STOMP.", 52, ShellStyle.Ink, new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(880, 80), bold: true);

        // Best score on the left, coins on the right.
        var best = UIBuilder.CreateImage(panel, "Best", ImageShape.RoundedRectangle, ShellStyle.Plate, new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(330, 110));
        best.CornerRadius = 30;
        UIBuilder.CreateText(best.Node, "Label", "BEST", 40, ShellStyle.Gold, new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(120, 80), TextAlignment.MiddleLeft, bold: true);
        ui.bestScoreText = UIBuilder.CreateText(best.Node, "Value", "0", 60, Color.White, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(170, 90), TextAlignment.MiddleRight, bold: true);
        ui.coinText = CoinPlate(panel, "Coins", new Vector2(-40, -40));

        // The reward and the entries stand on the bottom edge: a larger interface grows them upwards
        // over the open sky, never off the screen.
        var reward = UIBuilder.CreateButton<SimpleButton>(panel, "Daily Reward", string.Empty, new Vector2(0.5f, 0f), new Vector2(0, 840), new Vector2(760, 120), ShellStyle.Warm, Color.White, 48);
        // RewardButtonPulse scales the node, and a centred pivot makes it grow evenly to all
        // sides. The position then means the centre: 840 with a height of 120 spans 780 to 900,
        // above the column's 760 even at the top of a pulse.
        reward.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        ui.dailyRewardButton = reward;
        // The caption is taken as the button's first child; the layout and Select buttons rely on
        // the same order.
        ui.dailyRewardText = reward.Node.GetChild(0).GetComponent<Text>();
        reward.onClick.AddListener(ui.GrabDailyReward);
        reward.Node.AddComponent<RewardButtonPulse>();

        var column = UIBuilder.CreateRect(panel, "Entries", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(620, 760), pivot: new Vector2(0.5f, 0f)).Node.AddComponent<MenuColumn>();
        // Six entries fit below the daily reward at a little less than the column's usual size.
        column.buttonSize = new Vector2(620, 104);
        // Six entries take 6 * 104 + 5 * 20 = 724 of the column's 760. A seventh would need 848
        // and run into the daily reward.
        column.spacing = 20f;
        column.fontSize = 50f;
        // Sets no requested level, so MenuBridge starts at the first level not yet won.
        column.Add("Play", "PLAY", ShellStyle.Play, () => GameManager.Instance?.StartGame());
        column.Add("Levels", "LEVELS", ShellStyle.Warm, levelSelect.Open);
        column.Add("Characters", "CHARACTERS", ShellStyle.Primary, ui.OpenCharacterSelection);
        column.Add("Level Editor", "LEVEL EDITOR", ShellStyle.Primary, () => ui.World.LoadScene(EditorScene.Name));
        column.Add("Settings", "SETTINGS", ShellStyle.Secondary, ui.OpenSettings);
        column.Add("Quit", "QUIT", ShellStyle.Danger, () => ui.World.Quit());
    }

    /// <summary>A gold coin and the balance beside it, at the top right.</summary>
    internal static Text CoinPlate(Node parent, string name, Vector2 position)
    {
        var plate = UIBuilder.CreateImage(parent, name, ImageShape.RoundedRectangle, ShellStyle.Plate, new Vector2(1f, 1f), position, new Vector2(300, 110));
        plate.CornerRadius = 30;
        // The icon has to be created before the text: BuildScroller fetches the balance text of an
        // existing plate as child 1.
        CoinIcon(plate.Node, new Vector2(0f, 0.5f), new Vector2(65, 0), 76);
        return UIBuilder.CreateText(plate.Node, "Value", "0", 60, Color.White, new Vector2(1f, 0.5f), new Vector2(-30, 0), new Vector2(170, 90), TextAlignment.MiddleRight, bold: true);
    }

    internal static Image CoinIcon(Node parent, Vector2 anchor, Vector2 position, float size)
    {
        // With a centred pivot the position is the middle of the coin, and the rim, as its child,
        // moves and hides with it.
        var coin = UIBuilder.CreateImage(parent, "Coin", ImageShape.Circle, ShellStyle.Gold, anchor, position, new Vector2(size, size), pivot: new Vector2(0.5f, 0.5f));
        UIBuilder.CreateImage(coin.Node, "Rim", ImageShape.Ring, ShellStyle.GoldDark, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.72f, size * 0.72f)).RingThickness = size * 0.08f;
        return coin;
    }

    private static Node BuildSelectionPanel(Node canvas, UIManager ui, Node selection)
    {
        var panel = UIBuilder.CreateStretched(canvas, "Character Selection Panel").Node;
        UIBuilder.CreateText(panel, "Title", "CHOOSE YOUR STOMPER", 76, Color.White, new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(1000, 120), bold: true);
        var back = UIBuilder.CreateButton<SimpleButton>(panel, "Back", "BACK", new Vector2(0f, 1f), new Vector2(40, -40), new Vector2(250, 110), ShellStyle.Secondary, Color.White, 48);
        back.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 1f);
        back.onClick.AddListener(ui.CloseCharacterSelection);
        // Added once with the panel; its selectLabel is filled in by BuildSelectionButtons, anew
        // for each carousel.
        var labels = panel.AddComponent<SelectionLabels>();
        labels.nameText = UIBuilder.CreateText(panel, "Name", string.Empty, 90, Color.White, new Vector2(0.5f, 0f), new Vector2(0, 560), new Vector2(1000, 120), bold: true);

        // The caption names the layout a click leads to, not the current one: a row shows RING
        // VIEW.
        var layout = UIBuilder.CreateButton<SimpleButton>(panel, "Layout", StoredStyle(canvas.World) == CharacterScroller.ScrollerStyle.Line ? "RING VIEW" : "ROW VIEW", new Vector2(0.5f, 1f), new Vector2(0, -340), new Vector2(360, 90), ShellStyle.Plate, Color.White, 40);
        layout.onClick.AddListener(() =>
        {
            Utilities.ButtonClickSound();
            // Reads the stored style again at each click, so the handler needs no state of its own
            // and toggles correctly after several clicks.
            var next = StoredStyle(panel.World) == CharacterScroller.ScrollerStyle.Line ? CharacterScroller.ScrollerStyle.Circle : CharacterScroller.ScrollerStyle.Line;
            Preferences.Of(panel.World).SetInt(CarouselStyleKey, (int)next);
            layout.Node.GetChild(0).GetComponent<Text>()!.Value = next == CharacterScroller.ScrollerStyle.Line ? "RING VIEW" : "ROW VIEW";
            BuildScroller(selection.World, selection, panel, next);
        });
        // Hidden until asked for. MenuBridge checks this panel on Esc, and an active one would be
        // closed instead of quitting from the menu.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A fresh carousel under <paramref name="selection"/> with its own camera: a row seen square
    /// on, or a ring whose front figure faces a camera standing behind it. A new scroller removes
    /// the one before it.
    /// </summary>
    private static void BuildScroller(World world, Node selection, Node panel, CharacterScroller.ScrollerStyle style)
    {
        // Counts down so that a child leaving the list doesn't shift the indexes still to be
        // visited. On the first build there are no children and the loop does nothing.
        for (var i = selection.ChildCount - 1; i >= 0; i--)
        {
            world.Destroy(selection.GetChild(i));
        }

        world.BeginBatch();
        try
        {
            // The scroller, its camera and its buttons are created and wired inside one batch,
            // which the finally block ends even when a step throws.
            var root = world.CreateNode("Character Scroller", selection);
            root.Position = new Vector3(0f, IslandTop + 0.25f, 0f);
            var cameraNode = world.CreateNode("Selection Camera", selection);
            var camera = cameraNode.AddComponent<Camera>();
            camera.ClearColor = Color.FromHex(0x7FB8D8);
            var scroller = root.AddComponent<CharacterScroller>();
            scroller.scrollerStyle = style;
            scroller.characterScrollerCamera = cameraNode;
            if (style == CharacterScroller.ScrollerStyle.Line)
            {
                // Looks down 16 degrees from the same side as the menu camera; the line of sight
                // passes the origin at about 5.6 - 4.0 = 1.6, some 0.75 above the figures' feet.
                cameraNode.Position = new Vector3(0f, 5.6f, 14f);
                cameraNode.Rotation = QuaternionUtil.Euler(16f, 180f, 0f);
                camera.OrthographicSize = 4.4f;
                scroller.characterSpace = 2.4f;
                scroller.moveForwardAmount = 2f;
            }
            else
            {
                // The ring is seen from the opposite side, so this camera keeps a yaw of 0 and the
                // figures get a half turn through originalRotation.
                cameraNode.Position = new Vector3(0f, 3.6f, -15f);
                cameraNode.Rotation = QuaternionUtil.Euler(8f, 0f, 0f);
                camera.FieldOfView = 70f;
                scroller.characterScrollerRadius = 5f;
                scroller.originalRotation = new Vector3(0f, 180f, 0f);
            }

            // The plate sits on the panel and survives a rebuild, so it is looked up by name
            // first; creating it each time would stack a new plate on the old one.
            var coins = panel.Find("Selection Coins");
            scroller.totalCoins = coins is null ? CoinPlate(panel, "Selection Coins", new Vector2(-40, -40)) : coins.GetChild(1).GetComponent<Text>();
            BuildSelectionButtons(panel, scroller);
        }
        finally
        {
            world.EndBatch();
        }
    }

    /// <summary>
    /// The click handlers hold on to the scroller they were built with, so each new scroller needs
    /// new buttons; kept ones would go on calling the removed carousel.
    /// </summary>
    private static void BuildSelectionButtons(Node panel, CharacterScroller scroller)
    {
        var old = panel.Find("Buttons");
        if (old is not null)
        {
            // Removed at once, before the new node takes the same name, so that a lookup of
            // "Buttons" finds just one.
            panel.World.DestroyImmediate(old);
        }

        var buttons = UIBuilder.CreateRect(panel, "Buttons", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(1000, 360), pivot: new Vector2(0.5f, 0f)).Node;
        var price = UIBuilder.CreateText(buttons, "Price", "0", 70, ShellStyle.Gold, new Vector2(0.5f, 1f), new Vector2(40, -60), new Vector2(300, 100), TextAlignment.MiddleLeft, bold: true);
        // Its left edge just right of the coin, on the coin's middle line.
        price.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        scroller.priceText = price;
        // Centred at -10 with a size of 80, the coin ends at 30, which leaves 10 before the
        // price's left edge at 40.
        scroller.priceImg = CoinIcon(buttons, new Vector2(0.5f, 1f), new Vector2(-10, -60), 80);

        // Select, Unlock and Locked share one rectangle and none is hidden here; the scroller is
        // given all three through its fields.
        var select = UIBuilder.CreateButton<SimpleButton>(buttons, "Select", "SELECT", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(560, 150), ShellStyle.Play, Color.White, 64);
        select.onClick.AddListener(() =>
        {
            Utilities.ButtonClickSound();
            scroller.SelectCharacter();
        });
        var unlock = UIBuilder.CreateButton<SimpleButton>(buttons, "Unlock", "UNLOCK", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(560, 150), ShellStyle.Warm, Color.White, 64);
        unlock.onClick.AddListener(scroller.UnlockCharacter);
        var locked = UIBuilder.CreateButton<SimpleButton>(buttons, "Locked", "NEED MORE COINS", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(560, 150), ShellStyle.Secondary, new Color(1f, 1f, 1f, 0.8f), 48);
        // Has no listener and takes no clicks: it is a notice in the shape of a button.
        locked.Interactable = false;
        scroller.selectButon = select;
        scroller.unlockButton = unlock;
        scroller.lockButton = locked;
        var labels = panel.GetComponent<SelectionLabels>();
        if (labels is not null)
        {
            // SelectionLabels outlives the buttons, so it must be pointed at the new Select
            // caption; otherwise it would keep the one just destroyed.
            labels.selectLabel = select.Node.GetChild(0).GetComponent<Text>();
        }
    }
}

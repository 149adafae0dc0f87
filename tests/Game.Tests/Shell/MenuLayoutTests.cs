/*
 * Loads the whole menu scene into a headless world and measures what it lays out, in screen pixels
 * with y counted up from the bottom. The constructor brings the scene to a settled state, and each
 * test then changes the look, the screen size or the open panel, steps some frames so the layout
 * catches up, and reads rectangles through RectOf. Overlap compares two such rectangles, while
 * TopPixel projects 3D meshes through the camera so that they can be compared with interface
 * parts. Frames must be stepped between a change and a measurement.
 */
using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Hexstomp.Game.Tests.Persistence;

namespace Hexstomp.Game.Tests.Shell;

/// <summary>What the menu's screens lay out at the window's own size: nothing drawn over another thing.</summary>
[Collection("Singletons")]
public sealed class MenuLayoutTests : IDisposable
{
    private readonly TempPreferences prefs = new();
    private readonly World world;

    public MenuLayoutTests()
    {
        // The order matters: the screen size comes first so the menu is first laid out at 540x960,
        // and the scenes must be registered before one can be loaded by name. The three frames let
        // the scene start and its layout settle before a test measures it.
        world = prefs.NewWorld();
        world.Input.SetScreenSize(new Vector2(540, 960));
        GameScenes.Register(world);
        world.LoadSceneNow(MenuScene.Name);
        world.StepFrames(3);
    }

    public void Dispose()
    {
        // The world goes before the temporary preferences it was made from.
        world.Dispose();
        prefs.Dispose();
    }

    /// <summary>
    /// The first path segment is looked up in the world and the rest below that node: "Main
    /// Menu/Title" finds "Main Menu", then "Title" under it. A missing node or RectTransform ends
    /// the test with a null reference.
    /// </summary>
    private Rect RectOf(string path) => world.FindNode(path.Split('/')[0])!.Find(string.Join('/', path.Split('/')[1..]))!.GetComponent<RectTransform>()!.WorldRect;

    /// <summary>Whether two screen rectangles share any area (touching edges do not).</summary>
    internal static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    /// <summary>The highest pixel (from the bottom) of any mesh under <paramref name="root"/> as <paramref name="camera"/> draws it.</summary>
    private static float TopPixel(Node root, Camera camera)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        // Starts below any pixel, so the first corner replaces it. It stays negative infinity when
        // no renderer under the root has a mesh.
        var top = float.NegativeInfinity;
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh)
            {
                continue;
            }

            var (min, max) = (mesh.BoundsMin, mesh.BoundsMax);
            for (var corner = 0; corner < 8; corner++)
            {
                // Each bit of the corner number picks min or max on one axis. Corner 5 is binary
                // 101, so it takes max X, min Y and max Z. All eight are needed because, after
                // rotation and projection, any of them can be the highest.
                var local = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
                top = MathF.Max(top, camera.WorldToScreenPoint(Vector3.Transform(local, renderer.LocalToWorld)).Y);
            }
        }

        return top;
    }

    [Fact]
    public void The_title_and_its_tagline_stand_clear_above_every_look_as_it_turns()
    {
        var title = RectOf("Main Menu/Title");
        var tagline = RectOf("Main Menu/Tagline");
        Assert.True(title.Center.Y > tagline.Center.Y, "the title is above the tagline");
        var camera = world.FindNode("Main Camera")!.GetComponent<Camera>()!;
        var preview = world.FindFirst<MenuPreview>()!;
        for (var look = 0; look < CharacterLooks.All.Count; look++)
        {
            // The preview follows the manager's current index, so each look is chosen here and
            // given two frames to appear before it is measured.
            CharacterManager.Instance!.CurrentCharacterIndex = look;
            world.StepFrames(2);

            // A quarter turn at a time: a crest or a cap's peak may stand higher from one side.
            for (var quarter = 0; quarter < 4; quarter++)
            {
                var head = TopPixel(preview.Node, camera);
                Assert.True(head < tagline.YMin, $"{CharacterLooks.At(look).Name}: its head reaches pixel {head}, the tagline starts at {tagline.YMin}");
                // 270 frames of 1/60 s make 4.5 s, a quarter turn at 20 degrees a second. The
                // measurement comes before the step, so the four passes see 0, 90, 180 and 270
                // degrees.
                world.StepFrames(270, 1f / 60f);
            }
        }
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1280, 1024, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(540, 1200, false)]
    [InlineData(540, 960, true)]
    [InlineData(1280, 1024, true)]
    public void Every_menu_entry_and_the_plates_above_them_are_on_a_screen_of_any_shape(int width, int height, bool largeInterface)
    {
        // The interface size and the screen size are both changed after the menu was built, so
        // this also checks that an existing layout adapts. The two frames that follow let it do
        // so.
        var comfort = ComfortSettings.Of(world);
        comfort.LargeInterface = largeInterface;
        comfort.Apply();
        world.Input.SetScreenSize(new Vector2(width, height));
        world.StepFrames(2);
        var screen = new Rect(0, 0, width, height);
        var entries = world.FindNode("Main Menu")!.Find("Entries")!;
        // This is a lazy query: the loop below and the later ToList each read the rectangles anew.
        // They agree because no frame is stepped in between.
        var parts = entries.Children.Select(c => (c.Name, c.GetComponent<RectTransform>()!.WorldRect))
            .Concat(new[] { "Title", "Tagline", "Best", "Coins", "Daily Reward" }.Select(n => (n, RectOf("Main Menu/" + n))));
        foreach (var (name, rect) in parts)
        {
            Assert.True(rect.XMin >= screen.XMin && rect.XMax <= screen.XMax && rect.YMin >= screen.YMin && rect.YMax <= screen.YMax, $"{name} at {rect} is off the {width}x{height} screen");
        }

        var all = parts.ToList();
        for (var i = 0; i < all.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a part with itself.
            for (var j = i + 1; j < all.Count; j++)
            {
                Assert.False(Overlap(all[i].Item2, all[j].Item2), $"{all[i].Item1} {all[i].Item2} over {all[j].Item1} {all[j].Item2}");
            }
        }
    }

    [Fact]
    public void A_priced_look_shows_its_price_beside_the_coin_and_clear_of_the_buttons()
    {
        // The look at index 2 has to be one with a price. It is chosen before the panel opens, so
        // the panel comes up already showing it.
        CharacterManager.Instance!.CurrentCharacterIndex = 2;
        UIManagerOf().OpenCharacterSelection();
        world.StepFrames(3);
        var panel = "Character Selection Panel/Buttons/";
        var price = RectOf(panel + "Price");
        var coin = RectOf(panel + "Coin");
        Assert.False(Overlap(price, coin), $"price {price} over the coin {coin}");
        Assert.True(price.XMin >= coin.XMax, "the price reads after the coin");
        // Centres are compared to one decimal place, which leaves room for rounding in the layout.
        Assert.Equal(coin.Center.Y, price.Center.Y, 1);
        foreach (var button in new[] { "Select", "Unlock", "Locked" })
        {
            Assert.False(Overlap(price, RectOf(panel + button)), $"price {price} over {button}");
        }
    }

    private UIManager UIManagerOf() => world.FindFirst<UIManager>()!;
}

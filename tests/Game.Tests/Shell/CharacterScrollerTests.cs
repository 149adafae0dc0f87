/*
 * Checks the character picker in its circle and row layouts: placement, dragging and snapping,
 * selecting, and the buttons for buying. Each test builds a ShellFixture from a coin count and the
 * shared roster, then gets its scroller from ShellManagerTests. A starting index has to be set
 * before the scroller is made, because the centred character follows from it. Pointer and button
 * changes show only after the world has stepped, so tests alternate between setting and stepping.
 */
using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Rendering;

namespace Hexstomp.Game.Tests.Shell;

[Collection("Singletons")]
public class CharacterScrollerTests
{
    /// <summary>
    /// Name, price and whether it is owned from the start. The button test relies on the prices:
    /// 100 coins cover Red at 60, and the 40 left do not cover Gold at 120.
    /// </summary>
    private static readonly (string, int, bool)[] Six =
    [
        ("Blue", 0, true), ("Green", 0, true), ("Red", 60, false), ("Gold", 120, false), ("Pink", 200, false), ("Night", 300, false),
    ];

    [Fact]
    public void Six_characters_on_a_circle_stand_sixty_degrees_apart_and_the_fourth_starts_the_circle_at_pi()
    {
        using var f = new ShellFixture(0, Six);
        f.Characters.CurrentCharacterIndex = 3;
        var scroller = ShellManagerTests.Scroller(f, CharacterScroller.ScrollerStyle.Circle);

        // The full circle shared by six: 2π / 6 = π/3. Index 3 then lies at 3 × π/3 = π, the angle
        // checked next.
        Assert.Equal(MathF.PI / 3f, scroller.characterAngleSpace, 5);
        Assert.Equal(MathF.PI, scroller.currentAngle, 5);
        Assert.Same(scroller.listCharacter[3], scroller.currentCharacter);
        Assert.False(scroller.characterScrollerCamera!.GetComponent<Camera>()!.Orthographic);

        // The selected one stands on the near side of the circle (towards −z), the others around it.
        var front = scroller.listCharacter[3].Node.LocalPosition;
        Assert.Equal(-100f, front.Z, 2);
        Assert.Equal(0f, front.X, 2);
        for (var i = 0; i < 6; i++)
        {
            var p = scroller.listCharacter[i].Node.LocalPosition;
            // Distance is measured on the x and z axes alone, so each character must lie on a
            // circle of radius 100 whatever its height.
            Assert.Equal(100f, new Vector2(p.X, p.Z).Length(), 2);
            Assert.Equal(i, scroller.listCharacter[i].characterSequenceNumber);
        }
    }

    [Theory]
    [InlineData(CharacterScroller.ScrollerStyle.Line)]
    [InlineData(CharacterScroller.ScrollerStyle.Circle)]
    public void A_press_and_release_without_a_swipe_neither_moves_nor_snaps(CharacterScroller.ScrollerStyle style)
    {
        using var f = new ShellFixture(0, Six);
        var scroller = ShellManagerTests.Scroller(f, style);
        var positions = scroller.listCharacter.Select(c => c.Node.LocalPosition).ToArray();
        var angle = scroller.currentAngle;

        var input = f.World.Input;
        input.SetPointer(new Vector2(300, 500), true);
        f.World.Step(ShellFixture.Frame);
        // A shift of only 4 along x, small enough that it must not count as a swipe.
        input.SetPointer(new Vector2(304, 500), true);
        f.World.Step(ShellFixture.Frame);
        input.SetPointer(new Vector2(304, 500), false);
        // One second leaves time for an unwanted snap to show. The angle and positions are then
        // compared without tolerance, so a slight drift fails as well.
        f.Run(1f);

        Assert.False(scroller.hasMoved);
        Assert.Equal(angle, scroller.currentAngle);
        Assert.Equal(positions, scroller.listCharacter.Select(c => c.Node.LocalPosition));
        Assert.Same(scroller.listCharacter[0], scroller.currentCharacter);
        Assert.True(scroller.isCurrentCharacterRotating);
    }

    [Fact]
    public void A_swipe_left_in_the_row_brings_the_next_character_to_the_centre_and_snaps_it_there()
    {
        using var f = new ShellFixture(0, Six);
        var scroller = ShellManagerTests.Scroller(f, CharacterScroller.ScrollerStyle.Line);
        Assert.True(scroller.characterScrollerCamera!.GetComponent<Camera>()!.Orthographic);
        Assert.Equal(2f, scroller.listCharacter[0].Node.LocalPosition.Z, 4);
        Assert.Equal(new Vector3(1.5f), scroller.listCharacter[0].Node.LocalScale);

        var input = f.World.Input;
        var x = 400f;
        input.SetPointer(new Vector2(x, 500), true);
        f.World.Step(ShellFixture.Frame);
        // Drags left by 30 a frame until the next character is within 0.6 of the centre. The limit
        // of 40 frames ends the loop if the row does not follow the pointer.
        for (var i = 0; i < 40 && scroller.listCharacter[1].Node.LocalPosition.X > 0.6f; i++)
        {
            x -= 30f;
            input.SetPointer(new Vector2(x, 500), true);
            f.World.Step(ShellFixture.Frame);
        }

        Assert.True(scroller.hasMoved);
        Assert.False(scroller.isCurrentCharacterRotating);
        input.SetPointer(new Vector2(x, 500), false);
        // Time for the snap to finish after release. Character 1 then sits at x 0, and character 0
        // one place to the left at -3, back at scale 1.
        f.Run(0.6f);

        var centred = scroller.currentCharacter!;
        Assert.Same(scroller.listCharacter[1], centred);
        Assert.Same(scroller.listCharacter[0], scroller.lastCurrentCharacter);
        Assert.Equal(0f, centred.Node.LocalPosition.X, 3);
        Assert.Equal(2f, centred.Node.LocalPosition.Z, 3);
        Assert.Equal(-3f, scroller.listCharacter[0].Node.LocalPosition.X, 3);
        Assert.Equal(new Vector3(1f), scroller.listCharacter[0].Node.LocalScale);
        Assert.True(scroller.isCurrentCharacterRotating);
    }

    [Fact]
    public void Selecting_stores_the_centred_index_and_tells_the_listeners()
    {
        using var f = new ShellFixture(0, Six);
        f.Characters.CurrentCharacterIndex = 1;
        var scroller = ShellManagerTests.Scroller(f, CharacterScroller.ScrollerStyle.Line);
        var told = new List<int>();
        void OnChange(int i) => told.Add(i);
        // The event is static and outlives this scroller, so the handler is removed in the finally
        // block even if selecting throws; otherwise it would stay subscribed during later tests.
        CharacterScroller.ChangeCharacter += OnChange;
        try
        {
            scroller.SelectCharacter();
        }
        finally
        {
            CharacterScroller.ChangeCharacter -= OnChange;
        }

        Assert.Equal([1], told);
        Assert.Equal(1, f.Store.GetInt("KORU_CURRENT_CHARACTER"));
    }

    [Fact]
    public void The_buttons_offer_unlock_when_affordable_a_lock_when_not_and_select_once_owned()
    {
        using var f = new ShellFixture(100, Six);
        f.Characters.CurrentCharacterIndex = 2;
        var scroller = ShellManagerTests.Scroller(f, CharacterScroller.ScrollerStyle.Line);
        var node = f.World.CreateNode("Buttons");
        Hexstomp.Engine.UI.Button Make(string name) => f.World.CreateNode(name, node).AddComponent<Hexstomp.Engine.UI.Button>();
        scroller.selectButon = Make("Select");
        scroller.unlockButton = Make("Unlock");
        scroller.lockButton = Make("Locked");
        scroller.priceText = f.World.CreateNode("Price", node).AddComponent<Hexstomp.Engine.UI.Text>();
        // The buttons follow the current character when the world steps, so a frame has to pass
        // before Shown is read, here and after each change below.
        f.World.Step(ShellFixture.Frame);

        // Red costs 60 of the 100 coins.
        Assert.Equal((false, true, false), Shown(scroller));
        Assert.Equal("60", scroller.priceText.Value);
        scroller.UnlockCharacter();
        f.World.Step(ShellFixture.Frame);
        Assert.Equal(40, f.Coins.Coins);
        Assert.Equal((true, false, false), Shown(scroller));
        // Buying is also stored, under the character's name in capitals, with 1 for owned.
        Assert.Equal(1, f.Store.GetInt("RED"));

        // Gold costs 120: out of reach, so the lock shows and unlocking changes nothing.
        scroller.currentCharacter = scroller.listCharacter[3];
        f.World.Step(ShellFixture.Frame);
        Assert.Equal((false, false, true), Shown(scroller));
        scroller.UnlockCharacter();
        Assert.Equal(40, f.Coins.Coins);

        // A free one shows no price.
        scroller.currentCharacter = scroller.listCharacter[0];
        f.World.Step(ShellFixture.Frame);
        Assert.Equal((true, false, false), Shown(scroller));
        Assert.False(scroller.priceText.Node.ActiveSelf);
    }

    /// <summary>
    /// Reads each button's own active flag, in the order select, unlock, lock. All three buttons
    /// must be assigned first, or this throws.
    /// </summary>
    private static (bool Select, bool Unlock, bool Locked) Shown(CharacterScroller s) =>
        (s.selectButon!.Node.ActiveSelf, s.unlockButton!.Node.ActiveSelf, s.lockButton!.Node.ActiveSelf);
}

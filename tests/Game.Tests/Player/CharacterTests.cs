/*
 * Checks Character's default height and its switch between two child bodies, the animated model
 * and the ragdoll, of which one is active at a time.
 */
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Player;

public class CharacterTests
{
    [Fact]
    public void A_new_character_stands_two_units_up()
    {
        using var world = new World();
        Assert.Equal(2f, world.CreateNode("c").AddComponent<Character>().yOffSet);
    }

    [Fact]
    public void Switching_the_rag_body_swaps_the_animated_model_and_the_ragdoll()
    {
        using var world = new World();
        var root = world.CreateNode("character");
        var character = root.AddComponent<Character>();
        var rig = CharacterModels.MeleeFighter(world, root);
        character.hexAnim = rig.Bridge;
        character.ragdoll = world.CreateNode("ragdoll", root);

        // The argument runs against the method's name: false hides the animated model and shows
        // the ragdoll, and true brings the model back.
        character.TurnOnRagBodyCollider(false);
        Assert.False(rig.Root.ActiveSelf);
        Assert.True(character.ragdoll.ActiveSelf);
        // Animation stops with the hidden model, so it cannot go on posing a body that is out of
        // use.
        Assert.False(rig.Animator!.IsActiveAndEnabled);

        character.TurnOnRagBodyCollider(true);
        Assert.True(rig.Root.ActiveSelf);
        Assert.False(character.ragdoll.ActiveSelf);
        Assert.True(rig.Animator.IsActiveAndEnabled);
    }
}

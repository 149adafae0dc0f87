using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Scene;

/// <summary>
/// One call per kind of character: builds the model under a parent, gives its root an
/// <see cref="Animator"/> playing the kind's controller and the animation bridge
/// (<see cref="HexAnim"/>) with its animator, body node and main mesh filled in. The owner then
/// binds the bridge's callbacks and sets the animator's parameters.
/// </summary>
public static class CharacterModels
{
    public static CharacterRig Player(World world, Node? parent = null, CharacterStyle? style = null)
    {
        style ??= CharacterStyle.Player;
        return Animate(CharacterRigBuilder.Build(world, style, parent), CharacterAnimations.Player(style));
    }

    /// <summary>A melee fighter holding a sword in its right hand.</summary>
    public static CharacterRig MeleeFighter(World world, Node? parent = null, CharacterStyle? style = null)
    {
        style ??= CharacterStyle.MeleeFighter;
        var rig = CharacterRigBuilder.Build(world, style, parent);
        CharacterRigBuilder.AttachSword(rig);
        return Animate(rig, CharacterAnimations.MeleeFighter(style));
    }

    /// <summary>A gunner holding a gun; <see cref="CharacterRig.Muzzle"/> is where its bullets start.</summary>
    public static CharacterRig Gunner(World world, Node? parent = null, CharacterStyle? style = null)
    {
        style ??= CharacterStyle.Gunner;
        var rig = CharacterRigBuilder.Build(world, style, parent);
        CharacterRigBuilder.AttachGun(rig);
        return Animate(rig, CharacterAnimations.Gunner(style));
    }

    public static CharacterRig Minion(World world, Node? parent = null) =>
        Animate(CharacterRigBuilder.BuildMinion(world, parent), CharacterAnimations.Minion());

    private static CharacterRig Animate(CharacterRig rig, AnimatorController controller)
    {
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = controller;
        var bridge = rig.Root.AddComponent<HexAnim>();
        bridge.anim = animator;
        bridge.coreBody = rig.Body;
        bridge.meshRenderer = rig.MainRenderer;
        return rig;
    }
}

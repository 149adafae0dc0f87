using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// A built character model: its root node (which carries the animator, and the animation bridge
/// when made by <see cref="CharacterModels"/>), the body node the game may turn, and the parts
/// others need to reach.
/// </summary>
public sealed class CharacterRig
{
    internal CharacterRig(Node root, Node body, MeshRenderer mainRenderer, Material bodyMaterial, Node? weaponSocket)
    {
        Root = root;
        Body = body;
        MainRenderer = mainRenderer;
        BodyMaterial = bodyMaterial;
        WeaponSocket = weaponSocket;
    }

    /// <summary>The model's root: its local transform is the game's (clips never key it).</summary>
    public Node Root { get; }

    /// <summary>The central body node; clips key only its position and scale, so its rotation is free.</summary>
    public Node Body { get; }

    /// <summary>The torso (or blob), which owns <see cref="BodyMaterial"/>.</summary>
    public MeshRenderer MainRenderer { get; }

    /// <summary>The main colour's material, this model's own, shared by every part in that colour.</summary>
    public Material BodyMaterial { get; }

    /// <summary>The right hand's weapon socket (none on a minion).</summary>
    public Node? WeaponSocket { get; }

    /// <summary>The muzzle of an attached gun, where bullets appear.</summary>
    public Node? Muzzle { get; internal set; }

    public Animator? Animator => Root.GetComponent<Animator>();

    /// <summary>The animation bridge, on models made by <see cref="CharacterModels"/>.</summary>
    public HexAnim? Bridge => Root.GetComponent<HexAnim>();

    /// <summary>A joint by its <see cref="RigJoint"/> path.</summary>
    public Node? Joint(string path) => Root.Find(path);
}

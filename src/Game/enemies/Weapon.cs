using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

/// <summary>
/// An enemy's weapon, stored with the level data: a gun firing bullets from the owner's muzzle, or
/// a melee hit object shown while a strike lands. The owner's animation events fire it.
/// </summary>
public sealed class Weapon
{
    /// <summary>Seconds a bullet and its muzzle flash live.</summary>
    public const float BulletLifetime = 5f;

    public weaponType weaponType;

    /// <summary>The owner; its <see cref="Character.shootingTip"/> is the muzzle.</summary>
    public Character? character;

    /// <summary>The bullet: a rigid body with a trigger collider, tagged "bullet".</summary>
    public Template? bullet;

    /// <summary>The melee hit object: a trigger tagged "melee", shown only while a strike lands.</summary>
    public Node? meleeObject;

    /// <summary>Fires one bullet at the player's body.</summary>
    public void Shoot()
    {
        if (character is not { } owner || !owner.IsAlive() || bullet is null)
        {
            return;
        }

        if (SoundManager.Instance is { } sound)
        {
            sound.PlaySound(sound.gunSound, false, true, 0.3f);
        }

        var world = owner.World;
        var muzzle = owner.shootingTip is { } tip && tip.IsAlive() ? tip.Position : owner.Node.Position;
        var shot = world.Instantiate(bullet, muzzle, Quaternion.Identity);
        if (HexPlayer.instance is { } player && player.IsAlive())
        {
            var body = player.hexAnim is { } bridge && bridge.IsAlive() ? bridge.Node : player.Node;
            shot.LookAt(body.Position);
        }

        var flash = VFXManager.instance?.createVFX("gunFlash", shot.Position, 77f);
        if (flash is not null)
        {
            flash.Rotation = shot.Rotation;
        }

        if (shot.GetComponent<Rigidbody>() is { } rb)
        {
            rb.Velocity = shot.Forward * StatManager.instance!.bulletSpeed;
        }

        world.Destroy(shot, BulletLifetime);
        if (flash is not null)
        {
            world.Destroy(flash, BulletLifetime);
        }
    }

    /// <summary>Shows or hides the melee hit object; the blade sounds both ways.</summary>
    public void meleeAttack(bool isOn)
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.PlaySound(sound.swordSound, false, true, 1f);
        }

        if (meleeObject.IsAlive())
        {
            meleeObject.SetActive(isOn);
        }
    }
}

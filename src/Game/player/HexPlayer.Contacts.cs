using _Corvina;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Tweening;
using StatVariable;

/// <summary>What touching things does to the player: minions make it grow, bullets and blades kill it.</summary>
public sealed partial class HexPlayer : ICollisionHandler, ITriggerHandler
{
    /// <summary>Seconds an effect made by a contact stays.</summary>
    public const float ContactEffectSeconds = 2f;

    /// <summary>Takes the minion's growth rates, grows, and removes the minion.</summary>
    public void Absorb(Minion other)
    {
        other.IsAbsorbed = true;
        if (SoundManager.Instance is { } sound)
        {
            sound.PlaySound(sound.absorbSound, false, true, 1f);
        }

        VFXManager.instance?.createVFX("absorb", Node.Position, ContactEffectSeconds);
        size.AddModifier(new StatFloatModifier(other.sizeRate, StatModType.Flat, this));
        force.AddModifier(new StatFloatModifier(other.sizeRate, StatModType.Add, this));
        depthRate.AddModifier(new StatFloatModifier(other.depthRate, StatModType.Flat, this));
        maxPointerRange.AddModifier(new StatFloatModifier(other.rangeRate, StatModType.Add, this));
        timeBetweenWaveRate.AddModifier(new StatFloatModifier(other.timeBetweenWaveRate, StatModType.MulDirect, this));
        speedAnimRate.AddModifier(new StatFloatModifier(other.speedAnimeRate, StatModType.Mul, this));
        World.Destroy(other.Node);
        yOffSet += other.sizeRate;
        if (standingOnTile.IsAlive())
        {
            Node.DOMoveY(standingOnTile.Node.Position.Y + yOffSet + StatManager.instance!.hexTileYOffset, 0.5f);
        }

        Node.DOScale(size.Value, 1.25f);
        CameraController.instance?.SetCameraBackward(other.sizeRate);
    }

    public void OnCollisionEnter(Collision collision)
    {
        TryAbsorb(collision.Other);
        if (ContactLookup.Find<HexTile>(collision.Other) is { } tile)
        {
            standingOnTile = tile;
            if (playerStatus == PlayerStatus.idle)
            {
                var p = Node.Position;
                Node.Position = p with { Y = tile.Node.Position.Y + StatManager.instance!.hexTileYOffset + yOffSet };
            }
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        TryAbsorb(other);
        var hitter = other.Node;
        var isBullet = hitter.CompareTag("bullet");
        if (!isBullet && !hitter.CompareTag("melee"))
        {
            return;
        }

        // No harm in the air, while landing, or once the level is won.
        if (playerStatus is PlayerStatus.onAir or PlayerStatus.onGround or PlayerStatus.win)
        {
            return;
        }

        VFXManager.instance?.createVFX(isBullet ? "gunHit" : "meleeHit", hitter.Position, ContactEffectSeconds);
        if (playerSM is { } machine)
        {
            machine.SwitchState(machine.deathState);
        }

        if (SoundManager.Instance is { } sound)
        {
            sound.PlaySound(sound.hitSound, false, true, 1f);
        }

        World.Destroy(hitter);
    }

    // Only a walking player absorbs, and never a dying minion (nor one already taken this frame).
    private void TryAbsorb(Collider other)
    {
        if (ContactLookup.Find<Minion>(other) is { } minion && !minion.IsDeath && !minion.IsAbsorbed && playerStatus == PlayerStatus.move)
        {
            Absorb(minion);
        }
    }
}

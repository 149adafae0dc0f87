/*
 * Checks that each moment of play starts the right clip, once and at the right loudness. Stage
 * prepares a world for the named moment and returns it with a way to dispose of it and an action
 * that triggers the moment, but it does not run that action. The test adds a sound manager to that
 * world, clears what the silent audio device has recorded so far, runs the action and examines the
 * plays recorded since.
 */
using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.Enemies;
using Hexstomp.Game.Tests.EndOfLevel;
using Hexstomp.Game.Tests.Player;

namespace Hexstomp.Game.Tests.Sound;

/// <summary>Which sound each moment of play makes, on which source and how loud.</summary>
[Collection("Singletons")]
public class GameSoundMomentsTests
{
    public static TheoryData<string, string, float> Moments => new()
    {
        { "landing", "stompSound", 1f },
        { "absorb", "absorbSound", 1f },
        { "hit by a bullet", "hitSound", 1f },
        { "hit by a blade", "hitSound", 1f },
        { "gun fires", "gunSound", 0.3f },
        { "blade swings", "swordSound", 1f },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Each_moment_plays_its_sound_once_on_the_effects_source_at_its_volume(string moment, string clip, float volume)
    {
        // Staging comes first because the sound manager has to be built in the moment's own world.
        var (world, dispose, act) = Stage(moment);
        try
        {
            var sound = SoundManagerNode.Build(world, playMusic: false);
            // A play on the special-effects source would be heard at half volume: the moments use the plain one.
            sound.specialSfxSource!.Volume = 0.5f;
            var device = (SilentAudioDevice)world.GetSystem<AudioSystem>().Device;
            // Drops anything played during set-up, so only the sounds of the action are counted.
            device.ClearPlays();

            act();

            // Exactly one one-shot play is allowed: none or two fails the test. Plays that are not
            // one-shots are left out of the count.
            var play = Assert.Single(device.Plays, p => p.OneShot);
            Assert.Equal(clip, play.ClipName);
            Assert.Equal(volume, play.Volume, 4);
        }
        finally
        {
            dispose();
        }
    }

    /// <summary>The world of a moment, how to end it, and what makes the moment happen.</summary>
    private static (World World, Action Dispose, Action Act) Stage(string moment)
    {
        switch (moment)
        {
            case "landing":
            {
                var w = new PlayerWorld(PlayerWorld.Grid(3, 3), start: 4);
                return (w.World, w.Dispose, () =>
                {
                    // Tile 4 is the middle of the 3x3 grid and also the start tile, so the player
                    // lands where it stands. The target is set before the switch to the ground
                    // state, which is the landing itself.
                    w.Player.targetTile = w.Tiles[4];
                    w.Machine.SwitchState(w.Machine.onGroundState);
                });
            }

            case "absorb":
            {
                // Assigned while PlayerWorld builds its level, which is before the returned action
                // runs and reads it.
                Minion? minion = null;
                var w = new PlayerWorld(PlayerWorld.Grid(3, 3), start: 4, addToLevel: root =>
                    minion = root.World.Instantiate(EnemyTemplates.Minion, new Vector3(60f, 30f, 60f), Quaternion.Identity, root).GetComponent<Minion>());
                return (w.World, w.Dispose, () => w.Player.Absorb(minion!));
            }

            case "hit by a bullet" or "hit by a blade":
            {
                var scene = new PlayerScene();
                return (scene.World, scene.Dispose, () =>
                {
                    scene.Hitter(moment == "hit by a bullet" ? "bullet" : "melee");
                    // Placing the hitter makes no sound by itself; the hit takes effect when the
                    // scene steps.
                    scene.Step();
                });
            }

            // Serves "gun fires" and "blade swings"; any name not matched above would be staged as
            // a blade swing.
            default:
            {
                var scene = new EnemyScene();
                // The player is placed before the enemy is spawned, 5 units from it (3 and 4 along
                // the two axes).
                scene.PlacePlayer(3f, 4f);
                var gunFires = moment == "gun fires";
                var enemy = scene.Spawn<AI>(gunFires ? EnemyTemplates.Gunner : EnemyTemplates.MeleeEnemy, Vector3.Zero);
                return (scene.World, scene.Dispose, () =>
                {
                    if (gunFires)
                    {
                        // The weapon is triggered directly, so the sound does not depend on when
                        // the enemy would decide to attack.
                        enemy.weapon!.Shoot();
                    }
                    else
                    {
                        enemy.weapon!.meleeAttack(true);
                    }
                });
            }
        }
    }
}

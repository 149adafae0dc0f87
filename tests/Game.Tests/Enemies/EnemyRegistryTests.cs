/*
 * Checks which enemies EnemyManager counts towards the win and that each counted death registers
 * once. The first test places enemies while the level is being built, so the registry finds them
 * by itself; the second adds them later and calls SetStat for a fresh count. Winning is expressed
 * as deathEnemy reaching allEnemy.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Enemies;

[Collection("Singletons")]
public class EnemyRegistryTests
{
    [Fact]
    public void Only_active_enemies_tagged_enemy_are_counted_and_each_joins_the_registry()
    {
        using var scene = new EnemyScene(root =>
        {
            var world = root.World;
            world.Instantiate(EnemyTemplates.MeleeEnemy, new Vector3(3f, 0f, 0f), Quaternion.Identity, root);
            world.Instantiate(EnemyTemplates.Gunner, new Vector3(-3f, 0f, 0f), Quaternion.Identity, root);
            world.Instantiate(EnemyTemplates.Minion, new Vector3(0f, 0f, 3f), Quaternion.Identity, root);
            world.Instantiate(EnemyTemplates.Minion, new Vector3(0f, 0f, -3f), Quaternion.Identity, root);

            // An enemy that is not tagged "enemy", and a tagged one that is not active.
            world.Instantiate(EnemyTemplates.MeleeEnemy, new Vector3(6f, 0f, 0f), Quaternion.Identity, root).Tag = "Untagged";
            world.Instantiate(EnemyTemplates.Gunner, new Vector3(-6f, 0f, 0f), Quaternion.Identity, root).SetActive(false);
        });

        // Six are placed; the two minions, the untagged fighter and the inactive gunner drop out,
        // leaving 2.
        Assert.Equal(2, scene.Registry.allEnemy);
        Assert.Equal(0, scene.Registry.deathEnemy);
        var started = new List<AI>();
        scene.World.FindAll(started);
        // FindAll takes minions as AI too and leaves out the inactive gunner, so 5 of the 6
        // remain.
        Assert.Equal(5, started.Count);
        // They were instantiated under the level root, so having the registry as parent shows that
        // they moved there.
        Assert.All(started, ai => Assert.Same(scene.Registry.Node, ai.Node.Parent));
    }

    [Fact]
    public void The_level_is_won_only_when_every_counted_enemy_has_died_once()
    {
        using var scene = new EnemyScene();
        var fighter = scene.Spawn<AI>(EnemyTemplates.MeleeEnemy, new Vector3(20f, 0f, 0f), step: false);
        var gunner = scene.Spawn<AI>(EnemyTemplates.Gunner, new Vector3(-20f, 0f, 0f), step: false);
        var minion = scene.Spawn<Minion>(EnemyTemplates.Minion, new Vector3(0f, 0f, 20f), step: false);
        var stray = scene.Spawn<AI>(EnemyTemplates.MeleeEnemy, new Vector3(0f, 0f, -20f), step: false);
        stray.Node.Tag = "Untagged";
        // Called after the stray loses its tag, since the tag is read when counting.
        scene.Registry.SetStat();
        scene.Step();
        var registry = scene.Registry;
        Assert.Equal(2, registry.allEnemy);

        // Deaths of a minion and of an untagged enemy bring the win no closer.
        minion.Die();
        stray.Die();
        Assert.Equal(0, registry.deathEnemy);

        // A dying enemy hit again goes back to its hit state and dies a second time: one death.
        fighter.Die();
        Assert.True(fighter.IsDeath);
        Assert.Equal(1, registry.deathEnemy);
        // Hit during the death state clears IsDeath, which opens the way to a second death of the
        // same enemy.
        fighter.Hit(4f);
        Assert.False(fighter.IsDeath);
        scene.Run(AIHitState.FlightSeconds + 0.1f);
        // Accepts a removed enemy as well, because the fade may already have ended.
        Assert.True(fighter.IsDeath || !fighter.IsAlive());
        Assert.Equal(1, registry.deathEnemy);
        Assert.True(registry.deathEnemy < registry.allEnemy);

        gunner.Hit(4f);
        scene.Run(AIHitState.FlightSeconds + 0.1f);
        Assert.Equal(2, registry.deathEnemy);
        Assert.True(registry.deathEnemy >= registry.allEnemy);
    }
}

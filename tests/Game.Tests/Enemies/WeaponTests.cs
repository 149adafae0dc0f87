/*
 * Tests what enemies attack with, by calling the weapon, the animation bridge and the effect
 * manager directly instead of waiting for an attack. Shots and strikes are checked through the
 * nodes they create or show and the sounds they count; effects through their lookup by name, timed
 * removal and particles. Bullet and flash lifetimes are measured in game time, by stepping the
 * scene.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using _Corvina;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Enemies;

[Collection("Singletons")]
public class WeaponTests
{
    [Fact]
    public void A_shot_leaves_the_muzzle_towards_the_player_with_a_flash_and_both_go_after_five_seconds()
    {
        using var scene = new EnemyScene();
        // Built before the shot because the play counts are read from it.
        var sound = SoundManagerNode.Build(scene.World, playMusic: false);
        scene.PlacePlayer(30f, 30f);
        var gunner = scene.Spawn<AI>(EnemyTemplates.Gunner, Vector3.Zero);
        // Moved after the spawn step, and no step runs before Shoot, so the only bullet is the one
        // fired here.
        scene.PlacePlayer(3f, 4f);
        var muzzle = gunner.shootingTip!.Position;

        gunner.weapon!.Shoot();
        var bullet = scene.World.FindNode(EnemyTemplates.Bullet.Name)!;
        var flash = scene.Effects.Node.Children.Single(n => n.Name == EffectTemplates.GunFlash);
        Assert.Equal("bullet", bullet.Tag);
        Assert.Equal(muzzle, bullet.Position);
        Assert.Equal(bullet.Position, flash.Position);
        Assert.Equal(bullet.Rotation, flash.Rotation);
        // The muzzle and the player differ in height, so the aim is taken as a full 3D direction;
        // a dot product above 0.9999 allows less than one degree of error.
        var aim = Vector3.Normalize(scene.Player.Node.Position - muzzle);
        Assert.True(Vector3.Dot(aim, bullet.Forward) > 0.9999f);
        Assert.Equal(1, sound.gunSound.simultaneousPlayCount);

        var velocity = bullet.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(scene.Stats.bulletSpeed, velocity.Length(), 3);
        Assert.True(Vector3.Dot(aim, Vector3.Normalize(velocity)) > 0.9999f);

        // The flash and the bullet's trail draw their particles without adding nodes.
        scene.Step();
        Assert.Equal(0, flash.ChildCount);
        Assert.Equal(["Core", "Trail", "Shadow"], bullet.Children.Select(n => n.Name).ToArray());
        Assert.All(bullet.Children, c => Assert.Equal(0, c.ChildCount));

        // Five seconds of game time each.
        scene.Run(4.9f);
        Assert.True(bullet.IsAlive());
        Assert.True(flash.IsAlive());
        scene.Run(0.2f);
        Assert.False(bullet.IsAlive());
        Assert.False(flash.IsAlive());
    }

    [Fact]
    public void A_strike_shows_the_hit_object_only_while_it_lands_and_the_blade_sounds_both_ways()
    {
        using var scene = new EnemyScene();
        var sound = SoundManagerNode.Build(scene.World, playMusic: false);
        scene.PlacePlayer(30f, 30f);
        var fighter = scene.Spawn<AI>(EnemyTemplates.MeleeEnemy, Vector3.Zero);
        var hit = fighter.weapon!.meleeObject!;
        Assert.Equal("melee", hit.Tag);
        Assert.False(hit.ActiveSelf);

        // The strike's clip events reach the weapon through the animation bridge.
        fighter.hexAnim!.HittingOn();
        Assert.True(hit.ActiveSelf);
        Assert.True(hit.GetComponent<Collider>()!.IsTrigger);
        fighter.hexAnim.HittingOff();
        Assert.False(hit.ActiveSelf);
        // One sound for switching the hit object on and one for switching it off.
        Assert.Equal(2, sound.swordSound.simultaneousPlayCount);
    }

    [Fact]
    public void Effects_are_made_by_name_the_first_of_a_name_wins_and_each_goes_after_its_timer()
    {
        using var scene = new EnemyScene();
        var first = new Template("first", root => root.Tag = "first");
        var second = new Template("second", root => root.Tag = "second");
        // One twin goes in front of the list and one at the end, so the result shows that list
        // order decides.
        scene.Effects.listOfFx.Insert(0, new VisualFx("twin", first));
        scene.Effects.listOfFx.Add(new VisualFx("twin", second));

        var made = scene.Effects.createVFX("twin", new Vector3(1f, 2f, 3f), 2f)!;
        Assert.Equal("first", made.Tag);
        Assert.Same(scene.Effects.Node, made.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), made.Position);
        // Names are matched by case, and an unknown name gives null rather than an exception.
        Assert.Null(scene.Effects.createVFX("Twin"));

        scene.Run(1.9f);
        Assert.True(made.IsAlive());
        scene.Run(0.2f);
        Assert.False(made.IsAlive());
    }

    [Theory]
    [InlineData("gunFlash")]
    [InlineData("absorb")]
    [InlineData("gunHit")]
    [InlineData("meleeHit")]
    public void Every_effect_the_game_names_is_a_visible_burst_drawn_without_nodes_of_its_own(string name)
    {
        using var scene = new EnemyScene();
        var fx = scene.Effects.createVFX(name, Vector3.Zero, 2f)!;
        scene.Step();
        var particles = fx.GetComponent<ParticleSystem>()!;
        Assert.True(particles.AliveCount > 5);
        // Sums the emission channels, so any bright colour passes and a dark one fails.
        Assert.True(particles.Material!.Emission.R + particles.Material.Emission.G + particles.Material.Emission.B > 0.5f);
        Assert.Equal(0, fx.ChildCount);
        Assert.Contains(particles, scene.World.GetSystem<RenderRegistry>().ParticleSystems.ToArray());

        // Replaying a made effect reuses its particles.
        var before = GC.GetAllocatedBytesForCurrentThread();
        particles.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(particles.AliveCount > 5);
    }
}

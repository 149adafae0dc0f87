/*
 * Covers the resources and bodies behind the enemies' look: materials loaded by
 * ResourceController, the drifting water texture, and the ragdoll that takes a stomped fighter's
 * place. The resource, water and ragdoll-builder tests need only a bare World, while the stomp
 * test runs a full EnemyScene to follow the swap, flight, fade and removal. Physics body counts
 * taken before and after show that the ragdoll's bodies join the simulation and leave it again.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;
using Tamarisk;

namespace Hexstomp.Game.Tests.Enemies;

[Collection("Singletons")]
public class ResourceAndRagdollTests
{
    [Fact]
    public void The_four_highlight_materials_load_from_the_shipped_resources()
    {
        using var world = new World();
        // Registered before the component is added, because the materials are expected right after
        // AddComponent, with no step in between.
        world.Services.Set(new ResourceStore());
        var controller = world.CreateNode("resources").AddComponent<ResourceController>();
        Assert.Same(controller, ResourceController.Instance);
        Assert.Equal("BrightYellow", controller.bright!.Name);
        Assert.Equal("FadeYellow", controller.fade!.Name);
        Assert.Equal("BrightRed", controller.brightRed!.Name);
        Assert.Equal("FadeRed", controller.fadeRed!.Name);
        // Yellow is red plus green, so brightness is compared by that sum; for the red pair the
        // red channel is enough.
        Assert.True(controller.fade.Color.R + controller.fade.Color.G < controller.bright.Color.R + controller.bright.Color.G);
        Assert.True(controller.fadeRed.Color.R < controller.brightRed.Color.R);
        Assert.True(controller.brightRed.Color.R > controller.brightRed.Color.G);
    }

    [Fact]
    public void A_resource_of_another_kind_leaves_its_material_empty_and_a_newer_controller_replaces_the_older()
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        Directory.CreateDirectory(Path.Combine(folder, "Materials"));
        // One valid file, one of the wrong kind, one with a colour that is not hex, and no FadeRed
        // file at all: only the first may give a material.
        File.WriteAllText(Path.Combine(folder, "Materials", "BrightYellow.json"), "{\"kind\": \"material\", \"color\": \"#102030\"}");
        File.WriteAllText(Path.Combine(folder, "Materials", "FadeYellow.json"), "{\"kind\": \"sprite\", \"color\": \"#102030\"}");
        File.WriteAllText(Path.Combine(folder, "Materials", "BrightRed.json"), "{\"kind\": \"material\", \"color\": \"red\"}");
        using var world = new World();
        world.Services.Set(new ResourceStore(folder));
        var older = world.CreateNode("older").AddComponent<ResourceController>();
        var newer = world.CreateNode("newer").AddComponent<ResourceController>();

        // Checked without a step: the older node must be gone as soon as the newer controller
        // exists.
        Assert.False(older.Node.IsAlive());
        Assert.Same(newer, ResourceController.Instance);
        Assert.Equal(Color.FromHex(0x102030), newer.bright!.Color);
        Assert.Null(newer.fade);
        Assert.Null(newer.brightRed);
        Assert.Null(newer.fadeRed);
    }

    [Fact]
    public void The_water_texture_drifts_with_game_time()
    {
        using var world = new World();
        var water = SceneryTemplates.Water(world, null, new Vector2(40f, 40f), -0.5f);
        var material = water.GetComponent<MeshRenderer>()!.Material;
        // 60 frames of 1/60 s make one second, so the offset must equal the flow per second.
        world.StepFrames(60, 1f / 60f);
        var flowed = material.MainTextureOffset;
        Assert.Equal(SceneryTemplates.WaterFlow.X, flowed.X, 1e-4f);
        Assert.Equal(SceneryTemplates.WaterFlow.Y, flowed.Y, 1e-4f);

        // With time scale 0 the frames still run but game time stands still, so the offset must
        // not move.
        world.Time.TimeScale = 0f;
        world.StepFrames(60, 1f / 60f);
        Assert.Equal(flowed, material.MainTextureOffset);
    }

    [Fact]
    public void A_stomped_fighter_is_replaced_by_a_physical_ragdoll_that_flies_off_fades_and_goes()
    {
        using var scene = new EnemyScene();
        var physics = scene.World.GetSystem<PhysicsSystem>();
        scene.PlacePlayer(30f, 30f);
        var fighter = scene.Spawn<AI>(EnemyTemplates.MeleeEnemy, new Vector3(1.5f, 0f, 0f));
        scene.Step(5);
        // Counted while the ragdoll is inactive: the fighter's own body is included, the ragdoll's
        // 11 are not.
        var bodiesBefore = physics.BodyCount;
        var ragdoll = fighter.ragdoll!.GetComponent<DragdollController>()!;
        Assert.Equal(11, ragdoll.rigidbodies.Length);
        Assert.False(fighter.ragdoll.ActiveSelf);

        // Moved next to the fighter just before the hit, since the throw depends on where the
        // player stands.
        scene.PlacePlayer(0f, 0f);
        var pelvis = ragdoll.pelvis!;
        fighter.Hit(scene.Player.force.Value);
        scene.Step();
        Assert.True(fighter.ragdoll.ActiveSelf);
        Assert.False(fighter.hexAnim!.Node.ActiveSelf);
        Assert.All(ragdoll.rigidbodies, b => Assert.False(b!.IsKinematic));
        Assert.All(ragdoll.rigidbodies, b => Assert.True(b!.GetComponent<Collider>()!.Enabled));
        // Exactly 11 more: the fighter's own body is still counted while the ragdoll flies.
        Assert.Equal(bodiesBefore + 11, physics.BodyCount);

        var start = pelvis.Node.Position;
        scene.Run(0.5f);
        // The explosion's centre is lowered far below the stomp, so the throw is nearly straight up.
        var flown = pelvis.Node.Position - start;
        Assert.True(flown.Y > 1f, $"rose {flown.Y}");

        // The whole ragdoll shares the body's material, black by now, and fades with it.
        var material = fighter.hexAnim.meshRenderer!.Material;
        Assert.Equal(Color.Black, material.Color);
        // Compared by reference: a copied material would not follow the body's fade.
        Assert.All(ragdollRenderers(fighter), r => Assert.Same(material, r.SharedMaterial));

        // About 4.1 s after the hit, enough for flight, darkening and fade to finish.
        scene.Run(3.6f);
        Assert.False(fighter.IsAlive());
        scene.Step();
        // The 11 ragdoll bodies and the fighter's own have gone, which leaves one fewer than
        // before the hit.
        Assert.Equal(bodiesBefore - 1, physics.BodyCount);

        static List<MeshRenderer> ragdollRenderers(AI enemy)
        {
            var list = new List<MeshRenderer>();
            // Inactive children are included so that a hidden part with another material would be
            // noticed.
            enemy.ragdoll!.GetComponentsInChildren(list, includeInactive: true);
            return list;
        }
    }

    [Fact]
    public void Hiding_the_ragdoll_makes_it_kinematic_and_a_push_falls_off_with_distance()
    {
        using var world = new World();
        var root = world.CreateNode("owner");
        var ragdoll = RagdollBuilder.Figure(world, root, CharacterStyle.Gunner, new Material("m", Color.White));
        ragdoll.Node.SetActive(true);
        foreach (var body in ragdoll.rigidbodies)
        {
            // Gravity off, so that the velocities read at the end come from the push alone.
            body!.UseGravity = false;
        }

        world.Step(0.02f);
        ragdoll.Node.SetActive(false);
        Assert.All(ragdoll.rigidbodies, b => Assert.True(b!.IsKinematic));
        Assert.All(ragdoll.rigidbodies, b => Assert.False(b!.GetComponent<Collider>()!.Enabled));

        // Made active again because hiding turned the bodies kinematic, and a kinematic body would
        // not take the push.
        ragdoll.Node.SetActive(true);
        world.Step(0.02f);
        var head = ragdoll.head!;
        var feet = ragdoll.lKnee!;
        // Centred on the head with radius 0.5: the head gets nearly the full 10, while the knee
        // lies outside and must get nothing.
        ragdoll.AddForce(new Vector3(0f, 0f, 10f), head.Node.Position, 0.5f, ForceMode.VelocityChange);
        Assert.True(head.Velocity.Z > 9f);
        Assert.Equal(0f, feet.Velocity.Z, 3);
    }
}

/*
 * Builds figures with CharacterModels in worlds without a level and checks their joints,
 * materials, animation events and poses. Stepping the world advances the animators, whose events
 * reach the tests through the callbacks on each rig's bridge; Record turns these into an ordered
 * log. Attacks are started and stopped with the animator's bools, and frame counts are worked out
 * at 60 frames a second.
 */
using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Content;

public class CharacterModelTests
{
    /// <summary>
    /// Paths that must resolve on the player, the melee fighter and the gunner; the minion is not
    /// held to this list.
    /// </summary>
    private static readonly string[] Joints =
    [
        RigJoint.Body, RigJoint.Hips, RigJoint.Spine, RigJoint.Head, RigJoint.UpperArmL, RigJoint.LowerArmL, RigJoint.HandL,
        RigJoint.UpperArmR, RigJoint.LowerArmR, RigJoint.HandR, RigJoint.WeaponSocket, RigJoint.UpperLegL, RigJoint.LowerLegL,
        RigJoint.UpperLegR, RigJoint.LowerLegR,
    ];

    /// <summary>
    /// Logs the bridge's events in the order they fire. It assigns the callbacks rather than adding
    /// to them, so a second call on the same rig would silence the first log. Call it before
    /// stepping, or early events such as the fall are missed.
    /// </summary>
    private static List<string> Record(CharacterRig rig)
    {
        var events = new List<string>();
        var bridge = rig.Bridge!;
        bridge.actionWhenFall = () => events.Add("fall");
        bridge.actionWhenShoot = () => events.Add("shoot");
        bridge.actionWhenHit = on => events.Add(on ? "on" : "off");
        return events;
    }

    [Fact]
    public void Every_figure_has_the_joints_the_clips_animate_and_its_bridge_filled_in()
    {
        using var world = new World();
        foreach (var rig in new[] { CharacterModels.Player(world), CharacterModels.MeleeFighter(world), CharacterModels.Gunner(world) })
        {
            foreach (var path in Joints)
            {
                Assert.True(rig.Joint(path) is not null, $"{rig.Animator!.Controller!.Name} lacks {path}");
            }

            // The bridge must point at this rig's own parts, not merely at equal ones, since
            // changes made through it have to show on this figure.
            Assert.Same(rig.Animator, rig.Bridge!.anim);
            Assert.Same(rig.Body, rig.Bridge.coreBody);
            Assert.Same(rig.BodyMaterial, rig.Bridge.meshRenderer!.Material);
        }
    }

    [Fact]
    public void A_gunner_carries_a_muzzle_in_front_of_its_hand()
    {
        using var world = new World();
        var rig = CharacterModels.Gunner(world);
        Assert.NotNull(rig.Muzzle);
        // One node sits between the muzzle and the socket, so the muzzle follows the weapon hand.
        Assert.Same(rig.Joint(RigJoint.WeaponSocket), rig.Muzzle.Parent!.Parent);
    }

    [Fact]
    public void Each_model_owns_its_main_material_so_one_can_fade_alone()
    {
        using var world = new World();
        var a = CharacterModels.MeleeFighter(world);
        var b = CharacterModels.MeleeFighter(world);
        // Written through the bridge's renderer and read back through BodyMaterial, so the test
        // also shows that both lead to the same material.
        a.Bridge!.meshRenderer!.Material.Color = Hexstomp.Engine.Rendering.Color.Black;

        Assert.NotEqual(Hexstomp.Engine.Rendering.Color.Black, b.BodyMaterial.Color);
        Assert.Equal(Hexstomp.Engine.Rendering.Color.Black, a.BodyMaterial.Color);
    }

    [Fact]
    public void Enemies_fire_the_fall_event_once_as_they_touch_down_then_stand_idle()
    {
        using var world = new World();
        var rigs = new[] { CharacterModels.MeleeFighter(world), CharacterModels.Gunner(world), CharacterModels.Minion(world) };
        // ToArray attaches the callbacks now; a lazy Select would attach them only in the loop
        // below, after the falls had already fired.
        var logs = rigs.Select(Record).ToArray();

        world.StepFrames(120);

        foreach (var (rig, log) in rigs.Zip(logs))
        {
            Assert.Equal(["fall"], log);
            Assert.Equal("Idle", rig.Animator!.GetCurrentStateInfo().Name);
        }
    }

    [Fact]
    public void A_melee_strike_switches_the_hit_on_and_off_each_swing_and_never_leaves_it_on()
    {
        using var world = new World();
        var rig = CharacterModels.MeleeFighter(world);
        var log = Record(rig);
        // A second lets the landing finish, and clearing the log then drops its fall event.
        world.StepFrames(60);
        log.Clear();

        rig.Animator!.SetBool("Hit", true);
        // Stops on the frame where the second swing switches the hit on, so the log holds on, off,
        // on and the last off is still owed.
        world.StepUntil(() => log.Count(e => e == "on") == 2, 600);

        // Called off right after a swing began: the swing still ends with the hit switched off.
        rig.Animator.SetBool("Hit", false);
        world.StepFrames(120);

        Assert.Equal(["on", "off", "on", "off"], log);
        Assert.Equal("Idle", rig.Animator.GetCurrentStateInfo().Name);
    }

    /// <summary>
    /// A cycle lasts one second at speed 1, so the shots are speed times seconds: 1.5 × 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 2)]
    [InlineData(1.5f, 2f, 3)]
    public void A_gunner_shoots_once_per_cycle_so_the_animator_speed_sets_the_rate_of_fire(float speed, float seconds, int shots)
    {
        using var world = new World();
        var rig = CharacterModels.Gunner(world);
        var log = Record(rig);
        world.StepFrames(60);
        log.Clear();

        rig.Animator!.SetBool("Shoot", true);
        rig.Animator.Speed = speed;
        world.StepFrames((int)(seconds * 60f));
        Assert.Equal(shots, log.Count(e => e == "shoot"));

        rig.Animator.SetBool("Shoot", false);
        rig.Animator.Speed = 1f;
        // Two more seconds would hold two further shots if the gunner kept firing, so an unchanged
        // count shows that it stopped.
        world.StepFrames(120);
        Assert.Equal(shots, log.Count(e => e == "shoot"));
        Assert.Equal("Idle", rig.Animator.GetCurrentStateInfo().Name);
    }

    [Fact]
    public void The_minion_bobs_while_idle()
    {
        using var world = new World();
        var rig = CharacterModels.Minion(world);
        world.StepFrames(60);

        var heights = new List<float>();
        // Samples 1.2 s after the start has settled. Only the spread of heights counts, so the
        // phase at which sampling begins does not matter.
        for (var i = 0; i < 72; i++)
        {
            world.Step(1f / 60f);
            heights.Add(rig.Body.LocalPosition.Y);
        }

        Assert.True(heights.Max() - heights.Min() > 0.05f);
    }

    // Where the figure's parts are, in model space, while a clip plays: catches joints bent the wrong way.
    public static TheoryData<string, string, float, string> Poses => new()
    {
        { "player", "Idle", 1.2f, "feet on the floor" },
        { "player", "Move", 0.3f, "feet on the floor" },
        { "player", "Win", 0.2f, "hands above the head" },
        { "player", "Jump", 0.16f, "crouched with feet on the floor" },
        { "player", "Land", 0.1f, "crouched with feet on the floor" },
        { "player", "Death", 1.2f, "lying on the floor" },
        { "melee", "Strike", 0.28f, "weapon hand above the head" },
        { "gunner", "Shoot", 0.2f, "weapon hand in front at shoulder height" },
    };

    /// <summary>
    /// Plays one clip up to a given moment and measures the joints there. The figure stands at the
    /// world's origin, so world positions serve as model space.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void Key_poses_put_the_body_where_they_should(string kind, string state, float seconds, string expectation)
    {
        using var world = new World();
        var rig = kind switch
        {
            "melee" => CharacterModels.MeleeFighter(world),
            "gunner" => CharacterModels.Gunner(world),
            _ => CharacterModels.Player(world),
        };
        var anim = rig.Animator!;
        // The parameters must agree with the state played, or the controller could leave it before
        // the pose is measured; the state is asserted again after stepping.
        anim.SetFloat("Moving", state == "Move" ? 1f : 0f);
        anim.SetBool("Hit", state == "Strike");
        anim.SetBool("Shoot", state == "Shoot");

        anim.Play(state);
        // Rounding matters: 0.28 s is 16.8 frames and becomes 17, where a plain cast would give
        // 16.
        world.StepFrames((int)MathF.Round(seconds * 60f));
        Assert.Equal(state, anim.GetCurrentStateInfo().Name);

        // Must pick the same figure as the switch above, since the leg and head lengths used for
        // measuring come from this style.
        var style = kind switch
        {
            "melee" => CharacterStyle.MeleeFighter,
            "gunner" => CharacterStyle.Gunner,
            _ => CharacterStyle.Player,
        };
        // The sole is found by going one lower-leg length down from the knee joint in that joint's
        // own space, so it follows the bend of the leg.
        var soleL = rig.Joint(RigJoint.LowerLegL)!.TransformPoint(new Vector3(0f, -style.LowerLeg, 0f));
        var soleR = rig.Joint(RigJoint.LowerLegR)!.TransformPoint(new Vector3(0f, -style.LowerLeg, 0f));
        var lowestSole = MathF.Min(soleL.Y, soleR.Y);
        var head = rig.Joint(RigJoint.Head)!.TransformPoint(new Vector3(0f, style.HeadRadius, 0f));
        var handL = rig.Joint(RigJoint.HandL)!.Position;
        var handR = rig.Joint(RigJoint.HandR)!.Position;
        var hips = rig.Joint(RigJoint.Hips)!.Position;
        var standingHips = style.LegLength;

        var why = $"{kind} {state}: soles {soleL.Y:0.00}/{soleR.Y:0.00}, hips {hips.Y:0.00}, head {head.Y:0.00}, hands {handL}/{handR}";
        switch (expectation)
        {
            case "feet on the floor":
                Assert.True(lowestSole is > -0.06f and < 0.08f, why);
                break;
            case "crouched with feet on the floor":
                // Bent knees lower the hips: they must sink at least 0.15 below the straight leg
                // length while the lower sole stays near the floor.
                Assert.True(lowestSole is > -0.06f and < 0.08f && hips.Y < standingHips - 0.15f, why);
                break;
            case "hands above the head":
                Assert.True(handL.Y > head.Y && handR.Y > head.Y, why);
                break;
            case "lying on the floor":
                Assert.True(head.Y < 0.6f && hips.Y < 0.35f && lowestSole > -0.1f, why);
                break;
            case "weapon hand above the head":
                Assert.True(handR.Y > head.Y - 0.1f, why);
                break;
            // Takes the remaining expectation, the gunner's aim. A misspelt expectation in Poses
            // would also land here and be judged by this rule.
            default:
                Assert.True(handR.Z > 0.4f && MathF.Abs(handR.Y - rig.Joint(RigJoint.UpperArmR)!.Position.Y) < 0.2f, why);
                break;
        }
    }
}

using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Benchmarks;

/// <summary>
/// One frame of animation for a level's worth of characters: the player running, melee fighters
/// chasing (a walk/run blend) and striking, gunners shooting (events every cycle). Reported per
/// frame, beside a frame of the same world with the animators switched off.
/// </summary>
internal static class AnimationBenchmark
{
    private const int Characters = 20;

    public static void Run()
    {
        Measure.Header($"Animation: {Characters} animated characters, 15 bound joints each (ns per frame)");
        using var world = new World();
        var animators = new List<Animator>();
        var player = CharacterModels.Player(world).Animator!;
        player.SetFloat(CharacterAnimations.Moving, 1f);
        animators.Add(player);
        for (var i = 1; i < Characters; i++)
        {
            var rig = (i % 3) switch
            {
                0 => CharacterModels.Gunner(world),
                _ => CharacterModels.MeleeFighter(world),
            };
            rig.Root.LocalPosition = new System.Numerics.Vector3(i * 2f, 0f, 0f);
            var a = rig.Animator!;
            switch (i % 3)
            {
                case 0:
                    a.SetBool(CharacterAnimations.Shoot, true);
                    a.Speed = 1.5f;
                    break;
                case 1:
                    a.SetFloat(CharacterAnimations.Moving, 0.8f);
                    a.Speed = 1.5f;
                    break;
                default:
                    a.SetBool(CharacterAnimations.Hit, true);
                    break;
            }

            animators.Add(a);
        }

        // Past the drop-in fall and into the looping states.
        world.StepFrames(120);

        Measure.Run("animated frame (World.Step)", n => Frames(world, n), opsPerRound: 2_000, rounds: 15);

        foreach (var a in animators)
        {
            a.Enabled = false;
        }

        Measure.Run("same world, animators off", n => Frames(world, n), opsPerRound: 2_000, rounds: 15);
    }

    private static void Frames(World world, int n)
    {
        for (var f = 0; f < n; f++)
        {
            world.Step(1f / 60f);
        }

        Measure.Sink += world.FrameCount;
    }
}

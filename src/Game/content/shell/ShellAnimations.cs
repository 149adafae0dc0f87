using System.Numerics;
using Hexstomp.Engine.Animation;

/// <summary>The shell's small canvas animations, played by animators on its panels' nodes.</summary>
public static class ShellAnimations
{
    /// <summary>The trigger that pops the reward.</summary>
    public const string RewardTrigger = "Reward";

    /// <summary>The reward's coin and amount: at rest, and a pop on <see cref="RewardTrigger"/>.</summary>
    public static AnimatorController Reward { get; } = BuildReward();

    private static AnimatorController BuildReward()
    {
        var rest = new AnimationClip("RewardRest", 1f, loop: true)
            .AddScaleKey(string.Empty, 0f, Vector3.One)
            .AddScaleKey(string.Empty, 1f, Vector3.One);
        var pop = new AnimationClip("RewardPop", 0.6f)
            .AddScaleKey(string.Empty, 0f, Vector3.One)
            .AddScaleKey(string.Empty, 0.15f, new Vector3(1.35f))
            .AddScaleKey(string.Empty, 0.35f, new Vector3(0.95f))
            .AddScaleKey(string.Empty, 0.6f, Vector3.One);
        var c = new AnimatorController("Reward").AddTrigger(RewardTrigger);
        var idle = c.AddState("Rest", rest);
        var popping = c.AddState("Pop", pop);
        idle.AddTransition(popping).When(RewardTrigger);
        popping.AddTransition(idle).AfterExitTime(1f);
        return c;
    }
}

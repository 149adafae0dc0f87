using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Scene;

/// <summary>The daily-reward button breathes while the reward is there to grab, and rests while it counts down.</summary>
public sealed class RewardButtonPulse : Component
{
    /// <summary>Pulses a second.</summary>
    public float rate = 1.2f;

    /// <summary>How much bigger at the top of a pulse.</summary>
    public float amount = 0.06f;

    private float phase;

    protected override void Update()
    {
        var ready = DailyRewardController.Instance?.CanRewardNow() == true;
        phase = ready ? phase + (Time.UnscaledDeltaTime * rate) : 0f;
        var s = 1f + (amount * 0.5f * (1f - MathF.Cos(phase * 2f * MathF.PI)));
        Node.LocalScale = new Vector3(s, s, 1f);
    }
}

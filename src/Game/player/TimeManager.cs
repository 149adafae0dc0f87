using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

/// <summary>
/// Owns the game's time scale: a landing drops it for a slow-motion moment, and every frame this
/// brings it back towards normal speed, keeping the physics step in proportion.
/// </summary>
public sealed class TimeManager : Component
{
    public static TimeManager? instance;

    /// <summary>Time scale set at the moment of a landing.</summary>
    public float slowDownFactor = 0.05f;

    /// <summary>Real seconds the recovery takes for a full rise of 1 in time scale.</summary>
    public float slowDownLength = 2f;

    /// <summary>Lowest time scale the recovery allows.</summary>
    public float startTimeScale = 0.5f;

    /// <summary>Physics step length at normal speed.</summary>
    private const float BaseFixedDeltaTime = 0.02f;

    /// <summary>Drops the time scale for the landing's slow motion; the comfort setting keeps it from dropping below <see cref="ComfortSettings.ReducedSlowMotionScale"/>.</summary>
    public void SlowdownMotion() =>
        Time.TimeScale = ComfortSettings.Of(World).ReduceSlowMotion ? MathF.Max(slowDownFactor, ComfortSettings.ReducedSlowMotionScale) : slowDownFactor;

    protected override void OnCreate() => SingletonSlot.Claim(ref instance, this);

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);

    protected override void Update()
    {
        var scale = Time.TimeScale + (1f / slowDownLength * Time.UnscaledDeltaTime);
        scale = MathUtil.Clamp(scale, startTimeScale, 1f);
        Time.TimeScale = scale;
        Time.FixedDeltaTime = scale * BaseFixedDeltaTime;
    }
}

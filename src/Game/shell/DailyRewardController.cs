using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>A reward of coins that can be grabbed once per interval; the next time is stored under <see cref="NextRewardTimePPK"/>.</summary>
public sealed class DailyRewardController : Component
{
    public const string NextRewardTimePPK = "KORU_NEXT_DAILY_REWARD_TIME";

    public static DailyRewardController? Instance => instance;

    private static DailyRewardController? instance;

    /// <summary>Switches the reward display off.</summary>
    public bool disable;

    public int rewardIntervalHours = 6;

    public int rewardIntervalMinutes;

    public int rewardIntervalSeconds;

    public int minRewardValue = 20;

    public int maxRewardValue = 50;

    /// <summary>The stored time of the next reward, or now when none is stored.</summary>
    public DateTime NextRewardTime => Utilities.GetTime(Preferences.Of(World), NextRewardTimePPK, Utilities.Now(World));

    public TimeSpan TimeUntilReward => NextRewardTime - Utilities.Now(World);

    public bool CanRewardNow() => TimeUntilReward <= TimeSpan.Zero;

    /// <summary>A whole number of coins from <see cref="minRewardValue"/> to <see cref="maxRewardValue"/>, both included.</summary>
    public int GetRandomReward() => World.Random.Range(minRewardValue, maxRewardValue + 1);

    public void ResetNextRewardTime()
    {
        var next = Utilities.Now(World) + new TimeSpan(rewardIntervalHours, rewardIntervalMinutes, rewardIntervalSeconds);
        Utilities.StoreTime(Preferences.Of(World), NextRewardTimePPK, next);
    }

    protected override void OnCreate()
    {
        if (!SingletonSlot.ClaimUnlessHeld(ref instance, this, destroyAtOnce: false))
        {
            return;
        }

        Node.KeepAcrossScenes = true;
    }

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);
}

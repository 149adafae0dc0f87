using System.Collections;
using System.Globalization;
using System.Numerics;
using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace _Corvina;

/// <summary>
/// The daily-reward panel: a gift box shakes and pops, a counter runs up to the amount, the coins
/// are credited and a congratulation shows. The panel cannot close while that runs.
/// </summary>
public sealed class RewardUIController : Component
{
    public Node? animatedGiftBox;

    public Node? congratsText;

    public Node? sunburst;

    /// <summary>Carries the animator that plays "Reward".</summary>
    public Node? reward;

    public Text? rewardText;

    public bool isRewarding;

    public void Reward(int value) => StartRoutine(CRReward(value));

    /// <summary>Closes the panel, unless the reward is still being counted out.</summary>
    public void Close()
    {
        if (!isRewarding)
        {
            Node.SetActive(false);
        }
    }

    private IEnumerator CRReward(int amount)
    {
        isRewarding = true;
        congratsText?.SetActive(false);
        reward?.SetActive(false);
        sunburst?.SetActive(false);
        var box = animatedGiftBox!;
        box.SetActive(true);
        var random = World.Random;

        var shakeStart = Time.TimeSinceStart;
        while (Time.TimeSinceStart - shakeStart < 2f)
        {
            box.LocalRotation = QuaternionUtil.Euler(0f, 0f, random.Range(-10f, 10f));
            box.LocalScale = new Vector3(random.Range(0.9f, 1.3f), random.Range(0.9f, 1.3f), random.Range(0.9f, 1.3f));
            yield return new WaitForSeconds(0.07f);
        }

        // The pop: 0.15 s of a growth paced for 0.2 s, so it vanishes before it is full size.
        var popFrom = box.LocalScale;
        var popStart = Time.TimeSinceStart;
        while (Time.TimeSinceStart - popStart < 0.15f)
        {
            box.LocalScale = Vector3.Lerp(popFrom, new Vector3(20f, 20f, 20f), Math.Clamp((Time.TimeSinceStart - popStart) / 0.2f, 0f, 1f));
            yield return null;
        }

        box.SetActive(false);
        reward?.SetActive(true);
        var sound = SoundManager.Instance!;
        for (var k = 1; k <= amount; k++)
        {
            if (rewardText is not null)
            {
                rewardText.Value = k.ToString(CultureInfo.InvariantCulture);
            }

            sound.StartRoutine(sound.CRPlaySound(sound.tick, false, true, 1f));
            yield return new WaitForSeconds(0.03f);
        }

        CoinManager.Instance!.AddCoins(amount);
        yield return new WaitForSeconds(0.2f);

        sound.StartRoutine(sound.CRPlaySound(sound.rewarded, false, true, 1f));
        congratsText?.SetActive(true);
        sunburst?.SetActive(true);
        reward?.GetComponent<Animator>()?.SetTrigger(ShellAnimations.RewardTrigger);
        yield return new WaitForSeconds(3f);
        isRewarding = false;
    }
}

/*
 * Assembles the reward panel, inactive, and wires its parts into a RewardUIController. Build hands
 * the controller the sunburst, gift box, amount, number text and congratulation as separate
 * references, so it can handle each on its own. The collect button calls back into that same
 * controller through Close.
 */
using System.Numerics;
using _Corvina;
using Framework.Extentions.UI;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// Builds the daily-reward panel, hidden: a gift box with its ribbon, a sunburst behind the
/// counted coins, a congratulation and a collect button that closes the panel once the count is done.
/// </summary>
public static class RewardPanelBuilder
{
    public static RewardUIController Build(Node canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = UIBuilder.CreatePanel(canvas, "Reward Panel", ShellStyle.Shade).Node;
        var reward = root.AddComponent<RewardUIController>();

        var sunburst = UIBuilder.CreateImage(root, "Sunburst", ImageShape.Circle, new Color(1f, 0.86f, 0.35f, 0.35f), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(820, 820));
        UIBuilder.CreateImage(sunburst.Node, "Ring", ImageShape.Ring, new Color(1f, 0.95f, 0.6f, 0.7f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 640)).RingThickness = 26;
        reward.sunburst = sunburst.Node;

        var box = UIBuilder.CreateImage(root, "Gift Box", ImageShape.RoundedRectangle, Color.FromHex(0xE84855), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(340, 300));
        box.CornerRadius = 28;
        // The ribbon matches the box's height of 300 and the band below matches its width of 340,
        // so resizing the box means resizing both.
        UIBuilder.CreateImage(box.Node, "Ribbon", ImageShape.Rectangle, ShellStyle.Gold, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 300));
        UIBuilder.CreateImage(box.Node, "Band", ImageShape.Rectangle, ShellStyle.Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(340, 50));
        // Anchored to the box's top edge and 380 wide, so it overhangs the 340 box by 20 on each
        // side.
        var lid = UIBuilder.CreateImage(box.Node, "Lid", ImageShape.RoundedRectangle, Color.FromHex(0xC23646), new Vector2(0.5f, 1f), new Vector2(0, 20), new Vector2(380, 90));
        lid.CornerRadius = 20;
        UIBuilder.CreateImage(lid.Node, "Knot", ImageShape.Circle, ShellStyle.Gold, new Vector2(0.5f, 1f), new Vector2(0, 10), new Vector2(110, 110));
        reward.animatedGiftBox = box.Node;

        // Shares the gift box's centre point, (0, 80), so the coins take the same spot as the
        // gift; moving one means moving the other.
        var amount = UIBuilder.CreateRect(root, "Reward", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(700, 300)).Node;
        MenuScene.CoinIcon(amount, new Vector2(0.5f, 0.5f), new Vector2(-170, 0), 200);
        reward.rewardText = UIBuilder.CreateText(amount, "Amount", "0", 190, Color.White, new Vector2(0.5f, 0.5f), new Vector2(110, 0), new Vector2(380, 240), TextAlignment.MiddleLeft, bold: true);
        reward.reward = amount;
        // The animator sits on the parent of the coin and the number, so both scale together: the
        // Reward trigger pops them to 1.35 and back to 1 within 0.6 seconds.
        amount.AddComponent<Hexstomp.Engine.Animation.Animator>().Controller = ShellAnimations.Reward;

        var congrats = UIBuilder.CreateText(root, "Congrats", "YOUR DAILY COINS!", 86, ShellStyle.Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 560), new Vector2(1000, 130), bold: true);
        reward.congratsText = congrats.Node;

        var collect = UIBuilder.CreateButton<SimpleButton>(root, "Collect", "COLLECT", new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(520, 150), ShellStyle.Play, Color.White, 64);
        collect.onClick.AddListener(() =>
        {
            // The click sounds only when no count is running, yet Close is called on every click,
            // so holding the panel open during a count is left to Close.
            if (!reward.isRewarding)
            {
                Utilities.ButtonClickSound();
            }

            reward.Close();
        });
        root.SetActive(false);
        return reward;
    }
}

/*
 * Tests the shell's managers and helpers: coins, best score, daily reward, character unlocking,
 * game state, stored times and shuffling. Most tests build a ShellFixture, add just the nodes they
 * need, step frames by hand and then check both the manager and the preference store. The managers
 * are singletons with static events, so the class shares the "Singletons" collection, whose tests
 * do not run side by side, and handlers are removed in finally blocks. Menu and Scroller build the
 * interface parts that some tests need.
 */
using _Corvina;
using Hexstomp.Engine.UI;

namespace Hexstomp.Game.Tests.Shell;

[Collection("Singletons")]
public class ShellManagerTests
{
    /// <summary>
    /// Wires a bare UIManager to its own text nodes. It steps no frame, so the texts are filled
    /// only after the caller steps the world.
    /// </summary>
    private static UIManager Menu(ShellFixture f, out Text rewardText)
    {
        var node = f.World.CreateNode("Menu");
        var ui = node.AddComponent<UIManager>();
        ui.dailyRewardButton = f.World.CreateNode("Reward Button", node).AddComponent<Button>();
        rewardText = f.World.CreateNode("Reward Text", node).AddComponent<Text>();
        ui.dailyRewardText = rewardText;
        ui.coinText = f.World.CreateNode("Coins", node).AddComponent<Text>();
        ui.bestScoreText = f.World.CreateNode("Best", node).AddComponent<Text>();
        return ui;
    }

    [Fact]
    public void A_first_run_has_the_initial_coins_no_best_score_and_the_reward_at_once()
    {
        using var f = new ShellFixture(initialCoins: 40);
        var ui = Menu(f, out var rewardText);
        f.World.Step(ShellFixture.Frame);

        Assert.Equal(40, f.Coins.Coins);
        Assert.Equal(0, f.Score.HighScore);
        Assert.True(f.Reward.CanRewardNow());
        Assert.Equal("GRAB YOUR REWARD!", rewardText.Value);
        Assert.Equal("40", ui.coinText!.Value);
        Assert.Equal("0", ui.bestScoreText!.Value);
    }

    [Fact]
    public void A_grabbed_reward_counts_up_credits_20_to_50_coins_and_the_countdown_reads_six_hours_less_a_second()
    {
        using var f = new ShellFixture(initialCoins: 5);
        var ui = Menu(f, out var rewardText);
        var panel = f.World.CreateNode("Reward Panel");
        var reward = panel.AddComponent<RewardUIController>();
        reward.animatedGiftBox = f.World.CreateNode("Gift", panel);
        reward.rewardText = f.World.CreateNode("Amount", panel).AddComponent<Text>();
        // The panel starts hidden, as it would before a reward; grabbing the reward has to bring
        // it up.
        panel.SetActive(false);
        ui.rewardPanel = reward;
        f.World.Step(ShellFixture.Frame);

        ui.GrabDailyReward();
        Assert.False(f.Reward.CanRewardNow());
        // Only the wall clock moves by a second here; the frame step then refreshes the text. Six
        // hours less one second reads 05:59:59.
        f.Now = f.Now.AddSeconds(1);
        f.World.Step(ShellFixture.Frame);
        Assert.Equal("REWARD IN 05:59:59", rewardText.Value);

        // A second grab before the time changes nothing.
        ui.GrabDailyReward();
        // The balance is still 5 because the coins are credited at the end of the count, not when
        // the reward is grabbed.
        Assert.Equal(5, f.Coins.Coins);

        // Time for the largest reward: 2.2 s before the first number, 50 steps of 0.03 s (1.5 s)
        // and half a second to spare, 4.2 s in all.
        f.Run(2.2f + (50 * 0.03f) + 0.5f);
        var amount = f.Coins.Coins - 5;
        Assert.InRange(amount, 20, 50);
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), reward.rewardText.Value);
        Assert.Equal(f.Coins.Coins, f.Store.GetInt("KORU_COINS"));
        // A local time in binary form has its top bit set, so its decimal text starts with a minus
        // sign.
        Assert.StartsWith("-", f.Store.GetString("KORU_NEXT_DAILY_REWARD_TIME"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_reward_counter_shows_1_to_20_over_about_0_6_seconds_before_the_coins_are_credited_and_the_panel_stays_open()
    {
        using var f = new ShellFixture(initialCoins: 0);
        var panel = f.World.CreateNode("Reward Panel");
        var reward = panel.AddComponent<RewardUIController>();
        reward.animatedGiftBox = f.World.CreateNode("Gift", panel);
        reward.rewardText = f.World.CreateNode("Amount", panel).AddComponent<Text>();
        f.World.Step(ShellFixture.Frame);

        var shown = new List<(string Text, float Time)>();
        reward.Reward(20);
        var start = f.World.Time.TimeSinceStart;
        // Ends as soon as the coins are credited. The limit of 240 frames, four seconds, keeps a
        // reward that never pays from hanging the test.
        for (var i = 0; i < 60 * 4 && f.Coins.Coins == 0; i++)
        {
            // Called before every frame to show that closing is refused for the whole count.
            reward.Close();
            Assert.True(panel.ActiveSelf, "Close() during the reward keeps the panel open");
            f.World.Step(ShellFixture.Frame);
            var text = reward.rewardText.Value;
            // Records a number only when the text changes, with the time it first appeared, so a
            // number shown for several frames gives one entry.
            if (text.Length > 0 && (shown.Count == 0 || shown[^1].Text != text))
            {
                shown.Add((text, f.World.Time.TimeSinceStart - start));
            }
        }

        Assert.Equal(Enumerable.Range(1, 20).Select(k => k.ToString(System.Globalization.CultureInfo.InvariantCulture)), shown.Select(s => s.Text));
        Assert.Equal(20, f.Coins.Coins);
        // Twenty numbers have 19 gaps between them. At 0.03 s each that is 0.57 s, or about 0.63 s
        // if each gap takes two whole frames; the range admits both.
        var countDuration = shown[^1].Time - shown[0].Time;
        Assert.InRange(countDuration, 0.55f, 0.75f);
        Assert.InRange(shown[0].Time, 2.1f, 2.3f);

        // The reward is still in progress for a while after the coins arrive. Once isRewarding is
        // false, the same Close call hides the panel.
        f.Run(3.3f);
        Assert.False(reward.isRewarding);
        reward.Close();
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(10, 10, false, false)]
    [InlineData(10, 11, true, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(0, 1, true, true)]
    public void The_best_score_rises_only_past_itself(int best, int added, bool raised, bool isNew)
    {
        using var f = new ShellFixture();
        f.Store.SetInt("HIGHSCORE", best);
        // The fixture's manager was already running when the best score was written to the store,
        // so Reset is needed for it to take up that value.
        f.Score.Reset();
        var highs = new List<int>();
        void OnHigh(int v) => highs.Add(v);
        // The event is static, so a handler left behind by a failure would go on receiving scores
        // from later tests.
        ScoreManager.HighscoreUpdated += OnHigh;
        try
        {
            f.Score.AddScore(added);
        }
        finally
        {
            ScoreManager.HighscoreUpdated -= OnHigh;
        }

        // With a best of 10, adding 10 only equals it and raises nothing, while adding 11 raises
        // the event once with 11.
        Assert.Equal(raised ? [added] : [], highs);
        Assert.Equal(isNew, f.Score.HasNewHighScore);
        Assert.Equal(Math.Max(best, added), f.Store.GetInt("HIGHSCORE"));
    }

    [Fact]
    public void A_character_unlocks_under_its_name_in_capitals_and_only_with_enough_coins()
    {
        using var f = new ShellFixture(initialCoins: 100, ("Free One", 0, true), ("Red Knight", 120, false), ("MiXeD Bee", 80, false));
        var scroller = Scroller(f, CharacterScroller.ScrollerStyle.Line);
        // The list keeps the order given to the fixture: index 0 is the free one, 1 the knight at
        // 120 and 2 the bee at 80.
        var knight = scroller.listCharacter[1];
        var bee = scroller.listCharacter[2];

        Assert.Equal("MIXED BEE", bee.characterName);
        // 120 is more than the 100 coins held, so the unlock is refused and neither the coins nor
        // the store change.
        Assert.False(knight.Unlock());
        Assert.Equal(100, f.Coins.Coins);
        Assert.False(f.Store.HasKey("RED KNIGHT"));

        // Paying 80 of 100 leaves 20. The store key is the capitalised name, and the mixed-case
        // spelling is a different key that stays absent.
        Assert.True(bee.Unlock());
        Assert.Equal(1, f.Store.GetInt("MIXED BEE"));
        Assert.False(f.Store.HasKey("MiXeD Bee"));
        Assert.Equal(20, f.Coins.Coins);
        Assert.True(bee.IsUnlocked);
        // Unlocking again succeeds without charging: 20 coins could not pay the price of 80 a
        // second time.
        Assert.True(bee.Unlock());
        Assert.Equal(20, f.Coins.Coins);
        Assert.True(scroller.listCharacter[0].IsUnlocked);
    }

    [Fact]
    public void Setting_the_game_state_raises_only_on_a_change()
    {
        using var f = new ShellFixture();
        var changes = new List<(GameState, GameState)>();
        void OnChange(GameState n, GameState o) => changes.Add((n, o));
        GameManager.GameStateChanged += OnChange;
        try
        {
            // The game is already in Prepare, so this raises nothing. Of the assignments and the
            // StartGame below, only the first move to Playing is a change, and the event passes
            // the new state before the old one.
            f.Game.GameState = GameState.Prepare;
            f.Game.GameState = GameState.Playing;
            f.Game.GameState = GameState.Playing;
            f.Game.StartGame();
            f.World.Step(ShellFixture.Frame);
        }
        finally
        {
            GameManager.GameStateChanged -= OnChange;
        }

        Assert.Equal([(GameState.Playing, GameState.Prepare)], changes);
    }

    [Fact]
    public void The_start_routine_plays_from_the_end_of_the_frame_and_a_game_over_counts_a_game()
    {
        using var f = new ShellFixture();
        f.Game.StartGame();
        // StartGame alone does not change the state; its routine waits for the end of a frame, so
        // one step is needed before Playing.
        Assert.Equal(GameState.Prepare, f.Game.GameState);
        f.World.Step(ShellFixture.Frame);
        Assert.Equal(GameState.Playing, f.Game.GameState);

        // The count is static and may already include games from other tests, so only the
        // difference is checked.
        var before = GameManager.GameCount;
        f.Game.GameOver();
        Assert.Equal(GameState.GameOver, f.Game.GameState);
        Assert.Equal(before + 1, GameManager.GameCount);
    }

    [Fact]
    public void A_stored_time_is_a_negative_number_with_the_utc_ticks_in_its_low_bits_and_reads_back_as_local_time()
    {
        // Starting from UTC keeps the expected ticks the same in every time zone of the machine
        // running the test.
        var utc = new DateTime(2026, 12, 24, 20, 45, 30, 123, DateTimeKind.Utc);
        var text = Utilities.ToStoredForm(utc.ToLocalTime());
        var bits = long.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

        Assert.True(bits < 0, "bit 63 marks a local time");
        // Bit 62 must be clear, as bits 63 and 62 together give the kind and 10 means local. The
        // mask on the next line keeps the 62 bits below them, which hold the UTC ticks.
        Assert.Equal(0UL, unchecked((ulong)bits) & 0x4000_0000_0000_0000UL);
        Assert.Equal(utc.Ticks, bits & 0x3FFF_FFFF_FFFF_FFFFL);
        Assert.True(Utilities.TryReadStoredForm(text, out var back));
        Assert.Equal(DateTimeKind.Local, back.Kind);
        // DateTime equality compares ticks and ignores the kind, so both sides are brought to UTC
        // and the kind is checked separately above.
        Assert.Equal(utc, back.ToUniversalTime());

        // The form is the platform's own binary form of a local date-time.
        Assert.Equal(utc, DateTime.FromBinary(bits).ToUniversalTime());
    }

    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    public void An_absent_or_unreadable_stored_time_gives_the_default(string stored)
    {
        using var f = new ShellFixture();
        // The empty case writes nothing, so it tests a missing key; "soon" tests text that cannot
        // be parsed.
        if (stored.Length > 0)
        {
            f.Store.SetString("when", stored);
        }

        Assert.Equal(f.Now, Utilities.GetTime(f.Store, "when", f.Now));
        // Storing replaces whatever was there, so a good time reads back even after the unreadable
        // text.
        Utilities.StoreTime(f.Store, "when", f.Now.AddHours(2));
        Assert.Equal(f.Now.AddHours(2), Utilities.GetTime(f.Store, "when", f.Now));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void A_shuffle_is_a_permutation(int length)
    {
        var random = new Hexstomp.Engine.Mathematics.SeededRandom(length + 3);
        var order = Utilities.GenerateShuffleIndices(length, random);
        // Sorted, the indices must be exactly 0 to length - 1, so none is missing or repeated.
        // Length 0 must give an empty result.
        Assert.Equal(Enumerable.Range(0, length), order.Order());
    }

    [Fact]
    public void Every_order_of_three_comes_out_of_the_shuffle_about_equally_often()
    {
        // One generator with a fixed seed serves all 6000 shuffles, so the counts are the same on
        // every run.
        var random = new Hexstomp.Engine.Mathematics.SeededRandom(11);
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var key = string.Join(',', Utilities.GenerateShuffleIndices(3, random));
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        // Three items have 3! = 6 orders, so each is expected about 1000 times in 6000; the range
        // allows 150 either way. Exactly six keys means that no order is missing.
        Assert.Equal(6, counts.Count);
        Assert.All(counts.Values, c => Assert.InRange(c, 850, 1150));
    }

    /// <summary>
    /// Style and camera are set before the frame is stepped, and callers read listCharacter only
    /// afterwards. The characters come from the fixture, so it must be given some for the list to
    /// hold any.
    /// </summary>
    internal static CharacterScroller Scroller(ShellFixture f, CharacterScroller.ScrollerStyle style)
    {
        var camera = f.World.CreateNode("Selection Camera");
        camera.AddComponent<Hexstomp.Engine.Rendering.Camera>();
        var scroller = f.World.CreateNode("Scroller").AddComponent<CharacterScroller>();
        scroller.scrollerStyle = style;
        scroller.characterScrollerCamera = camera;
        f.World.Step(ShellFixture.Frame);
        return scroller;
    }
}

using _Corvina;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

/// <summary>
/// The shell's long-lived managers, built by every scene that uses them: the score, the coins,
/// the daily reward and the characters. Each lives on a root node of its own that survives scene
/// changes; a second copy built by a later scene removes itself.
/// </summary>
public static class ShellServices
{
    /// <summary>Coins of a first run: enough to look around, not enough to buy a look.</summary>
    public const int InitialCoins = 20;

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.CreateNode("ScoreManager").AddComponent<ScoreManager>();
        world.CreateNode("CoinManager").AddComponent<CoinManager>().initialCoins = InitialCoins;
        world.CreateNode("DailyRewardController").AddComponent<DailyRewardController>();
        world.CreateNode("CharacterManager").AddComponent<CharacterManager>().characters = CharacterLooks.Templates();
    }

    /// <summary>The look the player chose, read straight from the store (the managers may not be registered yet).</summary>
    public static CharacterStyle ChosenStyle(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return CharacterLooks.At(store.GetInt(CharacterManager.CURRENT_CHARACTER_KEY, 0)).Style;
    }
}

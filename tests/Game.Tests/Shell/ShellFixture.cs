/*
 * Builds a small world holding only the shell's managers, so tests can drive coins, score, rewards
 * and game state without loading a scene. The constructor wires everything and steps one frame, so
 * the managers are running when a test receives it. Tests then move game time with Run or
 * World.Step and the wall clock by setting Now; neither moves the other.
 */
using _Corvina;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Scene;
using Hexstomp.Game.Tests.Persistence;

namespace Hexstomp.Game.Tests.Shell;

/// <summary>
/// A world with the shell's managers, a sound manager, a fresh preference store and a wall clock
/// the test moves by hand. Characters are plain nodes with a <see cref="_Corvina.Character"/>.
/// </summary>
internal sealed class ShellFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly TempPreferences prefs = new();

    public ShellFixture(int initialCoins = 0, params (string Name, int Price, bool Free)[] characters)
    {
        Now = new DateTime(2026, 12, 24, 18, 30, 0, DateTimeKind.Local);
        World = prefs.NewWorld();
        // The clock reads Now on every call, so assigning Now later changes the time the managers
        // see. It is set before any manager is created.
        World.Services.Set(new WallClock(() => new DateTimeOffset(Now)));
        // The batch stays open while initialCoins and the character list are filled in, so these
        // values are in place before the first frame runs.
        World.BeginBatch();
        SoundManagerNode.Build(World, playMusic: false);
        Score = World.CreateNode("Score").AddComponent<ScoreManager>();
        Coins = World.CreateNode("Coins").AddComponent<CoinManager>();
        Coins.initialCoins = initialCoins;
        Reward = World.CreateNode("Reward").AddComponent<DailyRewardController>();
        Characters = World.CreateNode("Characters").AddComponent<CharacterManager>();
        Characters.characters = characters.Select(c => new Template(c.Name, root =>
        {
            // Runs when the template is instantiated, not here; the tuple's values are captured
            // until then.
            var character = root.AddComponent<_Corvina.Character>();
            character.characterName = c.Name;
            character.price = c.Price;
            character.isFree = c.Free;
        })).ToArray();
        Game = World.CreateNode("Game Manager").AddComponent<GameManager>();
        World.EndBatch();
        World.Step(Frame);
    }

    public World World { get; }

    public DateTime Now { get; set; }

    public ScoreManager Score { get; }

    public CoinManager Coins { get; }

    public DailyRewardController Reward { get; }

    public CharacterManager Characters { get; }

    public GameManager Game { get; }

    public Hexstomp.Engine.Storage.PreferenceStore Store => prefs.Store;

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => World.StepFrames((int)MathF.Ceiling(seconds / Frame), Frame);

    public void Dispose()
    {
        World.Dispose();
        // This flag is static and would outlive the world, so it is cleared for the next test.
        GameManager.isRestart = false;
        prefs.Dispose();
    }
}

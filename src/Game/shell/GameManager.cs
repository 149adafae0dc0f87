using System.Collections;
using System.Numerics;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>
/// The shell's game loop: prepare, play, game over and restart (a reload of the scene). The
/// newest manager wins: an older one is removed when a new one is created.
/// </summary>
public sealed class GameManager : Component
{
    private GameState _gameState = GameState.Prepare;

    public static GameManager? Instance => instance;

    private static GameManager? instance;

    public static event Action<GameState, GameState>? GameStateChanged;

    /// <summary>Set by a restart and read by <see cref="PrepareGame"/>; it outlives the reload.</summary>
    public static bool isRestart;

    /// <summary>Games ended since the program started.</summary>
    public static int GameCount { get; private set; }

    /// <summary>Frames per second asked of the host when the manager first starts.</summary>
    public int targetFrameRate = 30;

    /// <summary>Where a newly created character is placed.</summary>
    public Vector3 startPlayerPosition;

    public PlayerController? playerController;

    /// <summary>The current phase; setting a different one raises <see cref="GameStateChanged"/>(new, old).</summary>
    public GameState GameState
    {
        get => _gameState;
        set
        {
            if (value == _gameState)
            {
                return;
            }

            var old = _gameState;
            _gameState = value;
            GameStateChanged?.Invoke(value, old);
        }
    }

    public void PrepareGame()
    {
        GameState = GameState.Prepare;
        if (isRestart)
        {
            isRestart = false;
            StartRoutine(DelayStartGame());
        }
    }

    public void StartGame() => StartRoutine(DelayStartGame());

    public void GameOver()
    {
        var sound = SoundManager.Instance!;
        if (sound.background.clip is not null)
        {
            sound.StopMusic();
        }

        sound.PlaySound(sound.gameOver, false, true, 1f);
        GameState = GameState.GameOver;
        GameCount++;
    }

    public void PlayerController_PlayerDied() => GameOver();

    /// <summary>Reloads the scene after <paramref name="delay"/> seconds of game time; the next manager starts the game at once.</summary>
    public void RestartGame(float delay)
    {
        isRestart = true;
        StartRoutine(CRRestartGame(delay));
    }

    public void HidePlayer()
    {
        if (playerController.IsAlive())
        {
            playerController.Node.SetActive(false);
        }
    }

    public void ShowPlayer()
    {
        if (playerController.IsAlive())
        {
            playerController.Node.SetActive(true);
        }
    }

    public void CreateNewCharacter(int index)
    {
        if (playerController.IsAlive())
        {
            World.DestroyImmediate(playerController.Node);
            playerController = null;
        }

        StartRoutine(CRCreateNewCharacter(index));
    }

    protected override void OnCreate() => SingletonSlot.Replace(ref instance, this);

    protected override void Start() => World.TargetFrameRate = targetFrameRate;

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);

    private IEnumerator DelayStartGame()
    {
        yield return Wait.EndOfFrame;
        GameState = GameState.Playing;
        var sound = SoundManager.Instance!;
        if (sound.background.clip is not null)
        {
            sound.PlayMusic(sound.background, true);
        }
    }

    private IEnumerator CRRestartGame(float delay)
    {
        yield return new WaitForSeconds(delay);

        // The same scene as it was built: the hex game at its level, a play-test with its level.
        World.LoadScene(World.SceneName, World.SceneArgs);
    }

    private IEnumerator CRCreateNewCharacter(int index)
    {
        yield return Wait.EndOfFrame;
        var node = Instantiate(CharacterManager.Instance!.characters[index], startPlayerPosition, Quaternion.Identity);
        playerController = node.GetComponent<PlayerController>();
    }
}

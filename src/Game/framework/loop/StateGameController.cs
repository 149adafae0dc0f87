using System.Collections;
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// Runs a game as a series of level sessions: picks the level after the last won one, unloads the
/// previous level, loads the new one, waits for it to end and records the progress when it was
/// won. Listeners follow the loop through <see cref="StateChanged"/> and read
/// <see cref="CurrentState"/> and <see cref="CurrentSession"/>.
/// </summary>
public class StateGameController : Component
{
    public enum State
    {
        Prepare = 0,
        Playing = 1,
        Pause = 2,
        GameEnded = 3,
    }

    /// <summary>Index of the last won level in the level storage; -1 before any win. Bound to the world's store at creation.</summary>
    public PlayerPrefPersistent.Int playerAchievedLevel = new("PLAYER_ACHIEVED_LEVEL", -1);

    private State currentState = State.Prepare;
    private LevelStorage? levelStorage;
    private GameSession? currentSession;
    private CoroutineRunner? levelLoadingRunner;
    private SessionRun? sessionRoutine;

    /// <summary>Raised when <see cref="CurrentState"/> changes; never empty, so raising needs no test.</summary>
    public event Action StateChanged = static () => { };

    public State CurrentState
    {
        get => currentState;
        private set
        {
            var old = currentState;
            currentState = value;
            if (old != value)
            {
                StateChanged();
            }
        }
    }

    /// <summary>Where the levels come from; set in the scene.</summary>
    public LevelStorage? LevelStorage
    {
        get => levelStorage;
        internal set => levelStorage = value;
    }

    /// <summary>The session last started; null before the first one, kept while the next one loads.</summary>
    public GameSession? CurrentSession => currentSession;

    /// <summary>Starts the level after the last won one, wrapping round after the last level.</summary>
    public void StartNextLevel()
    {
        if (levelStorage is null)
        {
            Log.Warning("LevelStorage is null");
            return;
        }

        var index = playerAchievedLevel.Value + 1;
        var level = levelStorage.GetLevel(index, LevelStorage.EndOfLevelBehaviour.LoopBack);
        if (level is null)
        {
            Log.Warning($"The level storage has no level for index {index}; no level was started.");
            return;
        }

        StartLevel(level);
    }

    /// <summary>Starts a session with <paramref name="level"/>; dropped while an earlier load still runs.</summary>
    public void StartLevel(LevelAsset level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (levelLoadingRunner is null)
        {
            Log.Warning($"{this} is not created yet; the level was not started.");
            return;
        }

        levelLoadingRunner.StartManagedCoroutine(LevelLoading(level), CoroutineRunner.InteruptBehaviour.Ignore);
    }

    /// <summary>Pauses the running session; only while <see cref="State.Playing"/>.</summary>
    public void Pause()
    {
        if (currentState != State.Playing)
        {
            return;
        }

        currentSession!.LevelController.PauseLevel();
        CurrentState = State.Pause;
    }

    /// <summary>Resumes the paused session; only while <see cref="State.Pause"/>.</summary>
    public void Resume()
    {
        if (currentState != State.Pause)
        {
            return;
        }

        currentSession!.LevelController.ResumeLevel();
        CurrentState = State.Playing;
    }

    protected override void OnCreate()
    {
        playerAchievedLevel.Store ??= Preferences.Of(World);
        levelLoadingRunner = CoroutineRunner.CreateCoroutineRunner(World, false);
        levelLoadingRunner.Node.SetParent(Node, worldPositionStays: false);
    }

    private IEnumerator LevelLoading(LevelAsset level)
    {
        if (currentSession is not null)
        {
            var unload = currentSession.LevelAsset.UnLoadLevelAsync(currentSession.LevelController);
            while (!unload.Finished())
            {
                yield return null;
            }
        }

        var load = level.LoadLevelAsync();
        while (!load.Finished())
        {
            yield return null;
        }

        var session = new GameSession(level, load.GetLevelController());

        // A session replaced before its level ended is over: its routine must not wake on the
        // old level and end the new session.
        sessionRoutine?.Stop();
        var run = new SessionRun();
        sessionRoutine = run;
        run.Handle = StartRoutine(Session(session, run));
    }

    private IEnumerator Session(GameSession session, SessionRun run)
    {
        currentSession = session;
        CurrentState = State.Playing;

        var ended = false;
        void OnEnded(LevelController _) => ended = true;
        var controller = session.LevelController;
        controller.LevelEnded += OnEnded;
        run.Unsubscribe = () => controller.LevelEnded -= OnEnded;
        while (!ended)
        {
            yield return null;
        }

        run.Unsubscribe();
        run.Unsubscribe = null;
        if (ReferenceEquals(sessionRoutine, run))
        {
            sessionRoutine = null;
        }

        CurrentState = State.GameEnded;
        if (controller.IsVictory())
        {
            playerAchievedLevel.Value = levelStorage?.GetLevelIndex(session.LevelAsset) ?? -1;
        }
    }

    /// <summary>The running session routine and how to let go of its level.</summary>
    private sealed class SessionRun
    {
        public RoutineHandle? Handle;

        public Action? Unsubscribe;

        public void Stop()
        {
            Handle?.Stop();
            Unsubscribe?.Invoke();
            Unsubscribe = null;
        }
    }
}

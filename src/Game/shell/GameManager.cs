using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>The shell's game loop manager. For now only its state and the change event that players listen to.</summary>
public sealed class GameManager : Component
{
    private GameState _gameState = GameState.Prepare;

    public static event Action<GameState, GameState>? GameStateChanged;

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
}

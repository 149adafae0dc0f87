using System.Numerics;
using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>
/// The game shell's player component, carried on the player character's node of every level; the
/// camera follows the node of the latest one.
/// </summary>
public sealed class PlayerController : Component
{
    public static PlayerController? instance;

    public HexPlayer? hexPlayer;

    public Joystick? joystick;

    public Vector3 touchPointer;

    public static event Action? PlayerDied;

    public void Die() => PlayerDied?.Invoke();

    protected override void OnCreate() => SingletonSlot.Claim(ref instance, this);

    protected override void OnEnable() => GameManager.GameStateChanged += GameManager_GameStateChanged;

    protected override void OnDisable() => GameManager.GameStateChanged -= GameManager_GameStateChanged;

    protected override void Start()
    {
        if (Joystick.instance.IsAlive())
        {
            joystick = Joystick.instance;
        }
    }

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);

    private void GameManager_GameStateChanged(GameState newState, GameState oldState)
    {
    }
}

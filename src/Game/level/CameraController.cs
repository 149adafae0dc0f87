using System.Collections;
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Tweening;

namespace _Corvina;

/// <summary>
/// Keeps the game camera behind and above the player, easing after it with a damped spring. The
/// offset backs away as the player grows and glides back after a landing; landings shake the
/// camera; the end of a level glides it to a close-up. The camera binds itself to the player of
/// each newly loaded level.
/// </summary>
public sealed class CameraController : Component
{
    public static CameraController? instance;

    /// <summary>The node followed; set when a level has loaded.</summary>
    public Node? playerTransform;

    /// <summary>Velocity of the damped spring, shared by the follow and the push back.</summary>
    public Vector3 velocity;

    /// <summary>The wanted offset from the player to the camera.</summary>
    public Vector3 originalDistance;

    /// <summary>The offset at the start of the level.</summary>
    public Vector3 firstDistance;

    /// <summary>Base offset from the player to the camera (scene value).</summary>
    public Vector3 offSet;

    public float smoothTime = 0.1f;

    public float shakeDuration = 0.1f;

    /// <summary>Radius of the random shake displacement.</summary>
    public float shakeAmount = 0.2f;

    /// <summary>Rate at which the shake budget runs down, per second of game time.</summary>
    public float decreaseFactor = 0.3f;

    /// <summary>Camera position at the start of the latest shake.</summary>
    internal Vector3 originalPos;

    /// <summary>The offset the follow uses, eased towards <see cref="originalDistance"/>.</summary>
    public Vector3 originalDistance_target;

    public float currentShakeDuration;

    /// <summary>The camera's Euler angles at creation, restored at each level load.</summary>
    public Vector3 originalCamEuler;

    /// <summary>How fast the used offset follows the wanted one, world units per second.</summary>
    private const float OffsetSpeed = 10f;

    /// <summary>Glides the camera to the end-of-level close-up of the player.</summary>
    public void ZoomInWhenGameOver()
    {
        if (!playerTransform.IsAlive())
        {
            return;
        }

        Node.DOMove(playerTransform.Position + HexPlayer.instance!.gameOverPosition, 1.5f);
        Node.DORotate(new Vector3(StatManager.instance!.cameraXRotate, 0f, 0f), 1.5f);
    }

    /// <summary>Pushes the wanted offset back along the view axis by ten times <paramref name="rate"/>.</summary>
    public void SetCameraBackward(float rate)
    {
        if (!playerTransform.IsAlive())
        {
            return;
        }

        originalDistance -= Node.Forward * rate * 10f;
        Node.Position = MathUtil.SmoothDamp(Node.Position, playerTransform.Position + originalDistance, ref velocity, smoothTime, Time.DeltaTime);
    }

    /// <summary>Starts the glide of the offset back to where the level started; <paramref name="rate"/> is not used.</summary>
    public void SetCameraForward(float rate) => StartRoutine(SetBackward());

    /// <summary>A shake: random displacements around the current position until the budget runs out.</summary>
    public IEnumerator Shake()
    {
        originalPos = Node.Position;
        currentShakeDuration = shakeDuration;

        // Read once a shake, not once a frame: the comfort choice is made in the settings, never during one.
        var amount = shakeAmount * ComfortSettings.Of(World).ShakeScale;
        while (currentShakeDuration > 0f)
        {
            Node.Position = originalPos + (World.Random.InsideUnitSphere() * amount);
            currentShakeDuration -= Time.DeltaTime * decreaseFactor;
            yield return null;
        }

        Node.Position = originalPos;
    }

    public void ShakeCamera() => StartRoutine(Shake());

    /// <summary>Snaps the camera to its wanted place behind the player.</summary>
    public void FixPosition()
    {
        if (playerTransform.IsAlive())
        {
            Node.Position = playerTransform.Position + originalDistance;
        }
    }

    /// <summary>A new level is ready: restore the rotation and bind to its player.</summary>
    public void OnLoadLevelComplete(Level? levelController)
    {
        Node.EulerAngles = originalCamEuler;
        playerTransform = levelController.IsAlive() ? levelController.player : null;
        StartRoutine(WaitingPlayerController());
        originalDistance_target = originalDistance;
    }

    /// <summary>Another character was chosen: rebind to the player; <paramref name="cur"/> is not used.</summary>
    public void ChangeCharacter(int cur) => StartRoutine(WaitingPlayerController());

    /// <summary>Glides the wanted offset back to <see cref="firstDistance"/> at half a unit per second, closing in faster near the end.</summary>
    public IEnumerator SetBackward()
    {
        var startTime = Time.TimeSinceStart;
        const float speed = 0.5f;
        var journeyLength = Vector3.Distance(originalDistance, firstDistance);
        while (journeyLength > 0f)
        {
            var fraction = (Time.TimeSinceStart - startTime) * speed / journeyLength;
            originalDistance = VectorUtil.Lerp(originalDistance, firstDistance, fraction);
            if (fraction > 1f)
            {
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>Binds to the node of the current <see cref="PlayerController"/> and resets both offsets.</summary>
    public IEnumerator WaitingPlayerController()
    {
        if (!playerTransform.IsAlive())
        {
            yield break;
        }

        playerTransform = PlayerController.instance!.Node;
        originalDistance = offSet;
        firstDistance = offSet;
        yield return null;
    }

    protected override void OnCreate()
    {
        SingletonSlot.Claim(ref instance, this);
        originalCamEuler = Node.EulerAngles;
    }

    protected override void OnEnable()
    {
        CharacterScroller.ChangeCharacter += ChangeCharacter;
        LevelManager.LoadLevelComplete += OnLoadLevelComplete;
    }

    protected override void OnDisable()
    {
        CharacterScroller.ChangeCharacter -= ChangeCharacter;
        LevelManager.LoadLevelComplete -= OnLoadLevelComplete;
    }

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);

    protected override void LateUpdate()
    {
        if (!playerTransform.IsAlive())
        {
            return;
        }

        originalDistance_target = MathUtil.MoveTowards(originalDistance_target, originalDistance, OffsetSpeed * Time.DeltaTime);
        var player = HexPlayer.instance;
        if (player.IsAlive() && player.playerStatus is not (PlayerStatus.death or PlayerStatus.win))
        {
            Node.Position = MathUtil.SmoothDamp(Node.Position, playerTransform.Position + originalDistance_target, ref velocity, smoothTime, Time.DeltaTime);
        }
    }
}

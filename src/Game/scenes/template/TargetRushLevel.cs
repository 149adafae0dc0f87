using System.Numerics;
using Hexstomp.Engine.Audio;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;

/// <summary>
/// One level of the template demo: balls roam a walled floor and the player taps each one before
/// the time runs out. Tapping the last ball wins the level; running out of time loses it. The
/// level starts itself on its first frame and ends itself; the game loop only listens.
/// </summary>
public sealed class TargetRushLevel : LevelController
{
    private static readonly Color[] Palette =
    [
        Color.FromHex(0xFF6B5B), Color.FromHex(0xFFC23D), Color.FromHex(0x5BC0EB),
        Color.FromHex(0x9BE564), Color.FromHex(0xC17BFF), Color.FromHex(0xFF8FCF),
    ];

    /// <summary>Balls to tap.</summary>
    public int targetCount = 3;

    /// <summary>Seconds to tap them all, in game time.</summary>
    public float timeLimit = 10f;

    /// <summary>Speed of the balls, world units per second.</summary>
    public float speed = 2f;

    public float targetRadius = 0.6f;

    /// <summary>Half the floor's extent along x and z; the balls bounce off its edges.</summary>
    public Vector2 arenaHalfSize = new(3.8f, 5.6f);

    /// <summary>Plays the pop and the last seconds' ticks.</summary>
    public AudioSource? effects;

    public AudioClip? popSound;

    public AudioClip? tickSound;

    private Node[] targets = [];
    private Vector3[] velocities = [];
    private float[] popAge = [];
    private float[] bobPhase = [];
    private bool started;
    private bool ended;
    private bool paused;
    private bool won;
    private float clock;

    /// <summary>Balls still to tap.</summary>
    public int Remaining { get; private set; }

    /// <summary>Seconds left, never below 0.</summary>
    public float TimeLeft { get; private set; }

    public bool IsPaused => paused;

    public override bool IsVictory() => won;

    public override void PauseLevel()
    {
        paused = true;
        base.PauseLevel();
    }

    public override void ResumeLevel()
    {
        paused = false;
        base.ResumeLevel();
    }

    /// <summary>Pops the ball under a screen point, if any; true when one was hit.</summary>
    public bool TryTap(Vector2 screenPoint)
    {
        var camera = Camera.GetMain(World);
        if (!started || ended || paused || camera is null)
        {
            return false;
        }

        camera.ScreenPointToRay(screenPoint, out var origin, out var direction);
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < targets.Length; i++)
        {
            // A little larger than the ball: fingers and fast balls are forgiven a near miss.
            if (popAge[i] < 0f && RayHitsSphere(origin, direction, targets[i].Position, targetRadius * 1.25f, out var distance) && distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        if (best < 0)
        {
            return false;
        }

        popAge[best] = 0f;
        Remaining--;
        if (effects is not null && popSound is not null)
        {
            effects.PlayOneShot(popSound);
        }

        if (Remaining == 0)
        {
            Finish(true);
        }

        return true;
    }

    /// <summary>Distance along a unit ray to a sphere's surface; false when the ray misses it.</summary>
    internal static bool RayHitsSphere(Vector3 origin, Vector3 direction, Vector3 centre, float radius, out float distance)
    {
        var offset = origin - centre;
        var b = Vector3.Dot(offset, direction);
        var c = Vector3.Dot(offset, offset) - (radius * radius);
        var disc = (b * b) - c;
        distance = 0f;
        if (disc < 0f)
        {
            return false;
        }

        var root = MathF.Sqrt(disc);
        distance = -b - root;
        if (distance < 0f)
        {
            distance = -b + root;
        }

        return distance >= 0f;
    }

    protected override void Start()
    {
        Spawn();
        TimeLeft = timeLimit;
        Remaining = targetCount;
        started = true;
        StartLevel();
    }

    protected override void Update()
    {
        if (!started || paused)
        {
            return;
        }

        var dt = Time.DeltaTime;
        clock += dt;
        AnimatePops(dt);
        if (ended)
        {
            return;
        }

        var before = TimeLeft;
        TimeLeft = MathF.Max(0f, TimeLeft - dt);
        if (TimeLeft <= 3f && MathF.Ceiling(TimeLeft) < MathF.Ceiling(before) && TimeLeft > 0f && effects is not null && tickSound is not null)
        {
            effects.PlayOneShot(tickSound, 0.7f);
        }

        MoveTargets(dt);
        if (Input.PointerPressed && !OverUI(Input.PointerPosition))
        {
            TryTap(Input.PointerPosition);
        }

        if (!ended && TimeLeft <= 0f)
        {
            Finish(false);
        }
    }

    private void Finish(bool victory)
    {
        won = victory;
        ended = true;
        EndLevel();
    }

    private bool OverUI(Vector2 point) => World.FindSystem<UISystem>()?.Raycast(point) is not null;

    private void Spawn()
    {
        targets = new Node[targetCount];
        velocities = new Vector3[targetCount];
        popAge = new float[targetCount];
        bobPhase = new float[targetCount];
        var random = World.Random;
        var mesh = Mesh.Sphere(targetRadius);
        for (var i = 0; i < targetCount; i++)
        {
            var node = World.CreateNode($"Ball {i + 1}", Node);
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            var colour = Palette[i % Palette.Length];
            renderer.SharedMaterial = new Material($"Ball {i + 1}", colour) { Emission = colour * 0.25f };
            node.Position = Node.Position + new Vector3(
                random.Range(-arenaHalfSize.X + targetRadius, arenaHalfSize.X - targetRadius),
                targetRadius,
                random.Range(-arenaHalfSize.Y + targetRadius, arenaHalfSize.Y - targetRadius));
            var heading = random.Range(0f, MathF.PI * 2f);
            velocities[i] = new Vector3(MathF.Cos(heading), 0f, MathF.Sin(heading)) * speed * random.Range(0.75f, 1.25f);
            popAge[i] = -1f;
            bobPhase[i] = random.Range(0f, MathF.PI * 2f);
            targets[i] = node;
        }
    }

    private void MoveTargets(float dt)
    {
        var centre = Node.Position;
        var limitX = arenaHalfSize.X - targetRadius;
        var limitZ = arenaHalfSize.Y - targetRadius;
        for (var i = 0; i < targets.Length; i++)
        {
            if (popAge[i] >= 0f)
            {
                continue;
            }

            var node = targets[i];
            var local = node.Position - centre + (velocities[i] * dt);
            if (MathF.Abs(local.X) > limitX)
            {
                local.X = Math.Clamp(local.X, -limitX, limitX);
                velocities[i].X = -velocities[i].X;
            }

            if (MathF.Abs(local.Z) > limitZ)
            {
                local.Z = Math.Clamp(local.Z, -limitZ, limitZ);
                velocities[i].Z = -velocities[i].Z;
            }

            local.Y = targetRadius + (0.25f * MathF.Abs(MathF.Sin((clock * 4f) + bobPhase[i])));
            node.Position = centre + local;
        }
    }

    private void AnimatePops(float dt)
    {
        const float popTime = 0.18f;
        for (var i = 0; i < targets.Length; i++)
        {
            if (popAge[i] < 0f || !targets[i].ActiveSelf)
            {
                continue;
            }

            popAge[i] += dt;
            var t = popAge[i] / popTime;
            if (t >= 1f)
            {
                targets[i].SetActive(false);
                continue;
            }

            // Swells a little, then shrinks away.
            var scale = t < 0.35f ? 1f + t : 1.35f * (1f - ((t - 0.35f) / 0.65f));
            targets[i].LocalScale = new Vector3(scale);
        }
    }
}

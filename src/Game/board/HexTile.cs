using System.Collections;
using System.Numerics;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

/// <summary>
/// One hexagonal floor tile. A landing makes it the centre of a quake: a wave that bounces the
/// tiles around it ring by ring.
/// </summary>
public sealed partial class HexTile : Component
{
    /// <summary>Rest height captured at start; every bounce is measured from it.</summary>
    public float originalYPosition;

    /// <summary>Reach of the next quake from this tile (horizontal world units).</summary>
    public float affectedDistance = 1f;

    /// <summary>Strength of the next quake; passed to a struck occupant.</summary>
    public float force = 1f;

    /// <summary>Width of one ring of the wave.</summary>
    public float distanceBetweenTile = 0.9f;

    /// <summary>Tiles within reach of the quake under way from this tile; they leave as they bounce.</summary>
    public List<HexTile> affectedTiles = [];

    public float checkingDistance;

    [EditorCaption("Quake visualise")]
    public int animCount;

    /// <summary>Bounce profile: height factor over normalised time; the registry overwrites it.</summary>
    public AnimationCurve animCurve = new();

    public List<Vector3> AnimPositions = [];

    public float maxHeight;

    /// <summary>Base duration of one bounce in seconds.</summary>
    public float timer;

    public float animeSpeed;

    public Vector3 originalPosition;

    /// <summary>Seconds between two rings of a wave started here.</summary>
    public float timeBetweenWave;

    public float tileOffset = 1f;

    private readonly List<HexTile> ring = [];

    /// <summary>Sets reach and force from the landing's force and starts the quake here.</summary>
    public void PlayerJumpOn(float force)
    {
        SetForce(force);
        StartRoutine(Quake());
    }

    public void SetForce(float force)
    {
        affectedDistance = force;
        this.force = force;
    }

    /// <summary>The wave: rings of tiles bounce one after another, <see cref="timeBetweenWave"/> apart.</summary>
    public IEnumerator Quake()
    {
        var manager = HexTileManager.instance!;
        var centre = Node.Position;
        affectedTiles.Clear();
        foreach (var tile in manager.allTiles)
        {
            if (tile.IsAlive() && VectorUtil.HorizontalDistance(tile.Node.Position, centre) < affectedDistance)
            {
                affectedTiles.Add(tile);
            }
        }

        var numberOfWaves = (int)MathF.Ceiling(affectedDistance / distanceBetweenTile);
        var depth = maxHeight + PlayerDepthBonus();
        var timerForWaves = timeBetweenWave;
        manager.isQuaking = true;
        var ringWidth = distanceBetweenTile;
        for (var i = 0; i < numberOfWaves; i++)
        {
            ring.Clear();
            foreach (var tile in affectedTiles)
            {
                var h = VectorUtil.HorizontalDistance(tile.Node.Position, centre);
                var inRing = i == 0 ? h <= 0f : ringWidth * (i - 1) < h && h <= ringWidth * i;
                if (inRing)
                {
                    ring.Add(tile);
                }
            }

            foreach (var tile in ring)
            {
                affectedTiles.Remove(tile);
                if (tile.IsAlive() && tile.IsActiveAndEnabled)
                {
                    tile.StartRoutine(tile.QuakeAnimation(depth, 0f));
                }
            }

            yield return new WaitForSeconds(timerForWaves);
        }

        manager.isQuaking = false;
    }

    /// <summary>One bounce of this tile along <see cref="animCurve"/>, a randomised quarter longer or shorter.</summary>
    public IEnumerator QuakeAnimation(float actualHeight, float rate)
    {
        var progress = 0f;
        var finalTimer = timer + (World.Random.Range(-0.25f, 0.25f) * timer);
        while (true)
        {
            progress += Time.DeltaTime;
            var t = progress / finalTimer;
            var p = Node.Position;
            Node.Position = new Vector3(p.X, originalYPosition + (actualHeight * animCurve.Evaluate(t)), p.Z);
            if (t >= 1f)
            {
                yield break;
            }

            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Samples the bounce path into <see cref="AnimPositions"/> (a tool for level designers).</summary>
    public void SetupQuakeAnim()
    {
        AnimPositions = [];
        var p = Node.Position;
        for (var k = 1; k - 1 < animCount; k++)
        {
            AnimPositions.Add(new Vector3(p.X, p.Y + (animCurve.Evaluate(k / (float)animCount) * maxHeight), p.Z));
        }
    }

    protected override void OnCreate()
    {
        affectedDistance = 1f;
        force = 1f;
        distanceBetweenTile = 0.9f;
        tileOffset = 1f;
    }

    protected override void Start()
    {
        distanceBetweenTile = 1.74f;
        affectedDistance = 1f;
        originalYPosition = Node.Position.Y;
        originalPosition = Node.Position;
    }

    protected override void Update() => TargetApproach();
}

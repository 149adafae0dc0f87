using Hexstomp.Engine.Input;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

/// <summary>
/// The level's tile registry: it finds every tile when the level is created and hands all of them
/// the shared bounce settings.
/// </summary>
public sealed class HexTileManager : Component
{
    public static HexTileManager? instance;

    public HexTile[] allTiles = [];

    /// <summary>Bounce amplitude given to every tile.</summary>
    public float maxHeight;

    /// <summary>Bounce profile given to every tile (one shared curve).</summary>
    public AnimationCurve animCurve = new();

    public float timeBetweenWave;

    public float timer;

    /// <summary>True while a quake routine runs; one flag for all quakes.</summary>
    public bool isQuaking;

    private readonly List<HexTile> found = [];

    protected override void OnCreate()
    {
        SingletonSlot.Claim(ref instance, this);
        found.Clear();
        World.FindAll(found);
        allTiles = [.. found];
        foreach (var tile in allTiles)
        {
            tile.maxHeight = maxHeight;
            tile.animCurve = animCurve;
            tile.timeBetweenWave = timeBetweenWave;
            tile.timer = timer;
        }
    }

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);

    protected override void Update()
    {
        // Debug aid: a quake without a jump.
        if (Input.GetKeyDown(Key.J) && allTiles.Length > 0)
        {
            var tile = allTiles[0];
            tile.affectedDistance = 5f;
            tile.force = 5f;
            tile.StartRoutine(tile.Quake());
        }
    }
}

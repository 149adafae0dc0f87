using _Corvina;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// The coin a level places on a tile: a gold disc standing on its edge that spins and bobs
/// (<see cref="CoinController"/>), and pays <see cref="Value"/> coins when the player reaches its tile.
/// </summary>
public sealed class TileCoin : Component
{
    /// <summary>Coins a tile coin pays.</summary>
    public const int Value = 5;

    /// <summary>Horizontal distance from the player within which the coin is collected: well inside one tile.</summary>
    public const float PickupDistance = 0.8f;

    /// <summary>Height of the coin over the top of its tile.</summary>
    public const float Hover = 0.9f;

    private static readonly Material Gold = new("Coin", Color.FromHex(0xFFC93C)) { Emission = new Color(0.35f, 0.22f, 0.02f) };
    private static readonly Material Rim = new("CoinRim", Color.FromHex(0xC98A12));

    public CoinController? coin;

    public static Template Template { get; } = new("Coin", root =>
    {
        var world = root.World;
        var disc = world.CreateNode("Disc", root).AddComponent<MeshRenderer>();
        disc.Mesh = Mesh.Cylinder(0.36f, 0.08f);
        disc.Rotation = QuaternionUtil.Euler(90f, 0f, 0f);
        disc.SharedMaterial = Gold;
        var rim = world.CreateNode("Rim", root).AddComponent<MeshRenderer>();
        rim.Mesh = Mesh.Cylinder(0.4f, 0.06f);
        rim.Rotation = QuaternionUtil.Euler(90f, 0f, 0f);
        rim.SharedMaterial = Rim;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.4f;
        collider.IsTrigger = true;
        var controller = root.AddComponent<CoinController>();
        root.AddComponent<TileCoin>().coin = controller;
    });

    protected override void Update()
    {
        if (coin is null || coin.stop)
        {
            return;
        }

        var player = PlayerController.instance;
        if (!player.IsAlive())
        {
            return;
        }

        var d = player.Node.Position - Node.Position;
        if ((d.X * d.X) + (d.Z * d.Z) > PickupDistance * PickupDistance)
        {
            return;
        }

        var collider = GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        coin.GoUp();
        CoinManager.Instance?.AddCoins(Value);
        var sound = SoundManager.Instance;
        sound?.PlaySound(sound.coin, false, true, 1f);
    }
}

/*
 * Provides the small world that the physics tests run in, and a component that logs what a node is
 * told about its contacts. The fixture owns the World and disposes it, so a test holds it in a
 * using declaration. Builder methods create a node, place it and attach the components; Frames
 * then advances the world by one physics step per frame. During those steps EventLog receives the
 * collision and trigger callbacks and stores them with the current step number, and tests count or
 * inspect them afterwards.
 */
using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Physics;

/// <summary>A world stepped one physics step per frame, and builders for the usual pieces.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// Must equal the engine's own physics step: the tests count frames as steps and work out
    /// expected speeds from this value.
    /// </summary>
    public const float Step = 0.02f;
    public const float TileHeight = 0.2f;
    /// <summary>
    /// The width of a hex of corner radius 1 between its flat sides, about 1.732, and so the
    /// distance between neighbours in a row.
    /// </summary>
    public static readonly float Spacing = MathF.Sqrt(3f);

    public PhysicsFixture(bool gravity = true)
    {
        World = new World();
        Physics = World.GetSystem<PhysicsSystem>();
        // With gravity on, the system's default value is left as it is.
        if (!gravity)
        {
            Physics.Gravity = Vector3.Zero;
        }
    }

    public World World { get; }

    public PhysicsSystem Physics { get; }

    /// <summary>Runs whole frames of one physics step each.</summary>
    public void Frames(int count) => World.StepFrames(count, Step);

    /// <summary>A unit hex tile whose top face lies at the node's height.</summary>
    public HexPrismCollider Tile(string name, Vector3 position)
    {
        var node = World.CreateNode(name);
        node.Position = position;
        var tile = node.AddComponent<HexPrismCollider>();
        tile.Height = TileHeight;
        // The collider is centred half its height below the node, so it spans from -0.2 to 0 and
        // things can be placed on a tile by the node's height alone.
        tile.Center = new Vector3(0f, -TileHeight / 2f, 0f);
        return tile;
    }

    /// <summary>A pointy-topped board: rows along Z 1.5 apart, neighbours √3 apart along X, odd rows shifted.</summary>
    public List<HexPrismCollider> Board(int rows, int columns)
    {
        // Tiles are listed row by row, so tile (r, c) is at index r * columns + c. Their names,
        // such as tile1_0, are what the query tests compare against.
        var tiles = new List<HexPrismCollider>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                tiles.Add(Tile($"tile{r}_{c}", TileCentre(r, c)));
            }
        }

        return tiles;
    }

    /// <summary>
    /// Tile (0, 1) is at about (1.732, 0, 0) and tile (1, 0) at about (0.866, 0, 1.5). Rows count
    /// from 0; a negative odd row would not be shifted, as its remainder is -1.
    /// </summary>
    public static Vector3 TileCentre(int row, int column) =>
        new((column * Spacing) + (row % 2 == 1 ? Spacing / 2f : 0f), 0f, row * 1.5f);

    public Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var node = World.CreateNode(name);
        node.Position = position;
        var rb = node.AddComponent<Rigidbody>();
        rb.Mass = mass;
        node.AddComponent<SphereCollider>().Radius = radius;
        return rb;
    }

    /// <summary>
    /// Sets no mass, so a box keeps the Rigidbody default, unlike a ball, whose mass is passed in.
    /// </summary>
    public Rigidbody Box(string name, Vector3 position, Vector3 size, bool kinematic = false)
    {
        var node = World.CreateNode(name);
        node.Position = position;
        var rb = node.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        node.AddComponent<BoxCollider>().Size = size;
        return rb;
    }

    /// <summary>
    /// Has a collider but no Rigidbody, as tiles do, so it stays where its node is put.
    /// </summary>
    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var node = World.CreateNode(name);
        node.Position = position;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Only notifications from this call on are recorded, so it belongs before the frames of
    /// interest.
    /// </summary>
    public static EventLog LogOn(Node node) => node.AddComponent<EventLog>();

    public void Dispose() => World.Dispose();
}

/// <summary>Records every contact and trigger notification its node receives, with the physics step number.</summary>
internal sealed class EventLog : Component, ICollisionHandler, ITriggerHandler
{
    public List<(string Kind, string Other, long Step)> Entries { get; } = [];

    /// <summary>What each collision enter said (the Collision object itself is reused afterwards).</summary>
    public List<ContactSnapshot> Enters { get; } = [];

    /// <summary>
    /// Called for both collision and trigger enters, after the entry has been recorded, so a test
    /// can change the world from inside a callback.
    /// </summary>
    public Action<Collider>? OnEnter { get; set; }

    /// <summary>When set, every notification is also appended here, in the order they arrive across logs.</summary>
    public List<string>? Journal { get; set; }

    private long StepNow => World.GetSystem<PhysicsSystem>().StepCount;

    public int Count(string kind) => Entries.Count(e => e.Kind == kind);

    public int Count(string kind, string other) => Entries.Count(e => e.Kind == kind && e.Other == other);

    /// <summary>
    /// Evaluated lazily: enumerating it again after more frames includes the new entries.
    /// </summary>
    public IEnumerable<long> StepsOf(string kind) => Entries.Where(e => e.Kind == kind).Select(e => e.Step);

    public void OnCollisionEnter(Collision collision)
    {
        Record("collision-enter", collision.Other);
        // The values are copied out because the Collision is reused. The first point is read only
        // if there is a contact, and is otherwise the zero vector.
        Enters.Add(new ContactSnapshot(collision.Collider, collision.Other, collision.OtherRigidbody, collision.Normal,
            collision.ContactCount, collision.ContactCount > 0 ? collision.GetContact(0).Point : default, collision.RelativeVelocity));
        OnEnter?.Invoke(collision.Other);
    }

    public void OnCollisionStay(Collision collision) => Record("collision-stay", collision.Other);

    public void OnCollisionExit(Collision collision) => Record("collision-exit", collision.Other);

    public void OnTriggerEnter(Collider other)
    {
        Record("trigger-enter", other);
        OnEnter?.Invoke(other);
    }

    public void OnTriggerStay(Collider other) => Record("trigger-stay", other);

    public void OnTriggerExit(Collider other) => Record("trigger-exit", other);

    private void Record(string kind, Collider other)
    {
        Entries.Add((kind, other.Node.Name, StepNow));
        // One line reads like "12 ball collision-enter tile". Sharing one list between several
        // logs shows the order of notifications across nodes.
        Journal?.Add($"{StepNow} {Node.Name} {kind} {other.Node.Name}");
    }
}

internal readonly record struct ContactSnapshot(
    Collider Self, Collider Other, Rigidbody? OtherBody, Vector3 Normal, int Points, Vector3 FirstPoint, Vector3 RelativeVelocity);

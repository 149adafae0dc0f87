using System.Numerics;
using Hexstomp.Engine.Scene;
using StatVariable;

namespace Hexstomp.Game.Tests.Enemies;

/// <summary>
/// A level with the enemies' singletons (tuning, registry, score, effects) and a stand-in player
/// that never starts: the tests set its place and status. Enemies come from the game's templates.
/// </summary>
internal sealed class EnemyScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public EnemyScene(Action<Node>? level = null)
    {
        var scene = World.CreateNode("scene");
        Stats = scene.AddComponent<StatManager>();
        Score = scene.AddComponent<ScoreController>();
        Effects = scene.AddComponent<VFXManager>();
        Effects.listOfFx.AddRange(EffectTemplates.All);

        var playerNode = World.CreateNode("player");
        Player = playerNode.AddComponent<HexPlayer>();
        Player.Enabled = false;
        Player.force = new StatFloat(Stats.initForce);
        Player.playerStatus = PlayerStatus.idle;

        LevelRoot = World.Instantiate(
            new Template("level", root =>
            {
                World.CreateNode("enemies", root).AddComponent<EnemyManager>();
                level?.Invoke(root);
            }),
            Vector3.Zero,
            Quaternion.Identity);
        Registry = EnemyManager.instance!;
        World.Step(Frame);
    }

    public World World { get; } = new();

    public Node LevelRoot { get; }

    public StatManager Stats { get; }

    public ScoreController Score { get; }

    public VFXManager Effects { get; }

    public HexPlayer Player { get; }

    public EnemyManager Registry { get; }

    /// <summary>Places an enemy of the template in the level, kept in place (no gravity), and starts it.</summary>
    public T Spawn<T>(Template template, Vector3 position, bool step = true)
        where T : AI
    {
        var node = World.Instantiate(template, position, Quaternion.Identity, LevelRoot);
        var enemy = node.GetComponent<T>()!;
        if (enemy.rB is { } body)
        {
            body.UseGravity = false;
        }

        if (step)
        {
            World.Step(Frame);
        }

        return enemy;
    }

    public void PlacePlayer(float x, float z) => Player.Node.Position = new Vector3(x, 0f, z);

    public void Step(int frames = 1) => World.StepFrames(frames, Frame);

    /// <summary>Steps for <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds) => World.StepFor(seconds, Frame);

    public void Dispose()
    {
        World.Dispose();
    }
}

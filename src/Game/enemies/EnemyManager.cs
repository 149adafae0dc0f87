using Hexstomp.Engine.Scene;

/// <summary>
/// The level's enemy registry: counts the enemies tagged "enemy" when the level starts and their
/// deaths during play. The player wins once <see cref="deathEnemy"/> reaches <see cref="allEnemy"/>.
/// </summary>
public sealed class EnemyManager : Component
{
    public static EnemyManager? instance;

    /// <summary>Number of enemies to defeat.</summary>
    public int allEnemy;

    /// <summary>Counted enemies that have died so far.</summary>
    public int deathEnemy;

    public Node? parent;

    private readonly List<AI> found = [];

    // The enemies counted at the start that have not died yet. A death counts only when it takes
    // one out of here, so a minion's death or a second death of the same enemy brings the win no
    // closer.
    private readonly HashSet<AI> standing = [];

    /// <summary>Counts the active enemies tagged "enemy" and clears the deaths.</summary>
    public void SetStat()
    {
        found.Clear();
        World.FindAll(found);
        standing.Clear();
        foreach (var enemy in found)
        {
            if (enemy.Node.CompareTag("enemy"))
            {
                standing.Add(enemy);
            }
        }

        found.Clear();
        allEnemy = standing.Count;
        deathEnemy = 0;
    }

    public void AddDeathEnemy() => deathEnemy++;

    /// <summary>An enemy entered its death state: counts it if it is one of the counted enemies, once.</summary>
    public void CountDeath(AI enemy)
    {
        if (standing.Remove(enemy))
        {
            AddDeathEnemy();
        }
    }

    protected override void OnCreate() => SingletonSlot.Claim(ref instance, this);

    protected override void Start() => SetStat();

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);
}

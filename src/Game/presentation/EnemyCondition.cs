/// <summary>What the play cues read of an enemy's state.</summary>
public static class EnemyCondition
{
    /// <summary>Thrown or dead: the stomp has taken it out, whether or not its death has been counted yet.</summary>
    public static bool IsDown(AI enemy) =>
        enemy.eSM is { } sm && (ReferenceEquals(sm.currentState, sm.hitState) || ReferenceEquals(sm.currentState, sm.dieState));

    /// <summary>Attacking: a gunner shooting or a fighter chasing and striking.</summary>
    public static bool IsAttacking(AI enemy) =>
        enemy.eSM is { } sm && ReferenceEquals(sm.currentState, sm.shootingState);
}

namespace Hexstomp.Engine.Navigation;

/// <summary>Whether a path query reached its end. There is no partial result: a path either arrives or is invalid.</summary>
public enum NavMeshPathStatus
{
    /// <summary>No path: the query failed, or none was made yet. The path has no corners.</summary>
    Invalid = 0,

    /// <summary>The corners lead from the start to the end.</summary>
    Complete = 1,
}

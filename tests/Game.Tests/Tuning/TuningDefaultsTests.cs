/*
 * Pins the starting values of StatManager and TimeManager, so that a changed default fails a test.
 * The expected numbers are kept by field name in two tables, and each row runs as its own test
 * case that adds the component to an empty world and reads the field by reflection. A last test
 * compares the names in the StatManager table with the fields the class really has.
 */
using System.Reflection;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Game.Tests.Tuning;

/// <summary>The tuning table a new scene starts from: every number as the game's design sets it.</summary>
[Collection("Singletons")]
public class TuningDefaultsTests
{
    /// <summary>
    /// The keys must match the field names exactly, including case. Renaming a field means renaming
    /// its row, or Read throws.
    /// </summary>
    public static TheoryData<string, float> StatManagerDefaults => new()
    {
        { "movingSpeed", 5f },
        { "initForce", 4f },
        { "initSize", 1f },
        { "hexTileYOffset", 1f },
        { "maxPointerRange", 10f },
        { "depthRate", 1f },
        { "timeBetweenWaveRate", 1f },
        { "speedAnimRate", 1f },
        { "jumpingVelocity", 6.5f },
        { "jumpingHeight", 1.5f },
        { "distanceRate", 1f },
        { "minionIncreaseSizeRate", 0.25f },
        { "minionIncreaseRangeRate", 1f },
        { "minionIncreaseDepthRate", 0.125f },
        { "minionIncreaseTimeBetweenRate", 0.125f },
        { "minionIncreaseSpeedRate", 0.125f },
        { "enemyRotateSpeed", 5f },
        { "shootingRange", 10f },
        { "chasingRange", 10f },
        { "meleeRange", 0.75f },
        { "gunAttackInterval", 1.5f },
        { "meleeAttackInterval", 1.5f },
        { "bulletSpeed", 5f },
        { "hitUpRate", 10f },
        { "explodeForceRate", 5f },
        { "levelTransferTime", 3f },
        { "timerAfterJump", 1f },
        { "cameraZoomSpeed", 1f },
        { "cameraXRotate", 30f },
    };

    /// <summary>
    /// TimeManagerTests relies on these numbers: the slowdown drops the scale to 0.05, the next
    /// frame lifts it to at least 0.5, and the rest returns at 1 / 2 per real second.
    /// </summary>
    public static TheoryData<string, float> TimeManagerDefaults => new()
    {
        { "slowDownFactor", 0.05f },
        { "slowDownLength", 2f },
        { "startTimeScale", 0.5f },
    };

    [Theory]
    [MemberData(nameof(StatManagerDefaults))]
    public void A_new_tuning_table_holds_the_design_values(string field, float expected)
    {
        using var world = new World();
        var stats = world.CreateNode("Stats").AddComponent<StatManager>();
        // No step is taken, so this reads what the component holds right after it is added. Exact
        // comparison works because both sides are the same float.
        Assert.Equal(expected, Read(stats, field));
    }

    [Theory]
    [MemberData(nameof(TimeManagerDefaults))]
    public void A_new_time_manager_holds_the_design_values(string field, float expected)
    {
        using var world = new World();
        var time = world.CreateNode("Time").AddComponent<TimeManager>();
        Assert.Equal(expected, Read(time, field));
    }

    [Fact]
    public void The_table_lists_every_tuning_number()
    {
        // A number added to the table without a design value here would go unchecked.
        var fields = typeof(StatManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(float)).Select(f => f.Name).Order(StringComparer.Ordinal);
        // Reflection promises no order of fields, so both lists are sorted the same way. The
        // comparison fails in both directions: for a field without a row and for a row without a
        // field.
        Assert.Equal(StatManagerDefaults.Select(row => (string)row[0]).Order(StringComparer.Ordinal), fields);
    }

    /// <summary>
    /// The cast unboxes, so the field must be a float and not merely convertible to one. A missing
    /// field is reported by type and name.
    /// </summary>
    private static float Read(object component, string field) =>
        (float)(component.GetType().GetField(field, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"{component.GetType().Name} has no field {field}")).GetValue(component)!;
}

using System.Numerics;
using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Scene;

/// <summary>
/// Walks up the board in random runs of steps, pausing between runs, and leaves in every cell it
/// steps off the arrow of the step that took it away.
/// </summary>
public sealed class GuideObject : Component, ITriggerHandler
{
    private PathInit pathInitValue;
    private PathEnd pathEndValue;

    /// <summary>Steps left in the current run.</summary>
    public int step;

    public int minStep;

    /// <summary>One more than the longest run.</summary>
    public int maxStep;

    /// <summary>Kept with the scene; steps are whole units.</summary>
    public float moveSpeed;

    /// <summary>Seconds between two steps.</summary>
    public float maxDelayStep;

    /// <summary>Seconds of pause between two runs.</summary>
    public float delayForThinking;

    public float delayThink;

    public float delayStep;

    /// <summary>True while moving along a row; false while standing at the start of a new row.</summary>
    public bool hasStartOnNewLine;

    /// <summary>
    /// Leftmost and rightmost column the guide may step to; a sideways step beyond them is drawn
    /// again, so the path stays on the board. Unbounded unless the scene sets them.
    /// </summary>
    public int minColumn = int.MinValue;

    public int maxColumn = int.MaxValue;

    public PathInit pathInit
    {
        get => pathInitValue;
        set
        {
            pathInitValue = value;
            switch (value)
            {
                case PathInit.UP:
                    Move(Vector3.UnitY);
                    hasStartOnNewLine = false;
                    break;
                case PathInit.LEFT:
                    Move(-Vector3.UnitX);
                    hasStartOnNewLine = true;
                    break;
                case PathInit.RIGHT:
                    Move(Vector3.UnitX);
                    hasStartOnNewLine = true;
                    break;
            }
        }
    }

    public PathEnd pathEnd
    {
        get => pathEndValue;
        set
        {
            pathEndValue = value;
            switch (value)
            {
                case PathEnd.NORMAL when hasStartOnNewLine:
                    Move(pathInitValue == PathInit.LEFT ? -Vector3.UnitX : Vector3.UnitX);
                    break;
                case PathEnd.LEFTUP or PathEnd.RIGHTUP:
                    Move(Vector3.UnitY);
                    hasStartOnNewLine = false;
                    break;
            }
        }
    }

    protected override void OnCreate()
    {
        hasStartOnNewLine = false;
        delayThink = delayForThinking;
        delayStep = maxDelayStep;
        pathEnd = PathEnd.NONE;
        pathInitValue = PathInit.NONE;
    }

    protected override void Update() => SelfMove();

    /// <summary>One frame of the walk: pause, wait for the next step, or take it.</summary>
    public void SelfMove()
    {
        if (step < 1)
        {
            if (delayThink <= 0f)
            {
                step = World.Random.Range(minStep, maxStep);
                delayThink = delayForThinking;
                return;
            }

            delayThink -= Time.DeltaTime;
            return;
        }

        if (delayStep > 0f)
        {
            delayStep -= Time.DeltaTime;
            return;
        }

        if (!hasStartOnNewLine)
        {
            var init = GetRandomEnum<PathInit>();
            while (init == PathInit.NONE || !StaysInside(init == PathInit.LEFT ? -1 : init == PathInit.RIGHT ? 1 : 0))
            {
                init = GetRandomEnum<PathInit>();
            }

            pathInit = init;
            pathEnd = PathEnd.NONE;
        }
        else
        {
            var end = GetRandomEnum<PathEnd>();
            while (end == PathEnd.NONE || (end == PathEnd.NORMAL && !StaysInside(pathInitValue == PathInit.LEFT ? -1 : 1)))
            {
                end = GetRandomEnum<PathEnd>();
            }

            pathEnd = end;
        }

        delayStep = maxDelayStep;
        step -= 1;
    }

    /// <summary>A value of <typeparamref name="T"/>, each of its values equally likely.</summary>
    public T GetRandomEnum<T>()
        where T : struct, Enum
    {
        var values = EnumValues<T>.All;
        return values[World.Random.Range(0, values.Length)];
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        if (other.Node.GetComponent<Cell>() is { } cell)
        {
            cell.pathInit = pathInit;
            cell.pathEnd = pathEnd;
        }
    }

    private void Move(Vector3 by) => Node.Position += by;

    private bool StaysInside(int sideways)
    {
        var column = (long)MathF.Round(Node.Position.X) + sideways;
        return column >= minColumn && column <= maxColumn;
    }

    private static class EnumValues<T>
        where T : struct, Enum
    {
        public static readonly T[] All = Enum.GetValues<T>();
    }
}

using System.Numerics;
using Hexstomp.Engine.Navigation;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Tamarisk.StateMachineBehaviour;
using MachineState = Tamarisk.StateMachineBehaviour.State;

/// <summary>
/// Shows what a guard's state machine is doing: the current state's name above it, its vision
/// ring (red while chasing) and the path it walks by, drawn through the path's corners.
/// </summary>
public sealed class GuardOverlay : Component
{
    public StateMachineController? machine;

    public TextLabel3D? label;

    public LineRenderer? pathLine;

    public LineRenderer? visionRing;

    public Color calmColor = new(1f, 0.9f, 0.35f);

    public Color alarmColor = new(1f, 0.25f, 0.2f);

    private MachineState? shown;

    /// <summary>The name of the state shown now.</summary>
    public string StateName => shown?.Node.Name ?? string.Empty;

    protected override void LateUpdate()
    {
        var state = machine?.currentState;
        if (!ReferenceEquals(state, shown))
        {
            shown = state;
            var chasing = state?.Behaviour is Chasing;
            if (label is not null)
            {
                label.Text = state?.Node.Name ?? string.Empty;
                label.Color = chasing ? alarmColor : Color.White;
            }

            if (visionRing is not null)
            {
                visionRing.Color = chasing ? alarmColor : calmColor;
            }
        }

        if (pathLine is null)
        {
            return;
        }

        var path = state?.Behaviour switch
        {
            Patrol patrol => patrol.path,
            Chasing chase => chase.path,
            _ => null,
        };
        Draw(path);
    }

    private void Draw(NavMeshPath? path)
    {
        var line = pathLine!;
        if (path is null || path.CornerCount < 2)
        {
            line.PositionCount = 0;
            return;
        }

        var corners = path.Corners;
        line.PositionCount = corners.Length;
        for (var i = 0; i < corners.Length; i++)
        {
            line.SetPosition(i, corners[i] + new Vector3(0f, 0.06f, 0f));
        }
    }
}

using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// Samples the <see cref="Bezier"/> on its node into the node's <see cref="LineRenderer"/>, in
/// local space: <see cref="segmentCount"/> + 1 points per span, neighbouring spans repeating their
/// shared end point. Built once when it starts; rebuilt every frame only with <see cref="autoUpdate"/>.
/// </summary>
public class BezierLineRenderer : Component
{
    /// <summary>Segments per span; below 1 counts as 1.</summary>
    public int segmentCount = 20;

    public bool autoUpdate;

    private Bezier? _bezier;
    private LineRenderer? _lineRenderer;

    /// <summary>Writes the sampled curve into the line.</summary>
    public void Rebuild()
    {
        _bezier ??= GetComponent<Bezier>();
        _lineRenderer ??= GetComponent<LineRenderer>();
        if (_bezier is null || _lineRenderer is null)
        {
            return;
        }

        var segments = Math.Max(1, segmentCount);
        var perSpan = segments + 1;
        var spans = _bezier.SpanCount;
        _lineRenderer.UseWorldSpace = false;
        _lineRenderer.Loop = _bezier.loop;
        _lineRenderer.PositionCount = spans * perSpan;
        for (var i = 0; i < spans; i++)
        {
            for (var j = 0; j <= segments; j++)
            {
                _lineRenderer.SetPosition((i * perSpan) + j, _bezier.Evaluate(i, j / (float)segments));
            }
        }
    }

    protected override void Start() => Rebuild();

    protected override void Update()
    {
        if (autoUpdate)
        {
            Rebuild();
        }
    }
}

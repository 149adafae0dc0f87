using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// Writes the <see cref="PolyPath"/> on its node into the node's <see cref="LineRenderer"/>, in
/// local space. Built once when it starts (a scene is authored with its line already built);
/// rebuilt every frame only with <see cref="autoUpdate"/>.
/// </summary>
public class PolyPathLineRenderer : Component
{
    public bool autoUpdate;

    private PolyPath? _polyPath;
    private LineRenderer? _lineRenderer;

    /// <summary>Copies the path's points into the line.</summary>
    public void Rebuild()
    {
        _polyPath ??= GetComponent<PolyPath>();
        _lineRenderer ??= GetComponent<LineRenderer>();
        if (_polyPath is null || _lineRenderer is null)
        {
            return;
        }

        var points = _polyPath.points;
        _lineRenderer.UseWorldSpace = false;
        _lineRenderer.PositionCount = points.Count;
        for (var k = 0; k < points.Count; k++)
        {
            _lineRenderer.SetPosition(k, points[k].position);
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

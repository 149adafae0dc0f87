using System.Numerics;
using Hexstomp.Engine.Mathematics;

namespace Hexstomp.Engine.Scene;

/// <summary>
/// Makes its node follow one or more source nodes as if it were their child, without being in
/// their hierarchy. Each source keeps the offset (position in the source's rotated frame, and
/// rotation) that the node had from it when the source was added; with several sources the
/// placements are blended by weight. Applied in the late per-frame phase, so sources moved during
/// the per-frame calls and routines are followed in the same frame. Rigid: source scale is ignored.
/// </summary>
public sealed class ParentConstraint : Component
{
    private readonly List<Source> sources = [];

    /// <summary>While false the node is left where it is.</summary>
    public bool ConstraintActive { get; set; } = true;

    public int SourceCount => sources.Count;

    /// <summary>
    /// Adds a source and records the node's present offset from it. Returns its index.
    /// A weight of 0 or below keeps the source without effect.
    /// </summary>
    public int AddSource(Node source, float weight = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        var (position, rotation) = OffsetFrom(source);
        sources.Add(new Source(source, weight, position, rotation));
        return sources.Count - 1;
    }

    public void RemoveSource(int index) => sources.RemoveAt(index);

    public Node GetSource(int index) => sources[index].Node;

    public float GetWeight(int index) => sources[index].Weight;

    public void SetWeight(int index, float weight) => sources[index] = sources[index] with { Weight = weight };

    /// <summary>Records the node's present offsets from all sources, so it stays where it is now.</summary>
    public void RecordOffsets()
    {
        for (var i = 0; i < sources.Count; i++)
        {
            var (position, rotation) = OffsetFrom(sources[i].Node);
            sources[i] = sources[i] with { PositionOffset = position, RotationOffset = rotation };
        }
    }

    /// <summary>Moves the node to the weighted placement its sources give now.</summary>
    public void Apply()
    {
        var totalWeight = 0f;
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        for (var i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.Weight <= 0f || !s.Node.IsAlive())
            {
                continue;
            }

            var sourceRotation = s.Node.Rotation;
            var p = s.Node.Position + Vector3.Transform(s.PositionOffset, sourceRotation);
            var q = sourceRotation * s.RotationOffset;
            totalWeight += s.Weight;
            position += p * s.Weight;

            // A running weighted average: each new source pulls by its share of the weight so far.
            rotation = totalWeight == s.Weight ? q : QuaternionUtil.Slerp(rotation, q, s.Weight / totalWeight);
        }

        if (totalWeight <= 0f)
        {
            return;
        }

        Node.SetPositionAndRotation(position / totalWeight, rotation);
    }

    protected override void LateUpdate()
    {
        if (ConstraintActive)
        {
            Apply();
        }
    }

    private (Vector3 Position, Quaternion Rotation) OffsetFrom(Node source)
    {
        var inverse = Quaternion.Inverse(source.Rotation);
        return (Vector3.Transform(Node.Position - source.Position, inverse), inverse * Node.Rotation);
    }

    private readonly record struct Source(Node Node, float Weight, Vector3 PositionOffset, Quaternion RotationOffset);
}

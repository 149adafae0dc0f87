/*
 * Holds one pose as three parallel arrays, where a single index means the same node in each, and
 * copies or mixes poses in place without allocating.
 */
using System.Numerics;

namespace Hexstomp.Engine.Animation;

/// <summary>Local transforms of an animator's bound nodes, one slot per node.</summary>
internal sealed class PoseBuffer
{
    /// <summary>
    /// Slots start as all zeros, not identity rotation or unit scale, so fill them before use.
    /// </summary>
    public PoseBuffer(int count)
    {
        Positions = new Vector3[count];
        Rotations = new Quaternion[count];
        Scales = new Vector3[count];
    }

    public Vector3[] Positions { get; }

    public Quaternion[] Rotations { get; }

    public Vector3[] Scales { get; }

    public void CopyFrom(PoseBuffer other)
    {
        // Copies elements, so the two poses stay independent; a shorter source throws.
        Array.Copy(other.Positions, Positions, Positions.Length);
        Array.Copy(other.Rotations, Rotations, Rotations.Length);
        Array.Copy(other.Scales, Scales, Scales.Length);
    }

    /// <summary>Moves this pose towards <paramref name="other"/> by <paramref name="t"/> (0..1).</summary>
    public void BlendTowards(PoseBuffer other, float t)
    {
        for (var i = 0; i < Positions.Length; i++)
        {
            // Lerp does not clamp: from 2 to 6, t = 0.25 gives 3, while t = 1.5 overshoots to 8.
            Positions[i] = Vector3.Lerp(Positions[i], other.Positions[i], t);
            // Slerp takes the shorter arc.
            Rotations[i] = Quaternion.Slerp(Rotations[i], other.Rotations[i], t);
            Scales[i] = Vector3.Lerp(Scales[i], other.Scales[i], t);
        }
    }
}

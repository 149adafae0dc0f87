/*
 * Turns the current state into local transforms on the model's nodes. Bind gives each distinct
 * track path a slot, and that slot indexes boundNodes, channels and every pose buffer alike.
 * WritePose is the way in from playback: it binds on first use, evaluates the state into sampleA,
 * mixes it with snapshot during a fade, and applies the result kept in output.
 */
using Hexstomp.Engine.Diagnostics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Animation;

/// <summary>Binding clip tracks to nodes, sampling poses and writing them.</summary>
public sealed partial class Animator
{
    private const byte WritesPosition = 1;
    private const byte WritesRotation = 2;
    private const byte WritesScale = 4;

    private Node[] boundNodes = [];
    /// <summary>
    /// Per slot, the channels that at least one clip of the controller keys, as a combination of
    /// the bits above.
    /// </summary>
    private byte[] channels = [];
    private PoseBuffer rest = new(0);
    private PoseBuffer sampleA = new(0);
    private PoseBuffer sampleB = new(0);
    private PoseBuffer snapshot = new(0);
    /// <summary>
    /// The last pose written; CrossFade and transitions copy it to snapshot as the start of a fade.
    /// </summary>
    private PoseBuffer output = new(0);

    // Per clip of the controller (by its index in Clips): the bound slot of each track, or −1.
    private int[][] clipSlots = [];

    /// <summary>
    /// Covers all clips of the controller, not just the playing one, so changing state needs no new
    /// lookup. The controller must be locked, since Clips is filled then.
    /// </summary>
    private void Bind()
    {
        var clips = controller!.Clips;
        var nodes = new List<Node>();
        var masks = new List<byte>();
        var slotsByPath = new Dictionary<string, int>(StringComparer.Ordinal);
        clipSlots = new int[clips.Count][];
        for (var c = 0; c < clips.Count; c++)
        {
            var tracks = clips[c].Tracks;
            var slots = new int[tracks.Count];
            for (var t = 0; t < tracks.Count; t++)
            {
                var track = tracks[t];
                if (!slotsByPath.TryGetValue(track.Path, out var slot))
                {
                    // An empty path means the animator's own node.
                    var node = track.Path.Length == 0 ? Node : Node.Find(track.Path);
                    if (node is null)
                    {
                        Log.Warning($"The clip '{clips[c].Name}' animates '{track.Path}', which is not below '{Node.Name}'.");
                        // The miss is stored like a hit, so further tracks with this path neither
                        // search nor warn again.
                        slot = -1;
                    }
                    else
                    {
                        slot = nodes.Count;
                        nodes.Add(node);
                        masks.Add(0);
                    }

                    slotsByPath[track.Path] = slot;
                }

                slots[t] = slot;
                if (slot >= 0)
                {
                    masks[slot] |= track.Property switch
                    {
                        ClipProperty.Position => WritesPosition,
                        ClipProperty.Rotation => WritesRotation,
                        _ => WritesScale,
                    };
                }
            }

            clipSlots[c] = slots;
        }

        boundNodes = [.. nodes];
        channels = [.. masks];
        // Read before the first pose is written, so it holds the model's own values. The
        // Controller setter puts them back before a new binding, or the next rest pose would be a
        // frame of the old animation.
        rest = new PoseBuffer(boundNodes.Length);
        for (var i = 0; i < boundNodes.Length; i++)
        {
            rest.Positions[i] = boundNodes[i].LocalPosition;
            rest.Rotations[i] = boundNodes[i].LocalRotation;
            rest.Scales[i] = boundNodes[i].LocalScale;
        }

        sampleA = new PoseBuffer(boundNodes.Length);
        sampleB = new PoseBuffer(boundNodes.Length);
        snapshot = new PoseBuffer(boundNodes.Length);
        output = new PoseBuffer(boundNodes.Length);
        output.CopyFrom(rest);
        // Covers a CrossFade made before binding, whose copy went into the buffer just replaced.
        snapshot.CopyFrom(rest);
    }

    /// <summary>
    /// Starts from the rest pose, so a channel this clip doesn't key falls back to its bound value
    /// and not to what the last state left there.
    /// </summary>
    private void SampleClip(int clipIndex, float time, PoseBuffer into)
    {
        into.CopyFrom(rest);
        var tracks = controller!.ClipList[clipIndex].TrackList;
        var slots = clipSlots[clipIndex];
        for (var t = 0; t < slots.Length; t++)
        {
            var slot = slots[t];
            if (slot < 0)
            {
                continue;
            }

            var track = tracks[t];
            var v = track.Sample(time);
            switch (track.Property)
            {
                case ClipProperty.Position:
                    into.Positions[slot] = v;
                    break;
                case ClipProperty.Rotation:
                    // Rotation tracks hold Euler angles, turned into a quaternion only after
                    // sampling.
                    into.Rotations[slot] = QuaternionUtil.Euler(v);
                    break;
                default:
                    into.Scales[slot] = v;
                    break;
            }
        }
    }

    private void WritePose()
    {
        EnsureBound();
        EvaluateState(sampleA);
        if (fading)
        {
            output.CopyFrom(snapshot);
            // With 0.1 s of a 0.4 s fade elapsed the weight is 0.25, so the snapshot still
            // dominates.
            output.BlendTowards(sampleA, fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f);
        }
        else
        {
            output.CopyFrom(sampleA);
        }

        Apply(output);
    }

    private void Apply(PoseBuffer pose)
    {
        for (var i = 0; i < boundNodes.Length; i++)
        {
            var node = boundNodes[i];
            // A destroyed node keeps its slot, since removing it would shift the indices of the
            // others.
            if (node.IsDestroyed)
            {
                continue;
            }

            // Channels that no clip keys are left alone, so other code can move them without being
            // overwritten.
            var mask = channels[i];
            if ((mask & WritesPosition) != 0)
            {
                node.LocalPosition = pose.Positions[i];
            }

            if ((mask & WritesRotation) != 0)
            {
                node.LocalRotation = pose.Rotations[i];
            }

            if ((mask & WritesScale) != 0)
            {
                node.LocalScale = pose.Scales[i];
            }
        }
    }

    /// <summary>
    /// Needs the current slots and masks, so it must run before a new Bind replaces them.
    /// </summary>
    private void RestoreBoundPose() => Apply(rest);

    /// <summary>
    /// Converts to seconds in the clip. For a 2 s clip, 2.25 gives 0.5 s when looping and 2 s when
    /// not, which holds the last frame. Exactly 1.0 in a loop is already the start of the next.
    /// </summary>
    private static float ClipTime(double normalizedTime, bool loop, float length)
    {
        if (loop)
        {
            var frac = normalizedTime - Math.Floor(normalizedTime);
            return (float)(frac * length);
        }

        return (float)(Math.Clamp(normalizedTime, 0.0, 1.0) * length);
    }
}

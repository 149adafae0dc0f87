using System.Numerics;

namespace Hexstomp.Engine.Animation;

/// <summary>
/// Keyframed local positions, rotations (Euler degrees) and scales of the nodes of a model, by
/// path relative to the animator's node, and named events at times in the clip. Build it fully
/// before a controller that uses it is first played; it is read-only from then on.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<ClipTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];

    /// <param name="length">Seconds; must be above zero.</param>
    public AnimationClip(string name, float length, bool loop = false)
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(length);
        if (!float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), "A clip's length must be finite.");
        }

        Length = length;
        Loop = loop;
    }

    public float Length { get; }

    public bool Loop { get; }

    public override bool DefaultLoop => Loop;

    /// <summary>Events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public IReadOnlyList<ClipTrack> Tracks => tracks;

    internal List<ClipTrack> TrackList => tracks;

    internal List<AnimationEvent> EventList => events;

    /// <summary>True once a playing controller froze the clip.</summary>
    public bool IsLocked { get; private set; }

    public AnimationClip AddPositionKey(string path, float time, Vector3 position) => AddKey(path, ClipProperty.Position, time, position);

    /// <summary>Adds a rotation key as Euler angles in degrees (applied Z, then X, then Y).</summary>
    public AnimationClip AddRotationKey(string path, float time, Vector3 eulerDegrees) => AddKey(path, ClipProperty.Rotation, time, eulerDegrees);

    public AnimationClip AddScaleKey(string path, float time, Vector3 scale) => AddKey(path, ClipProperty.Scale, time, scale);

    /// <summary>Adds or replaces the key of a channel at a time in [0, <see cref="Length"/>].</summary>
    public AnimationClip AddKey(string path, ClipProperty property, float time, Vector3 value)
    {
        ArgumentNullException.ThrowIfNull(path);
        ThrowIfLocked();
        CheckTime(time);
        FindOrAddTrack(path, property).AddKey(time, value);
        return this;
    }

    /// <summary>Adds an event that calls <paramref name="functionName"/> when playback passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        ThrowIfLocked();
        CheckTime(time);
        var index = events.Count;
        while (index > 0 && events[index - 1].Time > time)
        {
            index--;
        }

        events.Insert(index, new AnimationEvent(time, functionName));
        return this;
    }

    /// <summary>The track of a channel, or null when the clip does not key it.</summary>
    public ClipTrack? FindTrack(string path, ClipProperty property)
    {
        foreach (var t in tracks)
        {
            if (t.Property == property && string.Equals(t.Path, path, StringComparison.Ordinal))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Samples one channel at a time in seconds (tools and tests); false when it is not keyed.</summary>
    public bool TrySample(string path, ClipProperty property, float time, out Vector3 value)
    {
        var track = FindTrack(path, property);
        if (track is null)
        {
            value = default;
            return false;
        }

        track.Prepare(Length, Loop);
        value = track.Sample(time);
        return true;
    }

    internal override void CollectClips(List<AnimationClip> clips)
    {
        if (!clips.Contains(this))
        {
            clips.Add(this);
        }
    }

    internal void Lock()
    {
        if (IsLocked)
        {
            return;
        }

        foreach (var t in tracks)
        {
            t.Prepare(Length, Loop);
        }

        IsLocked = true;
    }

    private ClipTrack FindOrAddTrack(string path, ClipProperty property)
    {
        var track = FindTrack(path, property);
        if (track is null)
        {
            track = new ClipTrack(path, property);
            tracks.Add(track);
        }

        return track;
    }

    private void CheckTime(float time)
    {
        if (!(time >= 0f && time <= Length))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Times in the clip '{Name}' lie in [0, {Length}].");
        }
    }

    private void ThrowIfLocked()
    {
        if (IsLocked)
        {
            throw new InvalidOperationException($"The clip '{Name}' is in use by an animator and can no longer change.");
        }
    }
}

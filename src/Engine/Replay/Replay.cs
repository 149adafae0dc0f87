using Hexstomp.Engine.Input;

namespace Hexstomp.Engine.Replay;

/// <summary>A checked replay: its header, each frame's time step and input, and the hash the recorded run ended with.</summary>
public sealed class Replay
{
    private readonly float[] seconds;
    private readonly InputFrame[] inputs;
    private int next;

    public Replay(ReplayHeader header, float[] seconds, InputFrame[] inputs, ulong finalHash)
    {
        ArgumentNullException.ThrowIfNull(header);
        ArgumentNullException.ThrowIfNull(seconds);
        ArgumentNullException.ThrowIfNull(inputs);
        if (seconds.Length != inputs.Length)
        {
            throw new ArgumentException("One time step per input frame.", nameof(seconds));
        }

        Header = header;
        this.seconds = seconds;
        this.inputs = inputs;
        FinalHash = finalHash;
    }

    public ReplayHeader Header { get; }

    public ulong FinalHash { get; }

    public int FrameCount => inputs.Length;

    /// <summary>Frames played back so far.</summary>
    public int FramesPlayed => next;

    public bool Finished => next >= inputs.Length;

    /// <summary>Puts the next frame's input into <paramref name="input"/> and gives its time step; false after the last.</summary>
    public bool TryFeedNext(InputState input, out float frameSeconds)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (next >= inputs.Length)
        {
            frameSeconds = 0f;
            return false;
        }

        input.RestorePending(inputs[next]);
        frameSeconds = seconds[next];
        next++;
        return true;
    }
}

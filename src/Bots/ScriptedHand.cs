using System.Numerics;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Bots;

/// <summary>
/// The device a <see cref="ScriptedPlayer"/> plays with: asked for a stick reading, it works the
/// pointer, the keys or the pad the way a person would to get it, one frame at a time.
/// </summary>
public abstract class ScriptedHand
{
    /// <summary>Works the device towards the stick reading <paramref name="input"/> for the next frame.</summary>
    /// <param name="step">Runs one frame, for a hand that needs one before it can push (a press).</param>
    public abstract void Hold(World world, Vector2 input, Action step);

    /// <summary>Lets go of everything (the stick's release).</summary>
    public abstract void Release(World world);
}

namespace Hexstomp.Engine.Scene;

/// <summary>
/// A host service that the world steps in fixed phases of its frame: physics, tweens, animators,
/// audio, the canvas. One instance per world, made by <see cref="World.GetSystem{T}"/>.
/// </summary>
public abstract class WorldSystem
{
    private World? world;

    public World World => world ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a world.");

    /// <summary>Where the system runs within each phase; see <see cref="World.SystemSlot"/>.</summary>
    public virtual World.SystemSlot Slot => World.SystemSlot.Unlisted;

    internal void Attach(World owner)
    {
        world = owner;
        OnAttach();
    }

    /// <summary>Called once when the system joins its world.</summary>
    protected internal virtual void OnAttach()
    {
    }

    /// <summary>After input is latched, before the per-frame calls (pointer dispatch).</summary>
    protected internal virtual void EarlyFrame()
    {
    }

    /// <summary>After each physics step's per-physics-step calls.</summary>
    protected internal virtual void PhysicsStep(float dt)
    {
    }

    /// <summary>After the timed routines of the frame (tweens, animators, audio).</summary>
    protected internal virtual void Frame()
    {
    }

    /// <summary>After the late per-frame calls, before drawing.</summary>
    protected internal virtual void LateFrame()
    {
    }

    /// <summary>When <see cref="World.Paused"/> changes.</summary>
    protected internal virtual void OnPauseChanged(bool paused)
    {
    }

    /// <summary>When the world is disposed.</summary>
    protected internal virtual void OnDetach()
    {
    }
}

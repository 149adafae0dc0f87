using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Animation;

/// <summary>
/// Steps every enabled animator once per frame, in the frame phase (after the timed routines),
/// by the frame's scaled time, in the order the animators were enabled; after the tweens, which
/// may move a character's root.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly WalkedList<Animator> animators = new();

    public override World.SystemSlot Slot => World.SystemSlot.Animation;

    /// <summary>Animators currently stepped.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < animators.Count; i++)
            {
                if (animators[i] is not null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Register(Animator animator)
    {
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator) => animators.Remove(animator);

    protected internal override void Frame()
    {
        var dt = World.Time.DeltaTime;
        animators.BeginWalk();
        try
        {
            // Animators enabled by an event handler during this walk join at the end and step now.
            for (var i = 0; i < animators.Count; i++)
            {
                var a = animators[i];
                if (a is not null && a.IsActiveAndEnabled)
                {
                    a.Advance(dt);
                }
            }
        }
        finally
        {
            animators.EndWalk();
        }
    }
}

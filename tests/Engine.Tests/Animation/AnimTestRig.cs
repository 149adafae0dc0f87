using System.Numerics;
using Hexstomp.Engine.Animation;
using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Tests.Animation;

/// <summary>A world with one model (a root and an "Arm" child) driven by an animator.</summary>
internal sealed class AnimTestRig : IDisposable
{
    public AnimTestRig(AnimatorController controller)
    {
        Model = World.CreateNode("Model");
        Arm = World.CreateNode("Arm", Model);
        Events = Model.AddComponent<EventRecorder>();
        Animator = Model.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public World World { get; } = new();

    public Node Model { get; }

    public Node Arm { get; }

    public Animator Animator { get; }

    public EventRecorder Events { get; }

    public AnimatorStateInfo State => Animator.GetCurrentStateInfo();

    /// <summary>A clip that holds the arm at x = <paramref name="armX"/>, with events at the given times.</summary>
    public static AnimationClip Clip(string name, float length, bool loop, float armX = 0f, params (float Time, string Name)[] events)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.AddPositionKey("Arm", 0f, new Vector3(armX, 0f, 0f));
        foreach (var (time, eventName) in events)
        {
            clip.AddEvent(time, eventName);
        }

        return clip;
    }

    /// <summary>Steps frames of <paramref name="seconds"/> each.</summary>
    public void Run(int frames, float seconds)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(seconds);
        }
    }

    public void Dispose() => World.Dispose();

    internal sealed class EventRecorder : Component, IAnimationEventReceiver
    {
        public List<string> Names { get; } = [];

        public void OnAnimationEvent(string name) => Names.Add(name);
    }
}

namespace Hexstomp.Engine.Animation;

/// <summary>
/// Implemented by components on an animator's node that want its clip events. Called while the
/// animation system steps the animator (the frame phase, after timed routines).
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}

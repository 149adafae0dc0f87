using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.UI;

/// <summary>A world stepped in frames of <see cref="Frame"/> seconds, with builders for the visibility controllers.</summary>
internal sealed class VisibilityFixture : IDisposable
{
    /// <summary>A frame length that divides the test durations exactly in binary.</summary>
    public const float Frame = 1f / 16f;

    public World World { get; } = new();

    public List<string> Events { get; } = [];

    /// <summary>A fader on its own node over a panel node with a canvas group; creation runs after the settings.</summary>
    public CanvasGroupVisibility Fader(bool showByDefault = false, float animationTime = 0.5f)
    {
        World.BeginBatch();
        var panel = World.CreateNode("Panel");
        var rect = panel.AddComponent<RectTransform>();
        var group = panel.AddComponent<CanvasGroup>();
        var fader = World.CreateNode("Fader").AddComponent<CanvasGroupVisibility>();
        fader._Container = rect;
        fader._CanvasGroup = group;
        fader._AnimationTime = animationTime;
        fader._ShowByDefault = showByDefault;
        World.EndBatch();
        Record(fader);
        return fader;
    }

    public RectTransformTween Slider(Vector2 hidePosition, bool showByDefault = true, float duration = 0.3f)
    {
        World.BeginBatch();
        var node = World.CreateNode("Sliding Panel");
        var rect = node.AddComponent<RectTransform>();
        var slider = node.AddComponent<RectTransformTween>();
        slider.container = rect;
        slider.hidePosition = hidePosition;
        slider.showByDefault = showByDefault;
        slider.transitionDuration = duration;
        World.EndBatch();
        Record(slider);
        return slider;
    }

    /// <summary>Logs the controller's four events by name.</summary>
    public void Record(IUIVisibilityController controller, string prefix = "")
    {
        controller.GetOnStartShowEvent().Subscribe(() => Events.Add(prefix + "startShow"));
        controller.GetOnEndShowEvent().Subscribe(() => Events.Add(prefix + "endShow"));
        controller.GetOnStartHideEvent().Subscribe(() => Events.Add(prefix + "startHide"));
        controller.GetOnEndHideEvent().Subscribe(() => Events.Add(prefix + "endHide"));
    }

    public void Step(int frames = 1) => World.StepFrames(frames, Frame);

    public void Dispose() => World.Dispose();
}

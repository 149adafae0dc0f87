using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// Moves several panels as one: every call goes to the visibility controller on each listed node,
/// in list order. It has no events of its own; the getters hand out those of the first entry.
/// </summary>
public class ComposeCanvasElementVisibilityController : Component, IUIVisibilityController
{
    /// <summary>Nodes that each carry a visibility controller; set in the scene.</summary>
    public List<Node> visibilityControllers = [];

    public void Show()
    {
        for (var i = 0; i < visibilityControllers.Count; i++)
        {
            ControllerAt(i)?.Show();
        }
    }

    public void Hide()
    {
        for (var i = 0; i < visibilityControllers.Count; i++)
        {
            ControllerAt(i)?.Hide();
        }
    }

    public void ShowImmediately()
    {
        for (var i = 0; i < visibilityControllers.Count; i++)
        {
            ControllerAt(i)?.ShowImmediately();
        }
    }

    public void HideImmediately()
    {
        for (var i = 0; i < visibilityControllers.Count; i++)
        {
            ControllerAt(i)?.HideImmediately();
        }
    }

    public SubscriptionEvent GetOnStartShowEvent() => First().GetOnStartShowEvent();

    public SubscriptionEvent GetOnEndShowEvent() => First().GetOnEndShowEvent();

    public SubscriptionEvent GetOnStartHideEvent() => First().GetOnStartHideEvent();

    public SubscriptionEvent GetOnEndHideEvent() => First().GetOnEndHideEvent();

    /// <summary>Call after editing the list: drops every node that carries no visibility controller.</summary>
    public void OnValidate() => visibilityControllers.RemoveAll(static node => !node.IsAlive() || node.GetComponent<IUIVisibilityController>() is null);

    private IUIVisibilityController? ControllerAt(int index)
    {
        var node = visibilityControllers[index];
        return node.IsAlive() ? node.GetComponent<IUIVisibilityController>() : null;
    }

    private IUIVisibilityController First()
    {
        var first = visibilityControllers.Count > 0 ? ControllerAt(0) : null;
        return first ?? throw new InvalidOperationException(
            $"{this} hands out the events of its first listed controller, and its first entry carries none.");
    }
}

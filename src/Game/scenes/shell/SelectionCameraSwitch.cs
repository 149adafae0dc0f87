using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>While the character selection is open its own camera draws the scene, not the menu's.</summary>
public sealed class SelectionCameraSwitch : Component
{
    public Camera? menuCamera;

    public Node? selection;

    protected override void LateUpdate()
    {
        if (menuCamera is not null)
        {
            menuCamera.Enabled = selection is null || !selection.ActiveInHierarchy;
        }
    }
}

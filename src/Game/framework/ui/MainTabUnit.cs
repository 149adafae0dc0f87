using System.Collections;
using System.Numerics;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Tamarisk;

/// <summary>
/// The look of one tab button: an active and an inactive icon and an image container that grows
/// when the tab is active, switched at once or with a short linear scale.
/// </summary>
public class MainTabUnit : Component
{
    /// <summary>Container scale while inactive.</summary>
    public Vector3 normalScale = new(1f, 1f, 0f);

    /// <summary>Container scale while active.</summary>
    public Vector3 highlightScale = new(1.2f, 1.2f, 0f);

    public Node? imgContainer;

    public Button? button;

    public Text? title;

    public Image? activeIcon;

    public Image? inActiveIcon;

    /// <summary>A colour for the unit's owner.</summary>
    public Color color = Color.White;

    private RoutineHandle? animationCR;

    public void ChangeStateImmediately(bool isActive)
    {
        SwitchIcons(isActive);
        imgContainer!.LocalScale = isActive ? highlightScale : normalScale;
    }

    /// <summary>Switches the icons now and scales the container to its new size over <paramref name="runTime"/> seconds.</summary>
    public void ChangeState(bool isActive, float runTime)
    {
        if (!Node.ActiveInHierarchy)
        {
            return;
        }

        StopRoutine(animationCR);
        animationCR = StartRoutine(Scale(isActive, runTime));
    }

    private void SwitchIcons(bool isActive)
    {
        activeIcon!.Node.SetActive(isActive);
        inActiveIcon!.Node.SetActive(!isActive);
    }

    private IEnumerator Scale(bool isActive, float runTime)
    {
        SwitchIcons(isActive);
        var from = imgContainer!.LocalScale;
        var to = isActive ? highlightScale : normalScale;
        var f = 0f;
        while (true)
        {
            imgContainer.LocalScale = Vector3.Lerp(from, to, MathF.Min(f, 1f));
            if (f >= 1f)
            {
                yield break;
            }

            yield return null;
            f += runTime > 0f ? WidgetTime.Delta(this) / runTime : 1f;
        }
    }
}

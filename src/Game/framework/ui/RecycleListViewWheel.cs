using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Tamarisk;

/// <summary>
/// Scrolls the <see cref="RecycleListView"/> on the same node with the mouse wheel while the
/// pointer is over it, as desktop lists do: one notch moves <see cref="unitsPerNotch"/> canvas
/// units, rolling the wheel away from you moves up the list. The list's own limits apply.
/// </summary>
public class RecycleListViewWheel : Component
{
    /// <summary>Canvas units one notch of the wheel scrolls.</summary>
    public float unitsPerNotch = 120f;

    private RecycleListView? list;
    private RectTransform? rect;

    protected override void Start()
    {
        list = GetComponent<RecycleListView>();
        rect = GetComponent<RectTransform>();
    }

    protected override void Update()
    {
        var wheel = Input.ScrollDelta;
        if (wheel == 0f || list is null || rect is null || !list.IsActiveAndEnabled || list.IsAutoScrolling)
        {
            return;
        }

        if (rect.WorldRect.Contains(Input.PointerPosition))
        {
            list.Position -= wheel * unitsPerNotch;
        }
    }
}

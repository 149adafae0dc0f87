using System.Collections;
using System.Numerics;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace Tamarisk;

/// <summary>
/// One page per tab. A change slides the old page out and the new one in, sideways, one view
/// width at constant speed over <see cref="snappingTime"/>: to the left for a higher tab, to the
/// right for a lower one. Pages that are not current wait one width off to the side.
/// </summary>
public class Tabview : Component
{
    /// <summary>One page per tab, in tab order.</summary>
    public List<RectTransform> rectTransforms = [];

    /// <summary>Seconds of a page slide, in scaled time.</summary>
    public float snappingTime = 0.2f;

    private RectTransform? selfRect;
    private int currentTab;
    private bool animaitonIsRunning;

    /// <summary>True while a slide runs; callers wait for it before asking for another.</summary>
    public bool AnimatonIsRunning => animaitonIsRunning;

    public int CurrentTab => currentTab;

    private RectTransform SelfRect => selfRect ??= Node.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"The tab view '{Node.Name}' needs a rectangle.");

    public int GetTabCount() => rectTransforms.Count;

    public void ChangeTab(int tab)
    {
        if (rectTransforms.Count == 0)
        {
            return;
        }

        tab = Math.Clamp(tab, 0, rectTransforms.Count - 1);
        if (tab == currentTab)
        {
            return;
        }

        animaitonIsRunning = true;
        StartRoutine(CommonCoroutine.Wait(Slide(currentTab, tab), () => animaitonIsRunning = false));
    }

    private IEnumerator Slide(int from, int to)
    {
        var width = SelfRect.Size.X;
        var d = from < to ? 1f : -1f;
        var oldPage = rectTransforms[from];
        var newPage = rectTransforms[to];

        // The new page comes in below the old one, which leaves on top.
        newPage.Node.SetAsFirstSibling();
        oldPage.Node.SetAsLastSibling();
        var oldStart = new Vector2(0f, oldPage.AnchoredPosition.Y);
        var newStart = new Vector2(d * width, newPage.AnchoredPosition.Y);
        var oldEnd = oldStart - new Vector2(d * width, 0f);
        var newEnd = newStart - new Vector2(d * width, 0f);
        oldPage.AnchoredPosition = oldStart;
        newPage.AnchoredPosition = newStart;
        yield return null;

        var t = 0f;
        while (t < snappingTime)
        {
            var dt = WidgetTime.Delta(this);
            t += dt;
            var maxStep = snappingTime > 0f ? width * dt / snappingTime : width;
            oldPage.AnchoredPosition = MoveTowards(oldPage.AnchoredPosition, oldEnd, maxStep);
            newPage.AnchoredPosition = MoveTowards(newPage.AnchoredPosition, newEnd, maxStep);
            yield return null;
        }

        oldPage.AnchoredPosition = oldEnd;
        newPage.AnchoredPosition = newEnd;
        newPage.Node.SetAsLastSibling();
        currentTab = to;
        yield return null;
    }

    private static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxStep)
    {
        var offset = target - current;
        var distance = offset.Length();
        return distance <= maxStep || distance == 0f ? target : current + (offset / distance * maxStep);
    }
}

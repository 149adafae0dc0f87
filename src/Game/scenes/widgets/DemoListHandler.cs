/*
 * Supplies a list with two kinds of view and fills them from DemoListItem data. The constructor
 * prepares both templates, GetPrefab picks one by IsHeader, and UpdateView writes the item into
 * the DemoRowView that the builders put on the view's root node. That component links display and
 * input: it remembers the item shown, and a row's tap listener reads it from there. Data of
 * another type fails at the cast.
 */
using System.Numerics;
using Framework.Extentions.UI;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;

/// <summary>
/// Views for the demo lists: a header template and a row template whose face is a
/// <see cref="SimpleButton"/>. A tapped row is passed to the callback given at construction.
/// </summary>
public sealed class DemoListHandler : RecycleListView.IHandler
{
    private static readonly Color HeaderInk = new(0.85f, 0.9f, 1f);
    private static readonly Color RowFace = new(0.95f, 0.95f, 0.97f);
    private static readonly Color RowInk = Color.FromHex(0x2B3A55);
    private static readonly Color OnFace = Color.FromHex(0x3FB56B);

    private readonly Template header;
    private readonly Template row;

    public DemoListHandler(Action<DemoListItem> tapped)
    {
        ArgumentNullException.ThrowIfNull(tapped);
        header = new Template("List Header", BuildHeader);
        row = new Template("List Row", root => BuildRow(root, tapped));
    }

    public Template GetPrefab(object data) => ((DemoListItem)data).IsHeader ? header : row;

    public void UpdateView(object data, RectTransform holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var item = (DemoListItem)data;
        // The anchors span the parent's width, so 0 here adds nothing to it; only the height comes
        // from the item.
        holder.SizeDelta = new Vector2(0f, item.Height);
        var view = holder.Node.GetComponent<DemoRowView>()!;
        // Set on each fill, so that a view filled again for another item reports the new one when
        // tapped.
        view.Item = item;
        view.label!.Value = item.Label;
        view.detail!.Value = item.Detail;
        view.swatch!.Color = item.Color;
        // A header's face is its band, which keeps the colour it was built with.
        if (!item.IsHeader)
        {
            view.face!.Color = item.On ? OnFace : RowFace;
        }
    }

    /// <summary>Shows a toggled row's new state on its view.</summary>
    public static void Refresh(DemoRowView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        // A view not yet filled, or one showing a header, is left alone.
        if (view.Item is { IsHeader: false } item)
        {
            view.face!.Color = item.On ? OnFace : RowFace;
        }
    }

    private static RectTransform Root(Node root)
    {
        // Views hang from the list's top: anchored at the top edge, across its width.
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        // The height is provisional: UpdateView replaces it with the item's own.
        rect.SizeDelta = new Vector2(0f, 100f);
        return rect;
    }

    /// <summary>
    /// Leaves the view's button null, as a header has nothing to tap.
    /// </summary>
    private static void BuildHeader(Node root)
    {
        Root(root);
        var view = root.AddComponent<DemoRowView>();
        view.face = UIBuilder.CreatePanel(root, "Band", new Color(0.16f, 0.2f, 0.3f), margin: 0f);
        view.swatch = UIBuilder.CreateImage(root, "Mark", ImageShape.Rectangle, Color.White, new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(12f, 40f), new Vector2(0f, 0.5f));
        view.label = UIBuilder.CreateText(root, "Label", string.Empty, 40f, HeaderInk, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(560f, 60f), TextAlignment.MiddleLeft, bold: true);
        view.detail = UIBuilder.CreateText(root, "Detail", string.Empty, 30f, HeaderInk, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(340f, 50f), TextAlignment.MiddleRight);
    }

    private static void BuildRow(Node root, Action<DemoListItem> tapped)
    {
        Root(root);
        var view = root.AddComponent<DemoRowView>();

        // The face is stretched with a margin and turns about its centre, so it shrinks in place.
        var faceRect = UIBuilder.CreateStretched(root, "Face", 10f, 5f, 10f, 5f);
        var face = faceRect.Node.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 22f;
        face.Color = RowFace;
        var button = faceRect.Node.AddComponent<SimpleButton>();
        button.onClick.AddListener(() =>
        {
            // The item is looked up at the moment of the tap, since none is assigned yet while the
            // row is being built.
            if (view.Item is { } item)
            {
                // The callback runs first because it may flip On, as WidgetsDemo.Tapped does: off
                // becomes on, then Refresh paints the face with OnFace. In the other order the row
                // would keep its old colour.
                tapped(item);
                Refresh(view);
            }
        });

        view.face = face;
        view.button = button;
        // The swatch and texts are children of the face, not of the root, so they shrink together
        // with it.
        view.swatch = UIBuilder.CreateImage(faceRect.Node, "Swatch", ImageShape.Circle, Color.White, new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(56f, 56f), new Vector2(0f, 0.5f));
        view.label = UIBuilder.CreateText(faceRect.Node, "Label", string.Empty, 44f, RowInk, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(520f, 60f), TextAlignment.MiddleLeft, bold: true);
        view.detail = UIBuilder.CreateText(faceRect.Node, "Detail", string.Empty, 30f, RowInk, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(300f, 50f), TextAlignment.MiddleRight);
    }
}

/*
 * Supplies a recycling list with its views and fills them from LevelSelectEntry data. GetPrefab
 * picks the header or row template, whose build method creates the nodes once and stores the
 * changing parts in a LevelRowView. UpdateView then writes an entry into that view, and may do so
 * again with another entry. Nothing set for an earlier entry may therefore linger, and the click
 * handler looks up the entry at the time of the click.
 */
using System.Globalization;
using System.Numerics;
using _Corvina;
using Framework.Extentions.UI;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;

/// <summary>
/// Views of the level list: a slim header per group and a tall row per level, whose face is a
/// <see cref="SimpleButton"/> that starts the level; a vertical drag that begins on it scrolls
/// the list instead. Locked levels show greyed and do not start.
/// </summary>
public sealed class LevelListHandler : RecycleListView.IHandler
{
    /// <summary>
    /// Used both when a view is built and when it is filled, so the two heights agree.
    /// </summary>
    public const float HeaderHeight = 110f;

    public const float RowHeight = 200f;

    private static readonly Color LockedFace = new(0.82f, 0.83f, 0.86f);
    private static readonly Color LockedInk = new(0.45f, 0.48f, 0.55f);

    /// <summary>
    /// One template of each kind per handler; GetPrefab returns these same two objects for all
    /// entries.
    /// </summary>
    private readonly Template header = new("Level Header", BuildHeader);
    private readonly Template row = new("Level Row", BuildRow);

    /// <summary>
    /// The data must be a LevelSelectEntry: another type fails the cast, and null fails on
    /// IsHeader.
    /// </summary>
    public Template GetPrefab(object data) => ((LevelSelectEntry)data).IsHeader ? header : row;

    public void UpdateView(object data, RectTransform holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var entry = (LevelSelectEntry)data;
        // BuildHeader and BuildRow both put this component on the view's root, so it is there for
        // either template.
        var view = holder.Node.GetComponent<LevelRowView>()!;
        view.Entry = entry;
        view.title!.Value = entry.Title;
        view.detail!.Value = entry.Detail;
        // A header view has only title and detail; its other parts are null, so going on past this
        // block would throw.
        if (entry.IsHeader)
        {
            holder.SizeDelta = new Vector2(0f, HeaderHeight);
            return;
        }

        holder.SizeDelta = new Vector2(0f, RowHeight);
        // Each colour and the button's state are set for locked and unlocked alike, since the view
        // may have shown a level of the other kind before. A won level gets the Play colour on
        // badge and state text, an open one Primary, and a locked one a Secondary badge with grey
        // ink.
        var locked = entry.State == LevelSelectEntry.LevelState.Locked;
        var won = entry.State == LevelSelectEntry.LevelState.Won;
        view.number!.Value = entry.Number.ToString(CultureInfo.InvariantCulture);
        view.face!.Color = locked ? LockedFace : ShellStyle.Card;
        view.title.Color = locked ? LockedInk : ShellStyle.Ink;
        view.badge!.Color = locked ? ShellStyle.Secondary : won ? ShellStyle.Play : ShellStyle.Primary;
        view.state!.Value = locked ? "LOCKED" : won ? "WON" : "PLAY";
        view.state.Color = locked ? LockedInk : won ? ShellStyle.Play : ShellStyle.Primary;
        // Set back to true for an open level as well, or a view that once showed a locked level
        // would stay dead.
        view.button!.Interactable = !locked;
    }

    /// <summary>
    /// Adds the root's RectTransform. Both anchors lie on the top edge, so a SizeDelta of (0, 200)
    /// means the list's full width and a height of 200; an X other than 0 would make the view wider
    /// or narrower than the list.
    /// </summary>
    private static RectTransform Root(Node root)
    {
        // Views hang from the list's top edge, across its width.
        var rect = root.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        rect.Pivot = new Vector2(0.5f, 1f);
        return rect;
    }

    /// <summary>
    /// Texts start empty and get their content from UpdateView.
    /// </summary>
    private static void BuildHeader(Node root)
    {
        Root(root).SizeDelta = new Vector2(0f, HeaderHeight);
        var view = root.AddComponent<LevelRowView>();
        view.title = UIBuilder.CreateText(root, "Title", string.Empty, 58f, Color.White, new Vector2(0f, 0.5f), new Vector2(20f, -6f), new Vector2(560f, 80f), TextAlignment.MiddleLeft, bold: true);
        view.detail = UIBuilder.CreateText(root, "Detail", string.Empty, 38f, ShellStyle.Gold, new Vector2(1f, 0.5f), new Vector2(-20f, -6f), new Vector2(360f, 60f), TextAlignment.MiddleRight, bold: true);
    }

    private static void BuildRow(Node root)
    {
        Root(root).SizeDelta = new Vector2(0f, RowHeight);
        var view = root.AddComponent<LevelRowView>();

        // The face is stretched with a margin so it shrinks about its own centre when pressed.
        var faceRect = UIBuilder.CreateStretched(root, "Face", 8f, 10f, 8f, 10f);
        var face = faceRect.Node.AddComponent<Image>();
        face.Shape = ImageShape.RoundedRectangle;
        face.CornerRadius = 36f;
        var button = faceRect.Node.AddComponent<SimpleButton>();
        button.horizontal = false;

        // A locked row is greyed by its own colours; the usual see-through tint would let the
        // island show through it.
        button.DisabledColor = Color.White;
        // Added once per view, so it reads view.Entry at the click instead of capturing an entry:
        // a view first filled with level 1 and later with level 5 starts level 5. IsPlayable also
        // guarantees that Start is not null.
        button.onClick.AddListener(() =>
        {
            if (view.Entry is { IsPlayable: true } entry)
            {
                Utilities.ButtonClickSound();
                entry.Start!();
            }
        });

        // The badge and the texts are children of the face, so they shrink with it on a press. The
        // badge covers 40 to 170 units from the face's left edge, which keeps it clear of the
        // title and detail at 200.
        var badge = UIBuilder.CreateImage(faceRect.Node, "Badge", ImageShape.Circle, ShellStyle.Primary, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(130f, 130f), new Vector2(0f, 0.5f));
        view.number = UIBuilder.CreateText(badge.Node, "Number", string.Empty, 70f, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130f, 100f), bold: true);
        view.title = UIBuilder.CreateText(faceRect.Node, "Title", string.Empty, 56f, ShellStyle.Ink, new Vector2(0f, 0.5f), new Vector2(200f, 28f), new Vector2(520f, 80f), TextAlignment.MiddleLeft, bold: true);
        view.detail = UIBuilder.CreateText(faceRect.Node, "Detail", string.Empty, 38f, ShellStyle.Secondary, new Vector2(0f, 0.5f), new Vector2(200f, -38f), new Vector2(520f, 60f), TextAlignment.MiddleLeft);
        view.state = UIBuilder.CreateText(faceRect.Node, "State", string.Empty, 44f, ShellStyle.Primary, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(220f, 70f), TextAlignment.MiddleRight, bold: true);
        // UpdateView relies on these references for every row; one left unset would throw when the
        // row is first filled.
        view.face = face;
        view.badge = badge;
        view.button = button;
    }
}

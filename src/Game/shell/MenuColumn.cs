using System.Numerics;
using Framework.Extentions.UI;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace _Corvina;

/// <summary>
/// A column of menu buttons laid out top to bottom in the order they are added; any screen
/// (the main menu, the pause panel) appends its entries with <see cref="Add"/>.
/// </summary>
public sealed class MenuColumn : Component
{
    public Vector2 buttonSize = new(620, 140);

    public float spacing = 36f;

    public float fontSize = 60f;

    public Color labelColor = Color.White;

    private readonly List<Button> entries = [];

    public IReadOnlyList<Button> Entries => entries;

    /// <summary>Adds a button under the last one; a click plays the button sound, then runs <paramref name="onClick"/>.</summary>
    public Button Add(string name, string label, Color color, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var y = -entries.Count * (buttonSize.Y + spacing);
        var button = UIBuilder.CreateButton<SimpleButton>(Node, name, label, new Vector2(0.5f, 1f), new Vector2(0f, y - (buttonSize.Y / 2f)), buttonSize, color, labelColor, fontSize);
        button.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        button.onClick.AddListener(() =>
        {
            Utilities.ButtonClickSound();
            onClick();
        });
        entries.Add(button);
        return button;
    }
}

using Hexstomp.Engine.Rendering;

/// <summary>One entry of a demo list: a header or a row, with its label made once so that showing it allocates nothing.</summary>
public sealed class DemoListItem
{
    public DemoListItem(int index, string label, string detail, float height, Color color, bool isHeader = false)
    {
        Index = index;
        Label = label;
        Detail = detail;
        Height = height;
        Color = color;
        IsHeader = isHeader;
    }

    public int Index { get; }

    public string Label { get; }

    public string Detail { get; }

    public float Height { get; }

    public Color Color { get; }

    public bool IsHeader { get; }

    /// <summary>A toggle row's state (the third page).</summary>
    public bool On { get; set; }
}

using System.Numerics;

namespace Hexstomp.Engine.UI;

/// <summary>
/// The canvas as a flat list of draw commands, rebuilt by <see cref="UISystem"/> once per frame after
/// the late per-frame calls. A backend draws <see cref="Commands"/> in order over the 3D view: later
/// entries cover earlier ones. The list's storage is reused from frame to frame.
/// </summary>
public sealed class UIDrawList
{
    private UIDrawCommand[] items = new UIDrawCommand[64];

    public int Count { get; private set; }

    /// <summary>The screen size the list was laid out for, pixels.</summary>
    public Vector2 ScreenSize { get; internal set; }

    /// <summary>Frame count of the frame that built the list.</summary>
    public long Frame { get; internal set; }

    public ReadOnlySpan<UIDrawCommand> Commands => items.AsSpan(0, Count);

    public ref readonly UIDrawCommand this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return ref items[index];
        }
    }

    internal void Clear() => Count = 0;

    internal ref UIDrawCommand Add()
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        ref var c = ref items[Count++];
        c = default;
        return ref c;
    }
}

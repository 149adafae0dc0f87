using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// Keys and a pad work the shell's screens and the pause panel. The arrow keys (or WASD, Tab,
/// the d-pad, a flick of the left stick) move a focus frame between the buttons that can be
/// pressed right now: interactable, shown, and on top where they stand (a panel over the menu
/// hides the menu's buttons). Enter, Space or the pad's A presses the focused button; the pad's
/// B backs out as Esc does, and in the game Start pauses and resumes as P does. The first key
/// only shows the frame; moving the pointer hides it.
/// During play (the stick shown, the game not paused) the keys belong to the stick and nothing
/// here acts; nor in the scenes with keys of their own (the editor, the demos).
/// </summary>
public sealed class KeyFocus : WorldSystem
{
    /// <summary>Left-stick length that counts as a flick to the next button.</summary>
    public const float StickFlick = 0.6f;

    /// <summary>How far the frame stands out around the focused button, canvas units on each side.</summary>
    public const float FrameMargin = 10f;

    public const float FrameThickness = 10f;

    public static readonly Color FrameColor = Color.White;

    private readonly List<Button> buttons = [];
    private readonly List<Button> candidates = [];
    private Button? focused;
    private Node? frame;
    private bool stickAtRest = true;

    /// <summary>The button the frame is on, while the frame shows.</summary>
    public Button? Focused => frame.IsAlive() && frame.ActiveSelf && focused.IsAlive() ? focused : null;

    public override World.SystemSlot Slot => World.SystemSlot.ButtonFocus;

    /// <summary>True where this works the buttons: the menu, and the game while paused or over (the stick hidden).</summary>
    public bool Navigating()
    {
        if (World.SceneName != MenuScene.Name && World.SceneName != HexGameScene.Name)
        {
            return false;
        }

        if (World.Paused)
        {
            return true;
        }

        var stick = Joystick.instance;
        return !stick.IsAlive() || !ReferenceEquals(stick.World, World) || CanvasGroup.EffectiveAlpha(stick.Node) < 0.01f;
    }

    protected override void EarlyFrame()
    {
        var input = World.Input;

        // The pad's Start pauses and resumes the game, as P does.
        if (World.SceneName == HexGameScene.Name && input.GamepadConnected && input.GetGamepadButtonDown(GamepadButton.Start))
        {
            input.TapKey(Key.P);
        }

        if (!Navigating())
        {
            Hide();
            return;
        }

        // B backs out as Esc does, for the screens that listen to Esc.
        if (input.GamepadConnected && input.GetGamepadButtonDown(GamepadButton.East))
        {
            input.TapKey(Key.Escape);
        }

        if (input.PointerPressed || input.PointerDelta != Vector2.Zero)
        {
            Hide();
        }

        var move = ReadMove(input);
        var press = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)
            || (input.GamepadConnected && input.GetGamepadButtonDown(GamepadButton.South));
        if (move == Vector2.Zero && !press)
        {
            if (Focused is { } shownOn && !Candidate(shownOn))
            {
                Hide();
            }

            return;
        }

        Collect();
        if (candidates.Count == 0)
        {
            Hide();
            return;
        }

        if (Focused is null || !candidates.Contains(focused!))
        {
            // The first key shows where the focus is; it moves and presses from the next one on.
            focused = candidates.Contains(focused!) ? focused : TopLeft();
            Show(focused!);
            return;
        }

        if (move != Vector2.Zero && Nearest(focused!, move) is { } next)
        {
            focused = next;
            Show(next);
        }

        if (press)
        {
            focused!.onClick.Invoke();
        }
    }

    private Vector2 ReadMove(InputState input)
    {
        var pad = input.GamepadConnected;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || (pad && input.GetGamepadButtonDown(GamepadButton.DPadUp)))
        {
            return Vector2.UnitY;
        }

        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetKeyDown(Key.Tab) || (pad && input.GetGamepadButtonDown(GamepadButton.DPadDown)))
        {
            return -Vector2.UnitY;
        }

        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.A) || (pad && input.GetGamepadButtonDown(GamepadButton.DPadLeft)))
        {
            return -Vector2.UnitX;
        }

        if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.D) || (pad && input.GetGamepadButtonDown(GamepadButton.DPadRight)))
        {
            return Vector2.UnitX;
        }

        var stick = pad ? input.LeftStick : Vector2.Zero;
        if (stick.Length() < StickFlick * 0.5f)
        {
            stickAtRest = true;
            return Vector2.Zero;
        }

        if (!stickAtRest || stick.Length() < StickFlick)
        {
            return Vector2.Zero;
        }

        stickAtRest = false;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    private void Collect()
    {
        buttons.Clear();
        candidates.Clear();
        World.FindAll(buttons);
        foreach (var button in buttons)
        {
            if (Candidate(button))
            {
                candidates.Add(button);
            }
        }
    }

    /// <summary>Pressable now: interactable, shown, and the topmost thing at its own centre.</summary>
    private bool Candidate(Button button)
    {
        if (!button.IsAlive() || !button.Node.ActiveInHierarchy || !button.IsInteractable() || CanvasGroup.EffectiveAlpha(button.Node) < 0.05f)
        {
            return false;
        }

        var rect = button.GetComponent<RectTransform>();
        if (rect is null || rect.WorldRect.Width <= 0f)
        {
            return false;
        }

        for (var hit = World.GetSystem<UISystem>().Raycast(rect.WorldRect.Center); hit is not null; hit = hit.Parent)
        {
            if (ReferenceEquals(hit, button.Node))
            {
                return true;
            }
        }

        return false;
    }

    private Button TopLeft()
    {
        var best = candidates[0];
        foreach (var b in candidates)
        {
            var p = Centre(b);
            var q = Centre(best);
            if (p.Y > q.Y + 1f || (MathF.Abs(p.Y - q.Y) <= 1f && p.X < q.X))
            {
                best = b;
            }
        }

        return best;
    }

    /// <summary>The nearest button that way, counting sideways distance double.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (ReferenceEquals(b, from))
            {
                continue;
            }

            var d = Centre(b) - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            var score = along + (2f * MathF.Abs((d.X * direction.Y) - (d.Y * direction.X)));
            if (score < bestScore)
            {
                best = b;
                bestScore = score;
            }
        }

        return best;
    }

    private static Vector2 Centre(Button b) => b.GetComponent<RectTransform>()!.WorldRect.Center;

    private void Show(Button on)
    {
        if (!frame.IsAlive())
        {
            frame = BuildFrame(on.Node);
        }
        else if (!ReferenceEquals(frame.Parent, on.Node))
        {
            frame.SetParent(on.Node, worldPositionStays: false);
        }

        frame.SetActive(true);
    }

    private void Hide()
    {
        if (frame.IsAlive() && frame.ActiveSelf)
        {
            frame.SetActive(false);
        }
    }

    /// <summary>Four bars around the button's rectangle, drawn over it and taking no pointer.</summary>
    private Node BuildFrame(Node parent)
    {
        var root = UIBuilder.CreateStretched(parent, "Focus Frame", -FrameMargin, -FrameMargin, -FrameMargin, -FrameMargin).Node;
        Bar(root, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, FrameThickness), new Vector2(0.5f, 1f));
        Bar(root, "Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, FrameThickness), new Vector2(0.5f, 0f));
        Bar(root, "Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(FrameThickness, 0f), new Vector2(0f, 0.5f));
        Bar(root, "Right", new Vector2(1f, 0f), Vector2.One, new Vector2(FrameThickness, 0f), new Vector2(1f, 0.5f));
        return root;
    }

    private void Bar(Node parent, string name, Vector2 min, Vector2 max, Vector2 size, Vector2 pivot)
    {
        var node = World.CreateNode(name, parent);
        var rect = node.AddComponent<RectTransform>();
        rect.SetAnchors(min, max);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = Vector2.Zero;
        var image = node.AddComponent<Image>();
        image.Color = FrameColor;
        image.RaycastTarget = false;
    }
}

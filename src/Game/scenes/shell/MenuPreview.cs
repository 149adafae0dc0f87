using System.Numerics;
using _Corvina;
using Hexstomp.Engine.Scene;

/// <summary>The chosen look standing in the menu, turning slowly; it follows a new choice.</summary>
public sealed class MenuPreview : Component
{
    public float degreesPerSecond = 20f;

    public float scale = 1.6f;

    private Node? figure;
    private int shown = -1;

    /// <summary>The character selection: while it is open the preview steps aside for its carousel.</summary>
    public Node? selection;

    protected override void Update()
    {
        var hidden = selection is not null && selection.ActiveInHierarchy;
        if (figure.IsAlive() && figure.ActiveSelf == hidden)
        {
            figure.SetActive(!hidden);
        }

        if (hidden)
        {
            return;
        }

        var index = CharacterManager.Instance?.CurrentCharacterIndex ?? 0;
        if (index != shown || !figure.IsAlive())
        {
            if (figure.IsAlive())
            {
                World.DestroyImmediate(figure);
            }

            shown = index;
            figure = Instantiate(CharacterLooks.Templates()[Math.Clamp(index, 0, CharacterLooks.All.Count - 1)], Node.Position, Node.Rotation, Node);
            figure.LocalScale = new Vector3(scale);
        }

        figure.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Time.DeltaTime * MathF.PI / 180f);
    }
}

using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>
/// In a play-test of an edited level: a button (and the F5 key) that goes back to the editor,
/// which finds the level and its selection as they were.
/// </summary>
public sealed class PlayTestReturn : Component
{
    public string returnScene = "editor";

    public static PlayTestReturn Build(World world, string returnScene)
    {
        ArgumentNullException.ThrowIfNull(world);
        var canvas = UIBuilder.CreateCanvas(world, "PlayTestCanvas", new Vector2(540f, 960f), 0.5f, sortOrder: 20);
        // At the bottom, clear of the game's own read-outs along the top.
        var back = UIBuilder.CreateButton(canvas.Node, "Back To Editor", "Back to Editor (F5)", new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(220f, 46f), Color.FromHex(0x1B2A41, 0.85f), Color.White, 20f);
        back.Node.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        var component = canvas.Node.AddComponent<PlayTestReturn>();
        component.returnScene = returnScene;
        back.onClick.AddListener(component.GoBack);
        return component;
    }

    public void GoBack()
    {
        World.Time.TimeScale = 1f;
        World.LoadScene(returnScene);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F5))
        {
            GoBack();
        }
    }
}

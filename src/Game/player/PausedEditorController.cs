using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;

/// <summary>Development aid: Space pauses and resumes game time. It overrides the slow motion while present.</summary>
public sealed class PausedEditorController : Component
{
    public bool isPaused;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            isPaused = !isPaused;
        }

        Time.TimeScale = isPaused ? 0f : 1f;
    }
}

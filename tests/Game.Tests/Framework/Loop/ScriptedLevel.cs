using Tamarisk;

namespace Hexstomp.Game.Tests.Framework.Loop;

/// <summary>A level whose result the test decides, and that writes its four events to a shared log.</summary>
internal sealed class ScriptedLevel : LevelController
{
    public bool Victory { get; set; } = true;

    public List<string>? Log { get; set; }

    public override bool IsVictory() => Victory;

    public override void PauseLevel()
    {
        Log?.Add($"{Node.Name} paused");
        base.PauseLevel();
    }

    public override void ResumeLevel()
    {
        Log?.Add($"{Node.Name} resumed");
        base.ResumeLevel();
    }

    /// <summary>Ends the level as won or lost.</summary>
    public void Finish(bool won)
    {
        Victory = won;
        EndLevel();
    }
}

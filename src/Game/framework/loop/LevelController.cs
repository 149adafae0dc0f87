using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// The root of a loaded level. The level's own play calls <see cref="StartLevel"/> and
/// <see cref="EndLevel"/>; the game loop only listens. A level kind that can be lost derives from
/// this class and answers <see cref="IsVictory"/> from its play.
/// </summary>
public class LevelController : Component
{
    /// <summary>Raised by <see cref="EndLevel"/>; never empty, so raising needs no test.</summary>
    public event Action<LevelController> LevelEnded = static _ => { };

    /// <summary>Raised by <see cref="StartLevel"/>.</summary>
    public event Action<LevelController> LevelStarted = static _ => { };

    /// <summary>Raised by <see cref="PauseLevel"/>.</summary>
    public event Action<LevelController> LevelPaused = static _ => { };

    /// <summary>Raised by <see cref="ResumeLevel"/>.</summary>
    public event Action<LevelController> LevelResumed = static _ => { };

    public virtual void StartLevel() => LevelStarted(this);

    public virtual void EndLevel() => LevelEnded(this);

    public virtual void PauseLevel() => LevelPaused(this);

    public virtual void ResumeLevel() => LevelResumed(this);

    /// <summary>Whether the ended level was won; a plain level always is.</summary>
    public virtual bool IsVictory() => true;
}

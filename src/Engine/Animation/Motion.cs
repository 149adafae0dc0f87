namespace Hexstomp.Engine.Animation;

/// <summary>What a state plays: a single clip or a blend of clips.</summary>
public abstract class Motion
{
    private protected Motion(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Whether a state playing this motion loops unless the state says otherwise.</summary>
    public abstract bool DefaultLoop { get; }

    internal abstract void CollectClips(List<AnimationClip> clips);

    public override string ToString() => Name;
}

using Hexstomp.Engine.Tweening;

/// <summary>Growth from absorbed minions, given back at each landing.</summary>
public sealed partial class HexPlayer
{
    /// <summary>Gives back all growth: every stat returns to its base and the player shrinks.</summary>
    public void Decrease()
    {
        if (size.GetLastModifier() is null)
        {
            return;
        }

        var s = 0f;
        foreach (var modifier in size.statModifiers)
        {
            s += modifier.Value;
        }

        size.RemoveAllModifiers();
        force.RemoveAllModifiers();
        maxPointerRange.RemoveAllModifiers();
        depthRate.RemoveAllModifiers();
        timeBetweenWaveRate.RemoveAllModifiers();
        speedAnimRate.RemoveAllModifiers();
        yOffSet -= s;
        Node.DOScale(size.Value, 1.25f);
    }
}

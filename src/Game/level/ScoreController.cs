using Hexstomp.Engine.Scene;

/// <summary>Owns the one score model of the run.</summary>
public sealed class ScoreController : Component
{
    public static ScoreController? instance;

    public ScoreModel model = new();

    protected override void OnCreate()
    {
        instance = this;
        model = new ScoreModel();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}

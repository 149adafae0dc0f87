/*
 * Publishes itself in a static slot and makes a fresh model in OnCreate, so other code must fetch
 * the model after that.
 */
using Hexstomp.Engine.Scene;

/// <summary>Owns the one score model of the run.</summary>
public sealed class ScoreController : Component
{
    public static ScoreController? instance;

    public ScoreModel model = new();

    protected override void OnCreate()
    {
        SingletonSlot.Claim(ref instance, this);
        model = new ScoreModel();
    }

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);
}

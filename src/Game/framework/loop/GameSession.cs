namespace Tamarisk;

/// <summary>One played level: the asset it came from and the controller of its loaded copy.</summary>
public class GameSession
{
    private readonly LevelController levelController;
    private readonly LevelAsset levelAsset;

    public GameSession(LevelAsset levelAsset, LevelController levelController)
    {
        this.levelAsset = levelAsset;
        this.levelController = levelController;
    }

    public LevelController LevelController => levelController;

    public LevelAsset LevelAsset => levelAsset;
}

using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.Storage;

/// <summary>
/// Loads the four highlight materials from the packaged resources and holds the arrow sprites of
/// the board-path prototype. A newer controller removes the older one's node.
/// </summary>
public sealed class ResourceController : Component
{
    public const string BrightYellowPath = "Materials/BrightYellow";
    public const string FadeYellowPath = "Materials/FadeYellow";
    public const string BrightRedPath = "Materials/BrightRed";
    public const string FadeRedPath = "Materials/FadeRed";

    public static ResourceController? Instance;

    public Material? bright;

    public Material? fade;

    public Material? brightRed;

    public Material? fadeRed;

    public string? up;

    public string? right;

    public string? left;

    public string? rightUp;

    public string? leftUp;

    public string? normal;

    protected override void OnCreate()
    {
        SingletonSlot.Replace(ref Instance, this);
        // The world's packaged resources; a world given none reads the program's own.
        var resources = World.Services.GetOrAdd(static () => new ResourceStore());
        bright = MaterialResource.Load(resources, BrightYellowPath);
        fade = MaterialResource.Load(resources, FadeYellowPath);
        brightRed = MaterialResource.Load(resources, BrightRedPath);
        fadeRed = MaterialResource.Load(resources, FadeRedPath);
    }

    protected override void OnDestroy() => SingletonSlot.Release(ref Instance, this);
}

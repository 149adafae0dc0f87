using Hexstomp.Engine.Scene;

namespace Tamarisk.Utils;

/// <summary>Keeps its node when another scene is loaded.</summary>
public class DontDestroyOnLoad : Component
{
    protected override void OnCreate() => Node.KeepAcrossScenes = true;
}

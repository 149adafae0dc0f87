using Hexstomp.Engine.Scene;

namespace Tamarisk.Utils;

/// <summary>Asks the host for a fixed frame rate at creation, with vertical sync off so the rate holds.</summary>
public class FPSRequest : Component
{
    public int targetFPS = 60;

    protected override void OnCreate()
    {
        World.TargetFrameRate = targetFPS;
        World.VSync = false;
    }
}

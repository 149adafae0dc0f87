namespace Hexstomp.Engine.Scene;

/// <summary>Draws a world's frame; the desktop backend implements it, tests leave it unset.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}

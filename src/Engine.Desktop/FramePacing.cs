using Hexstomp.Engine.Scene;
using Raylib_cs;

namespace Hexstomp.Engine.Desktop;

/// <summary>
/// Keeps the window's pacing in step with the world: <see cref="World.VSync"/> and
/// <see cref="World.TargetFrameRate"/> are read every frame and handed to raylib when they
/// change, so a scene may switch them at any time. An unthrottled run (for figures) ignores both.
/// </summary>
internal sealed class FramePacing
{
    private readonly bool unthrottled;
    private bool applied;
    private bool vsync;
    private int target;

    public FramePacing(bool unthrottled) => this.unthrottled = unthrottled;

    /// <summary>Whether the open window waits for the display's refresh, as raylib has it now.</summary>
    public static bool WindowVSync => Raylib.IsWindowState(ConfigFlags.VSyncHint);

    /// <summary>The pace a world asks for: vertical sync, and the frames per second raylib holds (0 = no limit).</summary>
    public static (bool VSync, int Target) Wanted(World world, bool unthrottled) =>
        unthrottled ? (false, 0) : (world.VSync, Math.Max(0, world.TargetFrameRate));

    /// <summary>Applies the world's pace if it changed since the last frame (the first call always applies).</summary>
    public void Apply(World world)
    {
        var (wantSync, wantTarget) = Wanted(world, unthrottled);
        if (!applied || wantSync != vsync)
        {
            if (wantSync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        if (!applied || wantTarget != target)
        {
            // Kept while vertical sync is on too, as a ceiling: a display that does not wait (a
            // virtual one, some drivers) would otherwise run the loop flat out.
            Raylib.SetTargetFPS(wantTarget);
        }

        applied = true;
        vsync = wantSync;
        target = wantTarget;
    }
}

namespace Hexstomp.Engine.Desktop;

/// <summary>What drawing one frame took: CPU time spent preparing and submitting it, and its size.</summary>
public readonly record struct RenderFrameStats(double CpuMilliseconds, int Vertices, int DrawCalls, int Objects);

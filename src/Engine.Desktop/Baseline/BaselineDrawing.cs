namespace Hexstomp.Engine.Desktop.Baseline;

/// <summary>How the baseline sends its frozen content to the GPU.</summary>
public enum BaselineDrawing
{
    /// <summary>Each distinct mesh uploaded once; one <c>DrawMesh</c> per renderer or particle, as a plain raylib program would.</summary>
    PerRenderer,

    /// <summary>
    /// Everything baked once into world-space buffers, a few draws a frame: the GPU's share of
    /// the frame with no per-object work left on the CPU.
    /// </summary>
    Merged,
}

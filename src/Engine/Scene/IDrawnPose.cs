using System.Numerics;

namespace Hexstomp.Engine.Scene;

/// <summary>
/// Where a node is drawn when that differs from where it is (a physics body drawn between its
/// last two steps). Asked only when something below the node is drawn, once a frame.
/// </summary>
internal interface IDrawnPose
{
    /// <summary>The correction to apply after the node's world transform; false when it is drawn where it is.</summary>
    bool DrawCorrection(out Matrix4x4 correction);
}

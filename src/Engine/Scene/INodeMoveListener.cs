namespace Hexstomp.Engine.Scene;

/// <summary>Told when a watched node's world transform may have changed, so it can sync only what moved.</summary>
internal interface INodeMoveListener
{
    void NodeMoved(Node node);
}

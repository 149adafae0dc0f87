namespace Hexstomp.Engine.Rendering;

/// <summary>An entry of a <see cref="RenderList{T}"/> that remembers where it sits.</summary>
internal interface IRenderListItem
{
    int RenderListIndex { get; set; }
}

namespace Hexstomp.Game.Tests.Window;

/// <summary>
/// Tests that move the display's one pointer run alone: with other windows open on the same
/// display, the presses could land in those windows instead.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PointerDriverCollection
{
    public const string Name = "The display's pointer";
}

using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;

/// <summary>
/// The player's selectable looks: the same jointed figure and clips in other colours, headwear
/// and build. The first two are free; the others are bought with coins. Their order is the
/// stored character index.
/// </summary>
public static class CharacterLooks
{
    public static IReadOnlyList<Look> All { get; } =
    [
        new("Stomper", 0, true, CharacterStyle.Player),
        new("Mint", 0, true, CharacterStyle.Player with
        {
            Name = "Mint", Shirt = Color.FromHex(0x34C38F), Trousers = Color.FromHex(0x1F3B3A), Hair = Color.FromHex(0x2B2B2B),
            Accent = Color.FromHex(0xF7F3E3), Headwear = Headwear.Cap,
        }),
        new("Ember", 60, false, CharacterStyle.Player with
        {
            Name = "Ember", Shirt = Color.FromHex(0xF26B1D), Trousers = Color.FromHex(0x3B2418), Hair = Color.FromHex(0xB3261E),
            Accent = Color.FromHex(0xFFC93C), Headwear = Headwear.Helmet, TorsoWidth = 0.64f, ArmRadius = 0.1f,
        }),
        new("Frost", 120, false, CharacterStyle.Player with
        {
            Name = "Frost", Shirt = Color.FromHex(0xBFE6FF), Trousers = Color.FromHex(0x3C5A80), Shoes = Color.FromHex(0x3C5A80),
            Hair = Color.FromHex(0xF4F8FF), Accent = Color.FromHex(0x6FC3FF), Skin = Color.FromHex(0xF6D5C0), HeadRadius = 0.27f,
        }),
        new("Bumble", 200, false, CharacterStyle.Player with
        {
            Name = "Bumble", Shirt = Color.FromHex(0xFFD23F), Trousers = Color.FromHex(0x1E1E1E), Hair = Color.FromHex(0x1E1E1E),
            Accent = Color.FromHex(0x1E1E1E), Headwear = Headwear.Cap, TorsoWidth = 0.6f, TorsoDepth = 0.4f, LegRadius = 0.1f,
        }),
        new("Shadow", 300, false, CharacterStyle.Player with
        {
            Name = "Shadow", Shirt = Color.FromHex(0x2A2438), Trousers = Color.FromHex(0x17131F), Shoes = Color.FromHex(0x9B5DE5),
            Hair = Color.FromHex(0x17131F), Accent = Color.FromHex(0x9B5DE5), Skin = Color.FromHex(0xC99A7A), Headwear = Headwear.Helmet,
            TorsoWidth = 0.5f, UpperLeg = 0.4f,
        }),
    ];

    /// <summary>The look stored under <paramref name="index"/>; the first one for an index out of range.</summary>
    public static Look At(int index) => (uint)index < (uint)All.Count ? All[index] : All[0];

    /// <summary>Display templates for the selection screen: the animated figure with the shell's <see cref="_Corvina.Character"/> on its root.</summary>
    public static Template[] Templates() => All.Select(look => new Template(look.Name, root =>
    {
        CharacterModels.Player(root.World, root, look.Style);
        var character = root.AddComponent<_Corvina.Character>();
        character.characterName = look.Name;
        character.price = look.Price;
        character.isFree = look.Free;
    })).ToArray();

    public sealed record Look(string Name, int Price, bool Free, CharacterStyle Style);
}

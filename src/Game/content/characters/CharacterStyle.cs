using Hexstomp.Engine.Rendering;

/// <summary>
/// Colours and proportions of a jointed figure (model units; the figure stands about 1.75 tall
/// at <see cref="Scale"/> 1, feet at the model's origin, facing +Z). Chunky on purpose: a big
/// head, a broad torso and thick limbs stay readable from a camera high above the board.
/// Styles compare by value, so equal styles share their animation clips.
/// </summary>
public sealed record CharacterStyle
{
    public static CharacterStyle Player { get; } = new()
    {
        Name = "Player",
        Shirt = Color.FromHex(0x2F7DE1),
        Trousers = Color.FromHex(0x24324A),
        Shoes = Color.FromHex(0xF2F2F2),
        Hair = Color.FromHex(0xF2B33D),
        Accent = Color.FromHex(0xFFD23F),
    };

    public static CharacterStyle MeleeFighter { get; } = new()
    {
        Name = "MeleeFighter",
        Shirt = Color.FromHex(0xD9412B),
        Trousers = Color.FromHex(0x4A2A22),
        Shoes = Color.FromHex(0x2B2B2B),
        Hair = Color.FromHex(0x8C96A0),
        Accent = Color.FromHex(0xE8C547),
        Headwear = Headwear.Helmet,
        TorsoWidth = 0.62f,
        ArmRadius = 0.095f,
    };

    public static CharacterStyle Gunner { get; } = new()
    {
        Name = "Gunner",
        Shirt = Color.FromHex(0x7A3FB8),
        Trousers = Color.FromHex(0x2E2A3A),
        Shoes = Color.FromHex(0x1E1E1E),
        Hair = Color.FromHex(0x3A3A3A),
        Accent = Color.FromHex(0x49D6C4),
        Headwear = Headwear.Cap,
        TorsoWidth = 0.52f,
    };

    public string Name { get; init; } = "Figure";

    /// <summary>Uniform size of the whole model.</summary>
    public float Scale { get; init; } = 1f;

    public Color Skin { get; init; } = Color.FromHex(0xF1C19B);

    /// <summary>Torso and sleeves: the character's main colour, on its own material per model.</summary>
    public Color Shirt { get; init; } = Color.FromHex(0x3C8DDE);

    public Color Trousers { get; init; } = Color.FromHex(0x2D3142);

    public Color Shoes { get; init; } = Color.FromHex(0x222222);

    public Color Hair { get; init; } = Color.FromHex(0x5A3A22);

    /// <summary>Belt and headwear trim.</summary>
    public Color Accent { get; init; } = Color.FromHex(0xFFFFFF);

    public Color Eyes { get; init; } = Color.FromHex(0x15151A);

    public Headwear Headwear { get; init; } = Headwear.Hair;

    public float HeadRadius { get; init; } = 0.25f;

    public float TorsoWidth { get; init; } = 0.56f;

    public float TorsoHeight { get; init; } = 0.5f;

    public float TorsoDepth { get; init; } = 0.34f;

    public float HipWidth { get; init; } = 0.38f;

    public float UpperArm { get; init; } = 0.3f;

    public float LowerArm { get; init; } = 0.28f;

    public float ArmRadius { get; init; } = 0.085f;

    public float UpperLeg { get; init; } = 0.36f;

    /// <summary>Knee to sole, the foot included.</summary>
    public float LowerLeg { get; init; } = 0.36f;

    public float LegRadius { get; init; } = 0.11f;

    /// <summary>Height of the hip joints above the soles.</summary>
    public float LegLength => UpperLeg + LowerLeg;
}

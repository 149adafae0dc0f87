/// <summary>What a figure wears on its head; it tells the kinds apart from a high camera.</summary>
public enum Headwear
{
    Hair,
    Helmet,
    Cap,
}

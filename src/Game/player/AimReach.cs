/// <summary>
/// How far ahead a push of the stick puts the aiming pointer: one unit at the moving circle,
/// out linearly across the aiming band to one plus the pointer's range at the jumping circle.
/// The inverse is what a scripted finger pushes to aim at a given distance.
/// </summary>
public static class AimReach
{
    /// <summary>The pointer's distance ahead of the player for a push of length <paramref name="push"/>.</summary>
    public static float PointerAhead(float push, float movingRate, float band, float maxPointerRange) =>
        1f + ((push - movingRate) / band * maxPointerRange);

    /// <summary>The pointer's distance ahead at the jumping circle, the farthest a push can aim.</summary>
    public static float FarthestAhead(float maxPointerRange) => 1f + maxPointerRange;

    /// <summary>The push that puts the pointer <paramref name="ahead"/> units ahead.</summary>
    public static float PushFor(float ahead, float movingRate, float band, float maxPointerRange) =>
        movingRate + ((ahead - 1f) / maxPointerRange * band);
}

/// <summary>
/// Names and paths (from the model's root node) of the jointed figure's nodes. Clips key the
/// joints by these paths, so every figure built by <see cref="CharacterRigBuilder"/> plays every
/// figure clip.
/// </summary>
public static class RigJoint
{
    public const string Body = "Body";
    public const string Hips = Body + "/Hips";
    public const string Spine = Hips + "/Spine";
    public const string Head = Spine + "/Head";
    public const string UpperArmL = Spine + "/UpperArm.L";
    public const string LowerArmL = UpperArmL + "/LowerArm.L";
    public const string HandL = LowerArmL + "/Hand.L";
    public const string UpperArmR = Spine + "/UpperArm.R";
    public const string LowerArmR = UpperArmR + "/LowerArm.R";
    public const string HandR = LowerArmR + "/Hand.R";

    /// <summary>Where a weapon is held: on the right hand, its +Z pointing down the forearm.</summary>
    public const string WeaponSocket = HandR + "/WeaponSocket";
    public const string UpperLegL = Hips + "/UpperLeg.L";
    public const string LowerLegL = UpperLegL + "/LowerLeg.L";
    public const string UpperLegR = Hips + "/UpperLeg.R";
    public const string LowerLegR = UpperLegR + "/LowerLeg.R";

    /// <summary>The minion's one animated node (its whole blob).</summary>
    public const string Blob = Body;
}

/// <summary>What an enemy attacks with: a gun that fires bullets or a blade that strikes.</summary>
public enum weaponType
{
    gun = 0,
    melee = 1,
}

/// <summary>What the player is doing; the tiles, enemies and camera read it.</summary>
public enum PlayerStatus
{
    idle = 0,
    move = 1,
    prepareJumping = 2,
    onAir = 3,
    onGround = 4,
    death = 5,
    win = 6,
}

using Hexstomp.Engine.Scene;

/// <summary>
/// The marker over the player goes with the player: it shows while the player plays and hides once
/// the player has died or won, so it neither floats over a fallen body nor shows over the result.
/// </summary>
public sealed class PlayerMarkerVisibility : Component
{
    private HexPlayer? player;

    protected override void Start() => player = Node.GetComponent<HexPlayer>();

    protected override void LateUpdate()
    {
        if (player?.arrow is not { } arrow)
        {
            return;
        }

        var shown = player.playerStatus is not (PlayerStatus.death or PlayerStatus.win);
        if (arrow.ActiveSelf != shown)
        {
            arrow.SetActive(shown);
        }
    }
}

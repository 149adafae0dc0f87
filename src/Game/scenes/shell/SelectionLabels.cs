using _Corvina;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

/// <summary>The selection screen's name of the centred character, and whether it is the one in use.</summary>
public sealed class SelectionLabels : Component
{
    public Text? nameText;

    public Text? selectLabel;

    protected override void Update()
    {
        var current = CharacterScroller.Instance?.currentCharacter;
        if (current is null)
        {
            return;
        }

        if (nameText is not null)
        {
            nameText.Value = current.characterName;
        }

        if (selectLabel is not null)
        {
            selectLabel.Value = CharacterManager.Instance?.CurrentCharacterIndex == current.characterSequenceNumber ? "IN USE" : "SELECT";
        }
    }
}

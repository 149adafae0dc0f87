using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>The character selection screen. For now only the event raised when a character is chosen.</summary>
public sealed class CharacterScroller : Component
{
    /// <summary>Raised with the stored character index when a character is selected.</summary>
    public static event Action<int>? ChangeCharacter;

    /// <summary>Raises <see cref="ChangeCharacter"/> for a selection made elsewhere.</summary>
    internal static void RaiseChangeCharacter(int index) => ChangeCharacter?.Invoke(index);
}

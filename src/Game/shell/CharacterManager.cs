using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>The selectable character templates and the stored choice among them.</summary>
public sealed class CharacterManager : Component
{
    public static readonly string CURRENT_CHARACTER_KEY = "KORU_CURRENT_CHARACTER";

    public static CharacterManager? Instance;

    /// <summary>Templates whose root carries a <see cref="Character"/>.</summary>
    public Template[] characters = [];

    /// <summary>The stored index into <see cref="characters"/> (0 when none is stored); writing stores and flushes.</summary>
    public int CurrentCharacterIndex
    {
        get => Preferences.Of(World).GetInt(CURRENT_CHARACTER_KEY, 0);
        set
        {
            Preferences.Of(World).SetInt(CURRENT_CHARACTER_KEY, value);
            Preferences.Save(World);
        }
    }

    protected override void OnCreate()
    {
        if (!SingletonSlot.ClaimUnlessHeld(ref Instance, this))
        {
            return;
        }

        Node.KeepAcrossScenes = true;
    }

    protected override void OnDestroy() => SingletonSlot.Release(ref Instance, this);
}

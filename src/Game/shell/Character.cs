using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>A selectable player character of the shell: its place in the list, name, price and whether it is free.</summary>
public sealed class Character : Component
{
    public int characterSequenceNumber;

    /// <summary>Upper-cased at creation; the unlock is stored under it.</summary>
    public string characterName = string.Empty;

    public int price;

    public bool isFree;

    public bool IsUnlocked => isFree || Preferences.Of(World).GetInt(characterName, 0) == 1;

    /// <summary>Unlocks the character with coins; true when it is (or already was) unlocked.</summary>
    public bool Unlock()
    {
        if (IsUnlocked)
        {
            return true;
        }

        var coins = CoinManager.Instance!;
        if (price > coins.Coins)
        {
            return false;
        }

        Preferences.Of(World).SetInt(characterName, 1);
        Preferences.Save(World);
        coins.RemoveCoins(price);
        return true;
    }

    protected override void OnCreate() => characterName = characterName.ToUpperInvariant();
}

using Hexstomp.Engine.Scene;

namespace _Corvina;

/// <summary>The coin balance, stored under <see cref="PPK_COINS"/> after every change.</summary>
public sealed class CoinManager : Component
{
    public const string PPK_COINS = "KORU_COINS";

    public static CoinManager? Instance;

    public static event Action<int> CoinsUpdated = static _ => { };

    /// <summary>The balance of a first run.</summary>
    public int initialCoins;

    private int _coins;

    public int Coins
    {
        get => _coins;
        private set => _coins = value;
    }

    public void Reset() => Coins = Preferences.Of(World).GetInt(PPK_COINS, initialCoins);

    public void AddCoins(int amount)
    {
        Coins += amount;
        Preferences.Of(World).SetInt(PPK_COINS, Coins);
        CoinsUpdated(Coins);
    }

    /// <summary>Takes coins off the balance; the caller checks that there are enough.</summary>
    public void RemoveCoins(int amount)
    {
        Coins -= amount;
        Preferences.Of(World).SetInt(PPK_COINS, Coins);
        CoinsUpdated(Coins);
    }

    protected override void OnCreate()
    {
        if (!SingletonSlot.ClaimUnlessHeld(ref Instance, this))
        {
            return;
        }

        Node.KeepAcrossScenes = true;
    }

    protected override void Start() => Reset();

    protected override void OnDestroy() => SingletonSlot.Release(ref Instance, this);
}

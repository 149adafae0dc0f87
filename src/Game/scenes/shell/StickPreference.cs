using Hexstomp.Engine.Storage;

/// <summary>
/// How the player's stick places its base circle, kept between runs: floating (under the press,
/// the default), dynamic (follows a push past its rim) or fixed (at the bottom centre).
/// Read when a level's scene is built, so a change takes effect from the next level.
/// </summary>
public static class StickPreference
{
    public const string Key = "HEXSTOMP_STICK_MODE";

    /// <summary>The modes in the order the setting steps through them.</summary>
    public static readonly IReadOnlyList<JoystickType> Order = [JoystickType.Floating, JoystickType.Dynamic, JoystickType.Fixed];

    /// <summary>The mode stored in <paramref name="store"/>; floating when none or an unknown one is.</summary>
    public static JoystickType Mode(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var stored = store.GetInt(Key, (int)JoystickType.Floating);
        return Enum.IsDefined((JoystickType)stored) ? (JoystickType)stored : JoystickType.Floating;
    }

    /// <summary>The next mode after the stored one, stored.</summary>
    public static JoystickType Next(PreferenceStore store)
    {
        var mode = Mode(store);
        var index = 0;
        for (var i = 0; i < Order.Count; i++)
        {
            if (Order[i] == mode)
            {
                index = i;
            }
        }

        var next = Order[(index + 1) % Order.Count];
        store.SetInt(Key, (int)next);
        return next;
    }

    public static string Label(JoystickType mode) => mode switch
    {
        JoystickType.Dynamic => "DYNAMIC",
        JoystickType.Fixed => "FIXED",
        _ => "FLOATING",
    };
}

using Hexstomp.Engine.Physics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;
using Tamarisk;

/// <summary>Counts the times a guard has run into the player (contacts relayed by the player's body) and shows the count.</summary>
public sealed class CatchCounter : Component
{
    public ColliderEvent? contacts;

    public Text? text;

    /// <summary>Seconds after a catch in which further touches do not count (a guard pushing keeps touching).</summary>
    public float graceSeconds = 1f;

    private float lastCatch = float.NegativeInfinity;

    public int Count { get; private set; }

    protected override void OnCreate()
    {
        if (contacts is not null)
        {
            contacts.OnColliderEnteredEvent += OnCaught;
        }
    }

    protected override void OnDestroy()
    {
        if (contacts is not null)
        {
            contacts.OnColliderEnteredEvent -= OnCaught;
        }
    }

    private void OnCaught(Collision collision)
    {
        var now = Time.TimeSinceStart;
        if (now - lastCatch < graceSeconds)
        {
            return;
        }

        lastCatch = now;
        Count++;
        if (text is not null)
        {
            text.Value = Count == 1 ? "Caught once" : $"Caught {Count} times";
            text.Color = new Color(1f, 0.45f, 0.35f);
        }
    }
}

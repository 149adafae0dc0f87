namespace Tamarisk;

/// <summary>Shows and hides a panel without the caller knowing how the panel animates.</summary>
public interface IUIVisibilityController
{
    /// <summary>Animates to visible.</summary>
    void Show();

    /// <summary>Animates to hidden.</summary>
    void Hide();

    /// <summary>Becomes visible now, without animation and without events.</summary>
    void ShowImmediately();

    /// <summary>Becomes hidden now, without animation and without events.</summary>
    void HideImmediately();

    SubscriptionEvent GetOnStartShowEvent();

    SubscriptionEvent GetOnEndShowEvent();

    SubscriptionEvent GetOnStartHideEvent();

    SubscriptionEvent GetOnEndHideEvent();
}

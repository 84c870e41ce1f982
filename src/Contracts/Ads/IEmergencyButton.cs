namespace SizeDash.Contracts.Ads;

/// <summary>The full-screen button that ends the wait for a stuck advert; the UI draws it.</summary>
public interface IEmergencyButton
{
    void SetClickAction(Action onClick);
    void Show();
    void Hide();
}

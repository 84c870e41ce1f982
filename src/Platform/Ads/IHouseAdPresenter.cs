namespace SizeDash.Platform;

/// <summary>
/// Draws the full-screen house advert over the game: our own art, the countdown
/// (<see cref="HouseAdSession.SecondsLeft"/>) and a close button that calls
/// <see cref="HouseAdSession.Close"/> once <see cref="HouseAdSession.CanClose"/>.
/// </summary>
public interface IHouseAdPresenter
{
    void Show(HouseAdSession session);
    void Hide(HouseAdSession session);
}

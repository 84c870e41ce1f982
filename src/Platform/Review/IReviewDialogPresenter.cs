namespace SizeDash.Platform;

/// <summary>Draws the small "rate this game" dialog; it calls <paramref name="onClosed"/> when the player closes it.</summary>
public interface IReviewDialogPresenter
{
    void Show(Action onClosed);
}

using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Ui;

namespace SizeDash.Game.Skins.Gacha;

/// <summary>
/// The player bot's moves for the gacha while it is switched on: before a run, with coins to
/// spend, open the capsule-toy window; inside it, draw with a coin until none are left (letting
/// each show play out), then close it. The bot asks first in its frame and taps where it says.
/// </summary>
public static class GachaAutoplay
{
    /// <summary>The screen point (pixels from the bottom-left) to tap now for the gacha, if any.</summary>
    public static bool TryGetTap(Main main, out Vector2 screenPoint)
    {
        screenPoint = default;
        var ui = main.mainUi;
        if (ui == null) return false;
        var window = ui.gachaWindow;
        if (window != null && window.IsOpen)
        {
            if (!window.AcceptsPresses) return false;
            bool coinBlocked = window.GrayOverlayOnCoinButton != null && window.GrayOverlayOnCoinButton.ActiveInHierarchy;
            if (main.Coin > 0 && !coinBlocked && TryCentre(window.CoinButton, out screenPoint)) return true;
            return TryCentre(window.CloseButton, out screenPoint);
        }
        if (!(AbTests.instance?.Gacha ?? false) || main.Coin <= 0 || main.GachaOpen || !main.WaitingForLevel) return false;
        var level = main.CurrentLevel;
        if (level == null || level.Completed || level.Dead) return false;
        return TryCentre(ui.mainPanel?.CapsuleToyButton, out screenPoint);
    }

    static bool TryCentre(FxButton? button, out Vector2 point)
    {
        point = default;
        if (button == null || !button.Owner.ActiveInHierarchy) return false;
        var rect = button.Owner.GetComponent<RectTransform>();
        if (rect == null || rect.ScreenRect.Width <= 0) return false;
        point = rect.ScreenRect.Center;
        return true;
    }
}

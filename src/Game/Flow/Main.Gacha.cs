/*
 * Runs the capsule-toy gacha from the button to the prize. A click starts CoOpenGacha, which hands
 * the window four delegates: the advert check, the advert itself, the coin balance and the draw.
 * The draw takes its coins from the balance shared with the rest of Main, stores it, then grants a
 * skin the player lacks or, when none is left, money. When the window's sequence ends, the money
 * display is refreshed if the coin count has changed.
 */
using System.Collections;
using System.Globalization;
using Plenk;
using SizeDash.Engine;
using SizeDash.Game.Skins;
using SizeDash.Game.Skins.Gacha;

namespace SizeDash.Game.Flow;

/// <summary>The capsule-toy gacha: opening its window and deciding each draw's prize.</summary>
public partial class Main
{
    public const int GachaCoinPrice = 1;
    public const int GachaMoneyPrize = 200;

    /// <summary>
    /// The four delegates are made at the first opening and kept, so later openings reuse them.
    /// </summary>
    [NonSerialized] GachaWindow.CanPlayRewardAd? _gachaCanPlayRewardAd;
    [NonSerialized] GachaWindow.CoPlayReward? _gachaCoPlayReward;
    [NonSerialized] GachaWindow.GetPlayerCoin? _gachaGetPlayerCoin;
    [NonSerialized] GachaWindow.GetCapsule? _gachaGetCapsule;
    /// <summary>
    /// Working list for a single draw, refilled each time; nothing in it carries over to the next.
    /// </summary>
    [NonSerialized] readonly List<SkinSelectBox> _gachaCandidates = new();

    /// <summary>True while the gacha window's sequence runs (the player bot waits on it).</summary>
    public bool GachaOpen { get; private set; }

    void OnClickedGachaButton()
    {
        // The field, the stored value and the icon are cleared together so that they keep
        // agreeing.
        if (hasGachaNotification)
        {
            hasGachaNotification = false;
            StoredSettings.SetInt(GachaNotificationKey, 0);
            mainUi?.SetActiveGachaNotificationIcon(false);
        }
        SendAppEvent("open_gacha");
        RunSequence(CoOpenGacha());
    }

    IEnumerator CoOpenGacha()
    {
        if (mainUi == null) yield break;
        _gachaCanPlayRewardAd ??= CanPlayRewardAdForGacha;
        _gachaCoPlayReward ??= CoPlayRewardForGacha;
        _gachaGetPlayerCoin ??= GetPlayerCoinForGacha;
        _gachaGetCapsule ??= Gacha;
        int coinAtOpening = coin;
        GachaOpen = true;
        // The finally block also runs if the iterator is disposed early, so GachaOpen does not
        // stay true and hold back the bot's starting tap.
        try
        {
            yield return mainUi.CoOpenGachaWindow(_gachaCanPlayRewardAd, _gachaCoPlayReward, _gachaGetPlayerCoin, _gachaGetCapsule);
        }
        finally { GachaOpen = false; }
        // A draw spent a coin or paid money: show the balance once more, with its punch.
        if (coin != coinAtOpening) mainUi.SetMoney(money, true);
    }

    bool CanPlayRewardAdForGacha() => adUseCase != null && adUseCase.ReadyToPlayRewardAd();

    IEnumerator CoPlayRewardForGacha(Action onReceivedReward, Action? onFailed) =>
        adUseCase != null ? adUseCase.CoPlayReward(onReceivedReward, onFailed) : NoReward(onFailed);

    static IEnumerator NoReward(Action? onFailed)
    {
        // Being an iterator, this reports the failure when the sequence is first stepped, not when
        // NoReward is called.
        onFailed?.Invoke();
        yield break;
    }

    int GetPlayerCoinForGacha() => coin;

    /// <summary>Pays for one draw and grants its prize before any of the show plays.</summary>
    CapsuleMachine.CapsuleData Gacha(int consumedCoin)
    {
        // The balance stops at 0: 3 coins less 1 leaves 2, and a draw that consumes 0 leaves it
        // unchanged.
        coin = Math.Max(0, coin - consumedCoin);
        StoredSettings.SetInt(CoinKey, coin);

        _gachaCandidates.Clear();
        var boxes = mainUi?.SkinSelect?.BoxList;
        if (boxes != null)
        {
            for (int i = 0; i < boxes.Count; i++)
            {
                var box = boxes[i];
                if (box == null || box.SkinLockCondition is not SkinGachaLockCondition) continue;
                var key = string.Format(CultureInfo.InvariantCulture, GetSkinKeyFormat, box.Id);
                // A skin with no stored key reads as 0 and so counts as not yet won; only a stored
                // 1 keeps it out of the draw.
                if (StoredSettings.GetInt(key, 0) != 1) _gachaCandidates.Add(box);
            }
        }

        if (_gachaCandidates.Count > 0)
        {
            var picked = _gachaCandidates.Random()!;
            int id = picked.Id;
            _gachaCandidates.Clear();
            SkinSave(id);
            // The prize is worn at once when a level with a runner is loaded; otherwise this step
            // is skipped.
            level?.player?.ChangeSkin(id);
            return new CapsuleMachine.CapsuleData { type = CapsuleMachine.CapsuleData.Type.Skin, id = id };
        }

        // Reached when there is no box list or each gacha skin is already won, so a draw still
        // pays out.
        AddMoney(GachaMoneyPrize, true);
        return new CapsuleMachine.CapsuleData { type = CapsuleMachine.CapsuleData.Type.Gem, amount = GachaMoneyPrize };
    }
}

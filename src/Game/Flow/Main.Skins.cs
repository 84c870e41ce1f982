using System.Collections;
using System.Globalization;
using SizeDash.Engine;
using SizeDash.Game.Skins;

namespace SizeDash.Game.Flow;

/// <summary>The ways a skin is obtained and worn: level reward, money, advert, gacha, and the skin button.</summary>
public partial class Main
{
    /// <summary>The stored key that marks a skin owned ("GET_SKIN_" + id).</summary>
    public static string GetSkinKey(int id) => string.Format(CultureInfo.InvariantCulture, GetSkinKeyFormat, id);

    /// <summary>Owned when the catalogue gives it from the start or it was granted and stored.</summary>
    public static bool IsSkinOwned(SkinSelectBox box) => box.ObtainedInitially || StoredSettings.GetInt(GetSkinKey(box.Id), 0) == 1;

    /// <summary>Every grant also makes the new skin the one worn from the next level start.</summary>
    void SkinSave(int id)
    {
        Log.Info("GET_SKIN_" + id.ToString(CultureInfo.InvariantCulture));
        StoredSettings.SetInt(GetSkinKey(id), 1);
        StoredSettings.SetInt(CurrentSkinIdKey, id);
    }

    internal void GetSkinAtCompleteLevel(SkinSelectBox box) => SkinSave(box.Id);

    /// <summary>Pays the price and grants the skin; too little money and the tap is ignored.</summary>
    public void GetSkinByMoney(SkinSelectBox box, int amount)
    {
        if (money < amount) return;
        AddMoney(-amount, true);
        SkinSave(box.Id);
        mainUi?.SkinSelect?.UpdateSkinBox();
    }

    /// <summary>Plays a rewarded advert and grants the skin only when the reward was earned.</summary>
    public void GetSkinByAd(SkinSelectBox box)
    {
        if (adUseCase == null)
        {
            Log.Warning("Main: no ad policy; the advert skin cannot be offered");
            return;
        }
        int id = box.Id;
        RunSequence(adUseCase.CoPlayReward(() =>
        {
            SkinSave(id);
            mainUi?.SkinSelect?.UpdateSkinBox();
        }, null));
    }

    /// <summary>A gacha tile only opens the gacha; what comes out is the gacha's draw.</summary>
    public void GetSkinByGacha(SkinSelectBox box) => RunSequence(CoGetSkinByGacha());

    IEnumerator CoGetSkinByGacha()
    {
        yield return CoOpenGacha();
        mainUi?.SkinSelect?.UpdateSkinBox();
    }

    /// <summary>Wears an owned skin at once and closes the screen.</summary>
    public void SkinSelectAndClose(int id)
    {
        level?.player?.ChangeSkin(id);
        StoredSettings.SetInt(CurrentSkinIdKey, id);
        mainUi?.CloseSkinSelect();
    }

    internal void OnClickedSkinButton()
    {
        bool notified = StoredSettings.GetInt(SkinNotificationKey, 0) == 1;
        StoredSettings.SetInt(SkinNotificationKey, 0);
        mainUi?.SetActiveSkinNotificationIcon(false);
        int focus = -1;
        if (abTests?.TestReward == true)
        {
            focus = StoredSettings.GetInt(CurrentSkinIdKey, 0);
            if (notified && mainUi?.SkinSelect is { } view)
            {
                var boxes = view.BoxList;
                for (int i = 0; i < boxes.Count; i++)
                {
                    if (IsSkinOwned(boxes[i])) continue;
                    focus = boxes[i].Id;
                    break;
                }
            }
        }
        SendAppEvent("open_skin");
        mainUi?.OpenSkinSelect(focus);
    }
}

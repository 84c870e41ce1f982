/*
 * Runs the window as a single coroutine: CoOpen polls the close, coin and reward buttons each
 * frame, and suspends that polling while an advert or a draw plays. Coins, adverts and prizes come
 * through delegates given to CoOpen, so no balance is kept here. Both kinds of draw end in
 * CoPlayGacha, which fades the buttons out, plays the view's show and fades them back in.
 * Initialize comes before CoOpen, as it supplies the view and the sound manager.
 */
using System.Collections;
using System.Globalization;
using Plenk;
using SizeDash.Engine;
using SizeDash.Game.Ui;

namespace SizeDash.Game.Skins.Gacha;

/// <summary>
/// The capsule-toy window: draw for a coin or for a rewarded advert, watch the machine, close.
/// The prize comes from <see cref="GetCapsule"/> (already granted) before the show starts.
/// </summary>
public sealed class GachaWindow : Component
{
    public delegate bool CanPlayRewardAd();
    public delegate IEnumerator CoPlayReward(Action onReceivedReward, Action? onFailed);
    public delegate int GetPlayerCoin();
    /// <summary>
    /// Called once per draw, with 1 for a coin draw and 0 for an advert draw.
    /// </summary>
    public delegate CapsuleMachine.CapsuleData GetCapsule(int consumedCoin);

    const float FadeDuration = 0.05f;

    [Serialized] internal SceneObject? _root = null;
    [Serialized] CanvasGroup? _uiRoot = null;
    [Serialized] FxButton? _coinButton = null;
    [Serialized] SceneObject? _grayOverlayOnCoinButton = null;
    [Serialized] FxButton? _rewardButton = null;
    [Serialized] Plenk.HyperCasual.RewardButton? _rewardAdButton = null;
    [Serialized] SceneObject? _grayOverlayOnRewardButton = null;
    [Serialized] FxButton? _closeButton = null;
    [Serialized] RawImage? _capsuleMachineImage = null;
    [Serialized] Text? _coinCount = null;
    [NonSerialized] CapsuleToyView? _capsuleToyView;
    [NonSerialized] SoundManager? _soundManager;

    /// <summary>
    /// Created once in the constructor and reused for each advert, so the same delegate is handed
    /// over each time.
    /// </summary>
    [NonSerialized] readonly Action _onReceivedReward;
    [NonSerialized] bool _receivedReward;

    /// <summary>
    /// Both accessors capture nothing and are shared, so a fade needs no new delegate.
    /// </summary>
    static readonly Func<CanvasGroup, float> GetAlpha = static g => g.Alpha;
    static readonly Action<CanvasGroup, float> SetAlpha = static (g, a) => g.Alpha = a;

    public GachaWindow() => _onReceivedReward = OnReceivedReward;

    /// <summary>True while the window is open.</summary>
    public bool IsOpen => _root != null && _root.ActiveSelf;
    /// <summary>True while a draw's show is playing (the buttons are not read then).</summary>
    public bool IsDrawing { get; private set; }
    public FxButton? CoinButton => _coinButton;
    public FxButton? RewardButton => _rewardButton;
    /// <summary>The advert look and press sound of the reward button.</summary>
    public Plenk.HyperCasual.RewardButton? RewardAdButton => _rewardAdButton;
    public FxButton? CloseButton => _closeButton;
    public SceneObject? GrayOverlayOnCoinButton => _grayOverlayOnCoinButton;
    public SceneObject? GrayOverlayOnRewardButton => _grayOverlayOnRewardButton;
    public string CoinCountText => _coinCount?.Value ?? "";
    /// <summary>Open, no show playing and the buttons faded fully back in: a press now reaches them.</summary>
    public bool AcceptsPresses => IsOpen && !IsDrawing && (_uiRoot == null || _uiRoot.Alpha >= 0.999f);

    /// <summary>Sets the window up closed; the sound manager plays the reward button's press sound.</summary>
    public void Initialize(CapsuleToyView capsuleToyView, SoundManager? soundManager)
    {
        _capsuleToyView = capsuleToyView;
        _soundManager = soundManager;
        _root?.SetActive(false);
        _grayOverlayOnCoinButton?.SetActive(false);
        _grayOverlayOnRewardButton?.SetActive(false);
        if (_capsuleMachineImage != null)
        {
            // Fetched once, so the view must already be initialized; its texture does not exist
            // before that.
            _capsuleMachineImage.Texture = capsuleToyView.GetCaptureTextureReference();
            _capsuleMachineImage.Enabled = true;
        }
        if (_coinCount != null) _coinCount.Value = "0";
    }

    /// <summary>
    /// Completes only when the close button is clicked, so a caller that yields on it waits for as
    /// long as the window is open.
    /// </summary>
    public IEnumerator CoOpen(CanPlayRewardAd canPlayRewardAd, CoPlayReward coPlayReward, GetPlayerCoin getPlayerCoin, GetCapsule getCapsule)
    {
        _root?.SetActive(true);
        _capsuleToyView?.SetActive(true);
        if (_uiRoot != null) _uiRoot.Alpha = 1f;
        UpdateCoinButton(getPlayerCoin());
        _grayOverlayOnRewardButton?.SetActive(false);
        _rewardAdButton?.ManualStart(null, false, null, _soundManager);
        while (true)
        {
            // Uses unscaled time, so the button's timing does not depend on the game's time scale.
            _rewardAdButton?.ManualUpdate(canPlayRewardAd(), Time.UnscaledDeltaTime);
            if (_grayOverlayOnRewardButton != null && _grayOverlayOnRewardButton.ActiveSelf && canPlayRewardAd())
                _grayOverlayOnRewardButton.SetActive(false);

            // Checked before the draw buttons: if close and coin are clicked in the same frame,
            // the window closes and no draw is requested.
            if (_closeButton != null && _closeButton.JustClicked)
            {
                _root?.SetActive(false);
                _capsuleToyView?.SetActive(false);
                yield break;
            }

            if (_coinButton != null && _coinButton.JustClicked)
            {
                // The argument is evaluated before the show's first step, so the prize is settled
                // by the time anything moves. The coin label is refreshed only afterwards and
                // keeps the old count during the show.
                yield return CoPlayGacha(getCapsule(1));
                UpdateCoinButton(getPlayerCoin());
            }

            if (_rewardButton != null && _rewardButton.JustClicked)
            {
                // Cleared before each advert; otherwise the success of an earlier one would grant
                // a draw even if this one gave no reward.
                _receivedReward = false;
                // Inert, without the spinner, until the advert and its draw are over.
                _rewardAdButton?.MarkPressed();
                // Waits until the advert routine ends. Only the callback sets the flag, so a
                // failed or abandoned advert simply leaves it false and no prize is requested.
                yield return coPlayReward(_onReceivedReward, null);
                if (_receivedReward)
                {
                    yield return CoPlayGacha(getCapsule(0));
                    _grayOverlayOnRewardButton?.SetActive(false);
                }
                // Runs with or without a reward, so the button comes back after an advert that
                // gave nothing too.
                _rewardAdButton?.Reset();
            }

            yield return null;
        }
    }

    void OnReceivedReward() => _receivedReward = true;

    void UpdateCoinButton(int coin)
    {
        // Zero or less greys the button: 0 shows "0" under the overlay, 3 shows "3" without it.
        if (_coinCount != null) _coinCount.Value = coin.ToString(CultureInfo.InvariantCulture);
        _grayOverlayOnCoinButton?.SetActive(coin <= 0);
    }

    IEnumerator CoPlayGacha(CapsuleMachine.CapsuleData capsuleData)
    {
        IsDrawing = true;
        // The fade is started but not waited for, so the show begins while the buttons are still
        // fading.
        if (_uiRoot != null) Tweens.Float(_uiRoot, GetAlpha, SetAlpha, 0f, FadeDuration);
        if (_capsuleToyView != null) yield return _capsuleToyView.CoPlay(capsuleData);
        if (_uiRoot != null) Tweens.Float(_uiRoot, GetAlpha, SetAlpha, 1f, FadeDuration);
        // Cleared while the fade back in is still running, which is why AcceptsPresses also looks
        // at the alpha.
        IsDrawing = false;
    }
}

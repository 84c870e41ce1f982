using System.Collections;
using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Ui;

/// <summary>The level-reward skin offer: accept (and, with rewarded offers on, decline after 3 s).</summary>
public sealed class ObtainedSkinWindow : Component
{
    public delegate bool CanPlayRewardAd();

    public const float DeclineDelay = 3f;

    public SceneObject? root;
    public FxButton? acceptButton;
    public FxButton? deniedButton;
    public SceneObject? adIconOnAcceptButton;
    public SceneObject? grayOverlayOnAcceptButton;
    /// <summary>The accept button's advert look and press sound.</summary>
    public Plenk.HyperCasual.RewardButton? acceptRewardButton;

    [NonSerialized] Plenk.SoundManager? _soundManager;

    /// <summary>Sets the window up closed; the sound manager plays the accept button's press sound.</summary>
    public void Initialize(Plenk.SoundManager? soundManager)
    {
        _soundManager = soundManager;
        root?.SetActive(false);
        grayOverlayOnAcceptButton?.SetActive(false);
    }

    public IEnumerator CoOpen(CanPlayRewardAd? canPlayRewardAd, Action? onAccepted)
    {
        bool testReward = AbTests.instance?.TestReward ?? false;
        root?.SetActive(true);
        deniedButton?.Owner.SetActive(false);
        adIconOnAcceptButton?.SetActive(testReward);
        grayOverlayOnAcceptButton?.SetActive(testReward && !(canPlayRewardAd?.Invoke() ?? false));
        // Without rewarded offers the skin is free to take: no advert icon and no waiting look.
        acceptRewardButton?.ManualStart(null, !testReward, null, _soundManager);
        float elapsed = 0;
        while (true)
        {
            acceptRewardButton?.ManualUpdate(!testReward || (canPlayRewardAd?.Invoke() ?? false), Time.UnscaledDeltaTime);
            if (testReward && grayOverlayOnAcceptButton != null && grayOverlayOnAcceptButton.ActiveSelf && (canPlayRewardAd?.Invoke() ?? false))
                grayOverlayOnAcceptButton.SetActive(false);
            if (acceptButton != null && acceptButton.JustClicked)
            {
                acceptRewardButton?.MarkPressed();
                onAccepted?.Invoke();
                root?.SetActive(false);
                yield break;
            }
            if (deniedButton != null && deniedButton.JustClicked)
            {
                root?.SetActive(false);
                yield break;
            }
            if (testReward)
            {
                elapsed += Time.DeltaTime;
                if (deniedButton != null && !deniedButton.Owner.ActiveSelf && elapsed >= DeclineDelay) deniedButton.Owner.SetActive(true);
            }
            yield return null;
        }
    }
}

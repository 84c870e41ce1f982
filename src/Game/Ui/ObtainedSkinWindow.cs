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

    public void Initialize()
    {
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
        float elapsed = 0;
        while (true)
        {
            if (testReward && grayOverlayOnAcceptButton != null && grayOverlayOnAcceptButton.ActiveSelf && (canPlayRewardAd?.Invoke() ?? false))
                grayOverlayOnAcceptButton.SetActive(false);
            if (acceptButton != null && acceptButton.JustClicked)
            {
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

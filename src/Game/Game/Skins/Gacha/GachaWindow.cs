/*
 * Declares the callback shapes for rewarded adverts, coin balance and capsule draws that opening
 * the window takes; opening finishes at once and invokes none of them.
 */
using System.Collections;
using SizeDash.Engine;

namespace SizeDash;

// Placeholder until the gacha window lands.
public sealed class GachaWindow : Behaviour
{
    public delegate bool CanPlayRewardAd();
    public delegate IEnumerator CoPlayReward(Action onReceivedReward, Action? onFailed);
    public delegate int GetPlayerCoin();
    public delegate CapsuleMachine.CapsuleData GetCapsule(int consumedCoin);

    public void Initialize(CapsuleToyView capsuleToyView) { }

    public IEnumerator CoOpen(CanPlayRewardAd canPlayRewardAd, CoPlayReward coPlayReward, GetPlayerCoin getPlayerCoin, GetCapsule getCapsule)
    {
        // Makes this an iterator that ends on its first MoveNext, without yielding.
        yield break;
    }
}

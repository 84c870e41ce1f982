namespace Plenk.HyperCasual;

/// <summary>What the services need of the sound manager: silence the game before a rewarded advert.</summary>
public interface IGameSound
{
    void StopAll(bool immediately);
}

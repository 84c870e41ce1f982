namespace SizeDash.Contracts.Audio;

/// <summary>The game's sound effects, for a stand-in's own sounds (the audio advert's jingle) to obey the player's volume and mute.</summary>
public interface ISoundEffects
{
    void Play(string name);
    void Stop(string name, float fadeSeconds);
}

namespace SizeDash.Game.Audio;

/// <summary>The names of the game's sound clips, as the sound manager asks for them.</summary>
public static class SoundNames
{
    public const string Tread = "tread";
    public const string Goal = "Goal";
    public const string WallBrake = "WallBrake";
    /// <summary>The runner's footsteps; looped, pitched 0.2 × size.</summary>
    public const string RunLoop = "RunLoop";
    public const string Button = "Button";
    public const string GachaHandle = "GachaHandle";
    public const string CapsulePop = "CapsulePop";
    /// <summary>A collected gem.</summary>
    public const string GemPickup = "GemPickup";
    /// <summary>The background music loop, started with the game.</summary>
    public const string Bgm = "Bgm";

    /// <summary>Every effect the game plays, decoded while the game starts so none is decoded in play.</summary>
    public static readonly string[] Effects = [Tread, Goal, WallBrake, RunLoop, Button, GachaHandle, CapsulePop, GemPickup];
}

namespace SizeDash.Engine;

/// <summary>
/// Data kept in content rather than code: a JSON file whose "$type" names the subclass and whose
/// other keys are its saved fields (public, or marked <see cref="SerializedAttribute"/>).
/// Loaded once and shared; treat the loaded instance as read-only.
/// </summary>
public abstract class DataAsset : Asset
{
}

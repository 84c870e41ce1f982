namespace Plenk;

/// <summary>
/// The drawn debug menu. Its buttons and toggles call the menu's handlers
/// (<c>OnClickClose</c>, <c>OnToggleFpsView</c> …); the level field's text is read back on a jump.
/// </summary>
public interface IDebugMenuView
{
    void SetVisible(bool visible);
    void SetTexts(string versions, string resolution, string testGroups, string speed);
    void SetTogglesWithoutNotify(bool fpsOn, bool audioAdsTestOn);
    string LevelText { get; }
}

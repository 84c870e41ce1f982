/*
 * Draws the wave's progress in two passes. Setup resets the stops, marker and coin icons and then
 * marks the current stop; SetupCoinIcon adds the coins on top, so it has to be called after Setup,
 * which hides them again.
 */
using System.Globalization;
using System.Numerics;
using Plenk;
using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Ui;

/// <summary>"Level N" and the five stops of the current wave, the marker on the current stop.</summary>
public sealed class LevelInfoView : Component
{
    static readonly Color VsOn = new(1f, 1f, 1f, 1f);
    static readonly Color VsOff = new(0.5f, 0.5f, 0.5f, 1f);

    [Serialized] internal Text? _levelText = null;
    [Serialized] internal Text? _vsText = null;
    [Serialized] SceneObject? _giftIcon = null;
    [Serialized] internal RectTransform? _progressPoint = null;
    [Serialized] internal List<RectTransform> _progressPosList = new();
    [Serialized] internal List<RectTransform> _coinIconList = new();
    [Serialized] internal RectTransform? _coinFrame = null;
    /// <summary>The faces of the stops that change colour: played stops of the wave take the passed colour.</summary>
    [Serialized] internal List<Image> _stopFills = new();
    [Serialized] Color _passedStopColor = Color.FromHex("#5EE08A");
    [Serialized] Color _upcomingStopColor = Color.FromHex("#FFFFFF");

    public void Setup(int level)
    {
        _levelText?.SetKey("hud.level", level.ToString(CultureInfo.InvariantCulture));
        // Clears the enlargement left by the previous level; the *= below would otherwise add to
        // it.
        for (int i = 0; i < _progressPosList.Count; i++) _progressPosList[i].Transform.LocalScale = Vector3.One;
        int k = GameRules.IndexInWave(level - 1);
        ColourStops(k);
        var stop = _progressPosList.Count > k ? _progressPosList[k] : null;
        if (_progressPoint != null)
        {
            if (stop != null) MoveOnto(_progressPoint, stop);
            _progressPoint.Transform.LocalScale = Vector3.One;
        }
        // The last stop of the wave enlarges the marker and lights the "vs" text; any other stop
        // is itself enlarged, to 1.35, and the text is greyed.
        if (k == GameRules.LevelsPerWave - 1)
        {
            if (_progressPoint != null) _progressPoint.Transform.LocalScale *= 2.5f;
            if (_vsText != null) _vsText.Color = VsOn;
        }
        else
        {
            _progressPoint?.Owner.SetActive(true);
            if (_vsText != null) _vsText.Color = VsOff;
            if (stop != null) stop.Transform.LocalScale *= 1.35f;
        }
        _coinFrame?.Owner.SetActive(false);
        for (int i = 0; i < _coinIconList.Count; i++) _coinIconList[i].Owner.SetActive(false);
    }

    public void SetActiveGiftIcon(bool active) => _giftIcon?.SetActive(active);

    public void SetupCoinIcon(int currentLevelIndexInWave, ReadOnlySpan<int> coinLevelIndexesInWave)
    {
        foreach (int index in coinLevelIndexesInWave)
        {
            // Indexes without an icon are skipped. For the others _progressPosList must have an
            // entry at the same index.
            if (!_coinIconList.TryGetByIndex(index, out var icon)) continue;
            icon.Owner.SetActive(true);
            icon.Transform.LocalScale = new Vector3(1.2f);
            // This sets the scale rather than multiplying it, so a current stop that holds a coin
            // goes from 1.35 to 1.2.
            _progressPosList[index].Transform.LocalScale = new Vector3(1.2f);
            if (index != currentLevelIndexInWave || _coinFrame == null) continue;
            MoveOnto(_coinFrame, icon);
            _coinFrame.Owner.SetActive(true);
            _coinFrame.Transform.LocalScale = new Vector3(1.5f);
            icon.Transform.LocalScale = new Vector3(1.5f);
        }
    }

    void ColourStops(int current)
    {
        // With current = 2, entries 0 and 1 take the passed colour; entry 2 and those after it
        // take the upcoming one.
        for (int i = 0; i < _stopFills.Count; i++)
            if (_stopFills[i] != null) _stopFills[i].Color = i < current ? _passedStopColor : _upcomingStopColor;
    }

    /// <summary>Puts one element's pivot on another's; both lie under the same parent.</summary>
    static void MoveOnto(RectTransform moved, RectTransform onto)
    {
        // The anchored position is measured from the anchors, so they are copied too; the position
        // alone would land elsewhere where the anchors differ.
        moved.AnchorMin = onto.AnchorMin;
        moved.AnchorMax = onto.AnchorMax;
        moved.AnchoredPosition = onto.AnchoredPosition;
    }
}

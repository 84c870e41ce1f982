/*
 * Shows the window and its viewer scene together, waits frame by frame for the button, then hides
 * both. Initialize runs before CoOpen and after the viewer's own Initialize, since the texture
 * handed to the image is created there and fetched only once.
 */
using System.Collections;
using SizeDash.Engine;
using SizeDash.Game.Ui;

namespace SizeDash.Game.Skins.Gacha;

/// <summary>Introduces the gacha coin once: the coin turning in its own little scene, and one button.</summary>
public sealed class ObtainedItemWindow : Component
{
    [Serialized] internal SceneObject? _root = null;
    [Serialized] FxButton? _button = null;
    [Serialized] RawImage? _image = null;
    [NonSerialized] ItemViewer? _itemViewer;

    public bool IsOpen => _root != null && _root.ActiveSelf;
    public FxButton? Button => _button;

    public void Initialize(ItemViewer itemViewer)
    {
        _itemViewer = itemViewer;
        _root?.SetActive(false);
        if (_image != null)
        {
            _image.Texture = itemViewer.GetCaptureTextureReference();
            _image.Enabled = true;
        }
    }

    public IEnumerator CoOpen()
    {
        _root?.SetActive(true);
        _itemViewer?.SetActive(true);
        while (true)
        {
            if (_button != null && _button.JustClicked)
            {
                // Both are hidden before the routine ends, so a caller waiting on it resumes with
                // IsOpen already false.
                _root?.SetActive(false);
                _itemViewer?.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }
}

/*
 * Switches a scene root on and off and hands each draw to the machine, clearing the leftovers once
 * the show ends. Initialize has to run before the capture texture is asked for, because that is
 * when the viewer creates it.
 */
using System.Collections;
using SizeDash.Engine;

namespace SizeDash.Game.Skins.Gacha;

/// <summary>The capsule machine's scene as the gacha window shows it.</summary>
public sealed class CapsuleToyView : Behaviour
{
    [Serialized] SceneObject? _root = null;
    [Serialized] CapsuleMachine? _capsuleMachine = null;
    [Serialized] ModelViewer? _modelViewer = null;

    public CapsuleMachine? Machine => _capsuleMachine;
    public bool IsActive => _root != null && _root.ActiveSelf;

    public void Initialize()
    {
        _modelViewer?.Initialize();
        _root?.SetActive(false);
    }

    public void SetActive(bool active) => _root?.SetActive(active);

    public IEnumerator CoPlay(CapsuleMachine.CapsuleData? capsuleData)
    {
        // Without a machine the routine ends at once, as if the show were over.
        if (_capsuleMachine == null) yield break;
        yield return _capsuleMachine.CoPlay(capsuleData);
        _capsuleMachine.ClearCapsule();
    }

    public RenderTexture? GetCaptureTextureReference() => _modelViewer?.RenderTexture;
}

using System.Globalization;
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Skins;

/// <summary>
/// One tile of the skin catalogue: shows itself open or locked (by level, price, advert or gacha)
/// and turns a tap on its collider into a callback with its id. A press that ends after the strip
/// was dragged by <see cref="clickThreshold"/> or more is a drag, not a tap.
/// </summary>
public sealed class SkinSelectBox : Component, IPointerPressTarget, IPointerReleaseTarget, IPointerClickTarget
{
    public MeshRenderer? renderer;
    public SceneObject? canvas;
    public SceneObject? lockRoot;
    public SceneObject? adLockRoot;
    public SceneObject? gemLockRoot;
    public SceneObject? gachaLockRoot;
    /// <summary>The "Wearing" badge of the skin the runner has on.</summary>
    public SceneObject? wornRoot;
    public Text? lockText;
    public Text? gemLockText;
    public float clickThreshold = 0.1f;
    public int id;
    public LockCondition lockType;
    public ISkinLockCondition? skinLockCondition;
    [NonSerialized] Action<int>? onClicked;
    [NonSerialized] Vector3 movePos;

    public int Id => id;
    public ISkinLockCondition? SkinLockCondition => skinLockCondition;
    public bool ObtainedInitially => skinLockCondition is SkinLevelLockCondition { level: < 0 };

    /// <summary>
    /// The locked look's renderer. A prefab whose cover gets its renderer only when it comes alive
    /// (a primitive shape) leaves the field empty; the child called "Case" is then used.
    /// </summary>
    public MeshRenderer? Cover => renderer ??= Transform.Find(CoverName)?.Owner.GetComponent<MeshRenderer>();

    public const string CoverName = "Case";

    public void SetOnClicked(Action<int>? callback) => onClicked = callback;

    /// <summary>Whether a tap would do something (the screen decided what).</summary>
    public bool HasOnClicked => onClicked != null;

    void HideAllLockRoot()
    {
        lockRoot?.SetActive(false);
        adLockRoot?.SetActive(false);
        gemLockRoot?.SetActive(false);
        gachaLockRoot?.SetActive(false);
    }

    public void SetLockByLevel(int unlockLevel)
    {
        HideAllLockRoot();
        lockRoot?.SetActive(true);
        lockText?.SetKey("skin.level", unlockLevel.ToString(CultureInfo.InvariantCulture));
    }

    public void SetLockByMoney(int requiredMoney)
    {
        HideAllLockRoot();
        gemLockRoot?.SetActive(true);
        if (gemLockText != null) gemLockText.Value = requiredMoney.ToString(CultureInfo.InvariantCulture);
    }

    public void SetLockByAd()
    {
        HideAllLockRoot();
        adLockRoot?.SetActive(true);
    }

    public void SetLockByGacha()
    {
        HideAllLockRoot();
        gachaLockRoot?.SetActive(true);
    }

    /// <summary>Marks the skin the runner has on with its badge (only an owned tile is ever worn).</summary>
    public void SetWorn(bool worn)
    {
        if (wornRoot == null) return;
        if (worn)
        {
            HideAllLockRoot();
            canvas?.SetActive(true);
        }
        wornRoot.SetActive(worn);
    }

    /// <summary>Owned for good: the locked look goes and never comes back.</summary>
    public void SetOpen()
    {
        var cover = Cover;
        if (cover != null) cover.Enabled = false;
        canvas?.SetActive(false);
    }

    public void OnPointerPress(PointerEvent e) => movePos = Transform.Position;

    public void OnPointerRelease(PointerEvent e)
    {
        var now = Transform.Position;
        float moved = new Vector2(now.X - movePos.X, now.Y - movePos.Y).Length();
        if (moved < clickThreshold) onClicked?.Invoke(id);
    }

    // Taps are told apart from drags by press and release above; a click alone says nothing.
    public void OnPointerClick(PointerEvent e) { }
}

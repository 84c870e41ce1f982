using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Skins;

/// <summary>
/// The skin select screen: a strip of 3D tiles in front of the game camera, slid sideways by
/// dragging anywhere on the screen, each tile set up from the stored ownership to wear, buy,
/// watch an advert for or draw its skin. It is also the stage on which a level's reward skin is
/// shown alone.
/// </summary>
public sealed class SkinView : Behaviour
{
    /// <summary>Scene units the strip moves per pixel of finger movement.</summary>
    public const float DragUnitsPerPixel = 0.004f;
    /// <summary>Tiles stay shown within this fraction of the field of view from the view axis.</summary>
    public const float CullAngleFactor = 0.75f;

    public Main? main;
    public Transform? skinSelectParent;
    public Transform? RewardParent;
    public SkinSelectBoxes? boxes;
    public SkinSelectBoxes? boxesIncludeGachaBox;
    [NonSerialized] Vector2 sliderRange;
    [NonSerialized] Vector3 beforePos;
    [NonSerialized] Action<int>? _selectAndClose;
    [NonSerialized] SceneObject? _rewardModel;
    [NonSerialized] int _rewardId;
    [NonSerialized] Action<int>? _buy;
    [NonSerialized] Action<int>? _advert;
    [NonSerialized] Action<int>? _gacha;

    public List<SkinSelectBox> BoxList { get; private set; } = new();
    public Vector2 SliderRange => sliderRange;

    /// <summary>Chooses the catalogue once: the one with gacha tiles only when the gacha is on.</summary>
    public void Initialize()
    {
        boxes?.Owner.SetActive(false);
        boxesIncludeGachaBox?.Owner.SetActive(false);
        bool gacha = (main?.AbTests ?? AbTests.instance)?.Gacha == true;
        var chosen = gacha && boxesIncludeGachaBox != null ? boxesIncludeGachaBox : boxes;
        if (chosen == null)
        {
            Log.Error("SkinView: no skin catalogue is set");
            BoxList = new List<SkinSelectBox>();
            return;
        }
        chosen.Owner.SetActive(true);
        BoxList = chosen.List;
    }

    /// <summary>Re-reads ownership and sets every tile up again; the strip's range follows the last tile.</summary>
    public void UpdateSkinBox()
    {
        if (BoxList.Count == 0) return;
        sliderRange.X = GetBoxPositionXByIndex(BoxList.Count - 1);
        int currentLevel = (main?.LevelIndex() ?? 0) + 1;
        int worn = StoredSettings.GetInt(Main.CurrentSkinIdKey, 0);
        foreach (var box in BoxList)
        {
            if (box == null) continue;
            bool owned = Main.IsSkinOwned(box);
            SetupSkinBox(box, owned, currentLevel);
            box.SetWorn(owned && box.Id == worn);
        }
    }

    void SetupSkinBox(SkinSelectBox box, bool obtained, int currentLevel)
    {
        EnsureCallbacks();
        if (obtained)
        {
            box.SetOpen();
            box.SetOnClicked(_selectAndClose);
            return;
        }
        switch (box.SkinLockCondition)
        {
            case null:
                break;
            case SkinLevelLockCondition lc:
                box.SetLockByLevel(lc.level);
                // A passed level whose reward was not taken is offered for an advert.
                box.SetOnClicked(lc.level >= currentLevel ? null : _advert);
                break;
            case SkinGemLockCondition gem:
                box.SetLockByMoney(gem.amount);
                box.SetOnClicked(_buy);
                break;
            case SkinAdLockCondition:
                box.SetLockByAd();
                box.SetOnClicked(_advert);
                break;
            case SkinGachaLockCondition:
                box.SetLockByGacha();
                box.SetOnClicked(_gacha);
                break;
        }
    }

    void EnsureCallbacks()
    {
        // Made once, so refreshing the tiles allocates nothing.
        _selectAndClose ??= id => main?.SkinSelectAndClose(id);
        _buy ??= id =>
        {
            var box = Find(id);
            if (box?.SkinLockCondition is SkinGemLockCondition gem) main?.GetSkinByMoney(box, gem.amount);
        };
        _advert ??= id => { if (Find(id) is { } box) main?.GetSkinByAd(box); };
        _gacha ??= id => { if (Find(id) is { } box) main?.GetSkinByGacha(box); };
    }

    SkinSelectBox? Find(int id)
    {
        foreach (var box in BoxList)
            if (box != null && box.Id == id) return box;
        return null;
    }

    /// <summary>Centres the first tile with that id; an id not in the catalogue leaves the strip where it is.</summary>
    public void SetSliderPositionById(int id)
    {
        if (skinSelectParent == null) return;
        for (int i = 0; i < BoxList.Count; i++)
        {
            if (BoxList[i] == null || BoxList[i].Id != id) continue;
            var p = skinSelectParent.LocalPosition;
            skinSelectParent.LocalPosition = new Vector3(GetBoxPositionXByIndex(i), p.Y, p.Z);
            return;
        }
    }

    /// <summary>The strip position that centres the tile at the index (clamped into the catalogue).</summary>
    internal float GetBoxPositionXByIndex(int index)
    {
        if (BoxList.Count == 0) return 0;
        index = Math.Clamp(index, 0, BoxList.Count - 1);
        return -BoxList[index].Transform.LocalPosition.X;
    }

    protected override void Update() => SliderMove();

    void SliderMove()
    {
        if (Input.PointerDown) beforePos = new Vector3(Input.PointerPosition, 0);
        if (!Input.PointerHeld) return;
        var pointer = Input.PointerPosition;
        if (skinSelectParent != null)
        {
            var p = skinSelectParent.LocalPosition;
            float x = p.X + (beforePos.X - pointer.X) * -DragUnitsPerPixel;
            if (x < sliderRange.X) x = sliderRange.X;
            else if (x > sliderRange.Y) x = sliderRange.Y;
            skinSelectParent.LocalPosition = new Vector3(x, p.Y, p.Z);
        }
        beforePos = new Vector3(pointer.X, pointer.Y, 0);
        var camera = main?.Camera;
        if (camera != null) Cull(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, BoxList);
    }

    /// <summary>Shows exactly the tiles inside the cone of half-angle 0.75 × field of view around the camera's view axis.</summary>
    public static void Cull(Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfView, List<SkinSelectBox> tiles)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var edge = SafeNormalize(Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(SafeNormalize(up), fieldOfView * CullAngleFactor * MathF.PI / 180f)));
        float limit = Vector3.Dot(edge, forward);
        foreach (var tile in tiles)
        {
            if (tile == null) continue;
            var dir = SafeNormalize(tile.Transform.Position - cameraPosition);
            tile.Owner.SetActive(limit <= Vector3.Dot(dir, forward));
        }
    }

    static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : Vector3.Zero;
    }

    /// <summary>Shows one skin's model alone under the reward holder, its placement taken from the holder.</summary>
    public void ViewRewardOpen(int id)
    {
        PrepareReward(id);
        skinSelectParent?.Owner.SetActive(false);
        RewardParent?.Owner.SetActive(true);
    }

    /// <summary>
    /// Copies skin <paramref name="id"/>'s model under the hidden reward holder ahead of
    /// <see cref="ViewRewardOpen"/> (at a level load), or finds the one copied before; another
    /// skin's copy left there goes.
    /// </summary>
    public SceneObject? PrepareReward(int id)
    {
        if (RewardParent == null) return null;
        if (_rewardModel != null && !_rewardModel.IsDestroyed && _rewardId == id) return _rewardModel;
        if (_rewardModel != null && !_rewardModel.IsDestroyed) _rewardModel.Destroy();
        _rewardModel = null;
        var template = Assets.Load<SceneObject>(GameRules.SkinAssetPath(id));
        if (template == null) return null;
        _rewardModel = Instantiator.Instantiate(template, RewardParent);
        _rewardModel.Transform.LocalScale = Vector3.One;
        _rewardModel.Transform.LocalPosition = Vector3.Zero;
        _rewardId = id;
        // Made now, while it is hidden, so that showing it makes nothing: the skin's parts and clips,
        // and its rig with the rest pose taken where it was just placed.
        if (_rewardModel.GetComponent<SkinRig>() is { } skin) skin.Build();
        if (_rewardModel.GetComponent<Animator>() is { } animator) _ = animator.Rig;
        // Shown right in front of the camera, its shadow would fall as a blocky blot on the backdrop behind.
        foreach (var r in _rewardModel.GetComponentsInChildren<Renderer>(includeInactive: true)) r.CastShadows = false;
        return _rewardModel;
    }

    public void ViewRewardClose()
    {
        if (RewardParent != null && RewardParent.Children.Count > 0) RewardParent.Children[0].Owner.Destroy();
        _rewardModel = null;
        skinSelectParent?.Owner.SetActive(true);
        RewardParent?.Owner.SetActive(false);
    }
}

/*
 * Builds the wall by picking one of the listed pictures at random and placing a tinted copy of the
 * block template for each pixel that is not fully transparent. Initialize is the entry point: it
 * creates the tracker the base class works on, checks the picture, then has CreateBlocks fill the
 * tracker with the blocks' rigid bodies. Until it runs there is no tracker and BlocksLeft is 0.
 * The material list also tells the base class whether there are blocks to raise dust.
 */
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Walls;

/// <summary>
/// A block wall built at level start from a pixel-art picture: one block per opaque pixel, in its colour.
/// </summary>
public class TextureBlockWall : CrumblingWall
{
    public static readonly string EmissionColorTag = Material.EmissionColorName;

    public SceneObject? dummyWall;
    [Serialized] internal MeshRenderer? _blockTemplate;
    /// <summary>
    /// The template as an object, for templates whose renderer is made when a copy comes alive
    /// (a data-described shape); used when <see cref="_blockTemplate"/> is not set.
    /// </summary>
    [Serialized] internal SceneObject? _blockTemplateObject;
    [Serialized] internal Transform? _blockRoot;
    public List<Texture2D> stageTextureList = new();
    [Serialized] internal Texture2D? _stageTexture;
    [Serialized] internal Vector2 _panelSize = new(10, 20);
    [Serialized] internal Vector2 _interval = new(0.05f, 0.05f);
    [Serialized] internal float _wallWidth = 5f;
    [Serialized] internal float _emissionIntensity;
    [NonSerialized] internal readonly List<Material> _materials = new();
    protected override bool HasBlocks => _materials.Count > 0;
    /// <summary>
    /// The cast drops any fraction, so a panel width of 10.9 gives 10 columns.
    /// </summary>
    int PanelX => (int)_panelSize.X;
    int PanelY => (int)_panelSize.Y;

    public void Initialize(Camera? mainCamera)
    {
        // Made before the picture checks, so a wall that keeps its placeholder still has a
        // tracker, only an empty one.
        _blocksAutoDestroyer = new OutOfSightViewsAutoDestroyer<RigidBody>(mainCamera, 0.5f);
        if (stageTextureList.Count == 0)
        {
            Log.Warning($"[TextureBlockWall] {Owner.Path}: no pictures to build the wall from; the placeholder stays");
            return;
        }
        _stageTexture = stageTextureList[SharedRandom.Range(0, stageTextureList.Count)];
        // Only the first PanelX by PanelY pixels are read, so a larger picture is cropped, not
        // scaled.
        if (_stageTexture == null || _stageTexture.Width < PanelX || _stageTexture.Height < PanelY)
        {
            Log.Warning($"[TextureBlockWall] {Owner.Path}: picture '{_stageTexture?.AssetPath}' is smaller than the {PanelX}x{PanelY} panel; the placeholder stays");
            _stageTexture = null;
            return;
        }
        dummyWall?.SetActive(false);
        CreateBlocks();
    }

    void CreateBlocks()
    {
        var template = _blockTemplate != null ? _blockTemplate.Owner : _blockTemplateObject;
        if (_blockRoot == null || template == null)
        {
            Log.Warning($"[TextureBlockWall] {Owner.Path}: block root or template missing");
            return;
        }
        // Walks backwards so the remaining indexes hold even if a destroyed child leaves the list
        // at once.
        for (int i = _blockRoot.ChildCount - 1; i >= 0; i--) _blockRoot.GetChild(i).Owner.Destroy();
        // The gaps come on top of this size: width 5 over 10 columns gives 0.5 blocks, which with
        // 0.05 gaps span 5.45.
        float s = _wallWidth / PanelX;
        template.Transform.LocalScale = new Vector3(s);
        if (_stageTexture == null) return;

        var rootRotation = _blockRoot.Rotation;
        for (int y = 0; y < PanelY; y++)
        {
            for (int x = 0; x < PanelX; x++)
            {
                var pixel = _stageTexture.GetPixel(x, y);
                if (pixel.A <= 0f) continue;
                var size = template.Transform.LocalScale;
                var block = Instantiator.Instantiate(template, BlockPosition(x, y, size), Quaternion.Identity, _blockRoot);
                block.SetActive(true);
                block.Transform.Rotation = rootRotation;
                var renderer = block.GetComponent<MeshRenderer>();
                if (renderer == null)
                {
                    Log.Warning($"[TextureBlockWall] {Owner.Path}: the block template draws nothing");
                    block.Destroy();
                    // Stops altogether because the other copies would come from the same template.
                    return;
                }
                var material = renderer.Material;
                material.Color = pixel;
                material.SetColor(EmissionColorTag, Scale(pixel, _emissionIntensity));
                _materials.Add(material);
                var body = block.GetComponent<RigidBody>();
                // A block without a rigid body still shows, but it is not counted in BlocksLeft or
                // removed out of sight.
                if (body != null) _blocksAutoDestroyer?.Add(body);
            }
        }
    }

    static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    /// <summary>Columns run along world X and rows along world Y from the root; every block sits at the root's depth.</summary>
    internal Vector3 BlockPosition(int x, int y, Vector3 blockSize)
    {
        var p = _blockRoot!.Position;
        var r = _blockRoot.Right;
        var u = _blockRoot.Up;
        // The start offset follows the root's axes, but the steps do not. With an unrotated root
        // at the origin and 0.5 blocks, x is -2.5 + 0.55 per column and y is 0.25 + 0.55 per row.
        return new Vector3(
            p.X + blockSize.Y * 0.5f * u.X - _wallWidth * 0.5f * r.X + (blockSize.X + _interval.X) * x,
            p.Y + blockSize.Y * 0.5f * u.Y - _wallWidth * 0.5f * r.Y + (blockSize.Y + _interval.Y) * y,
            p.Z);
    }

    // The block materials are this wall's own instances: they go with it.
    protected override void OnDestroy() => _materials.Clear();
}

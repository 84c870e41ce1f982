/*
 * Holds the values for one mesh draw; as a struct, an edited copy leaves its source unchanged.
 */
using System.Numerics;

namespace SizeDash.Engine;

internal struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    public Color Color;
    public int Layer;
    public bool CastShadows;
    public float SortDistance;
}

/*
 * Builds a tree of objects in memory and turns it into JSON. Passing a parent to the constructor
 * also attaches the node to it, so children are written in the order they were created. ToJson
 * recurses, so one call on the root writes the whole tree.
 */
using System.Text.Json.Nodes;

namespace SizeDash.Tools.UiArt;

/// <summary>One object of a prefab being written: name, flags, components, children, and its path for references.</summary>
public sealed class PrefabNode
{
    readonly List<JsonObject> _components = new();
    readonly List<PrefabNode> _children = new();

    public string Name { get; }
    public PrefabNode? Parent { get; }
    public bool Active { get; set; } = true;
    public float? Scale { get; set; }
    /// <summary>When set, the object is a placed copy of this prefab.</summary>
    public string? Prefab { get; set; }

    public PrefabNode(string name, PrefabNode? parent)
    {
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    /// <summary>
    /// Worked out on each read by walking up to the root: "Icon" under "Hud" gives "Hud/Icon".
    /// </summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public PrefabNode Add(JsonObject component)
    {
        _components.Add(component);
        return this;
    }

    public JsonObject Ref(string? component = null)
    {
        var o = new JsonObject { ["ref"] = Path };
        if (component != null) o["component"] = component;
        return o;
    }

    public JsonObject ToJson()
    {
        var o = new JsonObject();
        if (Prefab != null) o["prefab"] = Prefab;
        o["name"] = Name;
        // Defaults are left out: active appears only when false, scale only when set.
        if (!Active) o["active"] = false;
        if (Scale is float s) o["scale"] = s;
        if (_components.Count > 0)
        {
            var arr = new JsonArray();
            // A JSON node can have only one parent, so adding a clone lets ToJson run more than
            // once.
            foreach (var c in _components) arr.Add(c.DeepClone());
            o["components"] = arr;
        }
        if (_children.Count > 0)
        {
            var arr = new JsonArray();
            foreach (var c in _children) arr.Add(c.ToJson());
            o["children"] = arr;
        }
        return o;
    }
}

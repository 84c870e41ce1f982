/*
 * Turns the bytes of a content JSON file into a SceneAsset or a DataAsset, using reflection to
 * match JSON keys to the fields of engine types. Read parses the text and picks the branch; the
 * object branch builds a tree of templates, and both branches end in FillField, which asks
 * ReadValue for a value of the field's type and stores it. References to objects in the same file
 * are queued during the walk and resolved after the last object is built. Problems go to
 * Assets.Report instead of being thrown, so a bad field normally costs that field and not the
 * file.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace SizeDash.Engine;

/// <summary>
/// Reads one content JSON file: a prefab/level/scene (object trees) or a data asset ("$type" at
/// the top). Every field is checked against its type; each problem is reported with the file,
/// the object path and the field, and loading goes on with what is sound. The layout is
/// described in docs/content-format.md.
/// </summary>
internal sealed class ContentReader
{
    /// <summary>
    /// Compared for equality, so older and newer numbers are both refused. A scene must carry it as
    /// "format" or it is not loaded; in a data asset "$format" may be missing, and a wrong one is
    /// reported while the fields are still read.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// Hand-written files may hold comments and trailing commas. Nesting deeper than MaxDepth makes
    /// the parser throw a JsonException, which Read reports as malformed JSON.
    /// </summary>
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
    };

    /// <summary>The value could not be read; the field keeps what it had.</summary>
    static readonly object Failed = new();
    /// <summary>A reference inside the file: set once the whole tree exists.</summary>
    static readonly object Deferred = new();

    readonly string _file;
    /// <summary>
    /// Top objects in file order. FindPath walks this list, so it must be complete before
    /// references are resolved.
    /// </summary>
    readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Filled by ReadObjectReference while the tree grows and emptied by ResolveReferences.
    /// </summary>
    readonly List<PendingReference> _references = new();
    /// <summary>
    /// Stays false for a data asset, which has no object tree to point into, so a "ref" there is
    /// reported as an error. ReadScene turns it on before it reads the first object.
    /// </summary>
    bool _objectReferencesAllowed;

    /// <summary>
    /// ObjectPath and Field say where the reference was written, for error reports; Target and
    /// ComponentName say what it points to. Set stores the result in the waiting field, array slot
    /// or list slot.
    /// </summary>
    readonly record struct PendingReference(string ObjectPath, string Field, string Target, string? ComponentName, Type FieldType, Action<object?> Set);

    /// <summary>
    /// Private because a reader serves one file: its roots and queued references belong to that
    /// file, and Read makes a new reader for each call.
    /// </summary>
    ContentReader(string file) => _file = file;

    /// <summary>A <see cref="SceneAsset"/> or <see cref="DataAsset"/>, or null when the file is unusable (reported).</summary>
    public static Asset? Read(string file, byte[] bytes)
    {
        var reader = new ContentReader(file);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, Options); }
        catch (JsonException ex)
        {
            reader.Error("", "", "malformed JSON: " + ex.Message);
            return null;
        }
        // Every JsonElement is a view into this document, so all reading, including resolving
        // references, has to finish before it is disposed. What outlives it, such as the raw text
        // given to a MissingComponent, is taken out as a string.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reader.Error("", "", $"the file must hold a JSON object, found {Found(root)}");
                return null;
            }
            // A top-level "$type" decides the branch by its presence alone; a wrong kind of value
            // is reported in ReadDataAsset and does not fall back to reading a scene.
            return root.TryGetProperty("$type", out _) ? reader.ReadDataAsset(root) : reader.ReadScene(root);
        }
    }

    // ---- files ----

    SceneAsset? ReadScene(JsonElement root)
    {
        if (!root.TryGetProperty("format", out var format))
        {
            Error("", "format", $"no format version; this engine reads format {FormatVersion}");
            return null;
        }
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for a number that is no Int32, such as 1.5, which ends up in the same error.
        if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int version) || version != FormatVersion)
        {
            Error("", "format", $"format {format.GetRawText()} is not supported; this engine reads format {FormatVersion}");
            return null;
        }
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            Error("", "objects", "the file needs an \"objects\" array");
            return null;
        }
        foreach (var p in root.EnumerateObject())
            if (p.Name != "format" && p.Name != "objects") Warning("", p.Name, "unknown key ignored");

        _objectReferencesAllowed = true;
        int i = 0;
        foreach (var entry in objects.EnumerateArray())
        {
            // The index counts entries that turn out unusable too, so the number in a report
            // matches the position in the file, starting at 0.
            var obj = ReadObject(entry, null, "", i++);
            if (obj != null) _roots.Add(obj);
        }
        // Has to come after the loop: an object may refer to one that stands later in the file,
        // which does not exist while the earlier one is read.
        ResolveReferences();
        return new SceneAsset(_roots.ToArray());
    }

    DataAsset? ReadDataAsset(JsonElement root)
    {
        // GetProperty throws when the key is missing; Read has already found "$type" before
        // calling here.
        var typeElement = root.GetProperty("$type");
        if (typeElement.ValueKind != JsonValueKind.String)
        {
            Error("", "$type", $"expected a type name, found {Found(typeElement)}");
            return null;
        }
        var typeName = typeElement.GetString()!;
        var type = TypeIndex.Resolve(typeName, typeof(DataAsset), out var error);
        if (type == null)
        {
            Error("", "$type", error!);
            return null;
        }
        // CreateInstance reports its own failure, so null is passed on without a second message.
        // Reports from here on have an empty object path, since a data asset has no objects.
        if (CreateInstance(type, "", "$type") is not DataAsset asset) return null;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "$type") continue;
            if (p.Name == "$format")
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v) || v != FormatVersion)
                    Error("", "$format", $"format {p.Value.GetRawText()} is not supported; this engine reads format {FormatVersion}");
                continue;
            }
            FillField(asset, type, p, "", type.Name);
        }
        return asset;
    }

    // ---- objects ----

    SceneObject? ReadObject(JsonElement e, Transform? parent, string parentPath, int index)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Error(parentPath, "", $"object entry {index} must be a JSON object, found {Found(e)}");
            return null;
        }
        // An entry with a "prefab" key is an instance whatever else it holds, and ReadInstance
        // reads its remaining keys.
        if (e.TryGetProperty("prefab", out var prefab)) return ReadInstance(e, prefab, parent, parentPath);

        var name = ReadName(e, parentPath) ?? "Object";
        var path = Join(parentPath, name);
        var obj = SceneObject.CreateTemplate(name);
        // Joining the parent here is what puts a child into the tree; ReadChildren does not use
        // the returned object.
        if (parent != null) obj.Transform.SetParent(parent, false);
        // Keys are handled in the order they stand in the file, and a repeated key is handled
        // again: two "components" arrays add both sets, while a repeated "tag" leaves the last
        // value.
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": break;
                case "components": ReadComponents(obj, p.Value, path); break;
                case "children": ReadChildren(obj, p.Value, path); break;
                default:
                    if (!ApplyObjectProperty(obj, p, path)) Warning(path, p.Name, "unknown key ignored");
                    break;
            }
        }
        return obj;
    }

    /// <summary>A copy of another prefab placed here, with its own placement and overrides.</summary>
    SceneObject ReadInstance(JsonElement e, JsonElement prefab, Transform? parent, string parentPath)
    {
        // Null means no usable name was given, in which case the instance keeps the name of the
        // prefab's top object.
        var name = ReadName(e, parentPath);
        SceneObject? obj = null;
        string prefabPath = prefab.ValueKind == JsonValueKind.String ? prefab.GetString()! : "";
        if (prefab.ValueKind != JsonValueKind.String)
        {
            Error(Join(parentPath, name ?? "?"), "prefab", $"expected an asset path, found {Found(prefab)}");
        }
        else
        {
            // The loaded template is copied before anything is applied, so placement, overrides
            // and added children go to the copy. A prefab that fails to load is reported with the
            // reason from TryLoad.
            var template = Assets.TryLoad(typeof(SceneObject), prefabPath, out var reason) as SceneObject;
            if (template == null) Error(Join(parentPath, name ?? LastSegment(prefabPath)), "prefab", $"prefab '{prefabPath}': {reason}");
            else obj = Instantiator.CopyAsTemplate(template);
        }
        // A failed instance still takes its place, so paths to its siblings and the placement stay.
        obj ??= SceneObject.CreateTemplate(name ?? LastSegment(prefabPath));
        if (name != null) obj.Name = name;
        // Built from the final name, so reports show the name given here, or else the one that
        // came with the prefab.
        var path = Join(parentPath, obj.Name);
        if (parent != null) obj.Transform.SetParent(parent, false);
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "prefab": case "name": break;
                case "overrides": ApplyOverrides(obj, p.Value, path, prefabPath); break;
                case "components": ReadComponents(obj, p.Value, path); break;
                case "children": ReadChildren(obj, p.Value, path); break;
                default:
                    if (!ApplyObjectProperty(obj, p, path)) Warning(path, p.Name, "unknown key ignored");
                    break;
            }
        }
        return obj;
    }

    /// <summary>
    /// Keys are object paths below the instance, with "." for the instance itself. For an instance
    /// at "Level/Tank", the key "Body/Gun" is looked up from Tank and reported as
    /// "Level/Tank/Body/Gun". Each key is looked up when its turn comes, after earlier overrides,
    /// renames included, have been applied.
    /// </summary>
    void ApplyOverrides(SceneObject instance, JsonElement overrides, string instancePath, string prefabPath)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Error(instancePath, "overrides", $"expected an object keyed by paths inside the prefab, found {Found(overrides)}");
            return;
        }
        foreach (var entry in overrides.EnumerateObject())
        {
            bool self = entry.Name.Length == 0 || entry.Name == ".";
            var targetPath = self ? instancePath : instancePath + "/" + entry.Name;
            var target = self ? instance : instance.Transform.Find(entry.Name)?.Owner;
            if (target == null)
            {
                Error(targetPath, "overrides", $"prefab '{prefabPath}' has no object '{entry.Name}'");
                continue;
            }
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                Error(targetPath, "overrides", $"an override must be a JSON object, found {Found(entry.Value)}");
                continue;
            }
            foreach (var p in entry.Value.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "components": OverrideComponents(target, p.Value, targetPath); break;
                    case "name":
                        if (p.Value.ValueKind == JsonValueKind.String) target.Name = p.Value.GetString()!;
                        else Error(targetPath, "name", $"expected a string, found {Found(p.Value)}");
                        break;
                    default:
                        if (!ApplyObjectProperty(target, p, targetPath)) Warning(targetPath, p.Name, "unknown key ignored");
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Unlike "components" on an entry, this is an object keyed by type name, and it changes
    /// components that are already there. A type the object lacks is an error and is not added.
    /// Fields not named in the override keep the values from the prefab.
    /// </summary>
    void OverrideComponents(SceneObject target, JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Object)
        {
            Error(path, "components", $"expected an object keyed by component type, found {Found(components)}");
            return;
        }
        foreach (var entry in components.EnumerateObject())
        {
            var type = TypeIndex.Resolve(entry.Name, typeof(Component), out var error);
            if (type == null) { Error(path, entry.Name, "component " + error); continue; }
            var component = target.GetComponent(type);
            if (component == null) { Error(path, entry.Name, $"the object has no {type.Name} to override"); continue; }
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                Error(path, entry.Name, $"expected an object of field values, found {Found(entry.Value)}");
                continue;
            }
            ReadComponentFields(component, type, entry.Value, path);
        }
    }

    void ReadChildren(SceneObject obj, JsonElement children, string path)
    {
        if (children.ValueKind != JsonValueKind.Array)
        {
            Error(path, "children", $"expected an array, found {Found(children)}");
            return;
        }
        int i = 0;
        // The results are dropped on purpose: ReadObject has already attached the child to
        // obj.Transform, or reported why there is none.
        foreach (var c in children.EnumerateArray()) ReadObject(c, obj.Transform, path, i++);
    }

    void ReadComponents(SceneObject obj, JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            Error(path, "components", $"expected an array, found {Found(components)}");
            return;
        }
        int i = 0;
        foreach (var entry in components.EnumerateArray())
        {
            // Names the entry by position, such as "components[2]", for the checks made before its
            // type name is known.
            var slot = $"components[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Error(path, slot, $"expected a JSON object with \"$type\", found {Found(entry)}");
                continue;
            }
            if (!entry.TryGetProperty("$type", out var typeElement) || typeElement.ValueKind != JsonValueKind.String)
            {
                Error(path, slot, "a component needs \"$type\"; kept as a MissingComponent");
                // The raw JSON goes into the MissingComponent, so the entry's data stays with the
                // object although no type could be made from it.
                obj.AddComponentSilently(new MissingComponent("", entry.GetRawText()));
                continue;
            }
            var typeName = typeElement.GetString()!;
            var type = TypeIndex.Resolve(typeName, typeof(Component), out var error);
            // The object already has its Transform, so a second one is refused and the entry is
            // dropped without a MissingComponent.
            if (type == typeof(Transform))
            {
                Error(path, typeName, "position, rotation and scale belong on the object entry");
                continue;
            }
            Component? component = null;
            if (type != null)
            {
                // nonPublic lets a type with a private parameterless constructor work. An
                // exception thrown inside the constructor arrives wrapped by reflection, hence the
                // InnerException in the message. After a failure component stays null and error
                // holds the reason, so the branch below handles this case and an unknown type
                // alike.
                try { component = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
                catch (Exception ex) { error = $"{type.Name} could not be created ({(ex.InnerException ?? ex).Message})"; }
            }
            if (component == null)
            {
                Error(path, typeName, $"component {error}; kept as a MissingComponent");
                obj.AddComponentSilently(new MissingComponent(typeName, entry.GetRawText()));
                continue;
            }
            obj.AddComponentSilently(component);
            // Runs after the component is on the object, so a field that cannot be read leaves the
            // component in place with that field's initial value.
            ReadComponentFields(component, type!, entry, path);
        }
    }

    void ReadComponentFields(Component component, Type type, JsonElement entry, string path)
    {
        foreach (var p in entry.EnumerateObject())
        {
            // "$type" has been used by the caller and "$enabled" is a switch on the component, so
            // neither may reach FillField, which would look for a saved field of that name.
            if (p.Name == "$type") continue;
            if (p.Name == "$enabled")
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) component.Enabled = p.Value.GetBoolean();
                else Error(path, type.Name + ".$enabled", $"expected true or false, found {Found(p.Value)}");
                continue;
            }
            FillField(component, type, p, path, type.Name);
        }
    }

    /// <summary>The object keys shared by plain entries, prefab instances and overrides.</summary>
    bool ApplyObjectProperty(SceneObject obj, JsonProperty p, string path)
    {
        // True means the key is known, even when its value was bad and has been reported; false
        // makes the caller warn about an unknown key. ReadValue gets no setLater because none of
        // these types can be deferred. The type patterns below let through neither Failed nor
        // null, so a bad value leaves the property as it was.
        var v = p.Value;
        switch (p.Name)
        {
            case "active":
                if (ReadValue(v, typeof(bool), path, "active", null) is bool active) obj.SetActive(active);
                return true;
            case "layer":
                if (ReadValue(v, typeof(int), path, "layer", null) is int layer)
                {
                    // The cast folds both bounds into one test: -1 becomes 4294967295, which is
                    // above 31, so negative layers fail as well.
                    if ((uint)layer > 31) Error(path, "layer", $"layer {layer} is outside 0-31");
                    else obj.Layer = layer;
                }
                return true;
            case "tag":
                // Null is a legal string value for ReadValue but does not match the pattern, so
                // "tag": null leaves the tag unchanged without a report.
                if (ReadValue(v, typeof(string), path, "tag", null) is string tag) obj.Tag = tag;
                return true;
            case "position":
                if (ReadValue(v, typeof(Vector3), path, "position", null) is Vector3 position) obj.Transform.LocalPosition = position;
                return true;
            case "rotation":
                if (ReadValue(v, typeof(Quaternion), path, "rotation", null) is Quaternion rotation) obj.Transform.LocalRotation = rotation;
                return true;
            case "scale":
                // A single number scales all three axes: 2 gives (2, 2, 2). Anything else has to
                // be an array of three numbers.
                if (v.ValueKind == JsonValueKind.Number)
                {
                    if (ReadNumber(v, typeof(float), path, "scale") is float uniform) obj.Transform.LocalScale = new Vector3(uniform);
                }
                else if (ReadValue(v, typeof(Vector3), path, "scale", null) is Vector3 scale) obj.Transform.LocalScale = scale;
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Null covers both a missing name and one of the wrong kind; the latter is also reported,
    /// under the parent's path because the object has no path of its own yet. The callers choose
    /// the substitute name.
    /// </summary>
    string? ReadName(JsonElement e, string parentPath)
    {
        if (!e.TryGetProperty("name", out var n)) return null;
        if (n.ValueKind == JsonValueKind.String) return n.GetString();
        Error(parentPath, "name", $"expected a string, found {Found(n)}");
        return null;
    }

    // ---- values ----

    void FillField(object target, Type type, JsonProperty p, string path, string owner)
    {
        // owner is the type name at the top level and the full field name inside nested data, so
        // reports read like "Type.field.inner" or "Type.list[2].inner".
        var field = owner + "." + p.Name;
        var f = SerializedFields.Find(type, p.Name);
        if (f == null)
        {
            Warning(path, field, $"{type.Name} has no saved field '{p.Name}'; ignored");
            return;
        }
        // The callback is used when the value is a reference inside the file: it is queued with
        // the field and its target, and ResolveReferences calls it later. Otherwise the value
        // comes back directly and is stored on the next line.
        var value = ReadValue(p.Value, f.FieldType, path, field, v => Set(f, target, v, path, field));
        // Null passes this test and is stored, because it is a real value for reference and
        // nullable fields. Failed skips the store, so the field keeps what its constructor gave
        // it.
        if (value != Failed && value != Deferred) Set(f, target, value, path, field);
    }

    /// <summary>
    /// SetValue throws when the value does not fit the field; catching it here turns that into one
    /// report and lets the other fields load.
    /// </summary>
    void Set(FieldInfo f, object target, object? value, string path, string field)
    {
        try { f.SetValue(target, value); }
        catch (Exception ex) { Error(path, field, $"could not be set: {ex.Message}"); }
    }

    /// <summary>The value for a field of type <paramref name="t"/>, <see cref="Failed"/> (reported), or <see cref="Deferred"/> (set later through <paramref name="setLater"/>).</summary>
    object? ReadValue(JsonElement v, Type t, string path, string field, Action<object?>? setLater)
    {
        // The order of the tests below matters. Strings, arrays and lists are all IEnumerable, so
        // they must be handled before the test that refuses other collections, and ReadData comes
        // last because it takes whatever type is left.
        var underlying = Nullable.GetUnderlyingType(t);
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (!t.IsValueType || underlying != null) return null;
            return Fail(path, field, $"null is not a {t.Name}");
        }
        // From here a nullable field is read as its plain type: an int? goes through the same
        // checks as an int, and reflection accepts the boxed int for it.
        if (underlying != null) t = underlying;

        if (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t)) return ReadObjectReference(v, t, path, field, setLater);
        // An interface field (a view the logic talks to) takes a component that implements it.
        if (t.IsInterface && v.ValueKind == JsonValueKind.Object && (v.TryGetProperty("ref", out _) || v.TryGetProperty("asset", out _)))
            return ReadObjectReference(v, t, path, field, setLater);
        if (typeof(Asset).IsAssignableFrom(t)) return ReadAssetReference(v, t, path, field);
        if (t == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : Fail(path, field, $"expected a string, found {Found(v)}");
        if (t == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : Fail(path, field, $"expected true or false, found {Found(v)}");
        if (t.IsEnum) return ReadEnum(v, t, path, field);
        if (t.IsPrimitive || t == typeof(decimal)) return ReadNumber(v, t, path, field);
        if (t == typeof(Vector2)) return ReadFloats(v, 2, 2, path, field, "[x, y]") is { } a2 ? new Vector2(a2[0], a2[1]) : Failed;
        if (t == typeof(Vector3)) return ReadFloats(v, 3, 3, path, field, "[x, y, z]") is { } a3 ? new Vector3(a3[0], a3[1], a3[2]) : Failed;
        if (t == typeof(Vector4)) return ReadFloats(v, 4, 4, path, field, "[x, y, z, w]") is { } a4 ? new Vector4(a4[0], a4[1], a4[2], a4[3]) : Failed;
        if (t == typeof(Quaternion))
        {
            // The count decides the meaning: three numbers are Euler angles in degrees, four are a
            // quaternion. The latter is normalised, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
            var q = ReadFloats(v, 3, 4, path, field, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]");
            if (q == null) return Failed;
            return q.Length == 3 ? EulerMath.FromEuler(q[0], q[1], q[2]) : Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
        }
        if (t == typeof(Color)) return ReadColor(v, path, field);
        // Arrays with more than one dimension fail this test and are refused below as an
        // IEnumerable.
        if (t.IsArray && t.GetArrayRank() == 1) return ReadArray(v, t.GetElementType()!, path, field);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(v, t, path, field);
        if (typeof(IEnumerable).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t) || t == typeof(Type) || t.IsPointer)
            return Fail(path, field, $"fields of type {t.Name} cannot be read from content");
        return ReadData(v, t, path, field);
    }

    /// <summary>
    /// "asset" loads another prefab and gives its result at once; "ref" points into this file and
    /// is queued. If both keys are present, "asset" wins.
    /// </summary>
    object? ReadObjectReference(JsonElement v, Type t, string path, string field, Action<object?>? setLater)
    {
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("asset", out var asset))
        {
            if (asset.ValueKind != JsonValueKind.String) return Fail(path, field, $"expected an asset path, found {Found(asset)}");
            var assetPath = asset.GetString()!;
            if (Assets.TryLoad(typeof(SceneObject), assetPath, out var reason) is not SceneObject prefab)
            {
                Error(path, field, $"missing asset '{assetPath}': {reason}");
                // The error is already reported. The field gets a fallback if there is one for its
                // type, otherwise it keeps its old value.
                return FallbackAssets.For(t, assetPath) ?? Failed;
            }
            if (t == typeof(SceneObject)) return prefab;
            return prefab.GetComponent(t) ?? Fail(path, field, $"prefab '{assetPath}' has no {t.Name} on its top object");
        }
        if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("ref", out var target) && target.ValueKind == JsonValueKind.String)
        {
            // A reference needs both a tree to search and a way to store the result afterwards;
            // without either it could not be completed.
            if (!_objectReferencesAllowed || setLater == null)
                return Fail(path, field, "object references can only point inside a prefab or scene file");
            string? component = null;
            foreach (var p in v.EnumerateObject())
            {
                if (p.Name == "ref") continue;
                if (p.Name == "component" && p.Value.ValueKind == JsonValueKind.String) component = p.Value.GetString();
                else return Fail(path, field, $"unexpected key '{p.Name}' in a reference; use {{\"ref\": \"path\", \"component\": \"Type\"}}");
            }
            // Whether the target exists and has a fitting component is not checked until
            // ResolveReferences runs.
            _references.Add(new PendingReference(path, field, target.GetString()!, component, t, setLater));
            return Deferred;
        }
        return Fail(path, field, $"expected {{\"ref\": \"Object/Path\"}} or {{\"asset\": \"path\"}} for a {t.Name}, found {Found(v)}");
    }

    object? ReadAssetReference(JsonElement v, Type t, string path, string field)
    {
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("asset", out var asset) || asset.ValueKind != JsonValueKind.String)
            return Fail(path, field, $"expected {{\"asset\": \"path\"}} for a {t.Name}, found {Found(v)}");
        var assetPath = asset.GetString()!;
        var loaded = Assets.TryLoad(t, assetPath, out var reason);
        if (loaded != null) return loaded;
        Error(path, field, $"missing asset '{assetPath}': {reason}");
        return FallbackAssets.For(t, assetPath) ?? Failed;
    }

    /// <summary>
    /// Takes one name or several separated by commas, as in "A, B". Each part must match a declared
    /// name exactly, including case. Checking the parts first also keeps out numbers such as "3",
    /// which Enum.Parse would accept even when no member has that value.
    /// </summary>
    object? ReadEnum(JsonElement v, Type t, string path, string field)
    {
        if (v.ValueKind != JsonValueKind.String) return Fail(path, field, $"expected a {t.Name} name, found {Found(v)}");
        var s = v.GetString()!;
        var names = Enum.GetNames(t);
        foreach (var part in s.Split(','))
            if (Array.IndexOf(names, part.Trim()) < 0)
                return Fail(path, field, $"'{part.Trim()}' is not a {t.Name} (one of {string.Join(", ", names)})");
        return Enum.Parse(t, s);
    }

    object? ReadNumber(JsonElement v, Type t, string path, string field)
    {
        if (v.ValueKind != JsonValueKind.Number) return Fail(path, field, $"expected a number, found {Found(v)}");
        // Three outcomes share this variable: a boxed number in the field's own type, null for a
        // number that does not fit, and Failed for a type with no arm here, such as char. The
        // exact boxing matters to callers that test for int or float. The MaxMagnitude limit
        // covers float and double alone: 2000000 is refused for a float but accepted for an int.
        object? result = Type.GetTypeCode(t) switch
        {
            TypeCode.Single => Sane(v.GetDouble()) ? (float)v.GetDouble() : null,
            TypeCode.Double => Sane(v.GetDouble()) ? v.GetDouble() : null,
            TypeCode.Decimal => v.TryGetDecimal(out var m) ? m : null,
            TypeCode.Int32 => v.TryGetInt32(out var i) ? i : null,
            TypeCode.Int64 => v.TryGetInt64(out var l) ? l : null,
            TypeCode.Int16 => v.TryGetInt16(out var s) ? s : null,
            TypeCode.Byte => v.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => v.TryGetSByte(out var sb) ? sb : null,
            TypeCode.UInt16 => v.TryGetUInt16(out var us) ? us : null,
            TypeCode.UInt32 => v.TryGetUInt32(out var ui) ? ui : null,
            TypeCode.UInt64 => v.TryGetUInt64(out var ul) ? ul : null,
            _ => Failed,
        };
        if (result == Failed) return Fail(path, field, $"fields of type {t.Name} cannot be read from content");
        if (result != null) return result;
        if (t == typeof(float) || t == typeof(double)) return Fail(path, field, $"expected a number from -{MaxMagnitude:0} to {MaxMagnitude:0}, found {v.GetRawText()}");
        return Fail(path, field, $"expected a whole number that fits a {t.Name}, found {v.GetRawText()}");
    }

    /// <summary>
    /// Content numbers stay finite and within a million: a position or size beyond that is a typo,
    /// and feeding it to physics and drawing breaks every frame after.
    /// </summary>
    const double MaxMagnitude = 1e6;

    /// <summary>
    /// Both ends are included, so 1000000 passes. Infinity and NaN do not.
    /// </summary>
    static bool Sane(double x) => double.IsFinite(x) && Math.Abs(x) <= MaxMagnitude;

    /// <summary>
    /// All or nothing: the first bad item is reported and gives null, so a vector is not stored
    /// half read. min and max are inclusive lengths, and shape is the wording for the error
    /// message.
    /// </summary>
    float[]? ReadFloats(JsonElement v, int min, int max, string path, string field, string shape)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
        {
            Error(path, field, $"expected {shape}, found {Found(v)}");
            return null;
        }
        var result = new float[v.GetArrayLength()];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                Error(path, field, $"expected {shape}, found {Found(v)}");
                return null;
            }
            // Checked as a double, before the cast to float narrows the value.
            if (!Sane(item.GetDouble()))
            {
                Error(path, field, $"{item.GetRawText()} is out of range (numbers from -{MaxMagnitude:0} to {MaxMagnitude:0})");
                return null;
            }
            result[i++] = (float)item.GetDouble();
        }
        return result;
    }

    object? ReadColor(JsonElement v, string path, string field)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // Seven characters are "#" and six digits, nine add two digits for alpha. The digits
            // are checked first so that FromHex receives well-formed text and bad input ends in a
            // report.
            if (s.StartsWith('#') && (s.Length == 7 || s.Length == 9) && IsHex(s.AsSpan(1))) return Color.FromHex(s);
            return Fail(path, field, $"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", found {Found(v)}");
        }
        var c = ReadFloats(v, 3, 4, path, field, "a colour \"#RRGGBB[AA]\" or [r, g, b, a] from 0 to 1");
        if (c == null) return Failed;
        // Alpha is 1 when only three numbers are given.
        return new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
    }

    static bool IsHex(ReadOnlySpan<char> s)
    {
        foreach (var ch in s)
            if (!char.IsAsciiHexDigit(ch)) return false;
        return true;
    }

    object? ReadArray(JsonElement v, Type element, string path, string field)
    {
        if (v.ValueKind != JsonValueKind.Array) return Fail(path, field, $"expected an array, found {Found(v)}");
        // Sized from the JSON, so a failed item leaves its slot at the element type's default and
        // the items after it keep their positions.
        var array = Array.CreateInstance(element, v.GetArrayLength());
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // A copy for this turn of the loop, because the callback may run long after it.
            // Capturing i would make all callbacks of a three-item array write to index 3, past
            // its end.
            int index = i++;
            var value = ReadValue(item, element, path, $"{field}[{index}]", x => array.SetValue(x, index));
            if (value != Failed && value != Deferred) array.SetValue(value, index);
        }
        return array;
    }

    object? ReadList(JsonElement v, Type listType, string path, string field)
    {
        if (v.ValueKind != JsonValueKind.Array) return Fail(path, field, $"expected an array, found {Found(v)}");
        var element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        // Fills the slot of a failed or deferred item, so later items keep their index and a
        // deferred callback finds its slot to overwrite. A value type needs a real default here,
        // since adding null to such a list throws.
        object? placeholder = element.IsValueType ? Activator.CreateInstance(element) : null;
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            int index = i++;
            var value = ReadValue(item, element, path, $"{field}[{index}]", x => list[index] = x);
            list.Add(value == Failed || value == Deferred ? placeholder : value);
        }
        return list;
    }

    /// <summary>A plain data value; an abstract field type takes the concrete class named by "$type".</summary>
    object? ReadData(JsonElement v, Type t, string path, string field)
    {
        if (v.ValueKind != JsonValueKind.Object) return Fail(path, field, $"expected a JSON object for a {t.Name}, found {Found(v)}");
        var concrete = t;
        if (v.TryGetProperty("$type", out var typeElement))
        {
            if (typeElement.ValueKind != JsonValueKind.String) return Fail(path, field + ".$type", $"expected a type name, found {Found(typeElement)}");
            // The named class is looked up with t as the required type, so "$type" may also pick a
            // subclass when t itself is not abstract.
            var resolved = TypeIndex.Resolve(typeElement.GetString()!, t, out var error);
            if (resolved == null) return Fail(path, field + ".$type", error!);
            concrete = resolved;
        }
        else if (t.IsAbstract || t.IsInterface || t == typeof(object))
        {
            return Fail(path, field, $"{t.Name} is abstract; name the concrete class with \"$type\"");
        }
        var instance = CreateInstance(concrete, path, field);
        if (instance == null) return Failed;
        // Nested fields go back through FillField, so data can hold further data to any depth the
        // parser allows. A bad inner field is reported and the instance is still returned with the
        // rest.
        foreach (var p in v.EnumerateObject())
            if (p.Name != "$type") FillField(instance, concrete, p, path, field);
        return instance;
    }

    object? CreateInstance(Type type, string path, string field)
    {
        try
        {
            if (type.IsValueType) return Activator.CreateInstance(type);
            // A parameterless constructor, public or not, is preferred because it runs field
            // initialisers. A class without one is created without running any constructor, so
            // fields the JSON does not name stay zero or null. Null from this method means the
            // failure has been reported.
            if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
                return Activator.CreateInstance(type, nonPublic: true);
            return RuntimeHelpers.GetUninitializedObject(type);
        }
        catch (Exception ex)
        {
            Error(path, field, $"{type.Name} could not be created ({(ex.InnerException ?? ex).Message})");
            return null;
        }
    }

    // ---- references inside the file ----

    void ResolveReferences()
    {
        foreach (var r in _references)
        {
            // Names are compared as they stand now, after instance names and overrides have been
            // applied.
            var obj = FindPath(r.Target);
            if (obj == null)
            {
                Error(r.ObjectPath, r.Field, $"reference to missing object '{r.Target}'");
                continue;
            }
            object? value;
            if (r.FieldType == typeof(SceneObject))
            {
                if (r.ComponentName != null)
                {
                    Error(r.ObjectPath, r.Field, "a SceneObject field takes the object; leave out \"component\"");
                    continue;
                }
                value = obj;
            }
            else
            {
                // Without a "component" key the field's own type is searched for. A named
                // component narrows the search: it must be assignable to the field, and the object
                // must then have that type.
                var wanted = r.FieldType;
                if (r.ComponentName != null)
                {
                    var named = TypeIndex.Resolve(r.ComponentName, typeof(Component), out var error);
                    if (named == null) { Error(r.ObjectPath, r.Field, "component " + error); continue; }
                    if (!r.FieldType.IsAssignableFrom(named))
                    {
                        Error(r.ObjectPath, r.Field, $"a {named.Name} does not fit a field of type {r.FieldType.Name}");
                        continue;
                    }
                    wanted = named;
                }
                value = obj.GetComponent(wanted);
                if (value == null)
                {
                    Error(r.ObjectPath, r.Field, $"object '{r.Target}' has no {wanted.Name}");
                    continue;
                }
            }
            r.Set(value);
        }
        _references.Clear();
    }

    /// <summary>
    /// The part before the first slash picks a top object and the rest is looked up below it:
    /// "Tank/Body/Gun" finds "Body/Gun" under Tank. If several top objects share the name, a bare
    /// name gives the first, while a longer path moves on to the next one until the rest is found.
    /// </summary>
    SceneObject? FindPath(string target)
    {
        var slash = target.IndexOf('/');
        var rootName = slash < 0 ? target : target.Substring(0, slash);
        foreach (var root in _roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            var found = root.Transform.Find(target.Substring(slash + 1));
            if (found != null) return found.Owner;
        }
        return null;
    }

    // ---- reporting ----

    object Fail(string path, string field, string message)
    {
        // Returning the marker lets a caller report and give up in a single return expression.
        Error(path, field, message);
        return Failed;
    }

    /// <summary>
    /// Reports and returns; it does not stop the reading. A caller that cannot go on must return or
    /// continue by itself.
    /// </summary>
    void Error(string path, string field, string message) => Assets.Report(new ContentIssue(true, _file, path, field, message));

    void Warning(string path, string field, string message) => Assets.Report(new ContentIssue(false, _file, path, field, message));

    static string Join(string parent, string name) => parent.Length == 0 ? name : parent + "/" + name;

    /// <summary>
    /// Gives an unnamed instance a name when its prefab is missing: "props/crate" becomes "crate".
    /// </summary>
    static string LastSegment(string path)
    {
        var i = path.LastIndexOf('/');
        return i < 0 ? path : path.Substring(i + 1);
    }

    static string Found(JsonElement v)
    {
        var raw = v.GetRawText();
        // Keeps messages short: raw text of up to 40 characters is shown whole, and longer text is
        // cut to 37 plus three dots, 40 again.
        if (raw.Length > 40) raw = raw.Substring(0, 37) + "...";
        return v.ValueKind switch
        {
            JsonValueKind.String => "the string " + raw,
            JsonValueKind.Number => "the number " + raw,
            JsonValueKind.True or JsonValueKind.False => raw,
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "the array " + raw,
            _ => "the object " + raw,
        };
    }
}

/*
 * Feeds broken or odd content to Assets and checks that loading reports it and carries on instead
 * of throwing or blocking. Each test writes files into a Resources folder of its own, most through
 * WriteBad as Bad.json, loads them by name and searches Issues for the file, object path, field
 * and message it expects. Further issues do not fail these searches. The constructor adds two
 * helper prefabs, Loop and Plain, which the cases in the large table refer to.
 */
using Xunit;

namespace SizeDash.Engine.Tests.AssetLoading;

public class BadContentTests : AssetTestBase
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "sizedash-bad-" + Guid.NewGuid().ToString("N"));

    public BadContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Resources"));
        // Refers back to Bad, so a Bad.json that uses Loop closes a circle of two files. Bad.json
        // itself exists only once a test has written it.
        Write("Loop.json", """{ "format": 1, "objects": [ { "prefab": "Bad" } ] }""");
        // Only the outer object has a FixtureDoor and Inner has none, so the override rows can aim
        // at a component that exists and at one that does not.
        Write("Plain.json", """{ "format": 1, "objects": [ { "name": "Plain", "components": [ { "$type": "FixtureDoor" } ], "children": [ { "name": "Inner" } ] } ] }""");
        // From here on the committed fixtures are out of reach, so an asset a test refers to
        // exists only if it was written to this folder.
        Assets.ContentRoot = _root;
    }

    public override void Dispose()
    {
        // Puts the old content root back before the folder it replaced is deleted.
        base.Dispose();
        Directory.Delete(_root, true);
    }

    void Write(string name, string text) => File.WriteAllText(Path.Combine(_root, "Resources", name), text);

    /// <summary>A whole file, or the fields of a FixtureDoor on Root/Child when the text does not start with '{'.</summary>
    void WriteBad(string content)
    {
        // The wrapper supplies the braces and the comma after the type, so a short text holds just
        // fields: "count": 1.5 becomes a FixtureDoor with that count on Root/Child. This is why
        // the short rows expect that object path.
        if (!content.StartsWith('{'))
            content = "{ \"format\": 1, \"objects\": [ { \"name\": \"Root\", \"children\": [ { \"name\": \"Child\", \"components\": [ { \"$type\": \"FixtureDoor\", "
                + content + " } ] } ] } ] }";
        Write("Bad.json", content);
    }

    /// <summary>
    /// Columns are the content, then the file, object path, field and part of the message of the
    /// expected issue, then whether it is an error. Only the unknown key and the unknown field are
    /// expected as non-errors. Field names start with the component's type and go inward: steps[1]
    /// is the second element, and condition.level a field of a nested value. A prefab without a
    /// name appears under the last part of its path, as in Root/passwd. The cycle is expected under
    /// Loop.json, where the reference that closes it stands.
    /// </summary>
    [Theory]
    [InlineData("""{ "format": 1, "objects": [ { "name": "Root",, } ] }""", "Bad.json", "", "", "malformed JSON", true)]
    [InlineData("""{ "objects": [] }""", "Bad.json", "", "format", "no format version", true)]
    [InlineData("""{ "format": 2, "objects": [] }""", "Bad.json", "", "format", "format 2 is not supported", true)]
    [InlineData("""{ "format": 1, "objects": [ { "name": "Root", "components": [ { "$type": "NoSuchGimmick", "depth": 2 } ] } ] }""", "Bad.json", "Root", "NoSuchGimmick", "unknown type 'NoSuchGimmick'", true)]
    [InlineData("""{ "format": 1, "objects": [ { "name": "Root", "colour": "red" } ] }""", "Bad.json", "Root", "colour", "unknown key", false)]
    [InlineData(""" "sped": 2 """, "Bad.json", "Root/Child", "FixtureDoor.sped", "no saved field 'sped'", false)]
    [InlineData(""" "speed": "fast" """, "Bad.json", "Root/Child", "FixtureDoor.speed", "expected a number, found the string \"fast\"", true)]
    [InlineData(""" "count": 1.5 """, "Bad.json", "Root/Child", "FixtureDoor.count", "whole number", true)]
    [InlineData(""" "count": null """, "Bad.json", "Root/Child", "FixtureDoor.count", "null is not a Int32", true)]
    [InlineData(""" "kind": "Lava" """, "Bad.json", "Root/Child", "FixtureDoor.kind", "'Lava' is not a FixtureKind", true)]
    [InlineData("""{ "format": 1, "objects": [ { "name": "Root", "position": [1e300, 0, 0] } ] }""", "Bad.json", "Root", "position", "1e300 is out of range", true)]
    [InlineData("""{ "format": 1, "objects": [ { "name": "Root", "scale": 2e6 } ] }""", "Bad.json", "Root", "scale", "found 2e6", true)]
    [InlineData(""" "offset": [0, -1e7, 0] """, "Bad.json", "Root/Child", "FixtureDoor.offset", "-1e7 is out of range", true)]
    [InlineData(""" "speed": 1e39 """, "Bad.json", "Root/Child", "FixtureDoor.speed", "expected a number from -1000000 to 1000000", true)]
    [InlineData(""" "offset": [1, 2] """, "Bad.json", "Root/Child", "FixtureDoor.offset", "expected [x, y, z]", true)]
    [InlineData(""" "tint": "#GG0000" """, "Bad.json", "Root/Child", "FixtureDoor.tint", "expected a colour", true)]
    [InlineData(""" "steps": [1, "x"] """, "Bad.json", "Root/Child", "FixtureDoor.steps[1]", "expected a number", true)]
    [InlineData(""" "partner": { "ref": "Root/Nobody" } """, "Bad.json", "Root/Child", "FixtureDoor.partner", "reference to missing object 'Root/Nobody'", true)]
    [InlineData(""" "partner": { "ref": "Root" } """, "Bad.json", "Root/Child", "FixtureDoor.partner", "object 'Root' has no FixtureDoor", true)]
    [InlineData(""" "partner": "Root" """, "Bad.json", "Root/Child", "FixtureDoor.partner", "expected {\"ref\"", true)]
    [InlineData(""" "picture": { "asset": "Textures/nope" } """, "Bad.json", "Root/Child", "FixtureDoor.picture", "missing asset 'Textures/nope'", true)]
    [InlineData(""" "picture": { "asset": "../../outside" } """, "Bad.json", "Root/Child", "FixtureDoor.picture", "would leave the content root", true)]
    [InlineData(""" "condition": { "level": 3 } """, "Bad.json", "Root/Child", "FixtureDoor.condition", "FixtureLock is abstract", true)]
    [InlineData(""" "condition": { "$type": "FixtureDoor" } """, "Bad.json", "Root/Child", "FixtureDoor.condition.$type", "not a concrete FixtureLock", true)]
    [InlineData(""" "condition": { "$type": "FixtureLevelLock", "level": "three" } """, "Bad.json", "Root/Child", "FixtureDoor.condition.level", "expected a number", true)]
    [InlineData("""{ "format": 1, "objects": [ { "name": "Root", "children": [ { "prefab": "Gimmicks/Nope", "name": "P" } ] } ] }""", "Bad.json", "Root/P", "prefab", "no asset 'Gimmicks/Nope'", true)]
    [InlineData("""{ "format": 1, "objects": [ { "name": "Root", "children": [ { "prefab": "/etc/passwd" } ] } ] }""", "Bad.json", "Root/passwd", "prefab", "leave the content root", true)]
    [InlineData("""{ "format": 1, "objects": [ { "name": "Root", "children": [ { "prefab": "Loop", "name": "L" } ] } ] }""", "Loop.json", "Bad", "prefab", "prefab cycle: Bad.json -> Loop.json -> Bad.json", true)]
    [InlineData("""{ "format": 1, "objects": [ { "name": "Root", "children": [ { "prefab": "Plain", "name": "P", "overrides": { "Nope": { "active": false } } } ] } ] }""", "Bad.json", "Root/P/Nope", "overrides", "prefab 'Plain' has no object 'Nope'", true)]
    [InlineData("""{ "format": 1, "objects": [ { "name": "Root", "children": [ { "prefab": "Plain", "name": "P", "overrides": { "Inner": { "components": { "FixtureDoor": { "speed": 2 } } } } } ] } ] }""", "Bad.json", "Root/P/Inner", "FixtureDoor", "has no FixtureDoor to override", true)]
    [InlineData("""{ "format": 1, "objects": [ { "name": "Root", "children": [ { "prefab": "Plain", "name": "P", "overrides": { "": { "components": { "FixtureDoor": { "speed": true } } } } } ] } ] }""", "Bad.json", "Root/P", "FixtureDoor.speed", "expected a number", true)]
    [InlineData("""{ "$type": "NoSuchBundle", "levels": [] }""", "Bad.json", "", "$type", "unknown type 'NoSuchBundle'", true)]
    [InlineData("""{ "$type": "FixtureBundle", "levels": "1,2" }""", "Bad.json", "", "FixtureBundle.levels", "expected an array", true)]
    public void Bad_input_is_reported_with_the_file_the_object_path_and_the_field(string content, string file, string objectPath, string field, string message, bool isError)
    {
        WriteBad(content);
        // Asked for as Asset because the rows mix object files with data files. The loaded result
        // is not checked, only that no exception escapes.
        var ex = Record.Exception(() => Assets.Load<Asset>("Bad"));
        Assert.Null(ex);
        // A single issue has to match in all five respects; parts spread over several issues do
        // not count.
        bool found = Issues.Exists(i => i.IsError == isError && i.File == file && i.ObjectPath == objectPath && i.Field == field && i.Message.Contains(message));
        // Lists the collected issues on failure, so a changed wording or path can be read straight
        // from the test output.
        Assert.True(found, "issues were:\n" + string.Join("\n", Issues));
    }

    [Fact]
    public void A_picture_or_prefab_that_cannot_load_is_reported_and_replaced_by_a_visible_stand_in()
    {
        // Just the first four bytes of a PNG, so the file is found under its name but cannot be
        // decoded.
        File.WriteAllBytes(Path.Combine(_root, "Resources", "Torn.png"), new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
        // Two different failures in one object: Torn exists but is damaged, while Gimmicks/Gone
        // has no file.
        WriteBad(""" "picture": { "asset": "Torn" }, "spawn": { "asset": "Gimmicks/Gone" } """);
        // Reaching the door at all shows that neither failure stopped the object from loading.
        var door = Assets.Load<SceneObject>("Bad")!.Transform.Find("Child")!.Owner.GetComponent<FixtureDoor>()!;
        Assert.Equal(FallbackAssets.Marker, door.picture!.GetPixel(0, 0));
        Assert.NotNull(door.spawn);
        // The damaged picture is reported at the field in the same words as an absent one.
        Assert.Contains(Issues, i => i.IsError && i.Field == "FixtureDoor.picture" && i.Message.Contains("missing asset 'Torn'"));
        Assert.Contains(Issues, i => i.IsError && i.Field == "FixtureDoor.spawn" && i.Message.Contains("missing asset 'Gimmicks/Gone'"));
    }

    [Fact]
    public void A_fifo_in_place_of_a_content_file_is_refused_instead_of_blocking()
    {
        var fifo = Path.Combine(_root, "Resources", "Pipe.json");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        // The start value tells a load that returned null apart from one that never returned,
        // because the assignment happens only when Load is done.
        object? loaded = "not yet";
        // Opening a FIFO for reading blocks until a writer appears, so the load gets its own
        // thread and the test can give up after 30 seconds. The successful Join also makes it
        // right to read loaded and Issues from this thread afterwards.
        var load = new Thread(() => loaded = Assets.Load<SceneObject>("Pipe"));
        load.Start();
        if (!load.Join(TimeSpan.FromSeconds(30)))
        {
            // Opening and closing the write end releases the blocked reader. Without this the
            // thread, a foreground one, would keep the test process alive.
            using (var w = new FileStream(fifo, FileMode.Open, FileAccess.Write)) { }
            load.Join();
            Assert.Fail("loading blocked on a FIFO");
        }
        Assert.Null(loaded);
        Assert.Contains(Issues, i => i.IsError && i.Message.Contains("not a regular file"));
    }

    [Fact]
    public void An_unknown_component_is_kept_as_data_and_the_rest_of_the_object_still_loads()
    {
        WriteBad("""
            { "format": 1, "objects": [ { "name": "Root", "components": [
                { "$type": "RenamedGimmick", "depth": 2, "names": ["x"] },
                { "$type": "FixtureDoor", "speed": "fast", "count": 4 }
            ] } ] }
            """);
        var root = Assets.Load<SceneObject>("Bad")!;
        var missing = root.GetComponent<MissingComponent>()!;
        Assert.Equal("RenamedGimmick", missing.TypeName);
        // The text is matched with its spacing, since RawJson holds the component as written in
        // the file.
        Assert.Contains("\"depth\": 2", missing.RawJson);
        var door = root.GetComponent<FixtureDoor>()!;
        // The unreadable speed does not stop the fields after it: count still becomes 4, and speed
        // ends at 1, a value the file does not contain.
        Assert.Equal(4, door.count);
        Assert.Equal(1f, door.speed);

        // Copying an object must carry the unknown data along, or it would be lost in each
        // instance.
        var copy = Instantiator.Instantiate(root).GetComponent<MissingComponent>()!;
        Assert.Equal(missing.RawJson, copy.RawJson);
        Assert.Contains(Issues, i => i.IsError && i.Field == "RenamedGimmick" && i.Message.Contains("kept as a MissingComponent"));
    }

    [Fact]
    public void A_short_type_name_two_classes_share_is_refused_and_the_full_name_works()
    {
        // FixtureTwin exists both in this namespace and in Twins, so the short name fits two
        // classes and only the full name can select one.
        WriteBad("""
            { "format": 1, "objects": [ { "name": "Root", "components": [
                { "$type": "FixtureTwin" },
                { "$type": "SizeDash.Engine.Tests.AssetLoading.Twins.FixtureTwin", "side": 5 }
            ] } ] }
            """);
        var root = Assets.Load<SceneObject>("Bad")!;
        Assert.Equal(5, root.GetComponent<Twins.FixtureTwin>()!.side);
        // Neither class may be picked for the short name. The component is kept as a
        // MissingComponent, just as one of an unknown type is.
        Assert.Null(root.GetComponent<FixtureTwin>());
        Assert.Equal("FixtureTwin", root.GetComponent<MissingComponent>()!.TypeName);
        // The message has to spell out a full name, which the content's author can then copy into
        // the file.
        Assert.Contains(Issues, i => i.ObjectPath == "Root" && i.Field == "FixtureTwin" && i.Message.Contains("ambiguous")
            && i.Message.Contains("SizeDash.Engine.Tests.AssetLoading.Twins.FixtureTwin"));
    }

    /// <summary>
    /// The first row opens with the PNG signature and then breaks off, so it passes as a PNG and
    /// fails in decoding. The second opens as a GIF and is turned away at the signature, although
    /// the file is named .png.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 1, 2, 3 }, "the PNG could not be decoded")]
    [InlineData(new byte[] { (byte)'G', (byte)'I', (byte)'F', (byte)'8', (byte)'9', (byte)'a' }, "not a PNG file")]
    public void A_damaged_picture_is_reported_not_crashed_on(byte[] bytes, string message)
    {
        File.WriteAllBytes(Path.Combine(_root, "Resources", "Broken.png"), bytes);
        Assert.Null(Assets.Load<Texture2D>("Broken"));
        // Compares the whole message, not a part. For a picture loaded directly, File is the path
        // as asked for, and the name with its extension stands in the message.
        Assert.Contains(Issues, i => i.IsError && i.File == "Broken" && i.Message == "Broken.png: " + message);
    }

    [Fact]
    public void Issues_reach_the_log_naming_the_file_and_place()
    {
        var messages = new List<string>();
        void Listen(string m, string _, LogLevel level) { if (level == LogLevel.Error) messages.Add(m); }
        // The event outlives this test, so the handler must come off in the finally block;
        // otherwise it would go on collecting messages from later tests.
        Log.MessageReceived += Listen;
        try
        {
            WriteBad(""" "speed": "fast" """);
            Assets.Load<SceneObject>("Bad");
        }
        finally { Log.MessageReceived -= Listen; }
        // Searches the list for an equal string, so this fixes the complete layout of a log line:
        // file, object path, field, then the message.
        Assert.Contains("Bad.json: Root/Child, field FixtureDoor.speed: expected a number, found the string \"fast\"", messages);
    }
}

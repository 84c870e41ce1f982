/*
 * Checks that JsonLinesFile keeps one whole JSON object per line through torn endings, removed
 * folders and replaced files. The constructor of this class points PlatformInfo.DataPath at a
 * temporary folder, under which the relative file names land, so it must run before a
 * JsonLinesFile is made. The tests append through the writer and read back with ReadLines, mostly
 * while the file is still open.
 */
using SizeDash.Engine;
using SizeDash.Platform;
using Xunit;

namespace SizeDash.Game.Tests.Platform;

public sealed class JsonLinesFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "sizedash-jsonl-" + Guid.NewGuid().ToString("N"));

    public JsonLinesFileTests()
    {
        Directory.CreateDirectory(_dir);
        PlatformInfo.DataPath = _dir;
    }

    public void Dispose()
    {
        // Cleaning up is best effort: a file still held open can block the delete, and that should
        // not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The torn line is skipped, leaving 1 old line and 2 new ones, so 3. A whole line that only
    /// lacks its line break is kept, so 4, and no warning is given.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"app_open\"}\n{\"name\":\"level_st", 3, true)]
    [InlineData("{\"name\":\"app_open\"}\n{\"name\":\"level_start\"}", 4, false)]
    [InlineData("{\"name\":\"app_open\"}\n", 3, false)]
    public void The_next_session_starts_on_a_new_line_after_a_torn_one_and_readers_skip_the_torn_line(string before, int expectedLines, bool torn)
    {
        var path = Path.Combine(_dir, "events.jsonl");
        File.WriteAllText(path, before);
        var warnings = new List<string>();
        Action<string, string, LogLevel> listen = (m, _, l) => { if (l == LogLevel.Warning) warnings.Add(m); };
        Log.MessageReceived += listen;
        try
        {
            var file = new JsonLinesFile("events.jsonl");
            file.Append("next_session", static (w, name) => w.WriteString("name", name));
            file.Append("second", static (w, name) => w.WriteString("name", name));

            var lines = JsonLinesFile.ReadLines(path);
            Assert.Equal("{\"name\":\"next_session\"}", lines[^2]);
            Assert.Equal("{\"name\":\"second\"}", lines[^1]);
            Assert.Equal("{\"name\":\"app_open\"}", lines[0]);
            Assert.Equal(expectedLines, lines.Count);
            // Other tests may log at the same time, so only warnings that name this path count.
            // The torn text is the second line of the file.
            Assert.Equal(torn ? 1 : 0, warnings.Count(w => w.Contains(path, StringComparison.Ordinal) && w.Contains("line 2", StringComparison.Ordinal)));
        }
        finally { Log.MessageReceived -= listen; }
    }

    [Fact]
    public void Lines_keep_being_written_whole_after_the_folder_was_removed()
    {
        var file = new JsonLinesFile("analytics/events.jsonl");
        // A long line first, so that leftovers of its 2000 letters would show in the short lines
        // that follow.
        file.Append(new string('x', 2000), static (w, name) => w.WriteString("name", name));
        Directory.Delete(Path.Combine(_dir, "analytics"), true);
        file.Append("after", static (w, name) => w.WriteString("name", name));
        file.Append(7, static (w, n) => w.WriteNumber("n", n));
        Assert.Equal(new[] { "{\"name\":\"after\"}", "{\"n\":7}" }, JsonLinesFile.ReadLines(file.FilePath));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_file_kept_open_follows_a_file_removed_or_replaced_between_lines(bool replaced)
    {
        var file = new JsonLinesFile("analytics/events.jsonl");
        file.Append("before", static (w, name) => w.WriteString("name", name));
        File.Delete(file.FilePath);
        // Written without a closing line break, so the writer must also notice that it has to
        // begin a new line.
        if (replaced) File.WriteAllText(file.FilePath, "{\"name\":\"other\"}");
        file.Append("after", static (w, name) => w.WriteString("name", name));
        // Read while the file is still held, as after a crash: every line is already on disk.
        var expected = replaced ? new[] { "{\"name\":\"other\"}", "{\"name\":\"after\"}" } : new[] { "{\"name\":\"after\"}" };
        Assert.Equal(expected, JsonLinesFile.ReadLines(file.FilePath));
    }

    [Fact]
    public void A_new_file_is_made_with_its_writer_so_the_first_line_allocates_nothing()
    {
        // The first writer warms the path; the second meets a fresh folder as a first session does.
        Action<System.Text.Json.Utf8JsonWriter, int> write = static (w, n) => w.WriteNumber("n", n);
        new JsonLinesFile("warm/events.jsonl").Append(1, write);
        var file = new JsonLinesFile("fresh/events.jsonl");
        Assert.Empty(File.ReadAllBytes(file.FilePath));
        // Counts this thread only, so tests running beside this one cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        file.Append(2, write);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(new[] { "{\"n\":2}" }, JsonLinesFile.ReadLines(file.FilePath));
    }
}

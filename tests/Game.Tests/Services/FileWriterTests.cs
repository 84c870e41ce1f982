/*
 * Checks that FileWriter runs queued saves in call order and reports each outcome through its
 * callback, and that a failed load reports its error the same way. The work finishes in the
 * background, so each test waits with UntilIoDone before it looks at results.
 */
using Plenk;
using Xunit;

namespace SizeDash.Game.Tests.Services;

public class FileWriterTests
{
    [Fact]
    public void Writes_run_one_at_a_time_in_call_order_and_a_failed_one_does_not_stop_the_queue()
    {
        using var rig = new ServiceRig();
        Directory.CreateDirectory(rig.DataDir);
        string path = Path.Combine(rig.DataDir, "out.txt");
        // The folder is not created by the writer, so this save fails with
        // DirectoryNotFoundException.
        string missing = Path.Combine(rig.DataDir, "no-such-folder", "x.txt");
        var writer = new FileWriter();
        var done = new List<string>();
        writer.SaveAsync(path, "one", e => done.Add("1:" + (e == null)));
        writer.SaveAsync(missing, "lost", e => done.Add("bad:" + (e is DirectoryNotFoundException)));
        writer.SaveAsync(path, "two", e => done.Add("2:" + (e == null)));
        writer.SaveAsync(path, "three", e => done.Add("3:" + (e == null)));
        Assert.True(rig.UntilIoDone(() => writer.Pending == 0));
        Assert.Equal(new[] { "1:True", "bad:True", "2:True", "3:True" }, done);
        // Three saves go to the same path, so the file holds the last text only if they ran in
        // order.
        Assert.Equal("three", File.ReadAllText(path));
    }

    [Fact]
    public void Loading_a_missing_file_reports_no_buffer_and_the_error()
    {
        using var rig = new ServiceRig();
        bool called = false;
        // Starts as a non-null array so that the null check below proves the callback passed null.
        byte[]? got = new byte[1];
        Exception? error = null;
        FileWriter.LoadBinaryAsync(Path.Combine(rig.Dir, "absent.bin"), (b, e) => { called = true; got = b; error = e; });
        Assert.True(rig.UntilIoDone(() => called));
        Assert.Null(got);
        Assert.IsType<FileNotFoundException>(error);
    }
}

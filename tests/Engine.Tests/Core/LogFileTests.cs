/*
 * Checks that each message written to the log file becomes one line with a time stamp, a prefix
 * for warnings and the full text. The messages are logged on a separate thread with a runtime of
 * its own, and the file is read after that thread has closed it.
 */
using System.Globalization;
using SizeDash.Engine.Tests.Storage;
using Xunit;

namespace SizeDash.Engine.Tests.Core;

public sealed class LogFileTests
{
    [Fact]
    public void Each_file_line_holds_its_own_stamp_prefix_and_whole_message_whatever_came_before()
    {
        using var folder = new TempFolder();
        string path = folder.File("log.txt");
        string longest = new string('x', 700);
        var thread = new Thread(() =>
        {
            _ = new Runtime(headless: true, new RunState());
            Log.EchoToConsole = false;
            Log.OpenFile(path);
            // Long, short, very long and empty messages follow each other, so leftovers from an
            // earlier line or a cut would show.
            Log.Info("a rather long first line, longer than the next");
            Log.Warning("short");
            Log.Info(longest);
            Log.Info("");
            Log.CloseFile();
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromMinutes(1)));

        var lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length);
        string[] expected = { "a rather long first line, longer than the next", "[warn] short", longest, "" };
        for (int i = 0; i < lines.Length; i++)
        {
            // The stamp pattern is 23 characters long. A space and the message follow, so the
            // empty message still leaves a line of 24.
            Assert.True(DateTime.TryParseExact(lines[i].AsSpan(0, 23), "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.CurrentCulture, DateTimeStyles.None, out _), lines[i]);
            Assert.Equal(" " + expected[i], lines[i][23..]);
        }
    }
}

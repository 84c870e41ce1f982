/*
 * Checks that AtomicFile replaces a file whole by way of a temporary file beside it, whose path
 * TempPathFor gives. One test writes into a folder that has been deleted, the other holds the
 * temporary file open as a rival writer would.
 */
using System.Text;
using Xunit;

namespace SizeDash.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_write_into_a_removed_folder_makes_it_again_and_replaces_a_longer_file_whole()
    {
        string path = Path.Combine(_folder.Path, "gone", "file.json");
        AtomicFile.WriteAllText(path, new string('x', 5000));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);

        AtomicFile.WriteAllText(path, "first");
        // Written over "first" in place, this would leave "abrst".
        AtomicFile.WriteAllText(path, "ab");

        Assert.Equal("ab", File.ReadAllText(path));
        Assert.False(File.Exists(AtomicFile.TempPathFor(path)));
    }

    [Fact]
    public void A_second_writer_is_refused_and_leaves_both_the_file_and_the_first_writers_temporary_file_alone()
    {
        string path = _folder.File("settings.json"), temp = AtomicFile.TempPathFor(path);
        AtomicFile.WriteAllText(path, "old");
        // FileShare.None keeps the temporary path locked until the block ends. After that the
        // leftover file must not stop the last write.
        using (var first = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            first.Write("theirs"u8);
            first.Flush();
            Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes("new")));
        }

        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal("theirs", File.ReadAllText(temp));
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
    }
}

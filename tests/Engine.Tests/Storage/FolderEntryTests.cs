/*
 * Checks the path calls of FolderEntry against real files in a temporary folder that is removed
 * after each test. Exists has to answer for any kind of entry, Replace has to move a file over its
 * target, and Delete has to accept a path that is already gone.
 */
using Xunit;

namespace SizeDash.Engine.Tests.Storage;

public sealed class FolderEntryTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Anything_at_a_path_is_there_and_only_what_is_there()
    {
        string file = _folder.File("a.sdreplay"), folder = _folder.File("b.sdreplay"), link = _folder.File("c.sdreplay");
        File.WriteAllText(file, "x");
        Directory.CreateDirectory(folder);
        // The link's target is never made, so Exists has to look at the link itself and not follow
        // it.
        File.CreateSymbolicLink(link, _folder.File("nowhere"));

        Assert.True(FolderEntry.Exists(file.AsSpan()));
        Assert.True(FolderEntry.Exists(folder.AsSpan()));
        Assert.True(FolderEntry.Exists(link.AsSpan()));
        Assert.False(FolderEntry.Exists(_folder.File("d.sdreplay").AsSpan()));
        // A path below a plain file must give false, not throw.
        Assert.False(FolderEntry.Exists(Path.Combine(file, "e").AsSpan()));
    }

    [Fact]
    public void A_rename_replaces_the_target_and_a_removal_takes_only_its_file()
    {
        string from = _folder.File("new"), to = _folder.File("old"), other = _folder.File("other");
        File.WriteAllText(from, "new");
        File.WriteAllText(to, "old");
        File.WriteAllText(other, "other");

        FolderEntry.Replace(from, to.AsSpan(), null);
        Assert.False(File.Exists(from));
        Assert.Equal("new", File.ReadAllText(to));

        FolderEntry.Delete(to.AsSpan());
        FolderEntry.Delete(to.AsSpan()); // gone already: no fault
        Assert.False(File.Exists(to));
        Assert.Equal("other", File.ReadAllText(other));
    }

    [Fact]
    public void A_rename_into_a_missing_folder_fails_naming_the_target()
    {
        string from = _folder.File("new"), to = Path.Combine(_folder.Path, "gone", "file");
        File.WriteAllText(from, "new");
        // ThrowsAny also accepts types derived from IOException. The source must survive the
        // failed rename.
        var ex = Assert.ThrowsAny<IOException>(() => FolderEntry.Replace(from, to.AsSpan(), null));
        Assert.Contains(to, ex.Message);
        Assert.Equal("new", File.ReadAllText(from));
    }
}

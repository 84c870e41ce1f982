namespace SizeDash.Engine.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards; also hands the stored settings back to memory.</summary>
sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sizedash-test-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        AtomicFile.FaultHook = null;
        StoredSettings.UseInMemory();
        Log.CloseFile();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

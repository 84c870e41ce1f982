namespace SizeDash.Engine;

/// <summary>Points inside an atomic write at which a test can simulate the process dying.</summary>
internal enum AtomicWriteStage
{
    TempPartlyWritten,
    TempWritten,
    TempFlushed,
    BeforeRename,
    AfterRename,
}

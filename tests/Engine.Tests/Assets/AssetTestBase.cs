namespace SizeDash.Engine.Tests.AssetLoading;

/// <summary>Points the content root at the committed fixtures (or a temp folder) and collects content issues.</summary>
public abstract class AssetTestBase : IDisposable
{
    readonly string _previousRoot;
    protected readonly List<ContentIssue> Issues = new();
    protected readonly Runtime Runtime;

    protected static string FixtureRoot => Path.Combine(AppContext.BaseDirectory, "Assets", "Fixtures");

    protected AssetTestBase()
    {
        Runtime = new Runtime();
        _previousRoot = Assets.ContentRoot;
        Assets.ContentRoot = FixtureRoot;
        Assets.IssueReported += Issues.Add;
    }

    public virtual void Dispose()
    {
        Assets.IssueReported -= Issues.Add;
        Assets.ContentRoot = _previousRoot;
        GC.SuppressFinalize(this);
    }
}

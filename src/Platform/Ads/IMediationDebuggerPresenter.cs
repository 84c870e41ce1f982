namespace SizeDash.Platform;

/// <summary>Shows the mediation debugger screen: one line per ad unit and its state.</summary>
public interface IMediationDebuggerPresenter
{
    void Show(IReadOnlyList<string> lines);
}

namespace SizeDash.Bench;

/// <summary>One short side-by-side measurement, run by <c>quick NAME</c>; returns its closing line.</summary>
public interface IQuickBench
{
    string Name { get; }
    /// <summary>Runs the measurement and returns "NAME: key=value …".</summary>
    string Run();
}

using System.Diagnostics;
using System.Globalization;
using System.Text;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using Xunit;

namespace SizeDash.App.Tests.Levels;

/// <summary>
/// The rule every shipped level keeps, played in the real game headless: the bot wins it on three
/// seeds, and from the third level on no fixed size from 1 to 12 wins it within 60 s of play.
/// Every run is its own process, started at the level with the designers' options; all of them are
/// started together on first use (as many at once as there are cores) and each level's case waits
/// for its own.
/// </summary>
public sealed class LevelRuleTests
{
    /// <summary>60 s of play, plus the moment before the bot's first tap.</summary>
    const int Frames = 60 * 60 + 120;
    static readonly int[] Seeds = { 1, 2, 3 };

    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        // Index 0 plays "0"; indices up to the bundle's size reach every listed name once.
        for (int i = 0; i <= Bundle.Size; i++) data.Add(i);
        return data;
    }

    static LevelBundle Bundle => Assets.Load<LevelBundle>(LevelBundle.GetLoadPath(LevelBundle.DefaultLevelBundle))
        ?? throw new InvalidOperationException("no default level bundle");

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public async Task The_bot_wins_and_no_fixed_size_does(int index)
    {
        var runs = Runs.Value[index];
        var report = new StringBuilder();
        var outcomes = new List<(string Policy, string Outcome)>();
        foreach (var (policy, task) in runs)
        {
            var outcome = await task;
            outcomes.Add((policy, outcome));
            report.Append(CultureInfo.InvariantCulture, $" {policy}={outcome}");
        }
        string level = index == 0 ? "0" : Bundle.GetByIndex(index);
        foreach (var (policy, outcome) in outcomes)
        {
            if (policy.StartsWith("seed", StringComparison.Ordinal))
                Assert.True(outcome == "won", $"level index {index} ({level}): the bot with {policy} did not win:{report}");
            else
                Assert.True(outcome != "won", $"level index {index} ({level}) is won at the fixed {policy}:{report}");
        }
    }

    /// <summary>Every run of every level, started on first use.</summary>
    static readonly Lazy<Dictionary<int, List<(string Policy, Task<string> Outcome)>>> Runs = new(() =>
    {
        var gate = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount - 1));
        var all = new Dictionary<int, List<(string, Task<string>)>>();
        for (int i = 0; i <= Bundle.Size; i++)
        {
            var list = new List<(string, Task<string>)>();
            foreach (int seed in Seeds) list.Add(($"seed{seed}", Play(gate, i, "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture))));
            if (i >= 2)
                for (int size = 1; size <= 12; size++)
                    list.Add(($"size{size}", Play(gate, i, "--autoplay-size", size.ToString(CultureInfo.InvariantCulture), "--seed", "1")));
            all[i] = list;
        }
        return all;
    });

    /// <summary>"won", "lost: CAUSE" or "undecided" for the first attempt at the level.</summary>
    static async Task<string> Play(SemaphoreSlim gate, int index, params string[] policy)
    {
        await gate.WaitAsync();
        var data = Path.Combine(Path.GetTempPath(), "sizedash-rule-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(data);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { AppProcess.AppDll, "--headless", "--data-dir", data, "--frames", Frames.ToString(CultureInfo.InvariantCulture),
                         "--level", index.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            foreach (var a in policy) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(5));
            try { await p.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException) { p.Kill(true); return "timed out"; }
            var output = await stdout + await stderr;
            if (p.ExitCode != 0) return $"exit {p.ExitCode}";
            return Outcome(output, index + 1);
        }
        finally
        {
            gate.Release();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    static string Outcome(string output, int number)
    {
        string won = $"Level {number} completed", lost = $"Level {number} failed: ";
        foreach (var line in output.Split('\n'))
        {
            if (line.EndsWith(won, StringComparison.Ordinal) || line.TrimEnd('\r').EndsWith(won, StringComparison.Ordinal)) return "won";
            int at = line.IndexOf(lost, StringComparison.Ordinal);
            if (at >= 0) return "lost: " + line[(at + lost.Length)..].Trim();
        }
        return "undecided";
    }
}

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
            string won = $"Level {index + 1} completed", lost = $"Level {index + 1} failed: ";
            var decided = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            using var p = new Process { StartInfo = psi };
            // The first attempt's outcome is all this run is for: stop the game as soon as the log says it.
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line) return;
                if (line.TrimEnd().EndsWith(won, StringComparison.Ordinal)) decided.TrySetResult("won");
                else if (line.IndexOf(lost, StringComparison.Ordinal) is int at and >= 0) decided.TrySetResult("lost: " + line[(at + lost.Length)..].Trim());
            };
            p.ErrorDataReceived += (_, _) => { };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var exited = p.WaitForExitAsync();
            var first = await Task.WhenAny(decided.Task, exited, Task.Delay(TimeSpan.FromMinutes(5)));
            if (first == decided.Task)
            {
                try { p.Kill(true); } catch (InvalidOperationException) { }
                await exited;
                return decided.Task.Result;
            }
            if (first != exited)
            {
                p.Kill(true);
                return "timed out";
            }
            await exited;
            if (decided.Task.IsCompleted) return decided.Task.Result;
            return p.ExitCode == 0 ? "undecided" : $"exit {p.ExitCode}";
        }
        finally
        {
            gate.Release();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

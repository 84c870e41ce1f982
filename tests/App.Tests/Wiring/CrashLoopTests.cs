using System.Diagnostics;
using System.Text.Json;
using SizeDash.Game.Flow;
using Xunit;
using Xunit.Abstractions;

namespace SizeDash.App.Tests;

/// <summary>
/// The headless game killed outright at moments drawn from a fixed seed, again and again on one
/// data folder: the stored settings always parse, nothing is set aside, and the level index and
/// money never go back.
/// </summary>
public sealed class CrashLoopTests
{
    const int Kills = 20;
    readonly ITestOutputHelper _out;
    public CrashLoopTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Kill_9_at_random_moments_never_tears_the_settings_or_loses_progress()
    {
        var data = Path.Combine(Path.GetTempPath(), $"sizedash-crash-{Guid.NewGuid():N}");
        var random = new Random(20261224);
        int level = 0, money = 0, runs = 0;
        try
        {
            for (int i = 0; i < Kills; i++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { AppProcess.AppDll, "--headless", "--autoplay", "--seed", i.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data })
                    psi.ArgumentList.Add(a);
                using var completed = new ManualResetEventSlim();
                using var nextReady = new ManualResetEventSlim();
                using var p = new Process { StartInfo = psi };
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data == null) return;
                    if (e.Data.Contains(" completed", StringComparison.Ordinal)) completed.Set();
                    // The next level is ready only once the won level's progress has been stored.
                    else if (completed.IsSet && e.Data.Contains(" ready, money", StringComparison.Ordinal)) nextReady.Set();
                };
                p.ErrorDataReceived += (_, _) => { };
                p.Start();
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                // A third of the kills land anywhere, start-up included; a third between a level's win and
                // the next level (the payoff, the stores of money and level index, the advert); a third just
                // after the next level is up. The win's stores come after its payoff's seconds of play, which
                // take much longer in wall time on a loaded machine, so the middle kills are timed by the
                // game's own lines rather than by a fixed delay.
                int kind = random.Next(3);
                if (kind == 0) Thread.Sleep(200 + random.Next(1800));
                else
                {
                    completed.Wait(TimeSpan.FromSeconds(90));
                    if (kind == 1) nextReady.Wait(TimeSpan.FromMilliseconds(random.Next(4000)));
                    else
                    {
                        nextReady.Wait(TimeSpan.FromSeconds(90));
                        Thread.Sleep(random.Next(300));
                    }
                }
                if (!p.HasExited) p.Kill(entireProcessTree: true); // SIGKILL
                p.WaitForExit();
                runs++;

                var file = Path.Combine(data, "settings.json");
                if (!File.Exists(file)) continue;
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                var entries = doc.RootElement.GetProperty("entries");
                int nowLevel = entries.TryGetProperty(Main.levelIndexKey, out var l) ? l.GetProperty("int").GetInt32() : 0;
                int nowMoney = entries.TryGetProperty(Main.MoneyKey, out var m) ? m.GetProperty("int").GetInt32() : 0;
                Assert.True(nowLevel >= level, $"kill {i}: level index went back from {level} to {nowLevel}");
                Assert.True(nowMoney >= money, $"kill {i}: money went back from {money} to {nowMoney}");
                level = nowLevel;
                money = nowMoney;
            }
            _out.WriteLine($"{runs} runs killed; level index {level}, money {money}");
            Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));
            // The runs made progress to lose in the first place.
            Assert.True(level > 0 || money > 0, $"no progress was made (level {level}, money {money})");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}

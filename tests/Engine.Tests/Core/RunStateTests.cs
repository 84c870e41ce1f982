/*
 * Checks that settings, log, graphics backend and quality values belong to one run and don't leak
 * into another. The first test starts two threads that each build a runtime with its own RunState
 * in Play, with a Barrier keeping them in step, and compares the two RunRecords and the files left
 * in each folder once both threads have ended. The second starts a thread that inherits no run and
 * checks that its logging and reading stay away from the run of the test.
 */
using SizeDash.Engine.Tests.Storage;
using Xunit;

namespace SizeDash.Engine.Tests.Core;

public sealed class RunStateTests
{
    /// <summary>What one run saw and wrote while another ran beside it.</summary>
    sealed class RunRecord
    {
        public required string Name;
        public required string Folder;
        public readonly List<string> Heard = new();
        public int StoredWho;
        public string StoredName = "";
        public int Errors;
        public bool OwnRuntimeCurrent;
        public bool OwnBackend;
        public float ShadowDistance;
        public Exception? Fault;
    }

    /// <summary>
    /// The index plus one tells the runs apart: alpha plays as 1 with a shadow distance of 10, beta
    /// as 2 with 20. State shared by the two would give at least one run the other's numbers.
    /// </summary>
    [Fact]
    public void Two_runs_on_two_threads_keep_their_own_settings_log_and_platform_facts()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        var runs = new[] { new RunRecord { Name = "alpha", Folder = a.Path }, new RunRecord { Name = "beta", Folder = b.Path } };
        using var step = new Barrier(runs.Length);
        var threads = runs.Select((r, i) => new Thread(() => Play(r, i + 1, step))).ToArray();
        foreach (var t in threads) t.Start();
        // The records and files are read only after both joins, so no run is still writing. The
        // time limit turns a deadlock into a failed assertion.
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(1)));

        foreach (var (run, other) in new[] { (runs[0], runs[1]), (runs[1], runs[0]) })
        {
            Assert.Null(run.Fault);
            Assert.Equal(run.Name, run.StoredName);
            Assert.Equal(run.Name == "alpha" ? 1 : 2, run.StoredWho);
            Assert.Equal(1, run.Errors);
            Assert.True(run.OwnRuntimeCurrent);
            Assert.True(run.OwnBackend);
            Assert.Equal(run.Name == "alpha" ? 10f : 20f, run.ShadowDistance);

            var file = new Dictionary<string, StoredValue>();
            SettingsFormat.Read(File.ReadAllBytes(Path.Combine(run.Folder, StoredSettings.FileName)), file);
            Assert.Equal(StoredValue.Of(run.Name), file["name"]);
            // Play stores just "who" and "name", so a third entry would have come from somewhere
            // else.
            Assert.Equal(2, file.Count);

            string log = File.ReadAllText(Path.Combine(run.Folder, PlatformInfo.LogFileName));
            Assert.Contains($"hello from {run.Name}", log);
            Assert.Contains($"a task of {run.Name}", log);
            Assert.DoesNotContain(other.Name, log);
            Assert.Contains($"hello from {run.Name}", run.Heard);
            Assert.Contains($"a task of {run.Name}", run.Heard);
            Assert.DoesNotContain(run.Heard, m => m.Contains(other.Name, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// Exceptions are kept in the record, because one that escaped a plain thread would end the
    /// test process instead of failing the test.
    /// </summary>
    static void Play(RunRecord run, int who, Barrier step)
    {
        try
        {
            var runtime = new Runtime(headless: true, new RunState());
            Log.EchoToConsole = false;
            PlatformInfo.Initialise(run.Folder);
            StoredSettings.Open(Path.Combine(PlatformInfo.DataPath, StoredSettings.FileName));
            Log.MessageReceived += (message, _, _) => run.Heard.Add(message);
            var backend = new HeadlessBackend(100 * who, 100);
            Graphics.Install(backend);
            QualitySettings.ShadowDistance = 10f * who;
            // Both runs are fully set up before either writes, so the later setup can't hide a
            // leak by overwriting it.
            step.SignalAndWait();

            StoredSettings.SetInt("who", who);
            StoredSettings.SetString("name", run.Name);
            Log.Info($"hello from {run.Name}");
            Log.Error($"an error of {run.Name}");
            // Background work of a run logs into that run.
            Task.Run(() => Log.Info($"a task of {run.Name}")).Wait();
            step.SignalAndWait();

            runtime.RunFrames(3);
            // Reading back waits until both runs have written and run their frames, so a value
            // overwritten by the other run would show here.
            step.SignalAndWait();

            run.StoredWho = StoredSettings.GetInt("who");
            run.StoredName = StoredSettings.GetString("name");
            run.Errors = Log.ErrorCount;
            run.OwnRuntimeCurrent = ReferenceEquals(Runtime.Current, runtime);
            run.OwnBackend = ReferenceEquals(Graphics.Backend, backend);
            run.ShadowDistance = QualitySettings.ShadowDistance;
            // The log file is closed here because the test reads it after the join, and the folder
            // is deleted afterwards.
            Log.CloseFile();
            StoredSettings.UseInMemory();
        }
        catch (Exception ex)
        {
            run.Fault = ex;
            // Leaving the barrier lets the other run go on; otherwise it would wait for a signal
            // that never comes.
            step.RemoveParticipant();
        }
    }

    [Fact]
    public void A_thread_outside_every_run_logs_and_reads_settings_without_reaching_a_run()
    {
        var heard = new List<string>();
        _ = new Runtime(headless: true, new RunState());
        Log.EchoToConsole = false;
        Log.MessageReceived += (message, _, _) => heard.Add(message);
        StoredSettings.SetInt("mine", 1);

        Exception? fault = null;
        // Starts at -1, so the 0 expected below proves that GetInt ran and gave its default
        // instead of the stored 1.
        int seen = -1;
        var stray = new Thread(() =>
        {
            try
            {
                Log.EchoToConsole = false;
                Log.Warning("from a stray thread");
                seen = StoredSettings.GetInt("mine", 0);
            }
            catch (Exception ex) { fault = ex; }
        });
        // A thread started without the caller's context, as a library's worker may be.
        using (ExecutionContext.SuppressFlow()) stray.Start();
        Assert.True(stray.Join(TimeSpan.FromSeconds(30)));

        Assert.Null(fault);
        Assert.Equal(0, seen);
        Assert.Empty(heard);
        Assert.Equal(1, StoredSettings.GetInt("mine"));
    }
}

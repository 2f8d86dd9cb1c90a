/*
 * Runs 200 trials in parallel, each in its own folder: it writes generation 0 into a slot, starts
 * a child process that saves over it, kills the child after a random delay and reads the slot
 * back. Each trial writes only its own cell of the outcomes array, so no lock is needed. The
 * checks wait until all trials are done.
 */
using System.Diagnostics;
using Tinta.Saves;

namespace Tinta.Tests.Saves;

public class CrashSafeWriteTests
{
    private const int Trials = 200;

    /// <summary>
    /// A separate process saves into one slot in a loop and is killed at a random moment, 200 times over.
    /// Every time, the slot file must hold one whole record: the one before, or one the child finished.
    /// </summary>
    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_old_or_the_new_record()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Tinta.SaveWriter.dll");
        Assert.True(File.Exists(child), child);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var root = Path.Combine(Path.GetTempPath(), "tinta-fault-" + Guid.NewGuid().ToString("N"));
        var outcomes = new (int Generation, bool KilledMidWrite, string? Problem)[Trials];
        try
        {
            Parallel.For(0, Trials, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) }, trial =>
            {
                var folder = Path.Combine(root, trial.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(folder);
                var slot = Path.Combine(folder, "1Slot1.json");
                File.WriteAllText(slot, SaveModel.ToJson(FaultRecord.Make(0)));
                // A fixed seed per trial repeats the same delays in every run, though the moment
                // the kill lands still varies with the machine.
                var random = new Random(trial * 7919);
                using (var process = Process.Start(new ProcessStartInfo(dotnet) { ArgumentList = { child, slot }, RedirectStandardOutput = true, UseShellExecute = false })!)
                {
                    // Blocks until the child reports in, so the delay does not include its
                    // start-up. A child that ends without a word gives null, which is recorded as
                    // a problem.
                    var ready = process.StandardOutput.ReadLine();
                    Thread.Sleep(random.Next(0, 60));
                    try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                    // The child must be gone before the folder is read, or it could still be
                    // changing the files.
                    process.WaitForExit();
                    if (ready != "READY") outcomes[trial].Problem = $"child said {ready}";
                }
                // A temporary file left behind shows that the kill landed during a save.
                var killedMidWrite = Directory.GetFiles(folder, ".1Slot1.json.*.tmp").Length > 0;
                outcomes[trial] = (Check(slot, out var problem), killedMidWrite, outcomes[trial].Problem ?? problem);
            });
            Assert.All(outcomes, o => Assert.Null(o.Problem));
            // These two keep the test from passing emptily: some child must have finished a save,
            // and some kill must have hit one halfway.
            Assert.Contains(outcomes, o => o.Generation > 0);
            Assert.Contains(outcomes, o => o.KilledMidWrite);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The record's date holds its generation number, so the whole expected record can be rebuilt
    /// from it: a date of "17" must give the same JSON as FaultRecord.Make(17). Failures come back
    /// through problem with -1, not as exceptions, so the other trials carry on.
    /// </summary>
    private static int Check(string slot, out string? problem)
    {
        problem = null;
        try
        {
            var record = SaveModel.FromJson(File.ReadAllBytes(slot));
            var generation = int.Parse(record!.date!, System.Globalization.CultureInfo.InvariantCulture);
            if (SaveModel.ToJson(record) != SaveModel.ToJson(FaultRecord.Make(generation))) problem = $"generation {generation} is not whole";
            return generation;
        }
        catch (Exception ex)
        {
            problem = $"{slot} is damaged: {ex.Message}";
            return -1;
        }
    }
}

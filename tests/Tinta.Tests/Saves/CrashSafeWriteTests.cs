/*
 * Kills a separate Tinta.SaveWriter process while it saves into one slot, then reads what is left
 * on disk. Each trial has its own folder, a generation 0 record to start from and its own element
 * in the outcomes array, so trials run side by side without locks. Check judges the record alone;
 * CheckWhole also matches the backlog and thumbnail to it. The assertions come after all trials
 * and also demand that some kills came late enough to prove something.
 */
using System.Diagnostics;
using Tinta.Saves;

namespace Tinta.Tests.Saves;

public class CrashSafeWriteTests
{
    /// <summary>
    /// The first test runs all 200 trials, the second half as many; each trial starts a process.
    /// </summary>
    private const int Trials = 200;

    /// <summary>
    /// A separate process saves into one slot in a loop and is killed at a random moment, 200 times over.
    /// Every time, the slot file must hold one whole record: the one before, or one the child finished.
    /// </summary>
    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_old_or_the_new_record()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Tinta.SaveWriter.dll");
        // Stops here with the missing path, before 200 trials fail for the same reason.
        Assert.True(File.Exists(child), child);
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; without it, dotnet
        // is looked up on the PATH.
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
                // Written before the child starts, so a kill that comes before its first save
                // still finds a whole record, generation 0.
                File.WriteAllText(slot, SaveModel.ToJson(FaultRecord.Make(0)));
                // Seeding from the trial number repeats the same delays on every run; what the
                // child has reached by then still varies.
                var random = new Random(trial * 7919);
                using (var process = Process.Start(new ProcessStartInfo(dotnet) { ArgumentList = { child, slot }, RedirectStandardOutput = true, UseShellExecute = false })!)
                {
                    // Waits for the child's first line, so the delay counts from its being ready
                    // and not from process start. A child that ends without a word gives null,
                    // which is reported as a problem.
                    var ready = process.StandardOutput.ReadLine();
                    Thread.Sleep(random.Next(0, 60));
                    try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                    // Kill does not wait for the process to end, and the folder must not be read
                    // while the child could still be writing.
                    process.WaitForExit();
                    if (ready != "READY") outcomes[trial].Problem = $"child said {ready}";
                }
                // A leftover temporary file shows that the kill fell inside a save, before that
                // file was moved or removed.
                var killedMidWrite = Directory.GetFiles(folder, ".1Slot1.json.*.tmp").Length > 0;
                // The right side is evaluated before the assignment, so a problem noted above
                // about the child's first line is still there and wins over what Check found.
                outcomes[trial] = (Check(slot, out var problem), killedMidWrite, outcomes[trial].Problem ?? problem);
            });
            Assert.All(outcomes, o => Assert.Null(o.Problem));
            // Guards against an empty success: at least one child must have finished a save, and
            // at least one must have been stopped in the middle of one.
            Assert.Contains(outcomes, o => o.Generation > 0);
            Assert.Contains(outcomes, o => o.KilledMidWrite);
        }
        finally
        {
            // A folder that cannot be deleted must not hide the test's own result.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A save is three files (record, backlog, thumbnail) written one after another, many in one second. Killed
    /// at any moment, the slot shows its record with that record's own backlog and picture, or without them:
    /// never with those of the save before.
    /// </summary>
    [Fact]
    public void A_save_killed_between_its_files_never_shows_the_backlog_or_picture_of_the_save_before()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Tinta.SaveWriter.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var root = Path.Combine(Path.GetTempPath(), "tinta-fault-" + Guid.NewGuid().ToString("N"));
        var outcomes = new (bool Whole, string? Problem)[Trials / 2];
        try
        {
            Parallel.For(0, outcomes.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount) }, trial =>
            {
                var folder = Path.Combine(root, trial.ToString(System.Globalization.CultureInfo.InvariantCulture));
                Directory.CreateDirectory(folder);
                var slot = Path.Combine(folder, "1Slot1.json");
                File.WriteAllText(slot, SaveModel.ToJson(FaultRecord.Make(0)));
                var random = new Random(trial * 104729);
                using (var process = Process.Start(new ProcessStartInfo(dotnet) { ArgumentList = { child, "--whole", slot }, RedirectStandardOutput = true, UseShellExecute = false })!)
                {
                    process.StandardOutput.ReadLine();
                    // From 5 to 79 milliseconds, as the upper bound is exclusive.
                    Thread.Sleep(random.Next(5, 80));
                    try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                    process.WaitForExit();
                }
                outcomes[trial] = CheckWhole(slot);
            });
            Assert.All(outcomes, o => Assert.Null(o.Problem));
            // Missing companions are allowed, so without this a writer that never produced a
            // backlog or picture would pass.
            Assert.Contains(outcomes, o => o.Whole);
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// A missing backlog or picture is no problem, one of another generation is. Whole is true when
    /// both were found and match.
    /// </summary>
    private static (bool Whole, string? Problem) CheckWhole(string slot)
    {
        var log = new Tinta.Platform.Log();
        var record = SaveModel.FromJson(File.ReadAllBytes(slot))!;
        var generation = FaultRecord.GenerationOf(record);
        if (record.savedline != FaultRecord.Make(generation).savedline) return (false, $"generation {generation} is not whole");
        var backlog = Tinta.Backlog.BacklogFile.Read(slot, record.date, log);
        if (backlog is not null && backlog.Single().Text != "Line " + generation)
            return (false, $"the record of generation {generation} shows the backlog \"{backlog.Single().Text}\"");
        var picture = Tinta.Thumbnails.ThumbnailFile.Read(slot, record.date, log);
        // The first four bytes of the pixels hold the generation, high byte first. With no picture
        // the record's own generation stands in, so the comparison below passes.
        var shown = picture?.Pixels is { } pixels ? System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(pixels) : generation;
        if (shown != generation) return (false, $"the record of generation {generation} shows the picture of generation {shown}");
        return (backlog is not null && picture is not null, null);
    }

    /// <summary>
    /// The record's date field holds the generation as a number, from which the expected record is
    /// rebuilt and compared as JSON. Any exception counts as damage and gives -1, which cannot pass
    /// for a finished save.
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

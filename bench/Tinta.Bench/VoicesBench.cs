using System.Diagnostics;
using System.Numerics;
using System.Text;
using Tinta.Platform;
using Tinta.Voices;

namespace Tinta.Bench;

/// <summary>
/// The first frame of a line with a recorded voice against one without: 400 lines, every other one voiced
/// (the demo's recordings, OGG), read at a reader's pace. The voice is read ahead while the lines before it
/// are on screen, so its line's frame plays it without reading a file: no later than an unvoiced line's.
/// </summary>
public static class VoicesBench
{
    private const int Lines = 400;

    public static void Run()
    {
        var folder = MakeGame();
        try
        {
            InstanceSlots.ResetAll();
            var log = new Log();
            using var game = new HeadlessGame(GameFolder.Open(folder, log), log: log);
            Tinta.TintaGame.Register(game.Engine);
            game.Engine.Scenes.LoadNow(Tinta.TintaGame.GameScene);
            game.Seconds(1);
            var director = game.Engine.FindFirst<VoiceDirector>()!;
            var voiced = new List<double>();
            var plain = new List<double>();
            var empty = new Vector2(60, 500);
            var reader = game.Engine.Find(Tinta.Story.ScriptReader.ObjectName)!.GetBehaviour<Tinta.Story.ScriptReader>()!;
            for (var i = 1; i < Lines - 1; i++)
            {
                game.Seconds(0.5); // the line types out and the player reads it
                Thread.Sleep(3);   // meanwhile the next lines' voices are read
                var before = reader.DialogueBox!.Text;
                var t0 = Stopwatch.GetTimestamp();
                game.Click(empty); // the next line's first frame
                var micros = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                if (reader.DialogueBox.Text == before) throw new InvalidOperationException("a click did not show the next line");
                if (i < 20) continue; // warm-up
                (director.LineVoice is not null ? voiced : plain).Add(micros);
            }
            if (voiced.Count < Lines / 3 || plain.Count < Lines / 3)
                Console.WriteLine($"voices: {voiced.Count} voiced and {plain.Count} unvoiced lines timed; the story did not play as meant");
            var v = Median(voiced);
            var p = Median(plain);
            // What the frame would pay if the voice were read there: one file read and checked through.
            var sample = Directory.GetFiles(Path.Combine(folder, VoiceNames.Folder))[0];
            var read = Measure.Run(() => new FileDecoder().Problem(sample, AssetKind.Audio), warmup: 5, samples: 50);
            var met = v <= p + 100;
            Console.WriteLine($"voices: first frame of a voiced line median {v:F1} µs, p99 {P99(voiced):F1} µs; of an unvoiced one median {p:F1} µs, p99 {P99(plain):F1} µs " +
                $"(goal: voiced no later than unvoiced, within 100 µs{(met ? ", met" : ", MISSED")}; reading the voice on its frame would add {read.MedianMicros:F0} µs)");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Median(List<double> xs) => xs.Order().ElementAt(xs.Count / 2);

    private static double P99(List<double> xs) => xs.Order().ElementAt((int)(xs.Count * 0.99));

    /// <summary>A story of short lines, every other one with a voice of its own, and those voices.</summary>
    private static string MakeGame()
    {
        var folder = Directory.CreateTempSubdirectory("tinta-bench-voices-").FullName;
        var demoVoices = Directory.GetFiles(Path.Combine(FindDemo(), VoiceNames.Folder), "*.ogg").Order(StringComparer.Ordinal).ToArray();
        Directory.CreateDirectory(Path.Combine(folder, VoiceNames.Folder));
        var json = new StringBuilder("{\"inkVersion\":21,\"root\":[[");
        for (var i = 0; i < Lines; i++)
        {
            json.Append($"\"^Line {i} of the voiced story goes by.\",");
            // Voiced by the line's ID, as most lines of a voiced game are: no tag, only the file.
            if (i % 2 == 0)
                File.Copy(demoVoices[i / 2 % demoVoices.Length], Path.Combine(folder, VoiceNames.Folder, VoiceNames.OfId($"(top):line:line-{i}-of-the") + ".ogg"));
            json.Append("\"\\n\",");
        }
        json.Append("\"done\",null],\"done\",null],\"listDefs\":{}}");
        File.WriteAllText(Path.Combine(folder, "story.json"), json.ToString());
        return folder;
    }

    private static string FindDemo()
    {
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tinta.sln"))) dir = Path.GetDirectoryName(dir);
        if (dir is null) throw new InvalidOperationException("Run the bench from inside the repository.");
        return Path.Combine(dir, "games", "demo");
    }
}

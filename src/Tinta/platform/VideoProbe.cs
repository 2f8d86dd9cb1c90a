/*
 * Finds a clip's size, frame rate and length, and tells whether ffmpeg can be run. Probe reads a
 * pack through ClipPack and starts no process for it; for other paths it runs ffprobe and parses
 * the key=value lines it prints. Both methods block the caller while the tool runs and keep no
 * result, so each call pays again.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tinta.Platform;

public readonly record struct VideoInfo(int Width, int Height, double FrameRate, double Length);

/// <summary>Size, frame rate and length of a clip through one ffprobe call (a Tinta clip's header); defaults when ffprobe is missing.</summary>
public static class VideoProbe
{
    public static readonly VideoInfo Default = new(1280, 720, 30, 3);

    public static VideoInfo Probe(string path)
    {
        // Tinta's own clips carry their size and rate in their header: no ffprobe needed.
        if (ClipPack.IsPack(path)) return ClipPack.ReadInfo(path) ?? Default;
        try
        {
            var psi = new ProcessStartInfo(ExternalTool.Path("ffprobe"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Each item is passed as its own argument, so a path with spaces needs no quoting.
            foreach (var a in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,r_frame_rate:format=duration", "-of", "default=noprint_wrappers=1", path })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return Default;
            // Read before waiting: a child that fills its output pipe blocks until someone reads
            // it, and would not exit.
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { p.Kill(); return Default; }
            // A key that ffprobe does not print keeps its default.
            int w = Default.Width, h = Default.Height;
            double fps = Default.FrameRate, len = Default.Length;
            foreach (var line in output.Split('\n'))
            {
                var kv = line.Split('=', 2);
                if (kv.Length != 2) continue;
                var v = kv[1].Trim();
                switch (kv[0])
                {
                    case "width": int.TryParse(v, out w); break;
                    case "height": int.TryParse(v, out h); break;
                    case "r_frame_rate":
                        var parts = v.Split('/');
                        // The rate comes as a fraction: 30000/1001 gives about 29.97, while 0/0
                        // fails the d > 0 test and leaves 30. The invariant culture keeps the
                        // decimal point independent of the player's locale.
                        if (parts.Length == 2 && double.TryParse(parts[0], CultureInfo.InvariantCulture, out var n) && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var d) && d > 0) fps = n / d;
                        break;
                    case "duration": double.TryParse(v, CultureInfo.InvariantCulture, out len); break;
                }
            }
            return new VideoInfo(w, h, fps, len);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return Default;
        }
    }

    public static bool FfmpegAvailable()
    {
        try
        {
            var psi = new ProcessStartInfo(ExternalTool.Path("ffmpeg")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-version");
            using var p = Process.Start(psi);
            if (p is null) return false;
            p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            // ExitCode throws InvalidOperationException while the process still runs, so a tool
            // that outlasts the five seconds counts as unavailable through the catch below.
            return p.ExitCode == 0;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}

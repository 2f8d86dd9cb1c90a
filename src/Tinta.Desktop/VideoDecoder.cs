using System.Diagnostics;
using System.Globalization;

namespace Tinta.Desktop;

/// <summary>
/// Decodes a clip with the system's ffmpeg as a child process writing raw RGBA frames to its standard output.
/// A background thread reads the frames into two buffers; the main thread asks for the frame of the game's clock
/// and takes the newest one that is due. The reader stays at most two frames ahead, so ffmpeg is held back by
/// the pipe instead of racing through the clip.
/// </summary>
public sealed class VideoDecoder : IFrameSource
{
    private static readonly HashSet<Process> Live = new();
    private static bool exitHookInstalled;

    private readonly object gate = new();
    private readonly byte[][] buffers;
    private readonly Process? process;
    private readonly Thread? reader;
    private readonly Queue<string> errorTail = new();

    // Under the gate: the filled frame waiting for the main thread, and what the main thread wants.
    private int pendingBuffer = -1;
    private long pendingIndex = -1;
    private int uploadingBuffer = -1;
    private long wantedIndex;
    private bool finished;
    private bool disposed;

    public VideoDecoder(string path, int width, int height, double frameRate, bool loop, double startSeconds = 0)
    {
        Width = width;
        Height = height;
        FrameRate = frameRate > 0 ? frameRate : 30;
        FrameBytes = width * height * 4;
        buffers = new[] { new byte[FrameBytes], new byte[FrameBytes] };
        var psi = new ProcessStartInfo(Tinta.Platform.ExternalTool.Path("ffmpeg"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = false,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in Arguments(path, width, height, FrameRate, loop, startSeconds)) psi.ArgumentList.Add(a);
        try
        {
            process = Process.Start(psi);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            StartProblem = ex.Message;
        }
        if (process is null)
        {
            StartProblem ??= "ffmpeg did not start";
            finished = true;
            return;
        }
        Track(process);
        ProcessId = process.Id;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errorTail)
            {
                errorTail.Enqueue(e.Data);
                while (errorTail.Count > 5) errorTail.Dequeue();
            }
        };
        process.BeginErrorReadLine();
        reader = new Thread(ReadFrames) { IsBackground = true, Name = "Tinta video " + Path.GetFileName(path) };
        reader.Start();
    }

    public int Width { get; }
    public int Height { get; }
    public double FrameRate { get; }
    public int FrameBytes { get; }

    /// <summary>Why ffmpeg could not be started, or null.</summary>
    public string? StartProblem { get; }

    /// <summary>The process id of the running ffmpeg (tests check that none is left behind).</summary>
    public int? ProcessId { get; }

    /// <summary>Frames handed to the main thread so far.</summary>
    public long FramesShown { get; private set; }

    /// <summary>The last frame index handed over, or -1.</summary>
    public long ShownIndex { get; private set; } = -1;

    /// <summary>True once the stream ended and every frame due was handed over.</summary>
    public bool Ended
    {
        get
        {
            lock (gate) return finished && pendingBuffer < 0;
        }
    }

    /// <summary>The last lines ffmpeg wrote on its error output.</summary>
    public string ErrorTail
    {
        get
        {
            lock (errorTail) return string.Join(" | ", errorTail);
        }
    }

    public static IReadOnlyList<string> Arguments(string path, int width, int height, double frameRate, bool loop, double startSeconds)
    {
        var args = new List<string> { "-hide_banner", "-loglevel", "error", "-nostdin" };
        if (loop) args.AddRange(new[] { "-stream_loop", "-1" });
        if (startSeconds > 0) args.AddRange(new[] { "-ss", startSeconds.ToString("0.###", CultureInfo.InvariantCulture) });
        // "--" would be read as an output name by ffmpeg; "file:" keeps a clip name from being read as an option or protocol.
        args.AddRange(new[] { "-i", "file:" + Path.GetFullPath(path) });
        args.AddRange(new[]
        {
            "-an", "-sn",
            "-vf", $"scale={width}:{height}",
            "-r", frameRate.ToString("0.######", CultureInfo.InvariantCulture),
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        });
        return args;
    }

    /// <summary>
    /// Asks for the frame of this index and gives the newest due frame that has not been taken yet, or null.
    /// The buffer is the decoder's until <see cref="Release"/>.
    /// </summary>
    public byte[]? TakeDue(long index)
    {
        lock (gate)
        {
            if (index > wantedIndex) wantedIndex = index;
            if (pendingBuffer < 0 || pendingIndex > index) return null;
            uploadingBuffer = pendingBuffer;
            pendingBuffer = -1;
            ShownIndex = pendingIndex;
            FramesShown++;
            Monitor.PulseAll(gate);
            return buffers[uploadingBuffer];
        }
    }

    /// <summary>The main thread is done with the buffer from <see cref="TakeDue"/>.</summary>
    public void Release()
    {
        lock (gate)
        {
            uploadingBuffer = -1;
            Monitor.PulseAll(gate);
        }
    }

    private void ReadFrames()
    {
        var output = process!.StandardOutput.BaseStream;
        try
        {
            long index = 0;
            while (true)
            {
                int fill;
                lock (gate)
                {
                    // Fill the buffer that is neither waiting nor being uploaded.
                    while (!disposed && FreeBuffer() < 0) Monitor.Wait(gate);
                    if (disposed) return;
                    fill = FreeBuffer();
                }
                if (!ReadFull(output, buffers[fill])) break;
                lock (gate)
                {
                    // An older waiting frame that is already due is replaced (the clock ran ahead); a frame
                    // still in the future holds the reader back until the main thread takes it.
                    while (!disposed && pendingBuffer >= 0 && wantedIndex < index) Monitor.Wait(gate);
                    if (disposed) return;
                    pendingBuffer = fill;
                    pendingIndex = index;
                    Monitor.PulseAll(gate);
                }
                index++;
            }
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The process went away under us (stop, dispose): nothing more to show.
        }
        finally
        {
            lock (gate)
            {
                finished = true;
                Monitor.PulseAll(gate);
            }
        }
    }

    private int FreeBuffer()
    {
        for (var i = 0; i < buffers.Length; i++)
            if (i != pendingBuffer && i != uploadingBuffer) return i;
        return -1;
    }

    private static bool ReadFull(Stream s, byte[] into)
    {
        var got = 0;
        while (got < into.Length)
        {
            var n = s.Read(into, got, into.Length - got);
            if (n <= 0) return false;
            got += n;
        }
        return true;
    }

    /// <summary>Stops decoding and ends the child process.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            Monitor.PulseAll(gate);
        }
        if (process is not null)
        {
            Kill(process);
            lock (Live) Live.Remove(process);
            reader?.Join(1000);
            process.Dispose();
        }
    }

    private static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(1000);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Already gone.
        }
    }

    private static void Track(Process p)
    {
        lock (Live)
        {
            Live.Add(p);
            if (exitHookInstalled) return;
            exitHookInstalled = true;
            // Whatever way the program ends, no decoder is left running behind it.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => KillAll();
        }
    }

    /// <summary>Ends every child process still running.</summary>
    public static void KillAll()
    {
        Process[] all;
        lock (Live)
        {
            all = Live.ToArray();
            Live.Clear();
        }
        foreach (var p in all) Kill(p);
    }
}

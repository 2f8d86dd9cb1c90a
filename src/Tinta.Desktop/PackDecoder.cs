/*
 * Passes decoded frames from a reader thread to the caller of TakeDue through two buffers that
 * change roles instead of being copied. DecodeFrames fills the buffer that is neither pending nor
 * lent out and marks it pending; TakeDue lends it to the caller, and Release frees it. Once the
 * reader runs, these roles change only under the gate, whose pulses wake it. The caller's index is
 * the only clock here: it decides when a waiting frame may be replaced and how far the reader
 * jumps.
 */
using StbImageSharp;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// Plays a Tinta clip file: a background thread decodes its JPEG frames into two buffers with the picture decoder
/// the game already uses, at most two frames ahead of the game's clock. The frames are indexed, so a reader that
/// fell behind jumps to the frame that is due instead of decoding every one on the way.
/// </summary>
internal sealed class PackDecoder : IFrameSource
{
    private readonly object gate = new();
    private readonly ClipPack? pack;
    private readonly byte[][] buffers;
    private readonly Thread? reader;
    private readonly bool loop;
    private readonly long startFrame;
    private readonly int width;
    private readonly int height;

    /// <summary>
    /// An index into the buffers, or -1 when no frame waits to be taken.
    /// </summary>
    private int pendingBuffer = -1;
    private long pendingIndex = -1;
    private int uploadingBuffer = -1;
    private long wantedIndex;
    private bool finished;
    private bool disposed;
    private string errorTail = "";

    public PackDecoder(string path, int width, int height, bool loop, long startFrame = 0)
    {
        this.width = width;
        this.height = height;
        this.loop = loop;
        this.startFrame = Math.Max(0, startFrame);
        buffers = new[] { new byte[width * height * 4], new byte[width * height * 4] };
        pack = ClipPack.Open(path, out var problem);
        if (pack is null)
        {
            StartProblem = problem ?? "the clip cannot be read";
            // With no reader to set it, this makes Ended true from the start.
            finished = true;
            FrameRate = 30;
            return;
        }
        FrameRate = pack.Info.FrameRate;
        reader = new Thread(DecodeFrames) { IsBackground = true, Name = "Tinta clip " + Path.GetFileName(path) };
        reader.Start();
    }

    public double FrameRate { get; }
    public long FramesShown { get; private set; }
    public string? StartProblem { get; }

    public string ErrorTail
    {
        get
        {
            lock (gate) return errorTail;
        }
    }

    public bool Ended
    {
        get
        {
            // A last frame still pending holds this false until it is taken.
            lock (gate) return finished && pendingBuffer < 0;
        }
    }

    public byte[]? TakeDue(long index)
    {
        lock (gate)
        {
            if (index > wantedIndex) wantedIndex = index;
            // Returning without a pulse is enough: a reader waiting here holds a frame later than
            // the pending one, so it is not due either.
            if (pendingBuffer < 0 || pendingIndex > index) return null;
            uploadingBuffer = pendingBuffer;
            pendingBuffer = -1;
            FramesShown++;
            Monitor.PulseAll(gate);
            return buffers[uploadingBuffer];
        }
    }

    public void Release()
    {
        lock (gate)
        {
            uploadingBuffer = -1;
            Monitor.PulseAll(gate);
        }
    }

    private void DecodeFrames()
    {
        try
        {
            long index = 0;
            while (true)
            {
                int fill;
                lock (gate)
                {
                    while (!disposed && FreeBuffer() < 0) Monitor.Wait(gate);
                    if (disposed) return;
                    // Stays free while it is filled outside the lock, since TakeDue lends out only
                    // the pending buffer.
                    fill = FreeBuffer();
                    // Behind the clock: the frame that is due now, not the ones it already passed.
                    if (wantedIndex > index) index = wantedIndex;
                }
                var frame = startFrame + index;
                // The index keeps rising over loops and only the frame wraps: start 90 plus index
                // 15 in a clip of 100 gives frame 5.
                if (frame >= pack!.FrameCount)
                {
                    if (!loop) break;
                    frame %= pack.FrameCount;
                }
                var image = ImageResult.FromMemory(pack.Frame((int)frame), ColorComponents.RedGreenBlueAlpha);
                // The copy below takes a full buffer's bytes, so another size ends the clip.
                if (image.Width != width || image.Height != height)
                {
                    lock (gate) errorTail = $"frame {frame + 1} is {image.Width}x{image.Height}, not {width}x{height}";
                    break;
                }
                Buffer.BlockCopy(image.Data, 0, buffers[fill], 0, buffers[fill].Length);
                lock (gate)
                {
                    while (!disposed && pendingBuffer >= 0 && wantedIndex < index) Monitor.Wait(gate);
                    if (disposed) return;
                    // May replace a frame nobody took: with 4 pending and 10 already wanted, 10
                    // takes its place and 4's buffer becomes free.
                    pendingBuffer = fill;
                    pendingIndex = index;
                    Monitor.PulseAll(gate);
                }
                index++;
            }
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A damaged frame ends the clip where it is; what was shown stays.
            lock (gate) errorTail = ex.Message;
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

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            Monitor.PulseAll(gate);
        }
        // Waits before the pack is closed, as the reader may still be reading a frame from it.
        reader?.Join(1000);
        pack?.Dispose();
    }
}

using System.Diagnostics;
using System.Globalization;
using Tinta.Platform;

namespace Tinta.Desktop;

/// <summary>
/// Self-voicing through the system's synthesizer, run as a child process with an argument list (never a shell)
/// and the text on its standard input, so nothing in a story's text can act as an option or a command:
/// speech-dispatcher's spd-say or espeak-ng on Linux, say on macOS, the speech interface of PowerShell on
/// Windows. A new utterance stops the one speaking. TINTA_SPEECH_WAV_DIR (espeak-ng only) writes each
/// utterance to a numbered WAV file in that folder instead of the sound card, for tests without one.
/// </summary>
internal sealed class SystemSpeech : ISpeech, IDisposable
{
    private enum Engine { None, SpdSay, EspeakNg, Say, PowerShell }

    private readonly Engine engine;
    private readonly string? program;
    private readonly string? wavFolder;
    private readonly Log log;
    private Process? speaking;
    private int utterances;

    public SystemSpeech(Log log)
    {
        this.log = log;
        wavFolder = Environment.GetEnvironmentVariable("TINTA_SPEECH_WAV_DIR");
        if (string.IsNullOrEmpty(wavFolder) || !Path.IsPathRooted(wavFolder)) wavFolder = null;
        (engine, program) = Find(wavFolder is not null);
    }

    public bool Available => engine != Engine.None;

    public string? Name => engine switch
    {
        Engine.SpdSay => "spd-say",
        Engine.EspeakNg => "espeak-ng",
        Engine.Say => "say",
        Engine.PowerShell => "Windows speech",
        _ => null,
    };

    private static (Engine, string?) Find(bool toFile)
    {
        if (OperatingSystem.IsWindows()) return OnPath("powershell.exe") is { } ps ? (Engine.PowerShell, ps) : (Engine.None, null);
        if (OperatingSystem.IsMacOS()) return OnPath("say") is { } say ? (Engine.Say, say) : (Engine.None, null);
        if (!toFile && OnPath("spd-say") is { } spd) return (Engine.SpdSay, spd);
        if (OnPath("espeak-ng") is { } espeak) return (Engine.EspeakNg, espeak);
        return (Engine.None, null);
    }

    private static string? OnPath(string name) => ExternalTool.Find(name);

    public void Speak(string text, float rate)
    {
        if (engine == Engine.None || string.IsNullOrWhiteSpace(text)) return;
        Stop();
        rate = Math.Clamp(float.IsFinite(rate) ? rate : 1f, 0.5f, 2f);
        var start = new ProcessStartInfo(program!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        switch (engine)
        {
            case Engine.SpdSay:
                // -e reads the text from standard input; -r is -100..100 around the usual pace.
                start.ArgumentList.Add("-e");
                start.ArgumentList.Add("-r");
                start.ArgumentList.Add(((int)Math.Round((rate - 1) * 100)).ToString(CultureInfo.InvariantCulture));
                break;
            case Engine.EspeakNg:
                start.ArgumentList.Add("-s");
                start.ArgumentList.Add(((int)Math.Round(175 * rate)).ToString(CultureInfo.InvariantCulture));
                if (wavFolder is not null)
                {
                    Directory.CreateDirectory(wavFolder);
                    start.ArgumentList.Add("-w");
                    start.ArgumentList.Add(Path.Combine(wavFolder, $"utterance-{++utterances:D4}.wav"));
                }
                start.ArgumentList.Add("--stdin");
                break;
            case Engine.Say:
                start.ArgumentList.Add("-r");
                start.ArgumentList.Add(((int)Math.Round(175 * rate)).ToString(CultureInfo.InvariantCulture));
                break;
            case Engine.PowerShell:
                start.ArgumentList.Add("-NoProfile");
                start.ArgumentList.Add("-NonInteractive");
                start.ArgumentList.Add("-Command");
                start.ArgumentList.Add("Add-Type -AssemblyName System.Speech; $s = New-Object System.Speech.Synthesis.SpeechSynthesizer; " +
                                       $"$s.Rate = {(int)Math.Round((rate - 1) * 10)}; $s.Speak([Console]::In.ReadToEnd())");
                break;
        }
        try
        {
            var p = Process.Start(start);
            if (p is null) return;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.StandardInput.Write(text);
            p.StandardInput.Close();
            speaking = p;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            log.Warning($"Self-voicing: {Name} could not be started: {ex.Message}");
        }
    }

    public void Stop()
    {
        var p = speaking;
        speaking = null;
        if (p is null) return;
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
        finally
        {
            p.Dispose();
        }
        if (engine == Engine.SpdSay)
        {
            // The dispatcher keeps speaking after its client is gone: ask it to stop.
            try
            {
                using var cancel = Process.Start(new ProcessStartInfo(program!) { ArgumentList = { "-C" }, UseShellExecute = false, CreateNoWindow = true });
            }
            catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException)
            {
            }
        }
    }

    public void Dispose() => Stop();
}

using Tinta.Auto;
using Tinta.Tests.Support;

namespace Tinta.Tests.Voices;

public sealed class VoiceComfortTests
{
    [Fact]
    public void Auto_forward_waits_for_the_voice_to_end_then_its_usual_delay()
    {
        var files = VoiceScreen.Files();
        files["Voice/ann_welcome.wav"] = TestAudio.Wav(8);
        using var s = new VoiceScreen(files: files);
        var auto = s.Engine.FindFirst<AutoForward>()!;
        s.Game.Seconds(0.5);
        auto.Set(true);
        var delay = auto.Delay;
        Assert.InRange(delay, 0.5, 6);
        s.Game.Seconds(7.4); // the voice still speaks: well past the delay alone
        Assert.Equal("Welcome to the harbour.", s.Text);
        s.Game.Seconds(delay - 0.2); // the voice has ended, the delay not yet
        Assert.Equal("Welcome to the harbour.", s.Text);
        s.Game.Seconds(0.4);
        Assert.Equal("The boats are in early today.", s.Text);
    }
}

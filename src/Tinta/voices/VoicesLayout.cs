using Tinta.Auto;
using Tinta.Backlog;
using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Voices;

/// <summary>Adds recorded voices to "GameScene": the voice channel and what plays on it, music lowered under it,
/// and the comforts that wait for a voice or play it again.</summary>
public static class VoicesLayout
{
    public const string ObjectName = "Voices";

    public static void AddTo(GameSceneLayout.Parts parts)
    {
        var engine = parts.Engine;
        var obj = engine.Create(ObjectName);
        var director = obj.AddBehaviour<VoiceDirector>();
        director.channel = engine.Create("VoiceChannel", obj).AddBehaviour<AudioSource>();
        director.panelOpen = () => engine.Panels.Top is not null;
        director.Watch(parts.Reader, new DriverVoiceStory(parts.Reader, parts.Input));
        // A muted voice plays on unheard: the music stays up for it.
        obj.AddBehaviour<MusicDuck>().voicePlaying = () => director.IsPlaying && director.channel!.Volume > 0;
        obj.AddBehaviour<TalkingPictures>().director = director;
        if (engine.FindFirst<AutoForward>() is { } auto) auto.voicePlaying = () => director.LineVoicePlaying;
        if (director.Library.Count == 0) return;
        // Captions name who speaks, for players who cannot hear the voice.
        director.VoiceStarted += (_, speaker) => Access.Captions.SoundPlayed(engine,
            speaker is null ? engine.Language.Words["settings.voice"] : engine.Language.Words.Format("voices.speaking", speaker));
        if (engine.FindFirst<Backlog.Backlog>() is { } backlog) backlog.voiceOf = director.VoiceOf;
        if (engine.FindFirst<BacklogView>(includeInactive: true) is { } view) view.playVoice = director.PlayAgain;
    }
}

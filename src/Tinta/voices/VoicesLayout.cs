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

    public static void AddTo(GameSceneLayout.Parts parts, Comforts.ComfortsLayout.Comforts comforts)
    {
        var engine = parts.Engine;
        var obj = engine.Create(ObjectName);
        var director = obj.AddBehaviour<VoiceDirector>();
        director.channel = engine.Create("VoiceChannel", obj).AddBehaviour<AudioSource>();
        director.panelOpen = () => engine.Panels.Top is not null;
        director.Watch(parts.Reader, new DriverVoiceStory(parts.Reader, parts.Input));
        // A muted voice plays on unheard: the music stays up for it.
        var duck = obj.AddBehaviour<MusicDuck>();
        duck.voicePlaying = () => director.IsPlaying && director.channel!.Volume > 0;
        duck.Run = parts.Run;
        var pictures = obj.AddBehaviour<TalkingPictures>();
        pictures.director = director;
        pictures.Visuals = parts.Visuals;
        pictures.Stage = parts.Positions;
        comforts.Auto.voicePlaying = () => director.LineVoicePlaying;
        if (director.Library.Count == 0) return;
        // Captions name who speaks, for players who cannot hear the voice.
        director.VoiceStarted += (_, speaker) => Access.Captions.SoundPlayed(engine,
            speaker is null ? engine.Language.Words["settings.voice"] : engine.Language.Words.Format("voices.speaking", speaker));
        comforts.Backlog.voiceOf = director.VoiceOf;
        comforts.BacklogView.playVoice = director.PlayAgain;
    }
}

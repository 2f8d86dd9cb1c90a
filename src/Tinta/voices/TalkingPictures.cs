using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Staging;

namespace Tinta.Voices;

/// <summary>
/// While a voice plays, its speaker's picture on the stage alternates with its talking version (CSprites/NAME_talk
/// or NAME_EXPRESSION_talk) about 8 times a second, and the still picture comes back when the voice ends.
/// Reduced motion keeps the still picture.
/// </summary>
public sealed class TalkingPictures : Behaviour
{
    public const string Suffix = "_talk";
    public const double FlipsPerSecond = 8;

    public VoiceDirector? director;

    private Character? talking;
    private Picture? still;

    /// <summary>The character whose talking picture shows now, or null.</summary>
    public string? Talking => talking is not null && talking.Object.GetBehaviour<SpriteRenderer>()?.Picture?.Name.EndsWith(Suffix, StringComparison.Ordinal) == true
        ? talking.Object.Name : null;

    /// <summary>The screen's executor (its pictures) and stage, given by the screen's builder.</summary>
    public VisualManager? Visuals { get; set; }

    public PositionAssistant? Stage { get; set; }

    protected override void Update()
    {
        var speaker = director?.SpeakerPlaying;
        var who = speaker is null || Access.AccessSettings.ReducedMotion(Engine) ? null : OnStage(speaker);
        if (who != talking) Rest();
        if (who is null || Visuals is not { IsAlive: true } visuals) return;
        var renderer = who.Object.GetBehaviour<SpriteRenderer>();
        if (renderer is null || !visuals.SpriteArt.TryGetValue(who.Object.Name + Suffix, out var talk)) return;
        // The still picture as the stage set it now (an expression may change while the voice plays).
        if (talking != who || (renderer.Picture != talk && renderer.Picture != still)) still = renderer.Picture;
        talking = who;
        var open = (long)(Engine.Time * FlipsPerSecond) % 2 == 0;
        var want = open ? talk : still;
        if (renderer.Picture != want) renderer.Picture = want;
    }

    private void Rest()
    {
        if (talking is not null && talking.Object.IsAlive && talking.Object.GetBehaviour<SpriteRenderer>() is { } r && still is not null
            && r.Picture?.Name.EndsWith(Suffix, StringComparison.Ordinal) == true)
            r.Picture = still;
        talking = null;
        still = null;
    }

    private Character? OnStage(string speaker)
    {
        if (Stage is not { IsAlive: true } stage) return null;
        foreach (var c in stage.activeCharDict.Values)
            if (PositionAssistant.CharacterName(c.Object.Name) == speaker) return c;
        return null;
    }
}

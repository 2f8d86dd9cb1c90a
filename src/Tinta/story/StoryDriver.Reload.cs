using Tinta.Live;

namespace Tinta.Story;

/// <summary>The driver's side of live reload: a new story of the same game swapped in on the line on screen.</summary>
public sealed partial class StoryDriver : IReloadableStory
{
    // While a new story is walked to the line on screen, its lines are not the player's: their names stay off screen.
    private bool placingReloaded;

    IInkStory? IReloadableStory.Story => Script;

    bool IReloadableStory.HasShownLine => Script is not null && !Failed && PendingJson is not null;

    IInkStory IReloadableStory.MakeStory(string json)
    {
        var story = StoryFactory(json);
        story.UseTranslation(Engine.Language.Story?.Table);
        if (story is InkStory ink) ink.Warned += message => { if (!lookAhead.Running && !placingReloaded) Log.Warning($"Ink: {message}"); };
        story.BindExternalFunction("Nome", name => { if (!placingReloaded) ChangeName(name); }, lookaheadSafe: false);
        placingReloaded = true;
        return story;
    }

    void IReloadableStory.ShowReloaded(IInkStory story, string json, bool fromStart)
    {
        placingReloaded = false;
        Script = story;
        InkJson = json;
        storyVersion = Continuity.StoryFingerprint.Of(json);
        Failed = false;
        RefreshChoiceView();
        ForgetLookAhead();
        if (fromStart)
        {
            PendingJson = null;
            DisplayNextLine();
            return;
        }
        string text;
        try
        {
            text = story.CurrentText;
            // The line on screen is the pending entry of the new story; what came before stays in the history.
            PendingJson = story.SaveState();
            lineAnchors.Note(PendingJson, story.CurrentAnchor);
        }
        catch (StoryError ex)
        {
            StoryRuntimeError(ex);
            return;
        }
        ShowText(text.Trim());
        if (!story.CanContinue && story.CurrentChoices.Count > 0) DisplayChoices();
        else PrefetchComingArt();
    }
}

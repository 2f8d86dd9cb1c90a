using Tinta.Platform;

namespace Tinta.Runner;

/// <summary>
/// <c>advance until choices</c>, <c>advance until end</c>, <c>advance until text "…"</c>: the player clicks on, line
/// after line, as a reader would (entrances, pauses and clips included), until the goal is on screen.
/// </summary>
internal readonly record struct AdvanceGoal(string Kind, string Text)
{
    // A story this long without its goal has looped or stalled: stop rather than play for ever.
    private const double MaxGameSeconds = 3600;
    private const double StepSeconds = 0.1;

    public static bool TryParse(string argument, out AdvanceGoal goal)
    {
        goal = default;
        if (!argument.StartsWith("until ", StringComparison.Ordinal)) return false;
        var rest = argument[6..].Trim();
        if (rest is "choices" or "end")
        {
            goal = new AdvanceGoal(rest, "");
            return true;
        }
        if (rest.StartsWith("text ", StringComparison.Ordinal))
        {
            var text = rest[5..].Trim();
            if (text.Length >= 2 && text[0] == '"' && text[^1] == '"') text = text[1..^1];
            if (text.Length == 0) return false;
            goal = new AdvanceGoal("text", text);
            return true;
        }
        return false;
    }

    /// <summary>Null when the goal was reached, else what stopped the player.</summary>
    public static string? Play(HeadlessGame game, AdvanceGoal goal)
    {
        var engine = game.Engine;
        for (var t = 0.0; t < MaxGameSeconds; t += StepSeconds)
        {
            if (Reached(engine, goal)) return null;
            if (engine.CurrentScene != TintaGame.GameScene)
                return goal.Kind == "end" ? null : $"the story ended before {Describe(goal)}";
            if (goal.Kind != "choices" && RunnerFind.Choices(engine).Count > 0)
                return $"choices are shown before {Describe(goal)}: choose one first";
            game.Click(ScriptPlayer.EmptySpot(game));
            game.Seconds(StepSeconds);
        }
        return $"{Describe(goal)} did not come within an hour of play";
    }

    private static bool Reached(Engine engine, AdvanceGoal goal) => goal.Kind switch
    {
        "choices" => RunnerFind.Choices(engine).Count > 0,
        "end" => engine.CurrentScene != TintaGame.GameScene,
        _ => RunnerProbe.Of(engine).Line.Contains(goal.Text, StringComparison.Ordinal),
    };

    private static string Describe(AdvanceGoal goal) => goal.Kind switch
    {
        "choices" => "any choice",
        "end" => "the end",
        _ => $"the text \"{goal.Text}\"",
    };
}

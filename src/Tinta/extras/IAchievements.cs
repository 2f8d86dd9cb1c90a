namespace Tinta.Extras;

/// <summary>
/// Where won achievements go. Tinta keeps them with the player's extras; a store's own achievements can be one
/// more of these, added where the game is built, without touching the story's code.
/// </summary>
public interface IAchievements
{
    bool IsWon(string id);

    /// <summary>Records the achievement as won now (it was not before).</summary>
    void Win(AchievementDefinition achievement);
}

/// <summary>Achievements kept in the player's extras.</summary>
public sealed class LocalAchievements : IAchievements
{
    private readonly PlayerRecords records;
    private readonly Func<DateTime> now;

    public LocalAchievements(PlayerRecords records, Func<DateTime>? now = null)
    {
        this.records = records;
        this.now = now ?? (() => DateTime.UtcNow);
    }

    public bool IsWon(string id) => records.Won.ContainsKey(id);

    public void Win(AchievementDefinition achievement) => records.Win(achievement.Id, now());
}

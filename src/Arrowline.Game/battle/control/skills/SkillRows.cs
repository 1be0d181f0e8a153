namespace Arrowline.Game;

/// <summary>Where the skill runner reads its skill rows: the loaded table, unless a harness gives rows of its own.</summary>
public static class SkillRows
{
    public static Func<eSkill, dSkill?> Skill { get; set; } = TableSkill;

    public static bool TryGet(eSkill title, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out dSkill? row)
    {
        row = Skill(title);
        return row is not null;
    }

    /// <summary>Back to the loaded table.</summary>
    public static void UseTables() => Skill = TableSkill;

    private static dSkill? TableSkill(eSkill title) =>
        DataManager.HasInstance && DataManager.Instance.HasSkill() && DataManager.Instance.GetSkillMap().TryGetValue(title, out dSkill? row) ? row : null;
}

namespace Arrowline.Game;

/// <summary>
/// The unit kinds by the unit row's class string (exact, case-sensitive). Every kind of the battle is listed and builds its
/// battle-control class; a registration (developer scenes, tests) takes precedence over it.
/// </summary>
public static class UnitKindRegistry
{
    public static readonly string[] ClassNames =
    [
        "Craw", "GiantSlug", "Hideoplast", "Clypeosaurse", "Barricade", "Leader", "Robot", "Helicopter", "Dungeon_Leader",
        "bomber", "mage1", "mage2", "peasant", "reaper", "skeletonarcher", "skeletonking", "trapfire", "warrior1",
    ];

    private static readonly Dictionary<string, Func<Unit>> s_kinds = new(StringComparer.Ordinal);

    /// <summary>Gives the class of one class string; a later registration replaces an earlier one.</summary>
    public static void Register(string gClass, Func<Unit> create)
    {
        ArgumentNullException.ThrowIfNull(gClass);
        ArgumentNullException.ThrowIfNull(create);
        s_kinds[gClass] = create;
    }

    public static bool IsKnown(string? gClass) => gClass is not null && (s_kinds.ContainsKey(gClass) || Array.IndexOf(ClassNames, gClass) >= 0);

    /// <summary>A new unit of the kind; an unknown class string is a fault of the table and says so.</summary>
    public static Unit Create(string? gClass)
    {
        if (gClass is not null && s_kinds.TryGetValue(gClass, out Func<Unit>? create))
        {
            return create();
        }
        if (gClass is not null && BattleControlKinds.Create(gClass) is { } kind)
        {
            return kind;
        }
        if (IsKnown(gClass))
        {
            return new Unit();
        }
        throw new InvalidOperationException($"The unit class \"{gClass}\" names no unit kind.");
    }

    /// <summary>Test hook: forgets every registration.</summary>
    public static void Clear() => s_kinds.Clear();
}

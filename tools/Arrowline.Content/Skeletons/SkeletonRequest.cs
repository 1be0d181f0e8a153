namespace Arrowline.Content.Skeletons;

/// <summary>What a body plan draws for one skeleton address.</summary>
internal enum PlanKind
{
    Humanoid,
    Bird,
    Slug,
    Quadruped,
    Helicopter,
    Robot,
    Barricade,
    Trap,
    Projectile,
    Shield,
}

/// <summary>How a figure fights, which picks its weapon shape and its attack clip.</summary>
internal enum WeaponStyle
{
    None,
    Rifle,
    Pistol,
    Heavy,
    Sniper,
    Cast,
    Bow,
    Sword,
    Throw,
    Bomb,
}

internal enum Team
{
    Ally,
    Enemy,
    Neutral,
}

/// <summary>
/// One skeleton to generate: its asset address, the plan and style, and what the table rows that name
/// it look up (clips, slots, bones beyond the plan's own).
/// </summary>
internal sealed class SkeletonRequest
{
    public required string Address { get; init; }

    /// <summary>The title of the animation row, which also seeds the figure's proportions and palette.</summary>
    public required string Title { get; init; }

    public required PlanKind Plan { get; set; }

    /// <summary>The unit kind (class string of the unit row), when a unit names the skeleton.</summary>
    public string? UnitClass { get; set; }

    public Team Team { get; set; } = Team.Neutral;

    public WeaponStyle Weapon { get; set; } = WeaponStyle.None;

    /// <summary>Carries a held shield (a slot "shield" and the block clips).</summary>
    public bool Shield { get; set; }

    /// <summary>The unit row asks for a vertex animation (the teleport): a "teleport" clip that deforms "teleport_fx".</summary>
    public bool VertexAnimation { get; set; }

    public SortedSet<string> Clips { get; } = new(StringComparer.Ordinal);

    public SortedSet<string> Slots { get; } = new(StringComparer.Ordinal);

    public SortedSet<string> Bones { get; } = new(StringComparer.Ordinal);

    /// <summary>Table rows that asked for this skeleton, for messages ("Unit Craw", "Projectile archer_arrow").</summary>
    public SortedSet<string> Sources { get; } = new(StringComparer.Ordinal);

    /// <summary>The title the proportions and palette are drawn from: a screen copy takes its battle figure's.</summary>
    public string? FigureTitle { get; set; }

    /// <summary>A stable number from the figure's title (string.GetHashCode differs from run to run).</summary>
    public uint Seed
    {
        get
        {
            uint h = 2166136261;
            foreach (char c in FigureTitle ?? Title)
            {
                h = (h ^ c) * 16777619;
            }

            return h;
        }
    }

    /// <summary>A value from 0 to 1 drawn from the seed; <paramref name="salt"/> picks the draw.</summary>
    public float Vary(int salt)
    {
        uint h = Seed ^ (uint)(salt * 0x9E3779B1);
        h ^= h >> 15;
        h *= 0x2C1B3C6D;
        h ^= h >> 12;
        return (h & 0xFFFF) / 65535f;
    }

    public float Range(int salt, float min, float max) => min + ((max - min) * Vary(salt));
}

namespace Arrowline.Content.Skeletons;

/// <summary>Colours of one figure: team colour first, so a battle reads at a glance, then a varied cloth and trim.</summary>
internal readonly record struct Palette(Rgba Team, Rgba Cloth, Rgba Trim, Rgba Skin, Rgba Metal, Rgba Dark)
{
    public static readonly Rgba AllyBlue = Rgba.Hex("#3D7BE0");
    public static readonly Rgba EnemyRed = Rgba.Hex("#D9452B");
    public static readonly Rgba NeutralGrey = Rgba.Hex("#A8A8A8");

    private static readonly Rgba[] Skins = [Rgba.Hex("#F1C8A0"), Rgba.Hex("#D9A47A"), Rgba.Hex("#A8724C"), Rgba.Hex("#7A4E32")];
    private static readonly Rgba[] AllyCloth = [Rgba.Hex("#2F4C7A"), Rgba.Hex("#3E6A5A"), Rgba.Hex("#5A5A72"), Rgba.Hex("#4A3F66"), Rgba.Hex("#2E5E7E")];
    private static readonly Rgba[] EnemyCloth = [Rgba.Hex("#6B3A2A"), Rgba.Hex("#5E5A3A"), Rgba.Hex("#6A2E46"), Rgba.Hex("#4E4E40"), Rgba.Hex("#7A4A1E")];
    private static readonly Rgba[] Beasts = [Rgba.Hex("#7E8C3A"), Rgba.Hex("#8C5A3A"), Rgba.Hex("#5A7A6A"), Rgba.Hex("#7A4A6A"), Rgba.Hex("#9A7A3A"), Rgba.Hex("#4A6A8A")];
    private static readonly Rgba[] Bones = [Rgba.Hex("#E6E0CC"), Rgba.Hex("#D8D2BC"), Rgba.Hex("#CFC8B0")];

    public static Rgba TeamColor(Team team) => team switch
    {
        Skeletons.Team.Ally => AllyBlue,
        Skeletons.Team.Enemy => EnemyRed,
        _ => NeutralGrey,
    };

    public static Palette For(SkeletonRequest request)
    {
        Rgba team = TeamColor(request.Team);
        Rgba[] cloth = request.Team == Skeletons.Team.Ally ? AllyCloth : EnemyCloth;
        Rgba skin = Skins[(int)(request.Vary(1) * Skins.Length) % Skins.Length];
        if (request.UnitClass is { } kind && IsUndead(kind))
        {
            skin = Bones[(int)(request.Vary(1) * Bones.Length) % Bones.Length];
        }

        if (request.Plan is PlanKind.Bird or PlanKind.Slug or PlanKind.Quadruped)
        {
            skin = Beasts[(int)(request.Vary(1) * Beasts.Length) % Beasts.Length];
        }

        Rgba c = cloth[(int)(request.Vary(2) * cloth.Length) % cloth.Length];
        Rgba trim = team.Mix(Rgba.White, 0.15f + (0.2f * request.Vary(3)));
        return new Palette(team, c, trim, skin, Rgba.Hex("#9AA3AD").Shade(0.85f + (0.3f * request.Vary(4))), Rgba.Hex("#2A2A30"));
    }

    /// <summary>The dungeon's skeleton folk: bone-white instead of skin.</summary>
    private static bool IsUndead(string kind) => kind is "peasant" or "warrior1" or "skeletonarcher" or "bomber" or "reaper" or "skeletonking" or "mage1" or "mage2";
}

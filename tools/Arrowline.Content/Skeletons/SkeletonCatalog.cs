using System.Text.Json.Nodes;
using Arrowline.Content.Rules;
using Arrowline.Tools.Schema;

namespace Arrowline.Content.Skeletons;

/// <summary>
/// Finds every skeleton address the tables name and what the naming rows need of it. A skeleton's file is
/// <c>&lt;prefab of its Animation row&gt;.skel.json</c> in the asset folder. Addresses come from: every
/// Animation row of kind Skeleton, every unit's <c>skeleton</c>, every hero's <c>skeletonUI</c>, every
/// projectile's <c>animation</c> and <c>boundingAni</c> (but for templates holding picture, body and trail), and every
/// protective gear's <c>animation</c>.
/// </summary>
internal sealed class SkeletonCatalog
{
    public const string FileSuffix = Arrowline.Engine.Skeletal.SkeletonJson.FileSuffix;
    public const string TeleportClip = "teleport";
    public const string TeleportSlot = "teleport_fx";
    private const int SkeletonKind = 1;
    private const int GameObjectKind = 7;
    private const int SpriteRendererKind = 9;
    private const int MeleeWeapon = 2;
    private const int NormalGear = 0;

    private readonly Dictionary<int, (string Title, int Kind, string? Prefab)> _animations = new();
    private readonly Dictionary<int, SkeletonRequest> _byAnimation = new();
    private readonly Dictionary<SkeletonRequest, (string Image, string Attachment, string Bounding, string Idle)> _items = new();

    private SkeletonCatalog()
    {
    }

    public List<SkeletonRequest> Requests { get; } = new();

    /// <summary>The picture, attachment, bounding slot and idle clip names of a projectile or shield skeleton.</summary>
    public (string Image, string Attachment, string Bounding, string Idle) ItemSlots(SkeletonRequest request) =>
        _items.TryGetValue(request, out var slots) ? slots : (ItemPlans.DefaultImageSlot, ItemPlans.DefaultImageSlot, ItemPlans.DefaultBoundingSlot, "idle");

    public static SkeletonCatalog Read(ContentSet content, ValidationReport report)
    {
        var catalog = new SkeletonCatalog();
        if (!content.Tables.TryGetValue("Animation", out TableDocument? animation))
        {
            return catalog;
        }

        foreach (JsonObject? row in animation.Rows)
        {
            if (RuleJson.Int(row, "id") is int id && id > 0)
            {
                catalog._animations[id] = (RuleJson.Text(row, "title") ?? string.Empty, Enum(content, animation, row, "gType") ?? 0, RuleJson.Text(row, "prefab"));
            }
        }

        catalog.ReadUnits(content, report);
        catalog.ReadHeroes(content, report);
        catalog.ReadProjectiles(content, report);
        catalog.ReadGear(content, report);

        // Skeleton rows no unit names: the hero screens' copies ("InfantryUI") take their battle figure's plan.
        foreach ((int id, (string title, int kind, _)) in catalog._animations.OrderBy(a => a.Key))
        {
            if (kind != SkeletonKind || catalog._byAnimation.ContainsKey(id))
            {
                continue;
            }

            SkeletonRequest? twin = title.EndsWith("UI", StringComparison.Ordinal)
                ? catalog.Requests.Find(s => s.Title == title[..^2] && s.UnitClass != null)
                : null;
            SkeletonRequest? request = catalog.RequestFor(id, animation.DisplayPath, report);
            if (request == null)
            {
                continue;
            }

            request.Sources.Add("Animation " + title);
            if (twin != null)
            {
                CopyFigure(twin, request);
            }
            else
            {
                request.Plan = PlanKind.Humanoid;
                request.Team = Team.Ally;
                request.Weapon = WeaponStyle.Rifle;
            }
        }

        return catalog;
    }

    private void ReadUnits(ContentSet content, ValidationReport report)
    {
        if (!content.Tables.TryGetValue("Unit", out TableDocument? units))
        {
            return;
        }

        content.Tables.TryGetValue("Weapon", out TableDocument? weapons);
        content.Tables.TryGetValue("Projectile", out TableDocument? projectiles);
        content.Tables.TryGetValue("ProtectiveGear", out TableDocument? gear);
        for (int r = 1; r < units.Rows.Count; r++)
        {
            JsonObject? row = units.Rows[r];
            if (Enum(content, units, row, "skeleton") is not int id || id == 0)
            {
                continue;
            }

            SkeletonRequest? request = RequestFor(id, units.DisplayPath, report);
            if (request == null)
            {
                report.Add(units, r, "skeleton", $"animation {id} has no row with a prefab address for its skeleton");
                continue;
            }

            string? kind = RuleJson.Text(row, "gClass");
            request.Sources.Add("Unit " + (RuleJson.Text(row, "title") ?? r.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            if (request.UnitClass == null)
            {
                request.UnitClass = kind;
                request.Plan = UnitKinds.PlanOf(kind);
                request.Team = UnitKinds.TeamOf(kind);
            }

            request.Bones.UnionWith(UnitKinds.CommonBones);
            request.Bones.UnionWith(UnitKinds.Bones(kind));
            request.Slots.UnionWith(UnitKinds.CommonSlots);
            request.Clips.UnionWith(UnitKinds.CommonClips(kind));
            request.Clips.UnionWith(UnitKinds.Clips(kind));
            if (row?["verticesAni"]?.GetValueKind() == System.Text.Json.JsonValueKind.True)
            {
                request.VertexAnimation = true;
                request.Clips.Add(TeleportClip);
                request.Slots.Add(TeleportSlot);
            }

            foreach (string cycle in Strings(row, "animationCycle"))
            {
                request.Clips.Add(cycle);
            }

            List<int> weaponIds = Enums(content, units, row, "weapons");
            for (int w = 0; w < weaponIds.Count; w++)
            {
                JsonObject? weapon = RowById(weapons, weaponIds[w]);
                if (weapon == null)
                {
                    continue;
                }

                foreach (string column in new[] { "animationReady", "animationAttack", "animationIdle", "animationReload" })
                {
                    if (RuleJson.Text(weapon, column) is { Length: > 0 } clip)
                    {
                        request.Clips.Add(clip);
                    }
                }

                if (w == 0 && request.Weapon == WeaponStyle.None)
                {
                    int? projectileId = weapons == null ? null : Enum(content, weapons, weapon, "projectile");
                    string projectile = RuleJson.Text(RowById(projectiles, projectileId ?? 0), "title") ?? string.Empty;
                    bool melee = weapons != null && Enum(content, weapons, weapon, "gClass") == MeleeWeapon;
                    request.Weapon = StyleOf(projectile, melee);
                }
            }

            foreach (int gearId in Enums(content, units, row, "protectiveGear"))
            {
                JsonObject? g = RowById(gear, gearId);
                if (g != null && RuleJson.Text(g, "unitSlot") is { Length: > 0 } slot)
                {
                    request.Slots.Add(slot);
                    if (gear != null && Enum(content, gear, g, "gType") == NormalGear)
                    {
                        request.Shield = true;
                        request.Clips.UnionWith(["block", "blockHit", "blockBroken"]);
                    }
                }
            }
        }
    }

    /// <summary>A hero's screen skeleton (<c>skeletonUI</c>) is the same figure as its unit's battle skeleton.</summary>
    private void ReadHeroes(ContentSet content, ValidationReport report)
    {
        if (!content.Tables.TryGetValue("Hero", out TableDocument? heroes) || !content.Tables.TryGetValue("Unit", out TableDocument? units))
        {
            return;
        }

        for (int r = 1; r < heroes.Rows.Count; r++)
        {
            JsonObject? row = heroes.Rows[r];
            if (Enum(content, heroes, row, "skeletonUI") is not int id || id == 0)
            {
                continue;
            }

            SkeletonRequest? screen = RequestFor(id, heroes.DisplayPath, report);
            if (screen == null)
            {
                continue;
            }

            screen.Sources.Add("Hero " + RuleJson.Text(row, "title"));
            JsonObject? unit = RowById(units, Enum(content, heroes, row, "unit") ?? 0);
            if (unit != null && Enum(content, units, unit, "skeleton") is int battle && _byAnimation.TryGetValue(battle, out SkeletonRequest? twin) && twin != screen)
            {
                CopyFigure(twin, screen);
            }
        }
    }

    private static void CopyFigure(SkeletonRequest from, SkeletonRequest to)
    {
        to.FigureTitle = from.FigureTitle ?? from.Title;
        to.Plan = from.Plan;
        to.UnitClass = from.UnitClass;
        to.Team = from.Team;
        to.Weapon = from.Weapon;
        to.Shield = from.Shield;
        to.VertexAnimation = from.VertexAnimation;
        to.Clips.UnionWith(from.Clips);
        to.Slots.UnionWith(from.Slots);
        to.Bones.UnionWith(from.Bones);
    }

    private void ReadProjectiles(ContentSet content, ValidationReport report)
    {
        if (!content.Tables.TryGetValue("Projectile", out TableDocument? projectiles))
        {
            return;
        }

        for (int r = 1; r < projectiles.Rows.Count; r++)
        {
            JsonObject? row = projectiles.Rows[r];
            string title = RuleJson.Text(row, "title") ?? string.Empty;
            int animation = Enum(content, projectiles, row, "animation") ?? 0;
            int bounding = Enum(content, projectiles, row, "boundingAni") ?? animation;
            string boundingSlot = RuleJson.Text(row, "boundingSlot") is { Length: > 0 } b ? b : ItemPlans.DefaultBoundingSlot;
            string imageSlot = RuleJson.Text(row, "imageSlot") is { Length: > 0 } i ? i : ItemPlans.DefaultImageSlot;
            foreach (int id in new[] { animation, bounding }.Distinct())
            {
                if (id == 0 || (_byAnimation.TryGetValue(id, out SkeletonRequest? existing) && existing.UnitClass != null)
                    || (_animations.TryGetValue(id, out var art) && art.Kind is SpriteRendererKind or GameObjectKind))
                {
                    // A template holding its picture, body and trail as children needs no skeleton.
                    continue;
                }

                SkeletonRequest? request = RequestFor(id, projectiles.DisplayPath, report);
                if (request == null)
                {
                    continue;
                }

                request.Plan = PlanKind.Projectile;
                request.Sources.Add("Projectile " + title);
                request.Slots.Add(boundingSlot);
                request.Slots.Add(imageSlot);
                request.Clips.Add("idle");
                if (RuleJson.Text(row, "aniName") is { Length: > 0 } clip)
                {
                    request.Clips.Add(clip);
                }

                _items.TryAdd(request, (imageSlot, imageSlot, boundingSlot, "idle"));
            }
        }
    }

    private void ReadGear(ContentSet content, ValidationReport report)
    {
        if (!content.Tables.TryGetValue("ProtectiveGear", out TableDocument? gear))
        {
            return;
        }

        for (int r = 1; r < gear.Rows.Count; r++)
        {
            JsonObject? row = gear.Rows[r];
            if (Enum(content, gear, row, "animation") is not int id || id == 0)
            {
                continue;
            }

            SkeletonRequest? request = RequestFor(id, gear.DisplayPath, report);
            if (request == null)
            {
                continue;
            }

            string image = RuleJson.Text(row, "imageSlot") is { Length: > 0 } i ? i : "shield";
            string attachment = RuleJson.Text(row, "inattachment") is { Length: > 0 } a ? a : image;
            string bounding = RuleJson.Text(row, "boundingSlot") is { Length: > 0 } b ? b : ItemPlans.DefaultBoundingSlot;
            string idle = RuleJson.Text(row, "animationName") is { Length: > 0 } n ? n : "idle";
            request.Plan = PlanKind.Shield;
            request.Team = Team.Ally;
            request.Sources.Add("ProtectiveGear " + RuleJson.Text(row, "title"));
            request.Slots.UnionWith([image, bounding]);
            request.Clips.Add(idle);
            _items[request] = (image, attachment, bounding, idle);
        }
    }

    private SkeletonRequest? RequestFor(int animationId, string file, ValidationReport report)
    {
        if (_byAnimation.TryGetValue(animationId, out SkeletonRequest? known))
        {
            return known;
        }

        if (!_animations.TryGetValue(animationId, out var row) || string.IsNullOrEmpty(row.Prefab))
        {
            return null;
        }

        string address = row.Prefab + FileSuffix;
        if (!Arrowline.Engine.Assets.AssetAddress.IsSafe(address))
        {
            report.Add(file, $"animation \"{row.Title}\" has an unsafe prefab address \"{row.Prefab}\"");
            return null;
        }

        var request = new SkeletonRequest { Address = address, Title = row.Title, Plan = PlanKind.Humanoid };
        _byAnimation[animationId] = request;
        Requests.Add(request);
        return request;
    }

    internal static WeaponStyle StyleOf(string projectile, bool melee)
    {
        string p = projectile.ToLowerInvariant();
        return melee || p.Contains("sword") || p.Contains("slash") ? WeaponStyle.Sword
            : p.Contains("arrow") ? WeaponStyle.Bow
            : p.Contains("bomb") ? WeaponStyle.Bomb
            : p.Contains("throw") || p.Contains("warrior") ? WeaponStyle.Throw
            : p.Contains("magic") || p.Contains("fire") || p.Contains("arcane") || p.Contains("psychic") ? WeaponStyle.Cast
            : p.Contains("grenade") || p.Contains("missile") ? WeaponStyle.Heavy
            : p.Contains("sniper") ? WeaponStyle.Sniper
            : p.Contains("pistol") ? WeaponStyle.Pistol
            : WeaponStyle.Rifle;
    }

    private static int? Enum(ContentSet content, TableDocument doc, JsonObject? row, string column) =>
        RuleJson.EnumValue(content.Schema, doc.Schema, row, column);

    private static List<int> Enums(ContentSet content, TableDocument doc, JsonObject? row, string column)
    {
        var result = new List<int>();
        ColumnSchema? c = doc.Schema.columns.Find(x => x.name == column);
        if (c != null && row?[column] is JsonArray list)
        {
            foreach (JsonNode? item in list)
            {
                if (ForeignKeyRule.ToId(content.Schema, c, item) is int id)
                {
                    result.Add(id);
                }
            }
        }

        return result;
    }

    private static IEnumerable<string> Strings(JsonObject? row, string column)
    {
        if (row?[column] is JsonArray list)
        {
            foreach (JsonNode? item in list)
            {
                if (item?.GetValueKind() == System.Text.Json.JsonValueKind.String && item.GetValue<string>() is { Length: > 0 } s)
                {
                    yield return s;
                }
            }
        }
    }

    private static JsonObject? RowById(TableDocument? doc, int id)
    {
        if (doc == null || id <= 0)
        {
            return null;
        }

        foreach (JsonObject? row in doc.Rows)
        {
            if (RuleJson.Int(row, "id") == id)
            {
                return row;
            }
        }

        return null;
    }
}

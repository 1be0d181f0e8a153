namespace Arrowline.Content.Skeletons;

/// <summary>The clips of a two-legged figure: the unit's twelve, the weapon's ready, attack and reload, and the extras its kind plays.</summary>
internal static class HumanoidClips
{
    public static void Add(SkeletonBuilder b, SkeletonRequest request, float h, float moveWidth)
    {
        float t = request.Range(30, 0.95f, 1.1f);
        b.Clip("idle", 1.2f * t).Swing("spine1", 1.5f).Swing("head", 2f, 0.25f).Bob("hip", 0.01f).Swing("M_cape", 3f, 0.5f);

        ClipBuilder walk = b.Clip("walk", 0.8f * t);
        Legs(walk, 24f, 14f);
        walk.Bob("hip", 0.025f, twice: true).Swing("r_upperarm", 6f, 0.5f).Swing("l_upperarm", 6f).Swing("M_cape", 6f, 0.25f);

        ClipBuilder run = b.Clip("run", 0.5f * t);
        Legs(run, 40f, 30f);
        run.Bob("hip", 0.04f, twice: true).Swing("spine1", 3f, 0f, -8f).Swing("M_cape", 12f, 0.25f, 15f);

        b.Clip("jump", 0.4f).Rotate("l_thigh", (0f, 0f), (0.2f, 35f)).Rotate("r_thigh", (0f, 0f), (0.2f, 25f))
            .Rotate("l_shin", (0f, 0f), (0.2f, -50f)).Rotate("r_shin", (0f, 0f), (0.2f, -40f)).Rotate("M_cape", (0f, 0f), (0.4f, -25f));
        b.Clip("fall", 0.4f).Rotate("l_thigh", (0f, 10f)).Rotate("r_thigh", (0f, -10f)).Rotate("l_upperarm", (0f, 40f))
            .Rotate("M_cape", (0f, 30f), (0.2f, 40f), (0.4f, 30f));
        // From a hang (move box's top at the ledge) up and then over the ledge: the figure rises by the move box's height
        // before it steps forward past the corner, and "camera" ends where the unit then stands (the climb places it there
        // at the clip's end, from a pose that may be a frame old: the last quarter holds still).
        float cameraY = UnitFrame.CameraY(h);
        float overX = moveWidth + 0.1f;
        float upY = UnitFrame.MoveBoxTop(h) + 0.03f;
        ClipBuilder climb = b.Clip("climb", 0.6f);
        Legs(climb, 30f, 20f);
        climb.Swing("l_upperarm", 40f, 0f, 100f).Swing("r_upperarm", 40f, 0.5f, 100f)
            .Translate("hip", (0f, 0f, 0f), (0.3f, 0.1f * overX, upY), (0.45f, overX, upY), (0.6f, overX, upY))
            .Translate("camera", (0f, 0f, 0f), (0.3f, 0.1f * overX, upY - cameraY), (0.45f, overX, upY - cameraY), (0.6f, overX, upY - cameraY));
        b.Clip("hang", 0.8f).Rotate("l_upperarm", (0f, 150f)).Rotate("r_upperarm", (0f, 140f)).Swing("hip", 3f);

        b.Clip("hitted", 0.3f).Rotate("spine1", (0f, 0f), (0.08f, 14f), (0.3f, 0f)).Rotate("head", (0f, 0f), (0.08f, 12f), (0.3f, 0f))
            .SlotColor("body", (0f, Rgba.White), (0.06f, new Rgba(1f, 0.55f, 0.55f)), (0.3f, Rgba.White));
        b.Clip("death", 0.8f).Rotate("hip", (0f, 0f), (0.5f, 80f), (0.8f, 88f)).Translate("hip", (0f, 0f, 0f), (0.5f, -0.05f, -0.35f * h), (0.8f, -0.08f, -0.4f * h))
            .Rotate("l_thigh", (0f, 0f), (0.5f, 30f)).Rotate("r_thigh", (0f, 0f), (0.5f, 20f)).Rotate("head", (0f, 0f), (0.6f, 20f));
        b.Clip("skill", 0.6f).Rotate("r_upperarm", (0f, 0f), (0.2f, 110f), (0.6f, 0f)).Rotate("l_upperarm", (0f, 0f), (0.2f, 120f), (0.6f, 0f))
            .Translate("hip", (0f, 0f, 0f), (0.2f, 0f, 0.05f), (0.6f, 0f, 0f));
        b.Clip("summon", 0.8f).Rotate("r_upperarm", (0f, 0f), (0.3f, 140f), (0.8f, 0f)).Rotate("spine1", (0f, 0f), (0.3f, 6f), (0.8f, 0f));

        Attack(b, "attack", request);
        Attack(b, "shoot", request);
        // Ready poses lift the elbow but keep the weapon level with the spine's aim.
        b.Clip("aim", 0.3f).Rotate("r_upperarm", (0f, 0f), (0.15f, 20f)).Rotate("r_forearm", (0f, 0f), (0.15f, -20f)).Rotate("spine1", (0f, 0f), (0.15f, -3f));
        b.Clip("shootReady", 0.3f).Rotate("r_upperarm", (0f, 0f), (0.15f, 25f)).Rotate("r_forearm", (0f, 0f), (0.15f, -25f));
        b.Clip("reload", 1f).Rotate("MR_weapon", (0f, 0f), (0.2f, -35f), (0.8f, -35f), (1f, 0f)).Rotate("l_upperarm", (0f, 0f), (0.3f, 30f), (0.5f, 10f), (0.7f, 30f), (1f, 0f))
            .Rotate("head", (0f, 0f), (0.2f, -10f), (0.8f, -10f), (1f, 0f));

        if (request.UnitClass == "Leader")
        {
            // The heroes' assault set, which the test scenes play by these names.
            b.CopyClip("idle", "assault_idle").CopyClip("run", "assault_run").CopyClip("attack", "assault_shoot");
        }

        if (request.UnitClass == "Dungeon_Leader")
        {
            // The sneak button's strike: a lunge that drives the weapon forward, the hit at its reach.
            b.Clip("attack_sneak", 0.5f).Event(0.2f, "attack", Fire)
                .Translate("MR_weapon", (0f, 0f, 0f), (0.2f, 0.3f, 0f), (0.5f, 0f, 0f))
                .Rotate("spine1", (0f, 0f), (0.2f, -12f), (0.5f, 0f))
                .Translate("hip", (0f, 0f, 0f), (0.2f, 0.12f, 0f), (0.5f, 0f, 0f));
        }

        if (request.VertexAnimation)
        {
            // Six units ahead of the facing (mirrored with the skeleton): the after-image streaks there and fades.
            const float distance = 6f;
            int vertices = HumanoidPlan.TeleportOutline(h, 1f).Length / 2;
            var far = new float[vertices * 2];
            var mid = new float[vertices * 2];
            for (int v = 0; v < vertices; v++)
            {
                far[v * 2] = distance;
                mid[v * 2] = distance * 0.6f;
            }

            b.Clip(SkeletonCatalog.TeleportClip, 0.3f)
                .Deform(SkeletonCatalog.TeleportSlot, SkeletonCatalog.TeleportSlot, (0f, new float[vertices * 2]), (0.15f, mid), (0.3f, far))
                .SlotColor(SkeletonCatalog.TeleportSlot, (0f, Rgba.White.WithAlpha(0.8f)), (0.3f, Rgba.White.WithAlpha(0f)))
                .SlotColor("body", (0f, Rgba.White), (0.05f, Rgba.White.WithAlpha(0.3f)), (0.3f, Rgba.White));
        }

        if (request.Shield)
        {
            b.Clip("block", 0.4f).Rotate("l_upperarm", (0f, 0f), (0.15f, 60f)).Rotate("l_forearm", (0f, 0f), (0.15f, 30f)).Rotate("spine1", (0f, 0f), (0.15f, 6f));
            b.Clip("blockHit", 0.25f).Rotate("l_upperarm", (0f, 60f), (0.08f, 48f), (0.25f, 60f)).Rotate("l_forearm", (0f, 30f)).Translate("hip", (0f, 0f, 0f), (0.08f, -0.06f, 0f), (0.25f, 0f, 0f));
            b.Clip("blockBroken", 0.5f).Rotate("l_upperarm", (0f, 60f), (0.15f, 130f), (0.5f, 0f)).Rotate("spine1", (0f, 6f), (0.15f, 18f), (0.5f, 0f))
                .Translate("hip", (0f, 0f, 0f), (0.15f, -0.15f, 0f), (0.5f, 0f, 0f));
        }
    }

    private static void Legs(ClipBuilder clip, float thigh, float shin)
    {
        clip.Swing("l_thigh", thigh).Swing("r_thigh", thigh, 0.5f).Swing("l_shin", shin, 0.75f, shin * 0.6f).Swing("r_shin", shin, 0.25f, shin * 0.6f);
    }

    /// <summary>The attack by weapon: the shot or hit event comes on the frame the weapon releases.</summary>
    private static void Attack(SkeletonBuilder b, string name, SkeletonRequest request)
    {
        switch (request.Weapon)
        {
            case WeaponStyle.Rifle or WeaponStyle.Pistol or WeaponStyle.Heavy or WeaponStyle.Sniper:
                float d = request.Weapon == WeaponStyle.Sniper ? 0.5f : request.Weapon == WeaponStyle.Heavy ? 0.45f : 0.3f;
                b.Clip(name, d).Event(0.05f, "shoot", Fire)
                    // The recoil kicks straight back: a barrel that climbed would carry a beam off its target.
                    .Translate("MR_weapon", (0f, 0f, 0f), (0.05f, 0f, 0f), (0.1f, -0.06f, 0f), (d, 0f, 0f))
                    .Rotate("spine3", (0f, 0f), (0.1f, 3f), (d, 0f));
                break;
            case WeaponStyle.Bow:
                b.Clip(name, 0.6f).Event(0.35f, "shoot", Fire)
                    .Attachment("weapon", (0f, "bow"), (0.15f, "bow_drawn"), (0.35f, "bow"))
                    .Rotate("r_upperarm", (0f, 0f), (0.3f, 12f), (0.6f, 0f)).Rotate("l_upperarm", (0f, 0f), (0.3f, -20f), (0.35f, 0f));
                break;
            case WeaponStyle.Cast:
                b.Clip(name, 0.7f).Event(0.4f, "shoot", Fire)
                    .Rotate("r_upperarm", (0f, 0f), (0.3f, 80f), (0.4f, 20f), (0.7f, 0f)).Rotate("spine1", (0f, 0f), (0.3f, 8f), (0.4f, -6f), (0.7f, 0f))
                    .SlotColor("weapon_trim", (0f, Rgba.White), (0.35f, new Rgba(1f, 0.8f, 1f)), (0.45f, Rgba.White));
                break;
            case WeaponStyle.Throw or WeaponStyle.Bomb:
                b.Clip(name, 0.6f).Event(0.3f, "shoot", Fire)
                    .Rotate("r_upperarm", (0f, 0f), (0.2f, 140f), (0.3f, 40f), (0.6f, 0f)).Rotate("spine1", (0f, 0f), (0.2f, 10f), (0.3f, -12f), (0.6f, 0f))
                    .Attachment("weapon", (0f, "weapon"), (0.3f, null), (0.55f, "weapon"))
                    .Attachment("weapon_trim", (0f, "weapon_trim"), (0.3f, null), (0.55f, "weapon_trim"));
                break;
            case WeaponStyle.Sword:
                // The hit sensor lives from the strike to the end of the swing.
                b.Clip(name, 0.6f).Event(0.25f, "hit", Fire).Event(0.45f, "clear", Clear)
                    .Rotate("r_upperarm", (0f, 0f), (0.2f, 120f), (0.3f, -30f), (0.6f, 0f)).Rotate("r_forearm", (0f, 0f), (0.2f, 40f), (0.3f, -20f), (0.6f, 0f))
                    .Rotate("spine1", (0f, 0f), (0.2f, 10f), (0.3f, -14f), (0.6f, 0f)).Translate("hip", (0f, 0f, 0f), (0.3f, 0.08f, 0f), (0.6f, 0f, 0f));
                break;
            default:
                b.Clip(name, 0.5f).Event(0.25f, "hit", Fire).Rotate("r_upperarm", (0f, 0f), (0.25f, 60f), (0.5f, 0f));
                break;
        }
    }

    public const int Fire = 1;
    public const int Clear = 2;
    public const int FireSecond = 3;
    public const int Split = 4;
    public const int MoveStart = 5;
    public const int MoveEnd = 6;
}

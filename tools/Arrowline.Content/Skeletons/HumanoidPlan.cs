/*
 * Builds one two-legged figure into a SkeletonBuilder: bones, the gunner's fore-grip, slots, body
 * boxes and finally its clips. Build settles colours and sizes first, derives the bones mostly
 * from the height h and the thicknesses from bulk, then adds slots from the far side of the body
 * to the near one, because that is the drawing order. WeaponSlot draws what the hand holds;
 * Headgear covers the head of a figure without a HeroLook, while a hero's head goes through
 * HeroLookParts. HumanoidClips.Add comes last and refers to bones and slots by the names given
 * here, so a rename has to reach the clips too.
 */
namespace Arrowline.Content.Skeletons;

/// <summary>
/// Two-legged figures: the heroes with their guns, the dungeon's archers, casters and heavy melee
/// fighters. Faces +x. The spine is "spine1" to "spine3" (aim bones), legs "l_thigh" and "r_thigh",
/// the weapon hangs on the mixed bone "MR_weapon" with "aim", "shoot" and "shoot2" (and "sword" or
/// "arrow" for the kinds that shoot from there); gunners reach the fore-grip with a two-bone IK whose
/// target sits under "constraint".
/// </summary>
internal static class HumanoidPlan
{
    /// <summary>The weapon arm's setup rotations: the forearm, and the weapon in the hand, lie level under the upright spine.</summary>
    public const float UpperArm = -150f;
    /// <summary>
    /// Cancels the spine and the upper arm: 90 - 150 + 60 = 0, which is level. If one angle changes
    /// the other must follow, or the weapon tilts in the setup pose.
    /// </summary>
    public const float ForeArm = 60f;

    /// <summary>Where the left hand holds the weapon, from the right hand along it: within the left arm's reach.</summary>
    private const float ForeGripX = 0.12f;
    /// <summary>
    /// Both offsets are along and across the weapon, yet Build also adds them in root space for
    /// l_grip. That works only while the weapon lies level in the setup pose.
    /// </summary>
    private const float ForeGripY = 0.04f;

    public static void Build(SkeletonBuilder b, SkeletonRequest request)
    {
        // Null unless the request is a Leader whose title has a look. The palette then stays as it
        // is, and the trousers, cape, headgear and gun below fall back on it.
        HeroLook? look = HeroLook.For(request);
        Palette p = look?.Dress(Palette.For(request)) ?? Palette.For(request);
        Rgba legs = look?.Pants ?? p.Cloth;
        bool heavy = request.UnitClass is "warrior1" or "reaper" or "skeletonking";
        bool king = request.UnitClass == "skeletonking";
        // The king's height is fixed, but he also counts as heavy, so his bulk comes from the 1.25
        // to 1.45 range like that of the other two.
        float h = king ? 2.3f : request.Range(10, heavy ? 1.85f : 1.68f, heavy ? 2.05f : 1.9f);
        float bulk = heavy ? request.Range(11, 1.25f, 1.45f) : request.Range(11, 0.9f, 1.1f);
        float width = 0.55f * bulk;
        bool gunner = request.Weapon is WeaponStyle.Rifle or WeaponStyle.Pistol or WeaponStyle.Heavy or WeaponStyle.Sniper;

        UnitFrame.Bones(b, h, width + 0.3f);
        // A little more than the legs' 0.26 h + 0.24 h = 0.5 h; the rest is room for the foot
        // below the ankle.
        float hipY = 0.52f * h;
        float seg = 0.1f * h;
        b.Bone("hip", "root", y: hipY);
        b.Bone("spine1", "hip", rotation: 90f, length: seg);
        b.Bone("spine2", "spine1", x: seg, length: seg);
        b.Bone("spine3", "spine2", x: seg, length: seg);
        b.Bone("head", "spine3", x: seg + 0.02f, length: 0.14f * h);
        // On the upright spine +y points backwards, so the cape sits behind the back, and the half
        // turn makes it hang down.
        b.Bone("M_cape", "spine3", x: seg * 0.8f, y: 0.1f * bulk, rotation: 180f, length: 0.3f * h);
        float upper = 0.17f * h;
        float fore = 0.15f * h;
        // Both arms start 0.8 of the way up spine3, at 0.52 h + 0.2 h + 0.08 h = 0.8 h. The
        // fore-grip sum below starts from that height, so moving the shoulders or the spine means
        // changing it there.
        b.Bone("l_upperarm", "spine3", x: seg * 0.8f, rotation: -160f, length: upper);
        b.Bone("l_forearm", "l_upperarm", x: upper, rotation: 85f, length: fore);
        b.Bone("shield", "l_forearm", x: fore * 0.8f);
        // The hand holds the weapon at right angles to the upper spine: the spine's aim then turns the gun onto the aim.
        b.Bone("r_upperarm", "spine3", x: seg * 0.8f, rotation: UpperArm, length: upper);
        b.Bone("r_forearm", "r_upperarm", x: upper, rotation: ForeArm, length: fore);
        b.Bone("r_hand", "r_forearm", x: fore);
        b.Bone("MR_weapon", "r_hand");
        b.Bone("aim", "MR_weapon", x: 0.05f);
        float reach = WeaponReach(request.Weapon);
        // Together with aim's 0.05 this puts shoot at the muzzle or just past it: 0.65 for the
        // rifle, whose outline ends at 0.62, and 1.0 for the sniper, whose outline ends there.
        b.Bone("shoot", "aim", x: reach);
        b.Bone("shoot2", "aim", x: reach * 0.85f, y: -0.06f);
        // The classes named here get the bone whatever weapon they hold.
        if (request.Weapon is WeaponStyle.Sword or WeaponStyle.Throw or WeaponStyle.Bomb || request.UnitClass is "peasant" or "warrior1" or "bomber")
        {
            b.Bone("sword", "MR_weapon", x: reach * 0.8f);
        }

        if (request.Weapon == WeaponStyle.Bow || request.UnitClass == "skeletonarcher")
        {
            b.Bone("arrow", "MR_weapon", x: 0.12f);
        }

        float thigh = 0.26f * h;
        float shin = 0.24f * h;
        // The rotations of a leg add up to zero so that the foot lies level: -99 + 3 + 96 on the
        // left, -81 - 3 + 84 on the right. A change to a thigh or shin has to be taken back in the
        // foot.
        b.Bone("l_thigh", "hip", x: 0.03f, rotation: -99f, length: thigh);
        b.Bone("l_shin", "l_thigh", x: thigh, rotation: 3f, length: shin);
        b.Bone("l_foot", "l_shin", x: shin, rotation: 96f, length: 0.12f);
        b.Bone("r_thigh", "hip", x: -0.03f, rotation: -81f, length: thigh);
        b.Bone("r_shin", "r_thigh", x: thigh, rotation: -3f, length: shin);
        b.Bone("r_foot", "r_shin", x: shin, rotation: 84f, length: 0.12f);
        if (gunner)
        {
            // Fore-grip: along the weapon from the hand, in root space (the rag doll reads it there).
            float ua = (90f + UpperArm) * MathF.PI / 180f;
            float ha = (90f + UpperArm + ForeArm) * MathF.PI / 180f;
            float handX = (upper * MathF.Cos(ua)) + (fore * MathF.Cos(ha));
            // The right hand's place, worked out from the shoulder at 0.8 h with the upper arm at
            // -60 degrees and the forearm at 0. For h = 1.8, x = 0.306 * 0.5 + 0.27 = 0.423 and y
            // = 1.44 - 0.265 = 1.175, so l_grip lands at (0.543, 1.215).
            float handY = (0.8f * h) + (upper * MathF.Sin(ua)) + (fore * MathF.Sin(ha));
            b.Bone("l_grip", "constraint", x: handX + ForeGripX, y: handY + ForeGripY);
            // Bends the left arm to l_grip in place of its setup rotations of -160 and 85, which
            // still shape the arm of figures that hold no gun.
            b.Ik("grip", ["l_upperarm", "l_forearm"], "l_grip", bend: -1);
            // The same point on the weapon, which a hero's kind puts the fore-grip on after aiming.
            b.Bone("fore_grip", "MR_weapon", x: ForeGripX, y: ForeGripY);
        }

        if (request.UnitClass == "Dungeon_Leader" || request.Title.Contains("Dungeon", StringComparison.Ordinal))
        {
            b.Bone("M_jetpack", "spine2", y: 0.16f * bulk, rotation: 180f, length: 0.25f);
            b.Bone("jetpack_fire1", "M_jetpack", x: 0.28f, y: -0.05f);
            b.Bone("jetpack_fire2", "M_jetpack", x: 0.28f, y: 0.05f);
        }

        float limb = 0.09f * bulk;
        // Left limbs are the far side: added first and darkened, so that they read apart from the
        // right ones.
        Rgba back = legs.Shade(0.7f);
        Rgba backArm = p.Cloth.Shade(0.7f);
        UnitFrame.ShadowSlot(b, width + 0.2f);
        // Each taper ends at the width the next one starts with, limb at the elbow and 1.1 limb at
        // the knee, so no step shows at the joint.
        b.Polygon("l_upperarm", "l_upperarm", backArm, Shapes.Taper(upper, limb * 1.2f, limb));
        b.Polygon("l_forearm", "l_forearm", p.Skin.Shade(0.8f), Shapes.Taper(fore, limb, limb * 0.8f));
        b.Polygon("l_thigh", "l_thigh", back, Shapes.Taper(thigh, limb * 1.5f, limb * 1.1f));
        b.Polygon("l_shin", "l_shin", back.Shade(0.9f), Shapes.Taper(shin, limb * 1.1f, limb * 0.9f));
        // The ankle stands about 0.0245 h above the ground, which is 0.52 h less the 0.4955 h that
        // the leaning leg drops. For h = 1.8 that is 0.044, so a sole 0.04 below the ankle just
        // about touches the ground.
        b.Polygon("l_foot", "l_foot", p.Dark, Shapes.Rect(-0.03f, -0.04f, 0.14f, 0.03f));
        // Looks for the bone added above, so a figure that got it through its title is drawn with
        // a jetpack too.
        if (request.UnitClass == "Dungeon_Leader" || b.BoneNames.Contains("M_jetpack"))
        {
            b.Polygon("jetpack", "M_jetpack", p.Metal, Shapes.Rect(0f, -0.09f, 0.3f, 0.09f));
        }

        b.Polygon("cape", "M_cape", look?.Cape ?? p.Team.Shade(0.75f), [0f, -0.08f * bulk, 0.3f * h, -0.14f * bulk, 0.3f * h, 0.06f * bulk, 0f, 0.04f * bulk]);
        float tw = 0.13f * bulk;
        // One stiff piece over all three spine segments, so it turns with spine1 and does not bend
        // with spine2 or spine3. The hitted and teleport clips tint it by the name "body".
        b.Polygon("body", "spine1", p.Cloth, [-0.02f, -tw * 0.85f, 3f * seg, -tw, 3f * seg + 0.02f, tw * 0.9f, -0.02f, tw * 0.8f]);
        // Dress leaves Team alone, so a hero's band still shows the side.
        b.Polygon("team_band", "spine2", p.Team, Shapes.Rect(seg * 0.3f, -tw * 0.95f, seg * 0.9f, tw * 0.9f));
        b.Polygon("belt", "hip", p.Dark, Shapes.Rect(-tw * 0.9f, -0.02f, tw * 0.9f, 0.06f));
        if (look is not null)
        {
            HeroLookParts.Behind(b, look, h);
        }

        // HeroLookParts.Head repeats these three factors and has to match them.
        b.Polygon("head", "head", p.Skin, Shapes.Ellipse(0.07f * h, 0f, 0.075f * h, 0.068f * h));
        if (look is not null)
        {
            HeroLookParts.Front(b, look, h);
        }
        else
        {
            Headgear(b, request, p, h);
        }

        b.Polygon("r_thigh", "r_thigh", legs, Shapes.Taper(thigh, limb * 1.5f, limb * 1.1f));
        b.Polygon("r_shin", "r_shin", legs.Shade(0.9f), Shapes.Taper(shin, limb * 1.1f, limb * 0.9f));
        b.Polygon("r_foot", "r_foot", p.Dark, Shapes.Rect(-0.03f, -0.04f, 0.14f, 0.03f));
        // Gun swaps Dark, Team and Metal for the weapon alone; belt, feet and chest band keep the
        // colours in p. A hero's rifle thus gets GunBody on its body and GunAccent on its trim.
        WeaponSlot(b, request, look is null ? p : HeroLookParts.Gun(look, p));
        // The near arm follows the weapon so that it lies over it.
        b.Polygon("r_upperarm", "r_upperarm", p.Cloth.Shade(1.1f), Shapes.Taper(upper, limb * 1.2f, limb));
        b.Polygon("r_forearm", "r_forearm", p.Skin, Shapes.Taper(fore, limb, limb * 0.8f));
        // Added empty for each figure, whether or not request.Shield is set; that flag only
        // decides on the block clips.
        b.Slot("shield", "shield", Rgba.White, null);
        if (request.VertexAnimation)
        {
            // The teleport's after-image: hidden until the clip shows it and sweeps its vertices ahead.
            b.Polygon(SkeletonCatalog.TeleportSlot, "root", p.Team.Mix(Rgba.White, 0.5f), Rgba.White.WithAlpha(0f), TeleportOutline(h, width));
        }

        // Body parts: the hip is the root part (listed after the shadow, the other part without a parent).
        b.BoxRect("hip_b", "hip", BodyPart.Color(BodyPart.Spine, BodyPart.LandCenter), -tw, -0.05f, tw, 0.1f);
        // Runs from the bottom of spine1 to a fifth of the way into spine3, or 0.52 h to 0.74 h on
        // the upright figure.
        b.BoxRect("body_b", "spine2", BodyPart.Color(BodyPart.Spine, BodyPart.LandCenter), -seg, -tw, seg * 1.2f, tw);
        b.BoxRect("head_b", "head", BodyPart.Color(BodyPart.Head, BodyPart.LandTop), -0.01f, -0.07f * h, 0.15f * h, 0.07f * h);
        b.BoxRect("l_thigh_b", "l_thigh", BodyPart.Color(BodyPart.Thigh, BodyPart.LandBottom), 0f, -limb * 0.7f, thigh, limb * 0.7f);
        b.BoxRect("l_shin_b", "l_shin", BodyPart.Color(BodyPart.Thigh, BodyPart.LandBottom), 0f, -limb * 0.5f, shin, limb * 0.5f);
        b.BoxRect("r_thigh_b", "r_thigh", BodyPart.Color(BodyPart.Thigh, BodyPart.LandBottom), 0f, -limb * 0.7f, thigh, limb * 0.7f);
        b.BoxRect("r_shin_b", "r_shin", BodyPart.Color(BodyPart.Thigh, BodyPart.LandBottom), 0f, -limb * 0.5f, shin, limb * 0.5f);
        b.BoxRect("l_arm_b", "l_upperarm", BodyPart.Color(BodyPart.Shoulder, BodyPart.NoLanding), 0f, -limb * 0.6f, upper, limb * 0.6f);
        b.BoxRect("r_arm_b", "r_upperarm", BodyPart.Color(BodyPart.Shoulder, BodyPart.NoLanding), 0f, -limb * 0.6f, upper, limb * 0.6f);
        if (gunner)
        {
            b.BoxRect("grip_b", "l_grip", BodyPart.Color(BodyPart.None, BodyPart.NoLanding), -0.04f, -0.04f, 0.04f, 0.04f);
        }

        UnitFrame.MarkerSlots(b, h, width + 0.3f, width * 0.8f);
        // Has to follow the slots and bones it animates. The width sets how far climb steps over
        // the ledge: with a bulk of 1 it is 0.44, and the clip adds 0.1.
        HumanoidClips.Add(b, request, h, width * 0.8f);
    }

    /// <summary>
    /// Six corners around the root, from the ground up to h. HumanoidClips sizes its deform arrays
    /// by this length, 12 numbers, so both sides stay equal when a corner is added. It asks with a
    /// width of 1 because the width does not affect the count.
    /// </summary>
    internal static float[] TeleportOutline(float h, float width) =>
        [-width * 0.4f, 0f, width * 0.4f, 0f, width * 0.5f, h * 0.6f, width * 0.3f, h, -width * 0.3f, h, -width * 0.5f, h * 0.6f];

    /// <summary>
    /// Length from the aim bone to shoot, which has to follow the outlines in WeaponSlot: for the
    /// sword, 0.05 + 0.8 = 0.85 is the tip of the blade. Styles not listed, the rifle among them,
    /// get 0.6.
    /// </summary>
    private static float WeaponReach(WeaponStyle style) => style switch
    {
        WeaponStyle.Pistol => 0.3f,
        WeaponStyle.Heavy => 0.65f,
        WeaponStyle.Sniper => 0.95f,
        WeaponStyle.Sword => 0.8f,
        WeaponStyle.Bow => 0.15f,
        WeaponStyle.Cast => 0.35f,
        WeaponStyle.Throw or WeaponStyle.Bomb => 0.15f,
        _ => 0.6f,
    };

    /// <summary>
    /// Covers the head with a single polygon given straight in bone space, where y is positive
    /// towards the back. In HeroLookParts the sign is the other way round, as f is positive towards
    /// the face.
    /// </summary>
    private static void Headgear(SkeletonBuilder b, SkeletonRequest request, Palette p, float h)
    {
        float r = 0.08f * h;
        float cx = 0.07f * h;
        // The cast drops the fraction: a draw of 0.6 gives 2.4 and so style 2, the hood. The king
        // skips the draw and takes the crown.
        int style = request.UnitClass == "skeletonking" ? 4 : (int)(request.Vary(20) * 4f);
        float[] shape = style switch
        {
            // helmet dome
            0 => [cx - 0.01f, -r, cx + (r * 0.7f), -r * 0.85f, cx + r, 0f, cx + (r * 0.7f), r * 0.85f, cx - 0.01f, r],
            // cap with a brim to the front (-y)
            1 => [cx + (r * 0.2f), -r * 1.5f, cx + (r * 0.5f), -r * 0.9f, cx + r, -r * 0.3f, cx + r * 0.95f, r * 0.6f, cx + (r * 0.4f), r * 0.9f],
            // hood down the back (+y)
            2 => [cx - (r * 0.3f), -r * 0.7f, cx + (r * 0.8f), -r * 0.9f, cx + (r * 1.15f), 0f, cx + (r * 0.6f), r * 1.1f, cx - (r * 1.6f), r * 1.2f],
            // band around the brow
            3 => [cx + (r * 0.15f), -r * 1.02f, cx + (r * 0.5f), -r * 1.02f, cx + (r * 0.5f), r * 1.02f, cx + (r * 0.15f), r * 1.02f],
            // crown with three points
            _ => [cx + (r * 0.6f), -r, cx + (r * 1.5f), -r * 0.9f, cx + (r * 1.1f), -r * 0.4f, cx + (r * 1.6f), 0f, cx + (r * 1.1f), r * 0.4f, cx + (r * 1.5f), r * 0.9f, cx + (r * 0.6f), r],
        };
        // The crown has a fixed colour and the band shows the team; the remaining styles blend
        // trim and metal.
        Rgba color = style == 4 ? Rgba.Hex("#E0B830") : style == 3 ? p.Team : p.Trim.Mix(p.Metal, 0.4f);
        b.Polygon("hat", "head", color, shape);
    }

    /// <summary>
    /// Each case makes a slot named "weapon", and the attack clips rely on the names: Throw and
    /// Bomb clear "weapon" and "weapon_trim" at 0.3 s and bring them back at 0.55 s, and Cast tints
    /// "weapon_trim". A style whose clip uses the trim must therefore have one.
    /// </summary>
    private static void WeaponSlot(SkeletonBuilder b, SkeletonRequest request, Palette p)
    {
        switch (request.Weapon)
        {
            case WeaponStyle.Rifle:
                b.Polygon("weapon", "MR_weapon", p.Dark, [-0.25f, -0.06f, 0.05f, -0.05f, 0.62f, -0.02f, 0.62f, 0.03f, -0.22f, 0.05f]);
                b.Polygon("weapon_trim", "MR_weapon", p.Team, Shapes.Rect(0.05f, -0.02f, 0.3f, 0.03f));
                break;
            case WeaponStyle.Pistol:
                // From the inner corner, so the game's fan fills the L whole.
                b.Polygon("weapon", "MR_weapon", p.Dark, [0.05f, -0.02f, 0.32f, -0.01f, 0.32f, 0.04f, -0.03f, 0.04f, -0.02f, -0.08f, 0.05f, -0.08f]);
                break;
            case WeaponStyle.Heavy:
                b.Polygon("weapon", "MR_weapon", p.Metal.Shade(0.7f), Shapes.Rect(-0.3f, -0.08f, 0.7f, 0.08f));
                b.Polygon("weapon_trim", "MR_weapon", p.Team, Shapes.Rect(0.55f, -0.09f, 0.7f, 0.09f));
                break;
            case WeaponStyle.Sniper:
                b.Polygon("weapon", "MR_weapon", p.Dark, [-0.3f, -0.06f, 0.05f, -0.05f, 1.0f, -0.015f, 1.0f, 0.015f, -0.28f, 0.04f]);
                b.Polygon("weapon_trim", "MR_weapon", p.Team, Shapes.Rect(0.1f, 0.04f, 0.35f, 0.08f));
                break;
            case WeaponStyle.Cast:
                // Staff and bow use fixed colours, so neither the team's nor a hero's gun colours
                // reach them.
                b.Polygon("weapon", "MR_weapon", Rgba.Hex("#6A4A2A"), Shapes.Rect(-0.05f, -0.02f, 0.32f, 0.02f));
                b.Polygon("weapon_trim", "MR_weapon", Rgba.Hex("#B070F0"), Shapes.Ellipse(0.38f, 0f, 0.06f, 0.06f, 8));
                break;
            case WeaponStyle.Bow:
                // One slot with two shapes: the attack clip switches to bow_drawn at 0.15 s and
                // back to bow at 0.35 s, when the shot leaves. In the drawn shape the tips move
                // back from x = 0.02 to -0.04.
                b.Slot("weapon", "MR_weapon", Rgba.Hex("#7A5230"), "bow",
                    ("bow", SkeletonBuilder.PolygonAttachment([0.02f, -0.45f, 0.16f, -0.2f, 0.2f, 0f, 0.16f, 0.2f, 0.02f, 0.45f, 0.1f, 0f])),
                    ("bow_drawn", SkeletonBuilder.PolygonAttachment([-0.04f, -0.42f, 0.14f, -0.2f, 0.2f, 0f, 0.14f, 0.2f, -0.04f, 0.42f, 0.08f, 0f])));
                b.Polygon("weapon_trim", "MR_weapon", Rgba.Hex("#D8C8A0"), Shapes.Rect(-0.35f, -0.01f, 0.15f, 0.01f));
                break;
            case WeaponStyle.Sword:
                b.Polygon("weapon", "MR_weapon", p.Metal.Shade(1.2f), [0.06f, -0.03f, 0.75f, -0.025f, 0.85f, 0f, 0.75f, 0.025f, 0.06f, 0.03f]);
                b.Polygon("weapon_trim", "MR_weapon", p.Team, Shapes.Rect(0.02f, -0.08f, 0.06f, 0.08f));
                break;
            case WeaponStyle.Bomb:
                b.Polygon("weapon", "MR_weapon", p.Dark, Shapes.Ellipse(0.1f, 0f, 0.09f, 0.09f, 10));
                b.Polygon("weapon_trim", "MR_weapon", p.Team, Shapes.Rect(0.17f, -0.015f, 0.23f, 0.015f));
                break;
            case WeaponStyle.Throw:
                b.Polygon("weapon", "MR_weapon", Rgba.Hex("#7A5230"), Shapes.Rect(-0.05f, -0.02f, 0.35f, 0.02f));
                b.Polygon("weapon_trim", "MR_weapon", p.Metal, [0.25f, -0.02f, 0.38f, -0.1f, 0.42f, 0.02f, 0.3f, 0.06f]);
                break;
            default:
                // Leaves the slot in place with nothing in it, so the name "weapon" exists for
                // unarmed styles as well.
                b.Slot("weapon", "MR_weapon", Rgba.White, null);
                break;
        }
    }
}

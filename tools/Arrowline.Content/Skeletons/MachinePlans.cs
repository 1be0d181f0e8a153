/*
 * Builds the helicopter, robot, barricade and trap into a SkeletonBuilder, each in the same order:
 * bones, shadow and polygons, hit boxes, marker slots, then clips. UnitFrame supplies the shared
 * frame from a height and width. The helicopter and robot get their gun clips from GunClips, and
 * these two and the trap end by handing their body slot and main bone to CreaturePlans.Common. The
 * barricade does not call Common and writes its own "hitted" and "death" clips. No state is kept
 * between calls; clips find bones and slots by name, so renaming one means changing the clips too.
 */
namespace Arrowline.Content.Skeletons;

/// <summary>
/// The summoned machines and the walls. The helicopter and the robot carry their guns on the mixed bones
/// "M_l_weapon_group" (and the robot "M_r_weapon_group"), each with "aim", "shoot" and "shoot2"; the
/// barricade is a wall of planks around "spine1"; the dungeon trap spits from "shoot" beside "midpoint".
/// </summary>
internal static class MachinePlans
{
    public static void Helicopter(SkeletonBuilder b, SkeletonRequest request)
    {
        Palette p = Palette.For(request);
        // One scale drives nearly all positions and sizes, which keeps the parts joined as the
        // size varies: at s = 1.1 the height is 1.76 and the width 2.86. Offsets written without
        // s, such as the gun's thickness, stay fixed.
        float s = request.Range(10, 1.0f, 1.15f);
        float h = 1.6f * s;
        float w = 2.6f * s;
        UnitFrame.Bones(b, h, w);
        b.Bone("spine1", "root", y: 0.7f * s, length: 1.2f * s);
        // Turned by 180 degrees, this bone's own x axis points backwards, so the tail polygon, its
        // hit box and the tail rotor all use positive x to reach the rear.
        b.Bone("tail", "spine1", rotation: 180f, length: 1.3f * s);
        b.Bone("M_rotor", "spine1", x: 0.3f * s, y: 0.55f * s);
        b.Bone("M_tail_rotor", "tail", x: 1.3f * s, y: 0.05f);
        b.Bone("M_l_weapon_group", "spine1", x: 0.7f * s, y: -0.3f * s, rotation: -10f);
        b.Bone("aim", "M_l_weapon_group", x: 0.15f);
        // Together with the offset of "aim" this puts the muzzle at 0.15 + 0.55 * s along the gun,
        // which at s = 1 is 0.7, the end of the barrel drawn below.
        b.Bone("shoot", "aim", x: 0.55f * s);
        b.Bone("shoot2", "aim", x: 0.5f * s, y: -0.08f);
        b.Bone("skid", "spine1", y: -0.55f * s);

        UnitFrame.ShadowSlot(b, w * 0.8f);
        b.Polygon("tail", "tail", p.Cloth.Shade(0.85f), Shapes.Taper(1.3f * s, 0.3f * s, 0.1f * s));
        b.Polygon("tail_rotor", "M_tail_rotor", p.Dark, Shapes.Rect(-0.03f, -0.25f * s, 0.03f, 0.25f * s));
        b.Polygon("skid", "skid", p.Dark, Shapes.Rect(-0.6f * s, -0.04f, 0.7f * s, 0.03f));
        b.Polygon("body", "spine1", p.Cloth, Shapes.Ellipse(0.35f * s, 0f, 0.75f * s, 0.45f * s, 14));
        b.Polygon("canopy", "spine1", Rgba.Hex("#9FD8F0"), [0.5f * s, 0f, 0.95f * s, -0.05f, 0.85f * s, 0.3f * s, 0.5f * s, 0.38f * s]);
        b.Polygon("team_band", "spine1", p.Team, Shapes.Rect(-0.3f * s, -0.12f * s, 0.2f * s, 0.06f * s));
        b.Polygon("gun", "M_l_weapon_group", p.Metal.Shade(0.6f), Shapes.Rect(0f, -0.07f, 0.7f * s, 0.07f));
        b.Polygon("rotor", "M_rotor", p.Dark, Shapes.Rect(-1.3f * s, -0.03f, 1.3f * s, 0.03f));

        // Both of the helicopter's boxes are marked NoLanding, while the robot's boxes name a
        // landing zone. This box is 0.05 * s shorter at each end than the drawn hull.
        b.BoxRect("body_b", "spine1", BodyPart.Color(BodyPart.Spine, BodyPart.NoLanding), -0.35f * s, -0.45f * s, 1.05f * s, 0.45f * s);
        b.BoxRect("tail_b", "tail", BodyPart.Color(BodyPart.Shoulder, BodyPart.NoLanding), 0f, -0.12f * s, 1.3f * s, 0.12f * s);
        UnitFrame.MarkerSlots(b, h, w, 1.2f * s);

        // The blades are flat bars, so flipping the scale from 1 to -1 and back makes them look as
        // if they turn. The main rotor flips along x and the tail rotor along y, each along the
        // length of its bar.
        b.Clip("idle", 0.2f).Scale("M_rotor", (0f, 1f, 1f), (0.1f, -1f, 1f), (0.2f, 1f, 1f)).Scale("M_tail_rotor", (0f, 1f, 1f), (0.1f, 1f, -1f), (0.2f, 1f, 1f)).Bob("spine1", 0.03f);
        // A single key at time 0 holds the hull nose-down for the whole clip, by 6 degrees here
        // and 12 in "run". Guns and tail hang from "spine1" and tilt with it.
        b.Clip("walk", 0.2f).Scale("M_rotor", (0f, 1f, 1f), (0.1f, -1f, 1f), (0.2f, 1f, 1f)).Rotate("spine1", (0f, -6f));
        b.Clip("run", 0.2f).Scale("M_rotor", (0f, 1f, 1f), (0.1f, -1f, 1f), (0.2f, 1f, 1f)).Rotate("spine1", (0f, -12f));
        GunClips(b, "M_l_weapon_group", null);
        CreaturePlans.Common(b, "body", "spine1", h);
    }

    public static void Robot(SkeletonBuilder b, SkeletonRequest request)
    {
        Palette p = Palette.For(request);
        float s = request.Range(10, 1.0f, 1.2f);
        float h = 2.2f * s;
        float w = 1.6f * s;
        UnitFrame.Bones(b, h, w);
        b.Bone("hip", "root", y: 1.0f * s);
        // Turned by 90 degrees, this bone has its x axis pointing up and its y axis pointing
        // backwards. Shapes on it and on the head therefore give height first and width second.
        b.Bone("spine1", "hip", rotation: 90f, length: 0.8f * s);
        b.Bone("head", "spine1", x: 0.85f * s, length: 0.3f * s);
        // The -90 cancels the turn of "spine1", so the guns point forward along +x. A y of 0.35 *
        // s sets the left mount behind the body's centre line, and the negative y of the right one
        // sets it in front.
        b.Bone("M_l_weapon_group", "spine1", x: 0.6f * s, y: 0.35f * s, rotation: -90f);
        b.Bone("M_r_weapon_group", "spine1", x: 0.6f * s, y: -0.35f * s, rotation: -90f);
        b.Bone("aim", "M_l_weapon_group", x: 0.1f);
        b.Bone("shoot", "aim", x: 0.7f * s);
        b.Bone("aim_r", "M_r_weapon_group", x: 0.1f);
        b.Bone("shoot2", "aim_r", x: 0.7f * s);
        // The thighs lean 5 degrees to either side of straight down and the shins lean back by as
        // much, so each leg drops about 0.996 * s. That matches the hip height of 1.0 * s and puts
        // the feet on the ground; change these lengths and the hip together.
        b.Bone("l_thigh", "hip", x: 0.1f, rotation: -95f, length: 0.5f * s);
        b.Bone("l_shin", "l_thigh", x: 0.5f * s, rotation: 10f, length: 0.5f * s);
        b.Bone("r_thigh", "hip", x: -0.1f, rotation: -85f, length: 0.5f * s);
        b.Bone("r_shin", "r_thigh", x: 0.5f * s, rotation: -10f, length: 0.5f * s);

        UnitFrame.ShadowSlot(b, w);
        Rgba back = p.Metal.Shade(0.7f);
        // The left gun and leg are darkened and added before the body, and the right ones come
        // after it, so the slots run from back to front.
        b.Polygon("gun_l", "M_l_weapon_group", back, Shapes.Rect(-0.1f, -0.1f, 0.8f * s, 0.1f));
        b.Polygon("l_thigh", "l_thigh", back, Shapes.Taper(0.5f * s, 0.22f, 0.18f));
        b.Polygon("l_shin", "l_shin", back, Shapes.Taper(0.5f * s, 0.2f, 0.3f));
        b.Polygon("body", "spine1", p.Metal, Shapes.Rect(0f, -0.42f * s, 0.85f * s, 0.42f * s));
        b.Polygon("team_band", "spine1", p.Team, Shapes.Rect(0.35f * s, -0.43f * s, 0.5f * s, 0.43f * s));
        b.Polygon("head", "head", p.Metal.Shade(1.1f), Shapes.Rect(0f, -0.2f * s, 0.3f * s, 0.2f * s));
        b.Polygon("visor", "head", p.Team.Shade(1.4f), Shapes.Rect(0.12f * s, -0.21f * s, 0.2f * s, 0.05f * s));
        b.Polygon("r_thigh", "r_thigh", p.Metal, Shapes.Taper(0.5f * s, 0.22f, 0.18f));
        b.Polygon("r_shin", "r_shin", p.Metal, Shapes.Taper(0.5f * s, 0.2f, 0.3f));
        b.Polygon("gun_r", "M_r_weapon_group", p.Metal.Shade(0.85f), Shapes.Rect(-0.1f, -0.1f, 0.8f * s, 0.1f));

        b.BoxRect("hip_b", "hip", BodyPart.Color(BodyPart.Spine, BodyPart.LandCenter), -0.35f * s, -0.15f, 0.35f * s, 0.15f);
        b.BoxRect("body_b", "spine1", BodyPart.Color(BodyPart.Spine, BodyPart.LandCenter), 0f, -0.42f * s, 0.85f * s, 0.42f * s);
        b.BoxRect("head_b", "head", BodyPart.Color(BodyPart.Head, BodyPart.LandTop), 0f, -0.2f * s, 0.3f * s, 0.2f * s);
        // All four leg boxes carry the same Thigh and LandBottom code, so a hit on a shin cannot
        // be told from one on a thigh by the code. Their length grows with s but their thickness
        // does not.
        b.BoxRect("l_thigh_b", "l_thigh", BodyPart.Color(BodyPart.Thigh, BodyPart.LandBottom), 0f, -0.1f, 0.5f * s, 0.1f);
        b.BoxRect("r_thigh_b", "r_thigh", BodyPart.Color(BodyPart.Thigh, BodyPart.LandBottom), 0f, -0.1f, 0.5f * s, 0.1f);
        b.BoxRect("l_shin_b", "l_shin", BodyPart.Color(BodyPart.Thigh, BodyPart.LandBottom), 0f, -0.1f, 0.5f * s, 0.1f);
        b.BoxRect("r_shin_b", "r_shin", BodyPart.Color(BodyPart.Thigh, BodyPart.LandBottom), 0f, -0.1f, 0.5f * s, 0.1f);
        UnitFrame.MarkerSlots(b, h, w, 0.9f * s);

        b.Clip("idle", 1.4f).Bob("hip", 0.015f).Swing("head", 2f);
        // The right leg runs half a cycle behind the left, for thighs (0 and 0.5) and shins (0.75
        // and 0.25) alike. The hip bobs twice per cycle, once for each step.
        b.Clip("walk", 1.0f).Swing("l_thigh", 16f).Swing("r_thigh", 16f, 0.5f).Swing("l_shin", 8f, 0.75f, 6f).Swing("r_shin", 8f, 0.25f, 6f).Bob("hip", 0.04f, twice: true);
        b.Clip("run", 0.7f).Swing("l_thigh", 26f).Swing("r_thigh", 26f, 0.5f).Bob("hip", 0.06f, twice: true);
        GunClips(b, "M_l_weapon_group", "M_r_weapon_group");
        CreaturePlans.Common(b, "body", "hip", h);
    }

    /// <summary>Ready, attack (left gun at 0.05 s, right gun at 0.2 s), idle and reload of a gun mount.</summary>
    private static void GunClips(SkeletonBuilder b, string left, string? right)
    {
        // Both names get the same motion, so either can be played for a shot. The bones passed as
        // left and right must already exist; with right null, as for the helicopter, only the left
        // mount moves.
        foreach (string name in new[] { "attack", "shoot" })
        {
            // The Fire event falls on the last rest key, so the shot leaves before the mount kicks
            // back. It is the only event added here: the right mount's kick from 0.2 s is movement
            // alone.
            ClipBuilder attack = b.Clip(name, 0.4f).Event(0.05f, "shoot", HumanoidClips.Fire)
                .Translate(left, (0f, 0f, 0f), (0.05f, 0f, 0f), (0.1f, -0.08f, 0f), (0.4f, 0f, 0f));
            if (right != null)
            {
                attack.Translate(right, (0f, 0f, 0f), (0.2f, 0f, 0f), (0.25f, -0.08f, 0f), (0.4f, 0f, 0f));
            }
        }

        // The last key is at 0.15 s in a clip of 0.3 s, so the gun rises 5 degrees and then holds.
        b.Clip("aim", 0.3f).Rotate(left, (0f, 0f), (0.15f, 5f));
        b.Clip("reload", 1.0f).Rotate(left, (0f, 0f), (0.3f, -25f), (0.7f, -25f), (1f, 0f));
    }

    // Battle units from the barricade's base: the lowest lane lies about 2.6 below its feet, flyers 3.6 above.
    private const float BarricadeFrontBelow = 2.8f;
    /// <summary>
    /// Both distances are measured from the "base" bone, which sits 0.2 above the root. Seen from
    /// the root the front box therefore runs from -2.6 to 3.4, and moving that bone shifts both
    /// ends.
    /// </summary>
    private const float BarricadeFrontAbove = 3.2f;

    /// <summary>
    /// Builds a planked wall of varying height or, when the title contains "Skill" in exactly that
    /// case, a thinner translucent one of fixed size 2.4 by 0.6. The flag also decides the parent
    /// of "spine1", the planks and the front hit box.
    /// </summary>
    public static void Barricade(SkeletonBuilder b, SkeletonRequest request)
    {
        Palette p = Palette.For(request);
        bool magic = request.Title.Contains("Skill", StringComparison.Ordinal);
        float h = magic ? 2.4f : request.Range(10, 2.6f, 3.0f);
        float w = magic ? 0.6f : 1.2f;
        UnitFrame.Bones(b, h, w);
        b.Bone("base", "root", y: 0.2f);
        // The wall's root part is its body: that bone hangs straight from the root (the barricade's is its front, on the base).
        if (magic)
        {
            b.Bone("spine1", "root", y: 0.2f, rotation: 90f, length: h * 0.45f);
        }
        else
        {
            b.Bone("spine1", "base", rotation: 90f, length: h * 0.45f);
        }
        // The lower and upper parts each take 0.45 of h, stacked from 0.2 above the root. For h =
        // 2.8 the upper part starts at 1.46 and ends at 2.72.
        b.Bone("top", "spine1", x: h * 0.45f, length: h * 0.45f);

        UnitFrame.ShadowSlot(b, w + 0.4f);
        Rgba wood = magic ? Rgba.Hex("#7AD0F0").WithAlpha(0.85f) : Rgba.Hex("#8A6A42");
        b.Polygon("base", "base", p.Metal.Shade(0.7f), Shapes.Rect(-w * 0.7f, -0.2f, w * 0.7f, 0.1f));
        b.Polygon("body", "spine1", wood, Shapes.Rect(-0.1f, -w * 0.5f, h * 0.45f, w * 0.5f));
        b.Polygon("top", "top", wood.Shade(0.9f), [0f, -w * 0.5f, h * 0.4f, -w * 0.35f, h * 0.45f, 0f, h * 0.4f, w * 0.35f, 0f, w * 0.5f]);
        int planks = magic ? 0 : 3;
        for (int i = 0; i < planks; i++)
        {
            // Distance up the plank's own bone, not up the wall. For h = 2.8 the steps are 0.189,
            // 0.567 and 0.945; the third is counted from "top", so it sits near the summit. The
            // planks stick out slightly past the wall on both sides.
            float x = (0.15f + (0.3f * i)) * h * 0.45f;
            b.Polygon("plank" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), i < 2 ? "spine1" : "top", Rgba.Hex("#6A4E30"),
                Shapes.Rect(x, -w * 0.55f, x + 0.12f, w * 0.55f));
        }

        b.Polygon("team_band", "top", p.Team, Shapes.Rect(h * 0.2f, -w * 0.52f, h * 0.28f, w * 0.52f));
        b.BoxRect("body_b", "spine1", BodyPart.Color(BodyPart.Spine, BodyPart.LandCenter), -0.1f, -w * 0.5f, h * 0.45f, w * 0.5f);
        b.BoxRect("top_b", "top", BodyPart.Color(BodyPart.Head, BodyPart.LandTop), 0f, -w * 0.5f, h * 0.45f, w * 0.5f);
        // The "front_b" box hangs from "base" rather than "spine1", so it stays upright and in
        // place while "hitted" and "death" tilt the wall. The magic wall is hit only through its
        // two visible parts.
        if (!magic)
        {
            // The field's barricade stands for the whole front: its hit box spans every lane below its feet and the
            // flyers' height above it, so a strike from any lane lands on it.
            b.BoxRect("front_b", "base", BodyPart.Color(BodyPart.Spine, BodyPart.LandCenter), -w * 0.5f, -BarricadeFrontBelow, w * 0.5f, BarricadeFrontAbove);
        }
        UnitFrame.MarkerSlots(b, h, w + 0.4f, w);

        b.Clip("idle", 2f).SlotColor("team_band", (0f, Rgba.White), (1f, new Rgba(0.85f, 0.85f, 0.85f)), (2f, Rgba.White));
        b.Clip("hitted", 0.3f).Rotate("spine1", (0f, 0f), (0.05f, 3f), (0.15f, -2f), (0.3f, 0f))
            .SlotColor("body", (0f, Rgba.White), (0.05f, new Rgba(1f, 0.6f, 0.6f)), (0.3f, Rgba.White));
        // "top" is a child of "spine1", so its 20 degrees add to the wall's 85 and the upper part
        // folds over further as it falls.
        b.Clip("death", 1.0f).Rotate("spine1", (0f, 0f), (0.6f, 70f), (1f, 85f)).Rotate("top", (0f, 0f), (0.6f, 20f))
            .SlotColor("body", (0f, Rgba.White), (1f, new Rgba(0.5f, 0.5f, 0.5f, 0.6f))).SlotColor("top", (0f, Rgba.White), (1f, new Rgba(0.5f, 0.5f, 0.5f, 0.6f)));
    }

    /// <summary>
    /// Unlike the other machines, the trap has one fixed size and ignores the request apart from
    /// its palette. The body reaches 0.5 below "midpoint", which is itself 0.5 above the root, so
    /// it stands exactly on the ground.
    /// </summary>
    public static void Trap(SkeletonBuilder b, SkeletonRequest request)
    {
        Palette p = Palette.For(request);
        float h = 1.0f;
        float w = 1.0f;
        UnitFrame.Bones(b, h, w);
        b.Bone("midpoint", "root", y: 0.5f, length: 0.4f);
        b.Bone("nozzle", "midpoint", x: 0.3f, y: 0.1f);
        b.Bone("shoot", "nozzle", x: 0.25f);
        b.Bone("aim", "nozzle", x: 0.1f);

        UnitFrame.ShadowSlot(b, w);
        b.Polygon("body", "midpoint", p.Metal.Shade(0.6f), Shapes.Rect(-0.45f, -0.5f, 0.45f, 0.35f));
        b.Polygon("team_band", "midpoint", p.Team, Shapes.Rect(-0.46f, 0.1f, 0.46f, 0.2f));
        b.Polygon("nozzle", "nozzle", p.Dark, Shapes.Rect(0f, -0.08f, 0.3f, 0.08f));
        // The slot colour starts fully transparent, so the glow stays hidden until an attack clip
        // raises its alpha.
        b.Polygon("glow", "nozzle", Rgba.Hex("#FF9A30"), Rgba.White.WithAlpha(0f), Shapes.Ellipse(0.32f, 0f, 0.1f, 0.1f, 8));
        b.BoxRect("body_b", "midpoint", BodyPart.Color(BodyPart.Spine, BodyPart.LandBottom), -0.45f, -0.5f, 0.45f, 0.35f);
        UnitFrame.MarkerSlots(b, h, w, w);

        b.Clip("idle", 1f).SlotColor("team_band", (0f, Rgba.White), (0.5f, new Rgba(0.7f, 0.7f, 0.7f)), (1f, Rgba.White));
        foreach (string name in new[] { "attack", "shoot" })
        {
            // The glow peaks at 0.35 s and is fading when the shot fires at 0.4 s. The nozzle is
            // pulled back furthest at that same moment and carries "shoot" with it, so the shot
            // starts 0.5 ahead of "midpoint" instead of the resting 0.55.
            b.Clip(name, 0.8f).Event(0.4f, "shoot", HumanoidClips.Fire).Event(0.7f, "clear", HumanoidClips.Clear)
                .SlotColor("glow", (0f, Rgba.White.WithAlpha(0f)), (0.35f, Rgba.White), (0.5f, Rgba.White.WithAlpha(0f)))
                .Translate("nozzle", (0f, 0f, 0f), (0.4f, -0.05f, 0f), (0.8f, 0f, 0f));
        }

        CreaturePlans.Common(b, "body", "midpoint", h);
    }
}

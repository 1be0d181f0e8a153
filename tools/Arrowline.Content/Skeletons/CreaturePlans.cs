/*
 * Turns a skeleton request into an animated monster by writing bones, drawn polygons, body-part
 * boxes and clips into the SkeletonBuilder it is given. A size factor s, taken from the request,
 * scales most lengths, so the proportions hold across sizes. Bones and slots have to come before
 * the clips, because ClipBuilder throws on a name its owner does not know. Each plan ends in
 * Common, which adds the hit, death and skill clips that the plan has not made itself. No state is
 * kept here between calls.
 */
namespace Arrowline.Content.Skeletons;

/// <summary>
/// The field's monsters, all facing +x: birds ("Craw" kind), slugs ("GiantSlug"), and four-legged beasts
/// ("Hideoplast" spitters with a "shoot" bone, "Clypeosaurse" with the six summon bones "Add1_2" to
/// "Add6_2" on its back and a "split" clip). Each has "spine1" for its centre and "aim" at the mouth.
/// </summary>
internal static class CreaturePlans
{
    /// <summary>
    /// Builds a two-legged bird. At s = 1 the height h is 1.5; Common uses it to set how far the
    /// body sinks in death.
    /// </summary>
    public static void Bird(SkeletonBuilder b, SkeletonRequest request)
    {
        Palette p = Palette.For(request);
        float s = request.Range(10, 0.8f, 1.25f);
        float h = 1.5f * s;
        UnitFrame.Bones(b, h, 1.2f * s);
        b.Bone("hip", "root", y: 0.7f * s);
        // Each rotation adds to the parent's, so the spine stands at 20 degrees, the neck at 60
        // and the head at 0. That keeps the head level at setup, with beak and aim along +x; a
        // change to one angle has to be made good further down the chain.
        b.Bone("spine1", "hip", rotation: 20f, length: 0.5f * s);
        b.Bone("neck", "spine1", x: 0.45f * s, rotation: 40f, length: 0.3f * s);
        b.Bone("head", "neck", x: 0.3f * s, rotation: -60f, length: 0.25f * s);
        b.Bone("aim", "head", x: 0.25f * s);
        b.Bone("M_wing", "spine1", x: 0.3f * s, y: 0.05f, rotation: 160f, length: 0.6f * s);
        b.Bone("M_tail", "spine1", rotation: 180f, length: 0.35f * s);
        // Thigh and shin lean 10 degrees to opposite sides of straight down (-100, then -80;
        // mirrored on the other leg). The foot therefore ends right below the hip, 0.69 down from
        // a hip height of 0.7 at s = 1.
        b.Bone("l_thigh", "hip", rotation: -100f, length: 0.35f * s);
        b.Bone("l_shin", "l_thigh", x: 0.35f * s, rotation: 20f, length: 0.35f * s);
        b.Bone("r_thigh", "hip", rotation: -80f, length: 0.35f * s);
        b.Bone("r_shin", "r_thigh", x: 0.35f * s, rotation: -20f, length: 0.35f * s);

        UnitFrame.ShadowSlot(b, 1f * s);
        b.Polygon("l_thigh", "l_thigh", p.Skin.Shade(0.6f), Shapes.Taper(0.35f * s, 0.12f * s, 0.05f));
        b.Polygon("l_leg", "l_shin", Rgba.Hex("#C8A040"), Shapes.Taper(0.35f * s, 0.05f, 0.03f));
        b.Polygon("tail", "M_tail", p.Skin.Shade(0.7f), [0f, -0.1f * s, 0.35f * s, -0.2f * s, 0.4f * s, 0.05f, 0f, 0.08f * s]);
        b.Polygon("body", "spine1", p.Skin, Shapes.Ellipse(0.25f * s, 0f, 0.35f * s, 0.22f * s, 12));
        b.Polygon("team_band", "spine1", p.Team, Shapes.Rect(0.1f * s, -0.23f * s, 0.18f * s, 0.23f * s));
        b.Polygon("neck", "neck", p.Skin.Shade(0.9f), Shapes.Taper(0.3f * s, 0.14f * s, 0.1f * s));
        b.Polygon("head", "head", p.Skin.Shade(1.1f), Shapes.Ellipse(0.1f * s, 0f, 0.13f * s, 0.11f * s, 10));
        b.Polygon("beak", "head", Rgba.Hex("#E0B030"), [0.18f * s, -0.06f * s, 0.42f * s, -0.02f * s, 0.18f * s, 0.04f * s]);
        b.Polygon("eye", "head", p.Team.Shade(1.3f), Shapes.Ellipse(0.13f * s, 0.04f * s, 0.025f * s, 0.025f * s, 6));
        b.Polygon("r_thigh", "r_thigh", p.Skin.Shade(0.75f), Shapes.Taper(0.35f * s, 0.12f * s, 0.05f));
        b.Polygon("r_leg", "r_shin", Rgba.Hex("#D8B048"), Shapes.Taper(0.35f * s, 0.05f, 0.03f));
        b.Polygon("wing", "M_wing", p.Skin.Shade(0.8f), [0f, -0.08f * s, 0.6f * s, -0.12f * s, 0.65f * s, 0.05f, 0.1f * s, 0.12f * s]);

        b.BoxRect("hip_b", "hip", BodyPart.Color(BodyPart.Spine, BodyPart.LandCenter), -0.15f * s, -0.12f * s, 0.15f * s, 0.12f * s);
        b.BoxRect("body_b", "spine1", BodyPart.Color(BodyPart.Spine, BodyPart.LandCenter), 0f, -0.2f * s, 0.6f * s, 0.2f * s);
        b.BoxRect("head_b", "head", BodyPart.Color(BodyPart.Head, BodyPart.LandTop), -0.02f, -0.1f * s, 0.3f * s, 0.1f * s);
        b.BoxRect("l_leg_b", "l_thigh", BodyPart.Color(BodyPart.Thigh, BodyPart.LandBottom), 0f, -0.05f, 0.35f * s, 0.05f);
        b.BoxRect("r_leg_b", "r_thigh", BodyPart.Color(BodyPart.Thigh, BodyPart.LandBottom), 0f, -0.05f, 0.35f * s, 0.05f);
        UnitFrame.MarkerSlots(b, h, 1.2f * s, 0.6f * s);

        b.Clip("idle", 1.0f).Swing("neck", 4f).Swing("M_tail", 5f, 0.3f).Bob("hip", 0.02f);
        // Half a cycle between the legs keeps them opposite, and the doubled bob gives one rise
        // for each step.
        ClipBuilder walk = b.Clip("walk", 0.6f).Swing("l_thigh", 25f).Swing("r_thigh", 25f, 0.5f).Swing("neck", 10f, 0.25f).Bob("hip", 0.03f, twice: true);
        walk.Swing("M_wing", 6f);
        // The offset moves the wing's swing off centre: 30 degrees either way around -20, so from
        // -50 to 10.
        b.Clip("run", 0.4f).Swing("l_thigh", 40f).Swing("r_thigh", 40f, 0.5f).Swing("M_wing", 30f, 0f, -20f).Bob("hip", 0.05f, twice: true);
        // Peck: the beak strikes at 0.3 s; the hit sensor is cleared after the follow-through.
        b.Clip("attack", 0.6f).Event(0.3f, "hit", HumanoidClips.Fire).Event(0.45f, "clear", HumanoidClips.Clear)
            .Rotate("neck", (0f, 0f), (0.2f, 30f), (0.3f, -45f), (0.6f, 0f)).Rotate("spine1", (0f, 0f), (0.3f, -10f), (0.6f, 0f))
            .Rotate("M_wing", (0f, 0f), (0.25f, -40f), (0.6f, 0f));
        Common(b, "body", "hip", h);
    }

    /// <summary>
    /// Builds a slug as a chain of five equal segments. At s = 1 the length is 2.2 and a segment
    /// 0.44; the hip sits at x = -1.1, so the chain ends at 1.1 and is centred on the root.
    /// </summary>
    public static void Slug(SkeletonBuilder b, SkeletonRequest request)
    {
        Palette p = Palette.For(request);
        float s = request.Range(10, 0.9f, 1.4f);
        float len = 2.2f * s;
        float h = 1.1f * s;
        UnitFrame.Bones(b, h, len);
        int segments = 5;
        float seg = len / segments;
        b.Bone("hip", "root", x: -len * 0.5f, y: 0.35f * s);
        b.Bone("spine1", "hip", length: seg);
        string parent = "spine1";
        // Starts at 2 because spine1 already sits on the hip. parent moves on with each new bone,
        // so after the loop it names spine5 and the head hangs on the front end.
        for (int i = 2; i <= segments; i++)
        {
            string name = "spine" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            b.Bone(name, parent, x: seg, length: seg);
            parent = name;
        }

        b.Bone("head", parent, x: seg, rotation: 15f, length: 0.4f * s);
        b.Bone("aim", "head", x: 0.4f * s);
        b.Bone("M_feeler_l", "head", x: 0.3f * s, y: 0.2f * s, rotation: 60f, length: 0.4f * s);
        b.Bone("M_feeler_r", "head", x: 0.25f * s, y: 0.15f * s, rotation: 40f, length: 0.35f * s);

        UnitFrame.ShadowSlot(b, len);
        b.Polygon("feeler_l", "M_feeler_l", p.Skin.Shade(0.7f), Shapes.Taper(0.4f * s, 0.05f, 0.02f));
        float thick = 0.38f * s;
        for (int i = 1; i <= segments; i++)
        {
            string bone = "spine" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Thickness grows towards the head, from 0.8 of thick at segment 1 to the full value
            // at segment 5. The ellipse's half-length of 0.7 seg reaches 0.2 seg past both ends of
            // the segment, so neighbours overlap.
            float t = thick * (0.75f + (0.05f * i));
            b.Polygon("seg" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), bone, p.Skin.Shade(i % 2 == 0 ? 0.92f : 1.05f),
                Shapes.Ellipse(seg * 0.5f, 0.05f, seg * 0.7f, t, 10));
        }

        // Has no attachment, so it shows nothing; Common is given seg3, a slot with a polygon, for
        // its colour flash.
        b.Slot("body", "spine3", Rgba.White, null);
        b.Polygon("team_band", "spine4", p.Team, Shapes.Rect(seg * 0.3f, thick * 0.5f, seg * 0.7f, thick * 1.0f));
        b.Polygon("head", "head", p.Skin.Shade(1.1f), Shapes.Ellipse(0.2f * s, 0f, 0.28f * s, 0.3f * s, 10));
        b.Polygon("mouth", "head", p.Dark, Shapes.Ellipse(0.4f * s, -0.08f * s, 0.08f * s, 0.05f * s, 6));
        b.Polygon("feeler_r", "M_feeler_r", p.Skin.Shade(0.85f), Shapes.Taper(0.35f * s, 0.05f, 0.02f));

        // The tail is the root part: the chain ahead hangs on it. Its part sits on the hip (where the tail segment starts,
        // unturned) so that the root part's bone hangs straight from the root.
        b.BoxRect("tail_b", "hip", BodyPart.Color(BodyPart.Thigh, BodyPart.LandBottom), 0f, -thick * 0.7f, seg * 2f, thick * 0.8f);
        // Three boxes share the five segments: the tail box spans the first two, this one the
        // third and front_b the last two.
        b.BoxRect("body_b", "spine3", BodyPart.Color(BodyPart.Spine, BodyPart.LandBottom), 0f, -thick * 0.8f, seg, thick);
        b.BoxRect("front_b", "spine4", BodyPart.Color(BodyPart.Spine, BodyPart.LandBottom), 0f, -thick * 0.8f, seg * 2f, thick);
        b.BoxRect("head_b", "head", BodyPart.Color(BodyPart.Head, BodyPart.LandCenter), -0.05f, -0.28f * s, 0.48f * s, 0.3f * s);
        UnitFrame.MarkerSlots(b, h, len, len * 0.5f);

        b.Clip("idle", 1.6f).Swing("head", 4f).Swing("M_feeler_l", 10f).Swing("M_feeler_r", 10f, 0.3f).Scale("spine3", (0f, 1f, 1f), (0.8f, 1f, 1.06f), (1.6f, 1f, 1f));
        // Crawl in pulses: the body may move between the two events of each cycle.
        ClipBuilder walk = b.Clip("walk", 1.2f).Event(0f, "move_start", HumanoidClips.MoveStart).Event(0.6f, "move_end", HumanoidClips.MoveEnd);
        // All segments share the same keys: longest at 0.3 s, inside the window in which the body
        // may move, and shortest at 0.6 s, when that window closes. The second half of the cycle
        // only returns them to setup size.
        for (int i = 1; i <= segments; i++)
        {
            walk.Scale("spine" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), (0f, 1f, 1f), (0.3f, 1.12f, 0.92f), (0.6f, 0.92f, 1.08f), (1.2f, 1f, 1f));
        }

        walk.Swing("head", 6f);
        b.Clip("run", 0.8f).Event(0f, "move_start", HumanoidClips.MoveStart).Event(0.5f, "move_end", HumanoidClips.MoveEnd)
            .Scale("spine2", (0f, 1f, 1f), (0.4f, 1.15f, 0.9f), (0.8f, 1f, 1f)).Scale("spine4", (0f, 1f, 1f), (0.4f, 1.15f, 0.9f), (0.8f, 1f, 1f));
        b.Clip("attack", 0.8f).Event(0.4f, "hit", HumanoidClips.Fire).Event(0.6f, "clear", HumanoidClips.Clear)
            .Rotate("head", (0f, 0f), (0.3f, 30f), (0.4f, -25f), (0.8f, 0f)).Rotate("spine4", (0f, 0f), (0.3f, 10f), (0.4f, -10f), (0.8f, 0f))
            .Scale("head", (0f, 1f, 1f), (0.4f, 1.2f, 1.2f), (0.8f, 1f, 1f));
        Common(b, "seg3", "hip", h);
    }

    /// <summary>
    /// Builds a four-legged beast, with the unit class choosing the variant. Clypeosaurse has a
    /// larger size range, plates and a split clip; Hideoplast has a shoot bone and a spitting
    /// attack; any other class gets the plain body, and all but Hideoplast bite. At s = 1, h is
    /// 1.5: two leg lengths of 0.45 plus 0.6.
    /// </summary>
    public static void Quadruped(SkeletonBuilder b, SkeletonRequest request)
    {
        Palette p = Palette.For(request);
        bool armored = request.UnitClass == "Clypeosaurse";
        bool spitter = request.UnitClass == "Hideoplast";
        float s = request.Range(10, armored ? 1.2f : 0.9f, armored ? 1.6f : 1.3f);
        float bodyLen = 1.4f * s;
        float legLen = 0.45f * s;
        float h = (legLen * 2f) + (0.6f * s);
        UnitFrame.Bones(b, h, bodyLen + 0.8f * s);
        b.Bone("hip", "root", x: -bodyLen * 0.45f, y: legLen * 2f);
        b.Bone("spine1", "hip", rotation: 5f, length: bodyLen * 0.5f);
        b.Bone("spine2", "spine1", x: bodyLen * 0.5f, rotation: -5f, length: bodyLen * 0.5f);
        b.Bone("neck", "spine2", x: bodyLen * 0.5f, rotation: 25f, length: 0.35f * s);
        b.Bone("head", "neck", x: 0.35f * s, rotation: -30f, length: 0.4f * s);
        b.Bone("jaw", "head", x: 0.1f * s, y: -0.1f * s, length: 0.3f * s);
        b.Bone("aim", "head", x: 0.4f * s);
        if (spitter)
        {
            b.Bone("shoot", "aim", x: 0.1f * s);
        }

        b.Bone("M_tail", "hip", rotation: 190f, length: 0.7f * s);
        string[] legs = ["l_thigh", "r_thigh", "l_arm", "r_arm"];
        // The index carries meaning: 0 and 1 are hind legs on the hip, 2 and 3 front legs on
        // spine2, and even entries are the left side. So l_arm is turned -95 - 4 = -99 degrees,
        // and its lower half 8 back, to -91. Polygons and clips spell these names out, so they
        // must change together.
        for (int i = 0; i < legs.Length; i++)
        {
            bool front = i >= 2;
            string parent = front ? "spine2" : "hip";
            float x = front ? bodyLen * 0.45f : 0f;
            b.Bone(legs[i], parent, x: x, rotation: (front ? -95f : -85f) + (i % 2 == 0 ? -4f : 4f), length: legLen);
            b.Bone(legs[i] + "_low", legs[i], x: legLen, rotation: front ? 8f : -8f, length: legLen);
        }

        if (armored)
        {
            for (int i = 1; i <= 6; i++)
            {
                // Spreads the six bones a sixth of the body length apart. u is 1/12, 3/12 and 5/12
                // for the first three, which go on spine1. From the fourth, at 7/12, they go on
                // spine2 and 0.5 is taken off, since x counts from that bone's own start.
                float u = (i - 0.5f) / 6f;
                string bone = u < 0.5f ? "spine1" : "spine2";
                float x = (u < 0.5f ? u : u - 0.5f) * bodyLen;
                b.Bone($"Add{i}_2", bone, x: x, y: 0.35f * s);
            }
        }

        UnitFrame.ShadowSlot(b, bodyLen + (0.4f * s));
        Rgba back = p.Skin.Shade(0.7f);
        b.Polygon("l_thigh", "l_thigh", back, Shapes.Taper(legLen, 0.2f * s, 0.14f * s));
        b.Polygon("l_thigh_low", "l_thigh_low", back, Shapes.Taper(legLen, 0.14f * s, 0.1f * s));
        b.Polygon("l_arm", "l_arm", back, Shapes.Taper(legLen, 0.18f * s, 0.12f * s));
        b.Polygon("l_arm_low", "l_arm_low", back, Shapes.Taper(legLen, 0.12f * s, 0.1f * s));
        b.Polygon("tail", "M_tail", p.Skin.Shade(0.85f), Shapes.Taper(0.7f * s, 0.22f * s, 0.04f));
        b.Polygon("body", "spine1", p.Skin, Shapes.Ellipse(bodyLen * 0.5f, 0.02f, bodyLen * 0.62f, 0.3f * s, 14));
        if (armored)
        {
            for (int i = 1; i <= 6; i++)
            {
                string slot = $"plate{i}";
                // Drawn on the summon bone, so the split clip moves the plate by moving the bone.
                b.Polygon(slot, $"Add{i}_2", p.Skin.Mix(p.Metal, 0.4f).Shade(i % 2 == 0 ? 0.9f : 1.05f), [-0.12f * s, -0.05f, 0.12f * s, -0.05f, 0f, 0.25f * s]);
            }
        }

        b.Polygon("team_band", "spine2", p.Team, Shapes.Rect(0.05f * s, -0.3f * s, 0.15f * s, 0.3f * s));
        b.Polygon("neck", "neck", p.Skin.Shade(0.95f), Shapes.Taper(0.35f * s, 0.3f * s, 0.22f * s));
        b.Polygon("jaw", "jaw", p.Skin.Shade(0.8f), Shapes.Taper(0.3f * s, 0.1f * s, 0.05f * s));
        b.Polygon("head", "head", p.Skin.Shade(1.1f), [0f, -0.14f * s, 0.42f * s, -0.06f * s, 0.45f * s, 0.04f * s, 0.1f * s, 0.16f * s]);
        b.Polygon("eye", "head", p.Team.Shade(1.4f), Shapes.Ellipse(0.22f * s, 0.06f * s, 0.03f * s, 0.03f * s, 6));
        b.Polygon("r_thigh", "r_thigh", p.Skin, Shapes.Taper(legLen, 0.2f * s, 0.14f * s));
        b.Polygon("r_thigh_low", "r_thigh_low", p.Skin, Shapes.Taper(legLen, 0.14f * s, 0.1f * s));
        b.Polygon("r_arm", "r_arm", p.Skin, Shapes.Taper(legLen, 0.18f * s, 0.12f * s));
        b.Polygon("r_arm_low", "r_arm_low", p.Skin, Shapes.Taper(legLen, 0.12f * s, 0.1f * s));

        b.BoxRect("hip_b", "hip", BodyPart.Color(BodyPart.Spine, BodyPart.LandCenter), -0.2f * s, -0.25f * s, 0.2f * s, 0.25f * s);
        b.BoxRect("body_b", "spine1", BodyPart.Color(BodyPart.Spine, BodyPart.LandCenter), 0f, -0.28f * s, bodyLen * 0.5f, 0.28f * s);
        b.BoxRect("chest_b", "spine2", BodyPart.Color(BodyPart.Spine, BodyPart.LandCenter), 0f, -0.28f * s, bodyLen * 0.5f, 0.28f * s);
        b.BoxRect("head_b", "head", BodyPart.Color(BodyPart.Head, BodyPart.LandTop), -0.02f, -0.14f * s, 0.45f * s, 0.15f * s);
        foreach (string leg in legs)
        {
            b.BoxRect(leg + "_b", leg, BodyPart.Color(BodyPart.Thigh, BodyPart.LandBottom), 0f, -0.08f * s, legLen, 0.08f * s);
            b.BoxRect(leg + "_low_b", leg + "_low", BodyPart.Color(BodyPart.Thigh, BodyPart.LandBottom), 0f, -0.06f * s, legLen, 0.06f * s);
        }

        UnitFrame.MarkerSlots(b, h, bodyLen + (0.8f * s), bodyLen * 0.6f);

        b.Clip("idle", 1.4f).Swing("neck", 3f).Swing("M_tail", 6f, 0.4f).Bob("hip", 0.015f).Rotate("jaw", (0f, 0f), (0.7f, -6f), (1.4f, 0f));
        ClipBuilder walk = b.Clip("walk", 0.9f);
        // Diagonal legs move together: l_thigh with r_arm at phase 0, r_thigh with l_arm half a
        // cycle later. The run pairs the hind legs (0 and 0.1) and the front legs (0.5 and 0.6)
        // instead, as in a gallop.
        walk.Swing("l_thigh", 18f).Swing("r_thigh", 18f, 0.5f).Swing("l_arm", 18f, 0.5f).Swing("r_arm", 18f).Swing("M_tail", 8f, 0.25f).Bob("hip", 0.02f, twice: true);
        b.Clip("run", 0.55f).Swing("l_thigh", 32f).Swing("r_thigh", 32f, 0.1f).Swing("l_arm", 32f, 0.5f).Swing("r_arm", 32f, 0.6f).Bob("hip", 0.05f, twice: true);
        if (spitter)
        {
            // The neck lifts and swells until 0.35 s, then drops as the shot leaves at 0.45 s.
            // This attack has no clear event; the bite has one 0.2 s after its hit.
            b.Clip("attack", 0.8f).Event(0.45f, "shoot", HumanoidClips.Fire)
                .Rotate("neck", (0f, 0f), (0.35f, 20f), (0.45f, -10f), (0.8f, 0f)).Rotate("jaw", (0f, 0f), (0.4f, -30f), (0.6f, 0f))
                .Scale("neck", (0f, 1f, 1f), (0.35f, 1f, 1.25f), (0.45f, 1f, 1f));
        }
        else
        {
            b.Clip("attack", 0.7f).Event(0.35f, "hit", HumanoidClips.Fire).Event(0.55f, "clear", HumanoidClips.Clear)
                .Rotate("neck", (0f, 0f), (0.25f, 25f), (0.35f, -30f), (0.7f, 0f)).Rotate("jaw", (0f, 0f), (0.25f, -35f), (0.35f, 0f))
                .Translate("hip", (0f, 0f, 0f), (0.35f, 0.2f * s, 0f), (0.7f, 0f, 0f));
        }

        if (armored)
        {
            // Sheds its plates: each summon leaves at the split event.
            ClipBuilder split = b.Clip("split", 1.2f).Event(0.6f, "split", HumanoidClips.Split)
                .Scale("spine1", (0f, 1f, 1f), (0.5f, 1.1f, 1.2f), (0.6f, 0.95f, 0.9f), (1.2f, 1f, 1f))
                .Scale("spine2", (0f, 1f, 1f), (0.5f, 1.1f, 1.2f), (0.6f, 0.95f, 0.9f), (1.2f, 1f, 1f));
            for (int i = 1; i <= 6; i++)
            {
                // Rises slowly to 0.1 s by 0.5 s, jumps to 0.6 times the size factor at the split
                // event and is back at 0 only 0.01 s later, so the bones spend the rest of the
                // clip at their setup place.
                split.Translate($"Add{i}_2", (0f, 0f, 0f), (0.5f, 0f, 0.1f * s), (0.6f, 0f, 0.6f * s), (0.61f, 0f, 0f));
            }
        }

        Common(b, "body", "hip", h);
    }

    /// <summary>Hit, death and skill clips every creature shares; the hit flashes <paramref name="flashSlot"/>.</summary>
    internal static void Common(SkeletonBuilder b, string flashSlot, string hip, float h)
    {
        // The HasClip guards let a plan keep its own clip of the same name, provided it is made
        // before Common runs. This one starts and ends in white at zero offset, so the creature
        // returns to its setup look after a push of 0.08 against its +x facing.
        if (!b.HasClip("hitted"))
        {
            b.Clip("hitted", 0.3f).Translate(hip, (0f, 0f, 0f), (0.08f, -0.08f, 0.03f), (0.3f, 0f, 0f))
                .SlotColor(flashSlot, (0f, Rgba.White), (0.06f, new Rgba(1f, 0.5f, 0.5f)), (0.3f, Rgba.White));
        }

        if (!b.HasClip("death"))
        {
            // Ends in its last pose instead of returning: tilted by -10 degrees, greyed to 0.6 and
            // sunk by 0.3 of h. For a slug at s = 1 that is 0.33 of a hip height of 0.35, which
            // leaves the hip just above the root.
            b.Clip("death", 0.9f).Rotate(hip, (0f, 0f), (0.5f, -8f), (0.9f, -10f)).Translate(hip, (0f, 0f, 0f), (0.5f, 0f, -0.25f * h), (0.9f, 0f, -0.3f * h))
                .SlotColor(flashSlot, (0f, Rgba.White), (0.9f, new Rgba(0.6f, 0.6f, 0.6f)));
        }

        if (!b.HasClip("skill"))
        {
            // Swells by 8 percent at half time and returns. It is keyed on the hip because the
            // whole body hangs on that bone.
            b.Clip("skill", 0.6f).Scale(hip, (0f, 1f, 1f), (0.3f, 1.08f, 1.08f), (0.6f, 1f, 1f));
        }
    }
}

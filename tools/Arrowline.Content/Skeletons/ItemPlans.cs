/*
 * Draws projectiles and shields into the SkeletonBuilder it is given: bones first, then coloured
 * polygons, a hit outline and the clips that move them. The request's title chooses the shape
 * through keyword tests, and its team gives the accent colour. Projectile and Shield do not call
 * each other and keep no state, so the builder holds the whole result. The caller supplies the
 * slot names, and whatever looks up the picture or the outline later must use those same names.
 */
namespace Arrowline.Content.Skeletons;

/// <summary>
/// Skeletons that are not units: projectiles (arrows, bolts, bullets, bombs, slashes...) flying along +x
/// from "body", and shields. Their rows name the picture slot and the bounding slot the physics reads;
/// both sit on a bone at the origin so the collider needs no offset.
/// </summary>
internal static class ItemPlans
{
    /// <summary>
    /// Neither method falls back to these names by itself; a caller that wants them passes them in
    /// as imageSlot and boundingSlot.
    /// </summary>
    public const string DefaultImageSlot = "image";
    public const string DefaultBoundingSlot = "bounding";

    /// <summary>
    /// The title is lowercased and the first matching branch wins, so the order of the tests is
    /// part of the behaviour: "Plasma Bolt" becomes a grey bolt, not a blue capsule. Each branch
    /// must assign box, which becomes the hit outline after the chain. The last branch takes any
    /// title without a known word, so every request gets a shape.
    /// </summary>
    public static void Projectile(SkeletonBuilder b, SkeletonRequest request, string imageSlot, string boundingSlot)
    {
        string t = request.Title.ToLowerInvariant();
        b.Bone("root", null);
        b.Bone("body", "root");
        b.Bone("tip", "body", x: 0.3f);
        b.Bone("trail", "body", x: -0.3f);
        Rgba team = Palette.TeamColor(request.Team);
        float[] box;
        if (t.Contains("arrow") || t.Contains("bolt"))
        {
            bool bolt = t.Contains("bolt");
            // The point lies at len * 0.5 + 0.08, which is 0.43 for an arrow and 0.305 for a bolt.
            // The hit box below starts at a quarter of len, so an arrow strikes only with x from
            // 0.175 to 0.43 and its shaft and feathers pass through.
            float len = bolt ? 0.45f : 0.7f;
            // imageSlot serves as the slot's name and also as the name of the one attachment in
            // it, here and in the other branches.
            b.Slot(imageSlot, "body", Rgba.White, imageSlot, (imageSlot, SkeletonBuilder.PolygonAttachment(
                [-len * 0.5f, -0.015f, len * 0.4f, -0.015f, len * 0.4f, -0.05f, len * 0.5f + 0.08f, 0f, len * 0.4f, 0.05f, len * 0.4f, 0.015f, -len * 0.5f, 0.015f],
                Rgba.Hex(bolt ? "#5A5A60" : "#8A6A42"))));
            b.Polygon("fletching", "body", bolt ? team : Rgba.Hex("#E8E0D0"), [-len * 0.5f, 0f, -len * 0.5f + 0.14f, 0f, -len * 0.5f + 0.04f, 0.06f, -len * 0.5f - 0.04f, 0.06f]);
            box = Shapes.Rect(len * 0.25f, -0.04f, len * 0.5f + 0.08f, 0.04f);
        }
        else if (t.Contains("grenade") || t.Contains("bomb") || t.Contains("mine"))
        {
            // A mine is drawn as a low dome above its centre line, while its outline stays a full
            // circle of radius 0.18. The same word is tested again for the polygon, so both tests
            // must agree.
            float r = t.Contains("mine") ? 0.18f : 0.14f;
            b.Slot(imageSlot, "body", Rgba.White, imageSlot, (imageSlot, SkeletonBuilder.PolygonAttachment(
                t.Contains("mine") ? [-r, 0f, -r * 0.7f, r * 0.6f, 0f, r * 0.8f, r * 0.7f, r * 0.6f, r, 0f] : Shapes.Ellipse(0f, 0f, r, r, 10), Rgba.Hex("#3A3A40"))));
            b.Polygon("fuse", "body", Rgba.Hex("#FFB030"), Shapes.Ellipse(0f, r + 0.03f, 0.04f, 0.04f, 6));
            box = Shapes.Ellipse(0f, 0f, r, r, 8);
        }
        else if (t.Contains("slash"))
        {
            b.Slot(imageSlot, "body", Rgba.White, imageSlot, (imageSlot, SkeletonBuilder.PolygonAttachment(
                [0f, -0.6f, 0.25f, -0.35f, 0.32f, 0f, 0.25f, 0.35f, 0f, 0.6f, 0.12f, 0.3f, 0.16f, 0f, 0.12f, -0.3f], Rgba.Hex("#C8E8FF").WithAlpha(0.85f))));
            box = Shapes.Rect(0f, -0.55f, 0.32f, 0.55f);
        }
        else if (t.Contains("missile"))
        {
            b.Slot(imageSlot, "body", Rgba.White, imageSlot, (imageSlot, SkeletonBuilder.PolygonAttachment(
                [-0.3f, -0.06f, 0.2f, -0.06f, 0.32f, 0f, 0.2f, 0.06f, -0.3f, 0.06f], Rgba.Hex("#B8BCC4"))));
            b.Polygon("fin", "body", team, [-0.3f, -0.12f, -0.18f, -0.05f, -0.18f, 0.05f, -0.3f, 0.12f]);
            box = Shapes.Rect(-0.3f, -0.06f, 0.32f, 0.06f);
        }
        else if (t.Contains("peasant") || t.Contains("warrior"))
        {
            // Thrown stones and axes spin in flight.
            bool axe = t.Contains("warrior");
            b.Slot(imageSlot, "body", Rgba.White, imageSlot, (imageSlot, SkeletonBuilder.PolygonAttachment(
                axe ? [-0.2f, -0.02f, 0.12f, -0.02f, 0.12f, -0.14f, 0.24f, -0.08f, 0.24f, 0.08f, 0.12f, 0.14f, 0.12f, 0.02f, -0.2f, 0.02f] : Shapes.Ellipse(0f, 0f, 0.1f, 0.08f, 7),
                Rgba.Hex(axe ? "#9AA3AD" : "#7A7268"))));
            // Stone and axe share this round outline; it is fixed to the spinning body, and being
            // nearly a circle it covers about the same area at every angle.
            box = Shapes.Ellipse(0f, 0f, 0.12f, 0.12f, 8);
        }
        else
        {
            // Bullets, plasma, lasers, arcane and liquid shots: a glowing capsule in the shot's colour.
            Rgba c = t.Contains("plasma") || t.Contains("blue") ? Rgba.Hex("#60B8FF")
                : t.Contains("red") ? Rgba.Hex("#FF6050")
                : t.Contains("arcane") || t.Contains("purple") ? Rgba.Hex("#C070FF")
                : t.Contains("laser") ? Rgba.Hex("#80FFB0")
                : Rgba.Hex("#FFE080");
            // Length and thickness are chosen apart from the colour, so the words combine: a "red
            // laser" takes the red fill and still gets the laser's length of 0.9.
            float len = t.Contains("laser") ? 0.9f : t.Contains("arcane") || t.Contains("liquid") ? 0.24f : 0.3f;
            float r = t.Contains("arcane") || t.Contains("liquid") ? 0.11f : 0.035f;
            b.Slot(imageSlot, "body", Rgba.White, imageSlot, (imageSlot, SkeletonBuilder.PolygonAttachment(
                [-len * 0.5f, -r * 0.5f, len * 0.35f, -r, len * 0.5f, 0f, len * 0.35f, r, -len * 0.5f, r * 0.5f], c)));
            b.Polygon("glow", "body", c.WithAlpha(0.35f), Shapes.Ellipse(len * 0.2f, 0f, len * 0.45f, r * 2.2f, 8));
            box = Shapes.Rect(-len * 0.25f, -r, len * 0.5f, r);
        }

        b.Box(boundingSlot, "body", BodyPart.Color(BodyPart.None, BodyPart.NoLanding), box);
        // This test reads the title again, independently of the shape chain above. A new tumbling
        // shape has to be added in both places; a mine is left out and only pulses.
        bool spins = t.Contains("peasant") || t.Contains("warrior") || t.Contains("grenade") || t.Contains("bomb");
        ClipBuilder idle = b.Clip("idle", spins ? 0.4f : 0.3f);
        if (spins)
        {
            // The last key, -360 at 0.4 s, is the same pose as the first, so a repeated clip shows
            // no jump. The clip length chosen above has to equal this last key time.
            idle.Rotate("body", (0f, 0f), (0.1f, -90f), (0.2f, -180f), (0.3f, -270f), (0.4f, -360f));
        }
        else
        {
            idle.Scale("body", (0f, 1f, 1f), (0.15f, 1.06f, 0.94f), (0.3f, 1f, 1f));
        }

        foreach (string clip in request.Clips)
        {
            // Clips the request names but nothing above has built get a plain stretch pulse, so
            // playing them finds something. "idle" already exists by now and keeps its own motion.
            if (!b.HasClip(clip))
            {
                b.Clip(clip, 0.3f).Scale("body", (0f, 1f, 1f), (0.15f, 1.1f, 0.9f), (0.3f, 1f, 1f));
            }
        }
    }

    /// <summary>
    /// Builds either a spell bubble or a solid plate on the "shield" bone, then three clips that
    /// work for both. Each branch must fill imageSlot with two attachments, the given name and that
    /// name plus "_broken", because the "broken" clip switches to the second by name.
    /// </summary>
    public static void Shield(SkeletonBuilder b, SkeletonRequest request, string imageSlot, string attachment, string boundingSlot, string idleClip)
    {
        // This match is case-sensitive, unlike the keyword tests in Projectile: "skill" in lower
        // case gives the plate.
        bool spell = request.Title.Contains("Skill", StringComparison.Ordinal);
        Rgba team = Palette.TeamColor(request.Team);
        b.Bone("root", null);
        b.Bone("shield", "root");
        if (spell)
        {
            float[] bubble = Shapes.Ellipse(0f, 0f, 1.1f, 1.2f, 16);
            // Only a faint fill: the game draws the bubble's glass, rim and glow from its built sheet over it.
            b.Slot(imageSlot, "shield", Rgba.White, attachment, (attachment, SkeletonBuilder.PolygonAttachment(bubble, Rgba.Hex("#70C8FF").WithAlpha(0.1f))),
                (attachment + "_broken", SkeletonBuilder.PolygonAttachment(bubble, Rgba.Hex("#70C8FF").WithAlpha(0.12f))));
            b.Polygon("rim", "shield", team.WithAlpha(0.5f), Shapes.Ellipse(0f, 1.1f, 0.5f, 0.08f, 8));
            b.Box(boundingSlot, "shield", BodyPart.Color(BodyPart.None, BodyPart.NoLanding), Shapes.Ellipse(0f, 0f, 1.1f, 1.2f, 12));
        }
        else
        {
            // The same points serve as picture and hit outline, so reshaping the plate also
            // changes what it blocks. The broken picture below drops the two upper corners for a
            // notch at (-0.02, 0.1), but the outline stays whole.
            float[] plate = [-0.12f, -0.55f, 0.1f, -0.5f, 0.16f, 0f, 0.1f, 0.5f, -0.12f, 0.55f, -0.16f, 0f];
            b.Slot(imageSlot, "shield", Rgba.White, attachment, (attachment, SkeletonBuilder.PolygonAttachment(plate, Rgba.Hex("#8A8F98"))),
                (attachment + "_broken", SkeletonBuilder.PolygonAttachment([-0.12f, -0.55f, 0.1f, -0.5f, 0.16f, 0f, -0.02f, 0.1f, -0.16f, 0f], Rgba.Hex("#6A6F78"))));
            b.Polygon("emblem", "shield", team, Shapes.Ellipse(0.05f, 0f, 0.07f, 0.18f, 8));
            b.Box(boundingSlot, "shield", BodyPart.Color(BodyPart.None, BodyPart.NoLanding), plate);
        }

        // The pulsing slot exists only in its own branch, "rim" for the bubble and "emblem" for
        // the plate, so this choice must follow the same flag.
        b.Clip(idleClip, 1.2f).SlotColor(spell ? "rim" : "emblem", (0f, Rgba.White), (0.6f, new Rgba(0.8f, 0.8f, 0.8f)), (1.2f, Rgba.White));
        b.Clip("hit", 0.2f).Translate("shield", (0f, 0f, 0f), (0.05f, -0.05f, 0f), (0.2f, 0f, 0f))
            .SlotColor(imageSlot, (0f, Rgba.White), (0.05f, new Rgba(1f, 0.7f, 0.7f)), (0.2f, Rgba.White));
        // The broken picture is set at time 0, before the tilt and fade begin, so the whole shield
        // is never seen tipping over.
        b.Clip("broken", 0.5f).Attachment(imageSlot, (0f, attachment + "_broken")).Rotate("shield", (0f, 0f), (0.5f, 40f))
            .SlotColor(imageSlot, (0f, Rgba.White), (0.5f, Rgba.White.WithAlpha(0.3f)));
    }
}

/*
 * Turns a HeroLook into coloured polygons on the head bone, in the proportions of the plain head
 * that HumanoidPlan.Build draws. Build calls Behind before that head and Front after it, because
 * later polygons lie over earlier ones; Front adds the nose or cranium, then runs Face, then Hat.
 * Both entry points make a Head from the figure's height, which turns head units into bone space,
 * so one set of numbers fits figures of different heights. Gun stands apart from the drawing and
 * only recolours the palette used for the weapon.
 */
namespace Arrowline.Content.Skeletons;

/// <summary>
/// Draws a hero's look on the head bone. Shapes are written in head units: u up from the head's centre and f towards
/// the face, both 1 at the head's edge. The game fills a polygon as a fan from its first point, so every outline is
/// convex or seen whole from its first point.
/// </summary>
internal static class HeroLookParts
{
    /// <summary>
    /// Not taken from the look, so eyes, mouth lines, patch and helmet strap keep one dark tone
    /// whatever the hero's colours.
    /// </summary>
    private static readonly Rgba Ink = Rgba.Hex("#1B1F27");

    /// <summary>Hair and hoods that hang behind the head: drawn before it.</summary>
    public static void Behind(SkeletonBuilder b, HeroLook look, float h)
    {
        // h has to be the height used for the head ellipse in Build and for Front, or the hair no
        // longer sits on the skull.
        var s = new Head(h);
        // Kinds not named here add nothing behind the head. For these three the front half is in
        // Hat, so change the two together.
        switch (look.Headgear)
        {
            case Headgear.Hood:
                // Reaches from f = -0.25 - 1.3 = -1.55 at the back to 1.05 in front, so a rim of
                // cloth shows all round the head. It takes the hat's colour; the other two cases
                // take the hair's.
                b.Polygon("hair_back", "head", look.Hat.Shade(0.75f), s.Ellipse(0.1f, -0.25f, 1.35f, 1.3f));
                break;
            case Headgear.BeretBob:
                b.Polygon("hair_back", "head", look.Hair.Shade(0.85f), s.Ellipse(-0.15f, -0.3f, 1.12f, 1.0f));
                break;
            case Headgear.Ponytail:
                b.Polygon("hair_back", "head", look.Hair.Shade(0.85f), s.Ellipse(0.15f, -0.2f, 1.12f, 1.05f));
                // Both ends of the root lie inside the hair_back ellipse, so the tail grows out of
                // the hair; its tip is at f = -1.95, nearly twice the head's edge.
                b.Polygon("hair_tail", "head", look.Hair.Shade(0.8f), s.At(0.4f, -0.95f, 0.25f, -1.6f, -0.9f, -1.95f, -1.35f, -1.6f, -0.35f, -1.0f));
                break;
        }
    }

    /// <summary>The face, then the headgear over it.</summary>
    public static void Front(SkeletonBuilder b, HeroLook look, float h)
    {
        var s = new Head(h);
        // Headgear settles the skull and nose, Face settles the eyes and mouth, each on its own.
        // AlienMerce has both AlienDome and AlienEyes and so gets neither nose nor mouth; a look
        // with only one of them would get a mix.
        if (look.Headgear == Headgear.AlienDome)
        {
            // Swells the skull up to u = 0.55 + 0.9 = 1.45 and back to f = -1.3. It covers the
            // plain head, so it has to come before the eyes.
            b.Polygon("cranium", "head", look.Skin, s.Ellipse(0.55f, -0.3f, 0.9f, 1.0f));
        }
        else
        {
            b.Polygon("nose", "head", look.Skin.Shade(0.85f), s.At(0.05f, 0.92f, -0.05f, 1.15f, -0.3f, 1.12f, -0.35f, 0.9f));
        }

        // Face goes first: hats overlap the brow, and the see-through dome must lie over the eyes.
        Face(b, look, s);
        Hat(b, look, s);
    }

    /// <summary>The gun in the hero's colours: the body and its trim, the leather of the grip kept.</summary>
    public static Palette Gun(HeroLook look, Palette p) => p with { Dark = look.GunBody, Team = look.GunAccent, Metal = look.GunBody.Shade(1.2f) };

    /// <summary>
    /// Switches twice on the same value, first for the eyes, then for the mouth and marks. A value
    /// named in only one switch takes the default of the other: Beard keeps the plain eye and brow,
    /// Sunglasses the plain mouth.
    /// </summary>
    private static void Face(SkeletonBuilder b, HeroLook look, Head s)
    {
        switch (look.Face)
        {
            // Inside this class the bare name Face means the method, so the enum is reached
            // through its namespace.
            case Skeletons.Face.AlienEyes:
                b.Polygon("eye", "head", Ink, s.Ellipse(0.15f, 0.5f, 0.32f, 0.24f, 8));
                b.Polygon("eye_glint", "head", Rgba.White.WithAlpha(0.8f), s.Ellipse(0.28f, 0.58f, 0.08f, 0.06f, 6));
                break;
            case Skeletons.Face.GlowEyes:
                // Shares the gun's accent, so recolouring the gun changes the eyes as well.
                b.Polygon("eye", "head", look.GunAccent, s.Ellipse(0.15f, 0.6f, 0.16f, 0.14f, 8));
                break;
            case Skeletons.Face.Sunglasses:
                b.Polygon("eye", "head", Ink, s.At(0.35f, 0.1f, 0.35f, 1.05f, -0.05f, 1.0f, -0.05f, 0.25f));
                b.Polygon("eye_glint", "head", Rgba.White.WithAlpha(0.5f), s.At(0.28f, 0.55f, 0.28f, 0.85f, 0.15f, 0.8f));
                break;
            case Skeletons.Face.Eyepatch:
                b.Polygon("eye", "head", Ink, s.Ellipse(0.15f, 0.6f, 0.24f, 0.2f, 8));
                // Runs from the patch to f = -1.02, just past the back edge of the head, so the
                // band goes right round.
                b.Polygon("eye_band", "head", Ink, s.At(0.45f, 0.5f, 0.55f, -1.02f, 0.42f, -1.02f, 0.3f, 0.5f));
                break;
            default:
                b.Polygon("eye", "head", Ink, s.Ellipse(0.15f, 0.6f, 0.14f, 0.1f, 8));
                b.Polygon("brow", "head", look.Hair.Shade(0.8f), s.At(0.42f, 0.35f, 0.5f, 0.85f, 0.4f, 0.9f, 0.34f, 0.4f));
                break;
        }

        switch (look.Face)
        {
            case Skeletons.Face.Beard:
                b.Polygon("beard", "head", look.Hair, s.At(-0.2f, -0.7f, -0.75f, -0.55f, -1.15f, 0.2f, -1.0f, 0.8f, -0.6f, 1.02f, -0.3f, 0.95f, -0.2f, -0.1f));
                // Added after the beard, which would otherwise cover it.
                b.Polygon("mouth", "head", Ink, s.At(-0.5f, 0.55f, -0.48f, 0.95f, -0.56f, 0.95f, -0.58f, 0.55f));
                break;
            case Skeletons.Face.Moustache:
                // The hair itself fills the mouth slot, so no mouth line is drawn under it.
                b.Polygon("mouth", "head", look.Hair, s.At(-0.28f, 0.45f, -0.3f, 1.12f, -0.55f, 1.05f, -0.5f, 0.4f));
                break;
            case Skeletons.Face.Mask:
                b.Polygon("mouth", "head", look.HatTrim.Mix(Rgba.Hex("#A8342A"), 0.8f), s.At(-0.05f, -0.85f, 0.0f, 1.12f, -0.75f, 1.05f, -1.05f, 0.3f, -0.8f, -0.7f));
                break;
            case Skeletons.Face.Scar:
                b.Polygon("scar", "head", Rgba.Hex("#C86A6A"), s.At(0.55f, 0.3f, 0.62f, 0.4f, -0.3f, 0.75f, -0.36f, 0.66f));
                b.Polygon("mouth", "head", Ink, s.At(-0.5f, 0.55f, -0.48f, 0.92f, -0.55f, 0.92f, -0.57f, 0.55f));
                break;
            // Needed to keep the default from adding a mouth.
            case Skeletons.Face.AlienEyes:
                break;
            default:
                b.Polygon("mouth", "head", Ink, s.At(-0.5f, 0.55f, -0.48f, 0.92f, -0.55f, 0.92f, -0.57f, 0.55f));
                break;
        }
    }

    /// <summary>
    /// Each Headgear value has a case and there is no default, so a new value leaves the head bare
    /// until it gets one. Slot names are roles, not fixed shapes: hat_band is a stripe on the
    /// beanie, the back edging of the captain's hat and the front horn of the horned helmet.
    /// </summary>
    private static void Hat(SkeletonBuilder b, HeroLook look, Head s)
    {
        Rgba hat = look.Hat;
        Rgba trim = look.HatTrim;
        switch (look.Headgear)
        {
            case Headgear.ArmyHelmet:
                b.Polygon("hat", "head", hat, s.At(-0.05f, -1.15f, 0.5f, -1.05f, 0.95f, -0.6f, 1.18f, 0f, 1.0f, 0.6f, 0.55f, 1.05f, 0.1f, 1.25f, 0.0f, 1.05f));
                b.Polygon("hat_trim", "head", trim, s.At(0.0f, 1.25f, 0.12f, 1.25f, 0.05f, -1.15f, -0.08f, -1.15f));
                b.Polygon("hat_strap", "head", Ink, s.At(0.0f, 0.3f, -0.9f, 0.42f, -0.9f, 0.52f, 0.0f, 0.42f));
                break;
            case Headgear.WideBrim:
                b.Polygon("hat", "head", hat, s.At(0.45f, -0.75f, 1.25f, -0.65f, 1.48f, 0f, 1.25f, 0.6f, 0.45f, 0.72f));
                b.Polygon("hat_trim", "head", trim, s.At(0.5f, -0.74f, 0.68f, -0.72f, 0.68f, 0.7f, 0.5f, 0.72f));
                // A brim seen edge on: 0.13 thick and 1.75 to each side, added last to cover the
                // lower edge of the crown.
                b.Polygon("hat_brim", "head", hat.Shade(0.85f), s.Ellipse(0.45f, 0.05f, 0.13f, 1.75f, 12));
                break;
            case Headgear.Beanie:
                b.Polygon("hat", "head", hat, s.At(0.1f, -1.1f, 0.7f, -0.95f, 1.2f, -0.4f, 1.32f, 0.1f, 1.1f, 0.6f, 0.45f, 0.98f, 0.1f, 1.06f));
                b.Polygon("hat_trim", "head", hat.Shade(0.8f), s.At(0.08f, -1.1f, 0.4f, -1.08f, 0.42f, 1.0f, 0.08f, 1.06f));
                b.Polygon("hat_band", "head", trim, s.At(0.5f, -1.04f, 0.6f, -1.0f, 0.6f, 0.92f, 0.5f, 0.98f));
                break;
            case Headgear.Headscarf:
                b.Polygon("hat", "head", hat, s.At(0.2f, -1.1f, 0.8f, -0.85f, 1.14f, -0.2f, 1.06f, 0.4f, 0.62f, 0.9f, 0.25f, 1.06f));
                b.Polygon("hat_trim", "head", hat.Shade(0.8f), s.At(0.15f, -0.95f, -0.5f, -1.5f, -0.72f, -1.28f, -0.1f, -0.85f));
                b.Polygon("hat_band", "head", trim, s.Ellipse(0.75f, 0.1f, 0.1f, 0.12f, 6));
                break;
            case Headgear.Tricorne:
            case Headgear.CaptainHat:
                // Both hats share one outline; the captain's has a brim of 1.85 instead of 1.6,
                // with tips at 1.6 instead of 1.35.
                bool captain = look.Headgear == Headgear.CaptainHat;
                float brim = captain ? 1.85f : 1.6f;
                float rise = captain ? 1.6f : 1.35f;
                b.Polygon("hat", "head", hat, s.At(0.45f, -0.8f, 1.2f, -0.7f, 1.5f, 0f, 1.2f, 0.7f, 0.45f, 0.8f));
                b.Polygon("hat_brim", "head", hat.Shade(0.85f), s.At(0.3f, 0f, 0.3f, brim, rise, brim - 0.15f, 0.75f, 0.55f));
                // Mirrors hat_brim: f is negated and the points run the other way, which keeps the
                // winding. For the captain the tips are (1.6, 1.7) in front and (1.6, -1.7) here.
                // The two trims below follow the same numbers.
                b.Polygon("hat_back", "head", hat.Shade(0.85f), s.At(0.3f, 0f, 0.75f, -0.55f, rise, -brim + 0.15f, 0.3f, -brim));
                b.Polygon("hat_trim", "head", trim, s.At(0.3f, brim, rise, brim - 0.15f, rise + 0.08f, brim - 0.05f, 0.3f, brim + 0.12f));
                b.Polygon("hat_band", "head", trim, s.At(0.3f, -brim, 0.3f, -brim - 0.12f, rise + 0.08f, -brim + 0.05f, rise, -brim + 0.15f));
                if (captain)
                {
                    b.Polygon("hat_mark", "head", Rgba.Hex("#F2F2F2"), s.Ellipse(0.95f, 0.2f, 0.2f, 0.2f, 8));
                    b.Polygon("hat_plume", "head", Rgba.Hex("#D83A3A"), s.At(1.3f, -0.4f, 1.95f, -1.0f, 2.3f, -0.75f, 2.0f, -0.3f, 1.5f, 0.05f));
                }

                break;
            case Headgear.Bicorne:
                // The top is at u = 0.35 + 1.2 = 1.55, and the trim repeats the 1.65 so that it
                // ends where the hat does.
                b.Polygon("hat", "head", hat, s.HalfEllipse(0.35f, 0f, 1.2f, 1.65f));
                b.Polygon("hat_trim", "head", trim, s.At(0.3f, -1.65f, 0.42f, -1.65f, 0.42f, 1.65f, 0.3f, 1.65f));
                b.Polygon("hat_band", "head", trim, s.Ellipse(0.95f, 0.3f, 0.2f, 0.2f, 8));
                break;
            case Headgear.Hood:
                b.Polygon("hat", "head", hat, s.At(0.5f, -1.1f, 1.0f, -0.8f, 1.3f, -0.1f, 1.2f, 0.5f, 0.95f, 0.9f, 0.85f, 0.45f, 0.7f, -0.2f));
                b.Polygon("hat_trim", "head", trim, s.Ellipse(1.05f, 0.25f, 0.1f, 0.1f, 6));
                break;
            case Headgear.HornedHelmet:
                // The back horn goes in before the helmet, which hides its root; the front horn,
                // hat_band, comes after and lies over it.
                b.Polygon("hat_horn", "head", trim, s.At(0.55f, -0.55f, 1.2f, -0.75f, 1.75f, -1.15f, 0.8f, -0.95f));
                b.Polygon("hat", "head", hat, s.At(0.0f, -1.15f, 0.55f, -1.0f, 1.0f, -0.55f, 1.18f, 0f, 1.0f, 0.6f, 0.55f, 1.05f, 0.0f, 1.15f));
                b.Polygon("hat_trim", "head", hat.Shade(0.75f), s.At(0.6f, 0.85f, 0.6f, 1.02f, -0.15f, 1.1f, -0.15f, 0.92f));
                b.Polygon("hat_band", "head", trim, s.At(0.55f, 0.55f, 0.8f, 0.95f, 1.7f, 1.15f, 1.2f, 0.75f));
                break;
            case Headgear.Boonie:
                b.Polygon("hair", "head", look.Hair, s.At(-0.5f, -1.05f, 0.4f, -1.08f, 0.38f, -0.55f, -0.45f, -0.7f));
                b.Polygon("hat", "head", hat, s.At(0.45f, -0.9f, 1.1f, -0.78f, 1.3f, 0f, 1.12f, 0.72f, 0.45f, 0.86f));
                b.Polygon("hat_brim", "head", hat.Shade(0.85f), s.Ellipse(0.42f, 0f, 0.15f, 1.45f, 12));
                b.Polygon("hat_band", "head", trim, s.At(0.55f, -0.88f, 0.7f, -0.86f, 0.7f, 0.84f, 0.55f, 0.86f));
                break;
            case Headgear.BeretBob:
                b.Polygon("hair", "head", look.Hair, s.At(0.3f, 0.15f, 0.95f, -0.25f, 1.0f, 0.55f, 0.55f, 0.98f));
                b.Polygon("hat", "head", hat, s.At(0.6f, -1.1f, 1.1f, -1.05f, 1.35f, -0.45f, 1.28f, 0.2f, 0.9f, 0.6f, 0.6f, 0.45f));
                b.Polygon("hat_band", "head", trim, s.Ellipse(1.3f, -0.5f, 0.12f, 0.12f, 6));
                break;
            case Headgear.Ponytail:
                b.Polygon("hair", "head", look.Hair, s.At(0.35f, -0.9f, 0.9f, -0.7f, 1.12f, 0f, 1.0f, 0.62f, 0.7f, 0.98f, 0.5f, 0.5f));
                // There is no hat in this case: look.Hat colours a band across the hair.
                b.Polygon("hat_band", "head", hat, s.At(0.45f, -1.02f, 0.62f, -0.98f, 0.72f, 0.95f, 0.55f, 1.0f));
                break;
            case Headgear.AlienDome:
                b.Polygon("hat_trim", "head", trim, s.At(-0.75f, -1.5f, -0.55f, -1.5f, -0.55f, 1.5f, -0.75f, 1.5f));
                // Mostly clear, so the face shows through. Its top at 0.35 + 1.75 = 2.1 leaves
                // room above the cranium's 1.45.
                b.Polygon("hat", "head", hat.WithAlpha(0.35f), s.Ellipse(0.35f, -0.05f, 1.75f, 1.5f, 14));
                b.Polygon("hat_band", "head", hat.WithAlpha(0.7f), s.At(1.2f, 0.55f, 1.5f, 0.35f, 1.55f, 0.5f, 1.3f, 0.75f));
                break;
        }
    }

    /// <summary>Head units to the head bone's space: u along the bone, f to the face (-y).</summary>
    private readonly struct Head(float h)
    {
        /// <summary>
        /// These factors repeat the head ellipse in HumanoidPlan.Build: centre along the bone,
        /// radius along it, radius across it. Change both places together, or face and hat stop
        /// fitting. For h = 1.8 they give 0.126, 0.135 and 0.1224.
        /// </summary>
        private readonly float _cx = 0.07f * h;
        private readonly float _r = 0.075f * h;
        private readonly float _f = 0.068f * h;

        /// <summary>
        /// Turns u, f pairs into x, y pairs in the same order. With h = 1.8, (1, 0) becomes (0.261,
        /// 0), the crown, and (0, 1) becomes (0.126, -0.1224), the edge of the face. A last value
        /// without a partner is not converted and leaves a 0.
        /// </summary>
        public float[] At(params float[] uf)
        {
            var v = new float[uf.Length];
            for (int i = 0; i + 1 < uf.Length; i += 2)
            {
                v[i] = _cx + (uf[i] * _r);
                v[i + 1] = -uf[i + 1] * _f;
            }

            return v;
        }

        /// <summary>The upper half of an ellipse standing on its straight edge.</summary>
        public float[] HalfEllipse(float u, float f, float ru, float rf, int sides = 8)
        {
            var uf = new float[(sides + 1) * 2];
            for (int i = 0; i <= sides; i++)
            {
                // Goes from 0 to pi, so the points run from the back end (u, f - rf) over the top
                // (u + ru, f) to the front end (u, f + rf), and the closing edge is the straight
                // one. Eight sides make nine points, with the top at i = 4.
                float a = MathF.PI * i / sides;
                uf[i * 2] = u + (ru * MathF.Sin(a));
                uf[(i * 2) + 1] = f - (rf * MathF.Cos(a));
            }

            return At(uf);
        }

        /// <summary>
        /// Scales the centre and radii rather than each point; only the centre's f changes sign, as
        /// a radius has to stay positive.
        /// </summary>
        public float[] Ellipse(float u, float f, float ru, float rf, int sides = 10) =>
            Shapes.Ellipse(_cx + (u * _r), -f * _f, ru * _r, rf * _f, sides);
    }
}

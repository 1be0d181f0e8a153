namespace Arrowline.Content.Skeletons;

/// <summary>
/// The anchors every unit skeleton carries whatever its body: "root" at the feet, the landing and shadow
/// extent bones under "disable", "camera", "showstatus", "Timer", "Reload", the "shadow" bone with its shadow slot, and the
/// move box, HP bar and rectangle slots ("root_b", "hpbar_b", "rect_b") on the root bone, where they are
/// never built as body parts.
/// </summary>
internal static class UnitFrame
{
    public static float CameraY(float height) => height * 0.55f;

    /// <summary>The top of the move box above the feet.</summary>
    public static float MoveBoxTop(float height) => height * 0.9f;

    /// <summary>Bones first: call before the body's bones.</summary>
    public static void Bones(SkeletonBuilder b, float height, float width)
    {
        b.Bone("root", null);
        b.Bone("disable", "root");
        b.Bone("LandingBottom", "disable", y: 0.05f);
        b.Bone("LandingCenter", "disable", y: height * 0.5f);
        b.Bone("LandingTop", "disable", y: height * 0.92f);
        // The ground shadow's extent: left, right, bottom and top, centred under the feet.
        b.Bone("ShadowL", "disable", x: -width * 0.4f);
        b.Bone("ShadowR", "disable", x: width * 0.4f);
        b.Bone("ShadowB", "disable", y: -0.08f);
        b.Bone("ShadowT", "disable", y: 0.08f);
        b.Bone("shadow", "root");
        b.Bone("camera", "root", y: CameraY(height));
        b.Bone("showstatus", "root", y: height + 0.35f);
        // The reload gauge over the HP bar, the reload marker over the gauge.
        b.Bone("Timer", "root", y: height + 0.6f);
        b.Bone("Reload", "root", y: height + 0.95f);
        b.Bone("constraint", "root");
    }

    /// <summary>The shadow slot: listed before the body parts, so the body's own root part stays the root.</summary>
    public static void ShadowSlot(SkeletonBuilder b, float width) =>
        b.BoxRect("shadow_b", "shadow", BodyPart.Color(BodyPart.None, BodyPart.NoLanding, shadow: true), -width * 0.5f, -0.04f, width * 0.5f, 0.04f);

    /// <summary>Marker slots last: move box (four corners), HP bar over the head, whole-figure rectangle.</summary>
    public static void MarkerSlots(SkeletonBuilder b, float height, float width, float moveWidth = -1f)
    {
        float m = (moveWidth > 0f ? moveWidth : width * 0.6f) * 0.5f;
        b.BoxRect("root_b", "root", BodyPart.Marker, -m, 0f, m, MoveBoxTop(height));
        b.BoxRect("hpbar_b", "root", BodyPart.Marker, -0.4f, height + 0.12f, 0.4f, height + 0.2f);
        b.BoxRect("rect_b", "root", BodyPart.Marker, -width * 0.5f, 0f, width * 0.5f, height);
    }
}

namespace Arrowline.Content.Skeletons;

/// <summary>
/// The setup colours that tell the battle what a bounding-box slot is: red picks the body part (and
/// whether it takes hits), green the landing bone it follows, blue below 0.15 marks a shadow slot.
/// Values sit in the middle of each band so rounding never moves them across a threshold.
/// </summary>
internal static class BodyPart
{
    public const float Spine = 0.05f;
    public const float Head = 0.2f;
    public const float Shoulder = 0.35f;
    public const float Thigh = 0.5f;
    public const float None = 0.8f;

    public const float LandBottom = 0.1f;
    public const float LandCenter = 0.35f;
    public const float NoLanding = 0.6f;
    public const float LandTop = 0.9f;

    public const float Shadow = 0.05f;
    public const float Solid = 0.6f;

    public static Rgba Color(float part, float landing, bool shadow = false) => new(part, landing, shadow ? Shadow : Solid);

    /// <summary>Marker slots on the root bone (move box, HP bar, rectangle): never built as body parts.</summary>
    public static readonly Rgba Marker = new(None, NoLanding, Solid);
}

/*
 * Supplies the skeleton data and the tolerance checks that the skeletal tests share through a
 * static using. Tests load either the small inline arm, whose numbers can be worked out by hand,
 * or the larger archer from disk, and wrap the data in a Skeleton or a SkeletonAnimator. Both ik
 * entries of the arm have mix 0, so they leave its setup pose and clip results untouched. Changing
 * a number in the arm shifts expected values written out in the pose tests.
 */
using System.Numerics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Engine.Tests.Skeletal;

internal static class SkeletonFixtures
{
    /// <summary>
    /// root -> upper (at (1, 0), turned 90) -> lower (1 along upper), plus a free target bone;
    /// a clip "swing" with an event at 0, 0.3 and 1.0 over one second.
    /// </summary>
    public const string Arm = """
        {
          "bones": [
            { "name": "root" },
            { "name": "upper", "parent": "root", "x": 1, "rotation": 90, "length": 1 },
            { "name": "lower", "parent": "upper", "x": 1, "scaleX": 2, "length": 1 },
            { "name": "target", "parent": "root", "x": 1.5, "y": 1.5 }
          ],
          "slots": [
            { "name": "upper", "bone": "upper", "attachment": "box",
              "attachments": { "box": { "type": "region", "x": 0.5, "width": 1, "height": 0.2 } } },
            { "name": "hit", "bone": "lower", "color": [0.1, 0.3, 1, 1], "attachment": "hit",
              "attachments": { "hit": { "type": "boundingbox", "vertices": [0, 0, 1, 0, 1, 1] } } }
          ],
          "ik": [
            { "name": "reach", "bones": ["upper", "lower"], "target": "target", "mix": 0 },
            { "name": "point", "bones": ["upper"], "target": "target", "mix": 0 }
          ],
          "animations": {
            "swing": {
              "duration": 1,
              "bones": { "upper": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } },
              "events": [
                { "time": 0, "name": "start" },
                { "time": 0.3, "name": "mid", "int": 7 },
                { "time": 1, "name": "end" }
              ]
            },
            "short": { "duration": 0.5, "bones": { "lower": { "translate": [ { "time": 0, "x": 0 }, { "time": 0.5, "x": 1 } ] } } },
            "hold": { "duration": 0.5, "bones": { "upper": { "rotate": [ { "time": 0, "angle": 10, "curve": "stepped" }, { "time": 0.4, "angle": 20 } ] } } }
          }
        }
        """;

    public static SkeletonData LoadArm() => SkeletonJson.Parse(Arm, "arm.json");

    /// <summary>
    /// Resolved against the folder the tests run from, so archer.json has to be copied to
    /// Skeletal/Fixtures in the build output.
    /// </summary>
    public static string ArcherPath => Path.Combine(AppContext.BaseDirectory, "Skeletal", "Fixtures", "archer.json");

    /// <summary>
    /// Leaving out the resolver loads the archer without textures; a resolver that returns null for
    /// a name makes the load fail instead.
    /// </summary>
    public static SkeletonData LoadArcher(Func<string, global::Arrowline.Engine.Rendering.ITexture?>? textures = null) => SkeletonJson.Load(ArcherPath, textures);

    /// <summary>
    /// The limit is inclusive and applies to straight-line distance, not to each axis. A NaN
    /// coordinate fails, because comparisons with NaN are false.
    /// </summary>
    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Compares plain numbers, so 360 against 0 fails; callers must bring angles into one range
    /// first.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

/*
 * Supplies a small soldier skeleton written as JSON, so that units can be drawn, hit and aimed
 * without built art. The text is parsed on the first read of the shared data, kept in a static
 * field, and handed to the renderer of each figure made afterwards. BattleSandbox installs the
 * create method as the unit manager's skeleton factory when it does not wear built figures,
 * passing the unit row's title as the object name. Bone, slot and animation names are plain
 * strings here, so renaming one breaks whatever looks it up by name.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;

namespace Arrowline.DevScenes;

/// <summary>
/// The figure the developer battles and the battle-world tests give every unit: a soldier of five body parts (spine as
/// the root part, hung straight from the root bone as a built figure's is, head, arm, two thighs) coloured by part, with landing marks, a constraint bone, a mixing hand bone, a
/// shoot point and idle, walk, run and attack loops, so that the scenes run without the game's built skeletons.
/// </summary>
public static class SandboxFigure
{
    /// <summary>
    /// Bone offsets and box vertices are local to their bone, and each parent is listed before its
    /// children. The spine is turned 90 degrees, so its x axis points up: the head at x 0.65 sits
    /// 0.9 + 0.65 = 1.55 above the root. The arm's -120 becomes 90 - 120 = -30, forward and
    /// slightly down, and the thighs end near -95 and -85. The spine box covers heights 0.9 to
    /// 1.45, which holds the 1.1 that BattleSandbox.Fire aims at. Animations start and end on equal
    /// angles so that loops do not jump, and the two thighs swing in opposite phase.
    /// </summary>
    public const string Json = """
    {
      "bones": [
        { "name": "root" },
        { "name": "disable", "parent": "root" },
        { "name": "LandingBottom", "parent": "disable", "y": 0.05 },
        { "name": "LandingCenter", "parent": "disable", "y": 0.3 },
        { "name": "LandingTop", "parent": "disable", "y": 0.45 },
        { "name": "constraint", "parent": "root" },
        { "name": "showstatus", "parent": "root", "y": 2.1 },
        { "name": "Timer", "parent": "root", "x": 0.4, "y": 1.6 },
        { "name": "Reload", "parent": "root", "x": -0.4, "y": 1.6 },
        { "name": "spine", "parent": "root", "y": 0.9, "rotation": 90, "length": 0.5 },
        { "name": "head", "parent": "spine", "x": 0.65 },
        { "name": "arm", "parent": "spine", "x": 0.45, "rotation": -120, "length": 0.35 },
        { "name": "M_hand", "parent": "arm", "x": 0.35 },
        { "name": "shoot", "parent": "arm", "x": 0.4 },
        { "name": "thigh_l", "parent": "spine", "rotation": -185, "length": 0.45 },
        { "name": "thigh_r", "parent": "spine", "rotation": -175, "length": 0.45 }
      ],
      "slots": [
        { "name": "root_b", "bone": "root", "attachment": "root_b",
          "attachments": { "root_b": { "type": "boundingbox", "vertices": [-0.25, 0, 0.25, 0, 0.25, 1.8, -0.25, 1.8] } } },
        { "name": "hpbar_b", "bone": "root", "attachment": "hpbar_b",
          "attachments": { "hpbar_b": { "type": "boundingbox", "vertices": [-0.4, 1.9, 0.4, 1.9, 0.4, 2.0, -0.4, 2.0] } } },
        { "name": "rect_b", "bone": "root", "attachment": "rect_b",
          "attachments": { "rect_b": { "type": "boundingbox", "vertices": [-0.3, 0, 0.3, 0, 0.3, 1.9, -0.3, 1.9] } } },
        { "name": "spine_b", "bone": "spine", "color": [0.05, 0.1, 1, 1], "attachment": "spine_b",
          "attachments": { "spine_b": { "type": "boundingbox", "vertices": [0, -0.15, 0.55, -0.15, 0.55, 0.15, 0, 0.15] } } },
        { "name": "head_b", "bone": "head", "color": [0.2, 0.8, 1, 1], "attachment": "head_b",
          "attachments": { "head_b": { "type": "boundingbox", "vertices": [-0.12, -0.12, 0.12, -0.12, 0.12, 0.12, -0.12, 0.12] } } },
        { "name": "arm_b", "bone": "arm", "color": [0.35, 0.3, 1, 1], "attachment": "arm_b",
          "attachments": { "arm_b": { "type": "boundingbox", "vertices": [0, -0.06, 0.35, -0.06, 0.35, 0.06, 0, 0.06] } } },
        { "name": "thigh_l_b", "bone": "thigh_l", "color": [0.5, 0.1, 1, 1], "attachment": "thigh_b",
          "attachments": { "thigh_b": { "type": "boundingbox", "vertices": [0, -0.08, 0.45, -0.08, 0.45, 0.08, 0, 0.08] } } },
        { "name": "thigh_r_b", "bone": "thigh_r", "color": [0.5, 0.1, 1, 1], "attachment": "thigh_b",
          "attachments": { "thigh_b": { "type": "boundingbox", "vertices": [0, -0.08, 0.45, -0.08, 0.45, 0.08, 0, 0.08] } } }
      ],
      "animations": {
        "idle": { "duration": 1.2, "bones": { "spine": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.6, "angle": 3 }, { "time": 1.2, "angle": 0 } ] } } },
        "walk": { "duration": 0.8, "bones": {
          "thigh_l": { "rotate": [ { "time": 0, "angle": -25 }, { "time": 0.4, "angle": 25 }, { "time": 0.8, "angle": -25 } ] },
          "thigh_r": { "rotate": [ { "time": 0, "angle": 25 }, { "time": 0.4, "angle": -25 }, { "time": 0.8, "angle": 25 } ] } } },
        "run": { "duration": 0.5, "bones": {
          "thigh_l": { "rotate": [ { "time": 0, "angle": -40 }, { "time": 0.25, "angle": 40 }, { "time": 0.5, "angle": -40 } ] },
          "thigh_r": { "rotate": [ { "time": 0, "angle": 40 }, { "time": 0.25, "angle": -40 }, { "time": 0.5, "angle": 40 } ] } } },
        "attack": { "duration": 0.6, "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 0.3, "angle": 60 }, { "time": 0.6, "angle": 0 } ] } } },
        "assault_idle": { "duration": 1.2, "bones": { "arm": { "rotate": [ { "time": 0, "angle": 30 }, { "time": 0.6, "angle": 34 }, { "time": 1.2, "angle": 30 } ] } } },
        "assault_run": { "duration": 0.5, "bones": {
          "arm": { "rotate": [ { "time": 0, "angle": 30 } ] },
          "thigh_l": { "rotate": [ { "time": 0, "angle": -40 }, { "time": 0.25, "angle": 40 }, { "time": 0.5, "angle": -40 } ] },
          "thigh_r": { "rotate": [ { "time": 0, "angle": 40 }, { "time": 0.25, "angle": -40 }, { "time": 0.5, "angle": 40 } ] } } },
        "assault_shoot": { "duration": 0.4, "bones": { "arm": { "rotate": [ { "time": 0, "angle": 30 }, { "time": 0.1, "angle": 45 }, { "time": 0.4, "angle": 30 } ] } } }
      }
    }
    """;

    /// <summary>
    /// Null until the first read of Data. BattleSandbox.ResetStatics does not clear it, so one
    /// parse serves successive battlefields.
    /// </summary>
    private static SkeletonData? s_data;

    /// <summary>
    /// Callers receive the same instance, so a change made to it would reach other figures too. If
    /// parsing throws, the field stays null and the next read tries again.
    /// </summary>
    public static SkeletonData Data => s_data ??= SkeletonJson.Parse(Json, "sandbox_soldier.skel.json");

    /// <summary>A new figure object in world space, stepped by its unit rather than by itself.</summary>
    public static SceneObject Create(string name)
    {
        // The name need not be unique: two units of one row both carry that row's title.
        var obj = new SceneObject(name);
        SkeletonRenderer renderer = obj.AddComponent<SkeletonRenderer>();
        renderer.Space = RenderSpace.World;
        // The unit drives the pose, as when BattleSandbox.AimAt re-poses it through
        // UpdatePosition(0f); with this on, the renderer would advance the animation by itself as
        // well.
        renderer.AutoUpdate = false;
        // Assigned once the space and update mode are set. The first figure made triggers the
        // parse here, so a mistake in the JSON surfaces at this line.
        renderer.Data = Data;
        return obj;
    }
}

using System.Globalization;
using System.Text.Json;

namespace Arrowline.Game;

/// <summary>
/// The authored anchors of the town scene that the field battle reads: the barricade's top, bottom, death and landing
/// x, the terrain heights, the sorting anchor, the barricade object, the eight hero positions, the town and battle
/// camera positions and both cameras' movement limits. The content builder checks it; the game reads the built copy.
/// </summary>
public sealed class TownSceneLayout
{
    /// <summary>Where the built copy lies in the asset folder.</summary>
    public const string Address = "Scenes/town.json";

    public const int LimitCount = SceneConfigData_Common.LimitCount;

    public float[] barricadeTop { get; set; } = [];
    public float[] barricadeBottom { get; set; } = [];
    public float[] barricadeDeathX { get; set; } = [];
    public float[] barricadeLandingX { get; set; } = [];
    public float[] terrainHeightMin { get; set; } = [];
    public float[] terrainHeightMax { get; set; } = [];
    public float[] positionSortingID { get; set; } = [];
    public float[] barricadeObject { get; set; } = [];

    /// <summary>Rotation of the barricade object in degrees.</summary>
    public float barricadeRotation { get; set; }

    public float[][] playerPos { get; set; } = [];
    public float[] cameraPos { get; set; } = [];
    public float[] battleCameraPos { get; set; } = [];

    /// <summary>Half the visible height of the scene camera in world units.</summary>
    public float cameraSize { get; set; } = 5f;

    public bool[] setBattleMovementLimit { get; set; } = [];
    public float[] battleMovementLimit { get; set; } = [];
    public bool[] setMovementLimit { get; set; } = [];
    public float[] movementLimit { get; set; } = [];

    /// <summary>Reads a layout; a document that is not one throws <see cref="JsonException"/>.</summary>
    public static TownSceneLayout Parse(ReadOnlySpan<byte> json) =>
        JsonSerializer.Deserialize(json, TownSceneLayoutContext.Default.TownSceneLayout) ?? throw new JsonException("The town scene layout is empty.");

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, TownSceneLayoutContext.Default.TownSceneLayout);

    /// <summary>Every problem of the layout, each naming its field; empty when the battle can stand on it.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        Point(problems, nameof(barricadeTop), barricadeTop);
        Point(problems, nameof(barricadeBottom), barricadeBottom);
        Point(problems, nameof(barricadeDeathX), barricadeDeathX);
        Point(problems, nameof(barricadeLandingX), barricadeLandingX);
        Point(problems, nameof(terrainHeightMin), terrainHeightMin);
        Point(problems, nameof(terrainHeightMax), terrainHeightMax);
        Point(problems, nameof(positionSortingID), positionSortingID);
        Point(problems, nameof(barricadeObject), barricadeObject);
        Point(problems, nameof(cameraPos), cameraPos);
        Point(problems, nameof(battleCameraPos), battleCameraPos);
        Finite(problems, nameof(barricadeRotation), barricadeRotation);
        if (!(cameraSize > 0f) || !float.IsFinite(cameraSize))
        {
            problems.Add($"{nameof(cameraSize)}: must be a positive number, not {cameraSize.ToString(CultureInfo.InvariantCulture)}");
        }
        if (playerPos.Length != SceneConfigData_MainMenu.PlayerPosCount)
        {
            problems.Add($"{nameof(playerPos)}: needs {SceneConfigData_MainMenu.PlayerPosCount} positions, has {playerPos.Length}");
        }
        for (int i = 0; i < playerPos.Length; i++)
        {
            Point(problems, $"{nameof(playerPos)}[{i}]", playerPos[i]);
        }
        Limits(problems, nameof(setBattleMovementLimit), nameof(battleMovementLimit), setBattleMovementLimit, battleMovementLimit);
        Limits(problems, nameof(setMovementLimit), nameof(movementLimit), setMovementLimit, movementLimit);
        if (problems.Count > 0)
        {
            return problems;
        }

        // The battle reads lane x along the barricade as a share of its height: a flat barricade has no slope to follow.
        if (barricadeTop[1] <= barricadeBottom[1])
        {
            problems.Add($"{nameof(barricadeTop)}: must stand above {nameof(barricadeBottom)}");
        }
        if (terrainHeightMax[1] <= terrainHeightMin[1])
        {
            problems.Add($"{nameof(terrainHeightMax)}: must stand above {nameof(terrainHeightMin)}");
        }
        return problems;
    }

    private static void Point(List<string> problems, string name, float[]? value)
    {
        if (value is null || value.Length != 2)
        {
            problems.Add($"{name}: needs two numbers (x, y)");
            return;
        }
        Finite(problems, name, value[0]);
        Finite(problems, name, value[1]);
    }

    private static void Finite(List<string> problems, string name, float value)
    {
        if (!float.IsFinite(value))
        {
            problems.Add($"{name}: {value.ToString(CultureInfo.InvariantCulture)} is not a finite number");
        }
    }

    private static void Limits(List<string> problems, string flagsName, string valuesName, bool[]? flags, float[]? values)
    {
        if (flags is null || flags.Length != LimitCount)
        {
            problems.Add($"{flagsName}: needs {LimitCount} switches (left, right, bottom, top)");
        }
        if (values is null || values.Length != LimitCount)
        {
            problems.Add($"{valuesName}: needs {LimitCount} numbers (left, right, bottom, top)");
            return;
        }
        foreach (float v in values)
        {
            Finite(problems, valuesName, v);
        }
    }
}

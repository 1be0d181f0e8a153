using System.Text.Json;
using Arrowline.Game;

namespace Arrowline.Content.Scenes;

/// <summary>The town scene's layout (<c>scenes/town.json</c>): checked as the battle reads it, written compact into the assets.</summary>
public static class SceneLayoutFile
{
    public const string SourcePath = "scenes/town.json";

    /// <summary>The layout, or null with a problem for each thing wrong with it.</summary>
    public static TownSceneLayout? Check(string contentFolder, ValidationReport report)
    {
        ArgumentNullException.ThrowIfNull(report);
        string path = Path.Combine(contentFolder, SourcePath);
        if (!File.Exists(path))
        {
            report.Add(SourcePath, "missing: the field battle reads its barricade, lanes, heroes and camera from it");
            return null;
        }
        TownSceneLayout layout;
        try
        {
            layout = TownSceneLayout.Parse(File.ReadAllBytes(path));
        }
        catch (JsonException e)
        {
            report.Add(SourcePath, "not a town scene layout: " + e.Message);
            return null;
        }
        List<string> problems = layout.Validate();
        foreach (string problem in problems)
        {
            report.Add(SourcePath, problem);
        }
        return problems.Count == 0 ? layout : null;
    }

    /// <summary>Writes the checked layout where the game reads it; 1 when the file changed.</summary>
    public static int Write(TownSceneLayout layout, string assetFolder)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return ContentBuilder.WriteIfChanged(Path.Combine(assetFolder, TownSceneLayout.Address), layout.ToJson()) ? 1 : 0;
    }
}

/*
 * Builds the heroes' wall from a list of anchor positions and checks the pieces by their object
 * names, sizes and tints. The same positions run twice, over the built assets and over an empty
 * directory, where plain rectangles replace the pictures. The asset catalogue is a static default,
 * so the constructor state and Dispose together save it, swap it and put it back.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Game.Tests.BattleFlow;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.DevScenes;

/// <summary>The heroes' fortress from the built pictures, and the flat pillars where they are missing.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class HarnessRampartTests : IDisposable
{
    private const float Ground = -3.5f;

    private readonly AssetCatalog _catalog = AssetCatalog.Default;
    /// <summary>
    /// A unique name keeps parallel or earlier runs from leaving pictures in the directory that has
    /// to be empty.
    /// </summary>
    private readonly string _empty = Path.Combine(Path.GetTempPath(), "arrowline-rampart-" + Guid.NewGuid().ToString("N"));

    public HarnessRampartTests() => Directory.CreateDirectory(_empty);

    public void Dispose()
    {
        // The default goes back first and the reset follows, so whatever is loaded next comes from
        // the restored catalogue.
        AssetCatalog.Default = _catalog;
        ResourceManager.ResetAddressable();
        Directory.Delete(_empty, recursive: true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_column_of_hero_positions_gets_one_tower_and_lower_ones_a_gallery(bool built)
    {
        AssetCatalog.Default = new AssetCatalog(built ? FieldBattleWorld.BuiltAssets : _empty);
        // Drops what was loaded through the previous catalogue; cached pictures would otherwise
        // hide that the new one is empty.
        ResourceManager.ResetAddressable();
        var host = new HeadlessHost();
        // Two columns of two and one lone position; the one on the ground stands on the field, not on the wall.
        Transform?[] positions = [At(host, -13f, -0.5f), At(host, -16f, 1f), At(host, -16f, -2f), At(host, -17f, 0.5f), At(host, -20f, Ground), null];

        SceneObject rampart = HarnessRampart.Build(host, positions, Ground);

        var pictures = new List<SpriteRenderer>();
        var flats = new List<RectangleRenderer>();
        rampart.GetComponentsInChildren(pictures, includeInactive: true);
        rampart.GetComponentsInChildren(flats, includeInactive: true);
        if (built)
        {
            Assert.Empty(flats);
            // The tops belong to x -13, -16 and -17, and the ledge to the lower position at x -16.
            // The anchor on the ground and the null entry add no piece.
            Assert.Equal(3, pictures.Count(p => p.SceneObject.Name == "Top"));
            Assert.Equal(1, pictures.Count(p => p.SceneObject.Name == "Ledge"));
            Assert.Equal(3, pictures.Count(p => p.SceneObject.Name == "Foot"));
            Assert.All(pictures.Where(p => p.SceneObject.Name == "Course"), p => Assert.InRange(p.Size.Y, 1.2f, 2.2f));
            // The tall tower behind falls into shade; the gallery on it shares that shade.
            float back = pictures.Single(p => p.SceneObject.Name == "Top" && p.SceneObject.Transform.Parent!.Position.Y == 1f).Tint.R;
            float front = pictures.Single(p => p.SceneObject.Name == "Top" && p.SceneObject.Transform.Parent!.Position.Y == -0.5f).Tint.R;
            Assert.True(back < front, $"back {back}, front {front}");
            Assert.Equal(back, pictures.Single(p => p.SceneObject.Name == "Ledge").Tint.R);
        }
        else
        {
            Assert.Empty(pictures);
            // Three towers and one ledge, each as a single flat.
            Assert.Equal(4, flats.Count);
            // A flat is half a unit taller than its height above the ground: at y 1 over a ground
            // of -3.5 it measures 1 + 3.5 + 0.5 = 5.
            Assert.All(flats, f => Assert.Equal(f.Size.Y, f.SceneObject.Transform.Position.Y - Ground + 0.5f, 3));
        }
    }

    private static Transform At(GameHost host, float x, float y)
    {
        var anchor = new SceneObject(host, "PlayerPos");
        anchor.Transform.Position = new Vector3(x, y, 0f);
        return anchor.Transform;
    }
}

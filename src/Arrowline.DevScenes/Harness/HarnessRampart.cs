using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The fortress behind the barricade the heroes stand on: a stone tower for each column of hero positions, its built
/// wall stacked in courses under a crenellated parapet at the highest position, and a gallery ledge at each lower one.
/// Flat grey pillars stand in where the pictures are not built.
/// </summary>
public static class HarnessRampart
{
    public const string WallAddress = "Battle/Rampart/Wall";
    public const string TopAddress = "Battle/Rampart/Top";
    public const string LedgeAddress = "Battle/Rampart/Ledge";
    public const string FootAddress = "Battle/Rampart/Foot";

    public static readonly Color Stone = new(0.5f, 0.5f, 0.52f);
    public static readonly Color StoneShade = new(0.44f, 0.44f, 0.47f);

    private const float TowerWidth = 1.6f;
    private const float CourseHeight = 1.6f;

    // The parapet picture is wider than the tower so its ledge juts out; its coping (the walkway) lies 36% down it.
    private const float TopWidth = 1.9f;
    private const float TopHeight = 1.19f;
    private const float WalkwayDepth = 0.36f * TopHeight;
    private const float LedgeHeight = TopHeight - WalkwayDepth;

    // Positions this close in x stand in one tower.
    private const float SameColumn = 0.1f;

    // The soft shadow each tower casts on the field at its foot; the towers cover its upper half.
    private static readonly Vector2 FootSize = new(2.8f, 0.7f);

    // Towers further back (higher walkways) fall a little into shade, so the front ones stand out.
    private const float ShadePerUnit = 0.1f;
    private const float DeepestShade = 0.75f;

    // The wall starts under the parapet's band so no seam shows between them.
    private const float WallUnderTop = 0.3f;

    // How far the towers reach into the ground below the field's far edge.
    private const float Footing = 0.5f;

    public static SceneObject Build(GameHost host, Transform?[] positions, float ground)
    {
        var rampart = new SceneObject(host, "Rampart");
        Sprite? wall = ResourceManager.LoadFromResources_Persistent<Sprite>(WallAddress);
        Sprite? top = ResourceManager.LoadFromResources_Persistent<Sprite>(TopAddress);
        Sprite? ledge = ResourceManager.LoadFromResources_Persistent<Sprite>(LedgeAddress);
        Sprite? foot = ResourceManager.LoadFromResources_Persistent<Sprite>(FootAddress);
        bool drawn = wall is not null && top is not null && ledge is not null && foot is not null;
        float front = FrontTowerTop(positions, ground);
        for (int i = 0; i < positions.Length; i++)
        {
            if (positions[i] is not { } at || at.Position.Y <= ground)
            {
                continue;
            }
            var tower = new SceneObject("Pillar" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), rampart);
            tower.Transform.Position = new Vector3(at.Position.X, at.Position.Y, 0f);
            bool highest = ColumnTop(positions, i, ground, out float columnTop);
            // The lower a walkway, the nearer the viewer it stands, so it draws over the taller ones behind.
            int order = 2 * (int)MathF.Round((20f - at.Position.Y) * 10f);
            float light = Math.Clamp(1f - (ShadePerUnit * (columnTop - front)), DeepestShade, 1f);
            var tint = new Color(light, light, light);
            if (!drawn)
            {
                Flat(tower, at.Position.Y - ground + Footing, i % 2 == 0 ? Stone : StoneShade, order);
            }
            else if (highest)
            {
                Courses(tower, wall!, at.Position.Y - WallUnderTop - (ground - Footing), order, tint);
                Picture(tower, "Top", top!, new Vector2(TopWidth, TopHeight), WalkwayDepth, order + 1, tint);
                float footAbove = ground - Footing - at.Position.Y + (FootSize.Y / 2f);
                Picture(tower, "Foot", foot!, FootSize, footAbove, 0, Color.White);
            }
            else
            {
                // A gallery on the face of the tower above it; the ledge's top edge is the walkway.
                Picture(tower, "Ledge", ledge!, new Vector2(TopWidth, LedgeHeight), 0f, 4000 + order, tint);
            }
        }
        return rampart;
    }

    /// <summary>The lowest tower top, the tower nearest the viewer.</summary>
    private static float FrontTowerTop(Transform?[] positions, float ground)
    {
        float front = float.MaxValue;
        for (int i = 0; i < positions.Length; i++)
        {
            if (positions[i] is { } at && at.Position.Y > ground && ColumnTop(positions, i, ground, out float top))
            {
                front = MathF.Min(front, top);
            }
        }
        return front;
    }

    /// <summary>The highest walkway among the positions in this one's column, and whether this one is it.</summary>
    private static bool ColumnTop(Transform?[] positions, int index, float ground, out float top)
    {
        Vector3 at = positions[index]!.Position;
        top = at.Y;
        bool highest = true;
        for (int j = 0; j < positions.Length; j++)
        {
            if (j == index || positions[j] is not { } other || other.Position.Y <= ground || MathF.Abs(other.Position.X - at.X) >= SameColumn)
            {
                continue;
            }
            if (other.Position.Y > at.Y || (other.Position.Y == at.Y && j < index))
            {
                highest = false;
                top = MathF.Max(top, other.Position.Y);
            }
        }
        return highest;
    }

    private static void Flat(SceneObject tower, float height, Color color, int order)
    {
        RectangleRenderer stone = tower.AddComponent<RectangleRenderer>();
        stone.Space = RenderSpace.World;
        stone.Size = new Vector2(TowerWidth, height);
        stone.Pivot = new Vector2(0.5f, 1f);
        stone.Color = color;
        stone.SortingLayer = SortingID.Base;
        stone.SortingOrder = order;
    }

    /// <summary>Whole courses of stone down to the footing, each stretched a little so they end on it.</summary>
    private static void Courses(SceneObject tower, Sprite wall, float height, int order, Color tint)
    {
        int count = Math.Max(1, (int)MathF.Round(height / CourseHeight));
        float course = height / count;
        for (int k = 0; k < count; k++)
        {
            // A hair taller than the step so neighbouring courses overlap instead of leaving a hairline.
            Picture(tower, "Course", wall, new Vector2(TowerWidth, course + 0.02f), -WallUnderTop - (k * course), order, tint);
        }
    }

    private static void Picture(SceneObject tower, string name, Sprite sprite, Vector2 size, float topAbove, int order, Color tint)
    {
        var piece = new SceneObject(name, tower);
        SpriteRenderer picture = piece.AddComponent<SpriteRenderer>();
        picture.Space = RenderSpace.World;
        picture.Sprite = sprite;
        picture.Tint = tint;
        picture.Size = size;
        picture.Pivot = new Vector2(0.5f, 1f);
        picture.SortingLayer = SortingID.Base;
        picture.SortingOrder = order;
        piece.Transform.LocalPosition = new Vector3(0f, topAbove, 0f);
    }
}

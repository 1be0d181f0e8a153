using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// The town drawn from its background row: every element is a layer, a prop or a building. Positions and sizes are
/// hundredths of a world unit (x the centre, y the base), colours 0-255, the ratio is the share of the camera's
/// sideways move a layer follows (parallax; heights stay, so no layer slides over the battle field), the tag its drawing order. A building's anchor names it; its touch area is its body.
/// </summary>
public static class TownWorld
{
    /// <summary>The background row of the town.</summary>
    public const int TownBackground = 1;

    public const string LayerType = "Layer";
    public const string BuildingType = "Building";

    private const float Unit = 0.01f;

    /// <summary>Builds the town under <paramref name="root"/>; false when the tables hold no town.</summary>
    public static bool Build(SceneObject root, UIBuildings buildings, PhysicsWorld touchWorld, SceneCamera? camera)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(buildings);
        ArgumentNullException.ThrowIfNull(touchWorld);
        DataManager tables = DataManager.Instance;
        if (!tables.GetBackgroundMap().TryGetValue(TownBackground, out dBackground? town))
        {
            return false;
        }
        dBackgroundElementMap elements = tables.GetBackgroundElementMap();
        Vector3 reference = camera?.Transform.Position ?? Vector3.Zero;
        for (int i = 0; i < town.SizeElements(); i++)
        {
            if (!elements.TryGetValue((int)town.GetElements(i), out dBackgroundElement? row))
            {
                continue;
            }
            SceneObject obj = Element(root, row);
            float ratio = row.ExistRatio() ? row.GetRatio() : 1f;
            if (camera is not null && ratio != 1f)
            {
                camera.CameraLayers.Add(new CameraLayer { layers = { obj }, positionRatioX = ratio, positionRatioY = 1f, referencePosition = reference });
            }
            if (row.GetAnchorType() == BuildingType && row.GetAnchor() is { } name && buildings.ClickOf(name) is { } click)
            {
                buildings.SetBuilding(name, obj);
                AddTouchArea(obj, row, touchWorld, click);
                AddLabel(obj, row, name);
                if (name == nameof(UIBuildings.Mine))
                {
                    buildings.MineMark = AddMineMark(obj, row);
                }
            }
        }
        camera?.InitLayers();
        return true;
    }

    private static Color ColorOf(dBackgroundElement row, float shade = 1f) =>
        new(row.GetR() / 255f * shade, row.GetG() / 255f * shade, row.GetB() / 255f * shade, row.ExistOpacity() ? row.GetOpacity() / 100f : 1f);

    private static SceneObject Element(SceneObject root, dBackgroundElement row)
    {
        var obj = new SceneObject(row.GetTitle() ?? "Element", root);
        obj.Transform.Position = new Vector3(row.GetPositionX() * Unit, row.GetPositionY() * Unit, 0f);
        float w = row.GetScaleMin() * Unit;
        float h = row.GetScaleMax() * Unit;
        int order = row.ExistTag() ? row.GetTag() : 0;
        switch (row.GetPng())
        {
            case "ridge":
                // A row of overlapping peaks: the ridge's outline without a picture.
                int peaks = Math.Max(9, (int)(w / 2.5f));
                float step = w / peaks;
                for (int p = 0; p < peaks; p++)
                {
                    float peak = h * (0.35f + (0.65f * (((p * 7) % 11) / 10f)));
                    float x = (p - (peaks * 0.5f)) * step;
                    // Each peak is a stack of narrowing steps, so the ridge reads as hills rather than a wall.
                    for (int k = 0; k < 3; k++)
                    {
                        Box(obj, "Peak", new Vector2(x, peak * k / 3f), new Vector2(step * (1.6f - (k * 0.45f)), peak / 3f), ColorOf(row, 1f - (0.05f * (p % 3))), order, 0f);
                    }
                }
                break;
            case "house":
                Box(obj, "Body", Vector2.Zero, new Vector2(w, h * 0.7f), ColorOf(row), order, 0f);
                Box(obj, "Roof", new Vector2(0f, h * 0.7f), new Vector2(w * 1.15f, h * 0.3f), ColorOf(row, 0.62f), order + 1, 0f);
                Box(obj, "Door", Vector2.Zero, new Vector2(w * 0.22f, h * 0.34f), new Color(0.16f, 0.13f, 0.11f), order + 2, 0f);
                Box(obj, "WindowL", new Vector2(-w * 0.3f, h * 0.38f), new Vector2(w * 0.16f, h * 0.14f), new Color(0.98f, 0.86f, 0.5f), order + 2, 0f);
                Box(obj, "WindowR", new Vector2(w * 0.3f, h * 0.38f), new Vector2(w * 0.16f, h * 0.14f), new Color(0.98f, 0.86f, 0.5f), order + 2, 0f);
                break;
            case "tower":
                Box(obj, "Body", Vector2.Zero, new Vector2(w, h * 0.75f), ColorOf(row), order, 0f);
                for (int s = 0; s < 4; s++)
                {
                    Box(obj, "Spire", new Vector2(0f, h * (0.75f + (s * 0.0625f))), new Vector2(w * (1.1f - (s * 0.26f)), h * 0.0625f), ColorOf(row, 0.62f), order + 1, 0f);
                }
                Box(obj, "Glow", new Vector2(0f, h * 0.4f), new Vector2(w * 0.3f, h * 0.22f), new Color(0.86f, 0.7f, 1f), order + 2, 0f);
                break;
            case "gate":
                Box(obj, "PillarL", new Vector2(-w * 0.4f, 0f), new Vector2(w * 0.2f, h), ColorOf(row, 0.7f), order, 0f);
                Box(obj, "PillarR", new Vector2(w * 0.4f, 0f), new Vector2(w * 0.2f, h), ColorOf(row, 0.7f), order, 0f);
                Box(obj, "Lintel", new Vector2(0f, h * 0.88f), new Vector2(w * 1.1f, h * 0.12f), ColorOf(row, 0.55f), order + 1, 0f);
                Box(obj, "Field", new Vector2(0f, h * 0.04f), new Vector2(w * 0.6f, h * 0.8f), ColorOf(row), order - 1, 0f);
                break;
            case "mine":
                Box(obj, "Hill", Vector2.Zero, new Vector2(w, h * 0.8f), ColorOf(row), order, 0f);
                Box(obj, "Entrance", Vector2.Zero, new Vector2(w * 0.36f, h * 0.5f), new Color(0.08f, 0.07f, 0.07f), order + 1, 0f);
                Box(obj, "Beam", new Vector2(0f, h * 0.5f), new Vector2(w * 0.5f, h * 0.08f), new Color(0.52f, 0.36f, 0.2f), order + 2, 0f);
                break;
            default:
                Box(obj, "Band", Vector2.Zero, new Vector2(w, h), ColorOf(row), order, 0f);
                break;
        }
        return obj;
    }

    private static void Box(SceneObject parent, string name, Vector2 at, Vector2 size, Color color, int order, float pivotY)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = new Vector3(at, 0f);
        RectangleRenderer rect = part.AddComponent<RectangleRenderer>();
        rect.Space = RenderSpace.World;
        rect.Size = size;
        rect.Pivot = new Vector2(0.5f, pivotY);
        rect.Color = color;
        rect.SortingLayer = SortingID.Background;
        rect.SortingOrder = order;
    }

    /// <summary>The building's body as the touch area: a tap on it runs the building's operation.</summary>
    private static void AddTouchArea(SceneObject obj, dBackgroundElement row, PhysicsWorld world, Action click)
    {
        SelectableObject selectable = obj.AddComponent<SelectableObject>();
        selectable.onClickAction.Add(click);
        float w = row.GetScaleMin() * Unit * 0.5f;
        float h = row.GetScaleMax() * Unit;
        Vector3 at = obj.Transform.Position;
        PhysicsBody body = world.CreateBody(PhysicsBodyType.Static, new Vector2(at.X, at.Y));
        PhysicsCollider box = world.AddPolygon(body, [new(-w, 0f), new(w, 0f), new(w, h), new(-w, h)], new PhysicsMaterial(0f, 0f));
        box.Tag = selectable;
    }

    /// <summary>The building's name on a dark plate above its roof.</summary>
    private static void AddLabel(SceneObject obj, dBackgroundElement row, string building)
    {
        float top = (row.GetScaleMax() * Unit) + 0.45f;
        string text = MessageText.Get(NameOf(building));
        Box(obj, "Plate", new Vector2(0f, top - 0.22f), new Vector2(Math.Max(1.6f, (text.Length * 0.2f) + 0.4f), 0.44f), new Color(0.11f, 0.13f, 0.17f, 0.85f), 20, 0f);
        var label = new SceneObject("Label", obj);
        label.Transform.LocalPosition = new Vector3(0f, top, 0f);
        TextRenderer mesh = label.AddComponent<TextRenderer>();
        mesh.Space = RenderSpace.World;
        mesh.Text = text;
        mesh.FontSize = 0.3f;
        mesh.Color = UiStyle.Text;
        mesh.Alignment = HorizontalAlignment.Center;
        mesh.VerticalAlignment = VerticalAlignment.Middle;
        mesh.SortingLayer = SortingID.Background;
        mesh.SortingOrder = 21;
    }

    /// <summary>The message naming a building.</summary>
    public static eMessage NameOf(string building) => building switch
    {
        nameof(UIBuildings.Summon) => eMessage.m_building_summon,
        nameof(UIBuildings.Hero) => eMessage.m_building_hero,
        nameof(UIBuildings.InApp) => eMessage.m_building_inApp,
        nameof(UIBuildings.Inventory) => eMessage.m_building_inventory,
        nameof(UIBuildings.Portal) => eMessage.m_building_gate,
        nameof(UIBuildings.Shop) => eMessage.m_building_shop,
        nameof(UIBuildings.Mine) => eMessage.m_building_mine,
        nameof(UIBuildings.Trainning) => eMessage.m_main_trainning,
        _ => eMessage.m_building_achievement,
    };

    /// <summary>The gold marker over the mine that says its reward is waiting.</summary>
    private static SceneObject AddMineMark(SceneObject mine, dBackgroundElement row)
    {
        var mark = new SceneObject("MineMark", mine);
        mark.Transform.LocalPosition = new Vector3((row.GetScaleMin() * Unit * 0.5f) - 0.2f, row.GetScaleMax() * Unit, 0f);
        Box(mark, "Dot", Vector2.Zero, new Vector2(0.5f, 0.5f), UiStyle.Gold, 22, 0.5f);
        Box(mark, "Bang", new Vector2(0f, 0.04f), new Vector2(0.08f, 0.26f), new Color(0.3f, 0.2f, 0.05f), 23, 0.5f);
        mark.SetActive(false);
        return mark;
    }
}

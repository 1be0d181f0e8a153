using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// The town drawn from its background row: every element is a layer or a building, drawn with the built picture its
/// png column names (a layer's repeated along its width). Positions and sizes are hundredths of a world unit (x the
/// centre, y the base), colours 0-255 (an element whose picture is not built stands as a box of its colour), the
/// ratio is the share of the camera's sideways move a layer keeps to the world (parallax; heights stay, so no layer
/// slides over the battle field), the tag its drawing order. A building's anchor names it; its touch area is its body.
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
            // The achievement hall has no tap of its own (the HUD's button opens achievements); the town tour shows it.
            if (row.GetAnchorType() == BuildingType && row.GetAnchor() is { } name
                && (buildings.ClickOf(name) is not null || name == nameof(UIBuildings.Ahichevement)))
            {
                buildings.SetBuilding(name, obj);
                if (buildings.ClickOf(name) is { } click)
                {
                    AddTouchArea(obj, row, touchWorld, click);
                }
                buildings.NameTags.Add(AddLabel(obj, row, name));
                if (name == nameof(UIBuildings.Mine))
                {
                    buildings.MineMark = AddMineMark(obj, row);
                }
            }
        }
        camera?.InitLayers();
        return true;
    }

    private static Color ColorOf(dBackgroundElement row) =>
        new(row.GetR() / 255f, row.GetG() / 255f, row.GetB() / 255f, row.ExistOpacity() ? row.GetOpacity() / 100f : 1f);

    private static SceneObject Element(SceneObject root, dBackgroundElement row)
    {
        var obj = new SceneObject(row.GetTitle() ?? "Element", root);
        obj.Transform.Position = new Vector3(row.GetPositionX() * Unit, row.GetPositionY() * Unit, 0f);
        var size = new Vector2(row.GetScaleMin() * Unit, row.GetScaleMax() * Unit);
        int order = row.ExistTag() ? row.GetTag() : 0;
        Sprite? picture = row.GetPng() is { Length: > 0 } address && address.Contains('/', StringComparison.Ordinal)
            ? ResourceManager.LoadFromResources_Persistent<Sprite>(address)
            : null;
        if (picture is null)
        {
            // Without its built picture an element still stands where it belongs, in its own colour.
            Box(obj, "Band", Vector2.Zero, size, ColorOf(row), order, 0f);
        }
        else if (row.GetAnchorType() == LayerType)
        {
            Tiles(obj, picture, size, order);
        }
        else
        {
            Picture(obj, "Picture", picture, Vector2.Zero, size, order);
        }
        return obj;
    }

    /// <summary>A layer's picture repeated along its width at the picture's own aspect, centred on the layer.</summary>
    private static void Tiles(SceneObject layer, Sprite picture, Vector2 size, int order)
    {
        float tile = size.Y * picture.Width / Math.Max(1, picture.Height);
        int count = Math.Max(1, (int)MathF.Ceiling(size.X / tile));
        float left = -count * tile * 0.5f;
        for (int i = 0; i < count; i++)
        {
            // A hair wider than the step so neighbouring tiles overlap instead of leaving a hairline.
            Picture(layer, "Tile", picture, new Vector2(left + ((i + 0.5f) * tile), 0f), new Vector2(tile + 0.02f, size.Y), order);
        }
    }

    private static void Picture(SceneObject parent, string name, Sprite sprite, Vector2 at, Vector2 size, int order)
    {
        var part = new SceneObject(name, parent);
        part.Transform.LocalPosition = new Vector3(at, 0f);
        SpriteRenderer renderer = part.AddComponent<SpriteRenderer>();
        renderer.Space = RenderSpace.World;
        renderer.Sprite = sprite;
        renderer.Size = size;
        renderer.Pivot = new Vector2(0.5f, 0f);
        renderer.SortingLayer = SortingID.Background;
        renderer.SortingOrder = order;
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

    public const string NameTagName = "NameTag";

    /// <summary>The building's name on a dark plate above its roof, under one object so a battle hides it whole.</summary>
    private static SceneObject AddLabel(SceneObject obj, dBackgroundElement row, string building)
    {
        float top = (row.GetScaleMax() * Unit) + 0.45f;
        string text = MessageText.Get(NameOf(building));
        var tag = new SceneObject(NameTagName, obj);
        Box(tag, "Plate", new Vector2(0f, top - 0.22f), new Vector2(Math.Max(1.6f, (text.Length * 0.2f) + 0.4f), 0.44f), new Color(0.11f, 0.13f, 0.17f, 0.85f), 20, 0f);
        var label = new SceneObject("Label", tag);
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
        return tag;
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

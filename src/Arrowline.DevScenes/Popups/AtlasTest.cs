using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Sprites by animation id: each direct child of the object that has an image gets the next icon from the first weapon
/// icon on; children without one are skipped and take no id.
/// </summary>
public sealed class AtlasTest : Component
{
    public const eAnimation First = eAnimation.Icon_AtomAsher;

    /// <summary>The scene's children: a row of image slots with a text-only child in the middle, which gets no icon.</summary>
    public static AtlasTest Build(GameHost host)
    {
        AtlasTest script = PopupStage.Build<AtlasTest>(host);
        const int Slots = 9;
        for (int i = 0; i < Slots; i++)
        {
            SceneObject child = UiBuild.Element(script.SceneObject, "Slot" + i, new Vector2((i - (Slots / 2)) * 190f, 0f), new Vector2(170f, 170f));
            if (i == Slots / 2)
            {
                UiBuild.Label(child, "Text", Vector2.Zero, new Vector2(170f, 170f), UiStyle.SmallSize, UiStyle.TextDim, "no image");
                continue;
            }
            child.AddComponent<QVImage>().PreserveAspect = true;
        }
        return script;
    }

    protected override void Start()
    {
        int id = (int)First;
        Transform own = Transform;
        for (int i = 0; i < own.ChildCount; i++)
        {
            if (own.GetChild(i).SceneObject.GetComponent<UiImage>() is { } image)
            {
                image.Sprite = AnimationManager.Instance.GetSprite((eAnimation)(ushort)id);
                id++;
            }
        }
    }
}

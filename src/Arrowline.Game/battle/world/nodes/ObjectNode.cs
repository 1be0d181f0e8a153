namespace Arrowline.Game;

/// <summary>A texture node with a runner of owner-stepped routines.</summary>
public class ObjectNode : TextureNode
{
    public QVCourutine CourutineComponet { get; set; } = new();

    public override void ResetData()
    {
        base.ResetData();
        CourutineComponet.Clear();
    }

    public override void PreUpdate(float dt)
    {
        ActionComponent.Update(dt);
        CourutineComponet.Update(dt);
    }
}

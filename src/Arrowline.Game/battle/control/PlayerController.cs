namespace Arrowline.Game;

/// <summary>Player (or synthetic-touch) control of a unit: stepped after its AI, told of its death and its destruction.</summary>
public class PlayerController
{
    public virtual void Update(float dt)
    {
    }

    public virtual void OnDeath()
    {
    }

    public virtual void Destroy()
    {
    }
}

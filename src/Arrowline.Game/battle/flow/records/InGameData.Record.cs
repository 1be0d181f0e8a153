namespace Arrowline.Game;

/// <summary>The record's life: one per battle, of the battle's kind, and what it destroys when the battle ends.</summary>
public partial class InGameData
{
    /// <summary>Makes <paramref name="data"/> the running battle's record; the one before is destroyed.</summary>
    public static void Replace(InGameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (HasInstance && !ReferenceEquals(Instance, data))
        {
            ResetInstance();
        }
        SetInstance(data);
    }

    /// <summary>Destroys the play-area walls and the landing lines the battle built (slots never filled are skipped).</summary>
    public virtual void Destroy()
    {
        for (int i = 0; i < _b2SideScroll_SandBox.Length; i++)
        {
            RemoveBody(_b2SideScroll_SandBox[i]);
            _b2SideScroll_SandBox[i] = null;
        }
        for (int i = 0; i < _b2SideScroll_LandingCollider.Length; i++)
        {
            RemoveBody(_b2SideScroll_LandingCollider[i]);
            _b2SideScroll_LandingCollider[i] = null;
        }
        _b2SideScroll_Landings.Clear();
    }

    public override void DestroyInstance()
    {
        Destroy();
        base.DestroyInstance();
    }

    private static void RemoveBody(Arrowline.Engine.Physics.PhysicsCollider? collider)
    {
        // Only a body of the running world: a world made again since holds none of this record's bodies.
        if (collider is { Body: { IsRemoved: false } body } && B2WorldManager.HasInstance && ReferenceEquals(body.World, B2WorldManager.Instance.World))
        {
            B2WorldManager.Instance.World.RemoveBody(body);
        }
    }
}

/// <summary>The arena's battle record: nothing beyond the common one, a kind of its own so the arena's record is known.</summary>
public sealed class InGameData_Arena : InGameData;

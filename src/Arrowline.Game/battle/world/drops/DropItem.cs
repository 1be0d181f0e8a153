/*
 * Carries one piece of loot from its creation to its pick-up. DropItemManager builds it, sets its
 * kind, delay and body, and updates it each frame, which runs down the delay and copies the
 * physics position to the node. IsAvailable tells when it may be taken, and SetAcquired then pays
 * it out through the shared Grant and plays a sound. The kind decides which payload counts: the
 * coin value for coins, the title for items, neither for a star.
 */
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>One piece of dungeon loot lying in the world: an equipment item, a star or a pile of coins.</summary>
public class DropItem : BaseTextureNode
{
    private Type _type;
    private eTeamType _teamType = eTeamType.Team_Nothing;
    private eEquipmentItem _title;
    private int _coin;
    private bool _isAcquired;
    private float _delay;
    private SceneObject? _particle;

    public DropItem(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        // The same scene object serves as the picture and as the source of the bounding node.
        SetGameObjectTexture(eTextureType.Sprite, template);
        BoundingComponent.SetGameObject(template);
    }

    public enum Type
    {
        Item = 0,
        Star = 1,
        Coin = 2,
    }

    /// <summary>Grants picked-up loot to the battle; none outside a dungeon battle.</summary>
    public static IDropItemGrant? Grant { get; set; }

    public BoundingNode BoundingComponent { get; } = new();

    /// <summary>The physics body the drop lies on, moved by the world.</summary>
    public Arrowline.Engine.Physics.PhysicsBody? Body { get; set; }

    public void SetDropType(Type type) => _type = type;

    public Type GetDropType() => _type;

    public void SetTeamType(eTeamType team) => _teamType = team;

    public eTeamType GetTeamType() => _teamType;

    public void SetCoin(int coin) => _coin = coin;

    public int GetCoin() => _coin;

    public void SetTitle(eEquipmentItem title) => _title = title;

    public eEquipmentItem GetTitle() => _title;

    public bool IsAcquired() => _isAcquired;

    public void SetAcquireDelay(float delay) => _delay = delay;

    public void SetParticle(SceneObject? particle) => _particle = particle;

    public SceneObject? GetParticle() => _particle;

    public void Update(float dt)
    {
        // A delay of 0.6 with steps of 0.25 goes 0.35, 0.1, -0.15, so the drop is available after
        // the third step; a start of 0 is available at once.
        if (_delay > 0f)
        {
            _delay -= dt;
        }
        UpdatePosition();
    }

    /// <summary>The node follows the drop's body (or object), which physics moves.</summary>
    public void UpdatePosition()
    {
        // The body takes priority over the scene object; with neither, the node keeps its last
        // position.
        if (Body is not null)
        {
            SetPosition(Body.Position);
        }
        else if (_gameObject is not null)
        {
            Vector3 p = _gameObject.Transform.Position;
            SetPosition(new Vector2(p.X, p.Y));
        }
    }

    public bool IsAvailable() => !_isAcquired && _delay <= 0f;

    /// <summary>
    /// Each call pays out, so call it once per drop, after IsAvailable has returned true.
    /// </summary>
    public void SetAcquired(bool value)
    {
        _isAcquired = value;
        // Refreshed first so that the grant receives the drop's current place, from which the HUD
        // animation is created.
        UpdatePosition();
        Vector2 p = _position;
        switch (_type)
        {
            case Type.Coin:
                // With no Grant set nothing is credited, but the sound still plays.
                Grant?.GrantCoin(_coin, p, _scale.X);
                SoundManager.Instance.PlaySound(eSound.EarnCoin, -1f, 1f);
                break;
            case Type.Star:
                Grant?.GrantStar(p);
                SoundManager.Instance.PlaySound(eSound.EquipJewel, -1f, 1f);
                break;
            case Type.Item:
                Grant?.GrantItem(_title, p);
                SoundManager.Instance.PlaySound(eSound.CoinFew, -1f, 1f);
                break;
        }
    }
}

using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// The dungeon's collectibles: equipment and coins thrown up from a kill (made in the next battle frame, after the
/// physics step) and the stars the map places (made at once). It removes what leaves the band between the bottom and
/// top removal limits, and as the battle's grant it credits a pick-up to the run and flies its icon to the HUD.
/// </summary>
public sealed class DropItemManager : SingletonExtension<DropItemManager, DropItem>, IDropItemGrant
{
    public const int COIN_NUM_MAX = 8;
    public const int COIN_NUM_MIN = 2;
    public const float ItemScale = 0.8f;
    public const float ItemDelay = 0.6f;
    public const float CoinDelay = 0.5f;
    public const float StarScale = 1.4f;
    public const float DropGravityScale = 2f;

    /// <summary>Radius of a drop's body at scale 1, in world units.</summary>
    public const float BodyRadius = 0.22f;

    /// <summary>Radius of the pick-up trigger at scale 1; a little wider than the body so a hero brushing past takes it.</summary>
    public const float TriggerRadius = 0.35f;

    private readonly List<DropItem> _dropItems = new(64);
    private readonly List<CreateItemInfo> _createItems = new(16);

    public Vector3 ParticleScale = new(3f, 3f, 3f);

    public DropItemManager() => DropItem.Grant ??= this;

    /// <summary>One queued creation request.</summary>
    public struct CreateItemInfo
    {
        public eEquipmentItem title;
        public DropItem.Type itemType;
        public int coins;
        public int coinNumMax;
        public Vector2 position;
        public eTeamType teamType;

        public CreateItemInfo()
        {
            itemType = DropItem.Type.Item;
            coinNumMax = -1;
            teamType = eTeamType.Team_Nothing;
        }
    }

    /// <summary>Live collectibles in creation order.</summary>
    public List<DropItem> GetDropItems() => _dropItems;

    public int GetQueuedCount() => _createItems.Count;

    public void CreateDropItem(eEquipmentItem title, Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        CreateDropItem(title, unit.GetCenterPosition(), unit.GetTeamType());
    }

    public void CreateDropItem(eEquipmentItem title, Vector2 position, eTeamType teamType) =>
        _createItems.Add(new CreateItemInfo { title = title, itemType = DropItem.Type.Item, position = position, teamType = teamType });

    /// <summary>Queues the coins of a kill; numMax caps the pieces (-1: no cap).</summary>
    public void CreateCoins(int coin, Vector2 position, eTeamType teamType, int numMax) =>
        _createItems.Add(new CreateItemInfo { itemType = DropItem.Type.Coin, coins = coin, position = position, teamType = teamType, coinNumMax = numMax });

    /// <summary>A star hanging where the map put it, available at once.</summary>
    public DropItem CreateStar(Vector2 position, eTeamType teamType)
    {
        DropItem item = NewDrop(DropItem.Type.Star, teamType, position, StarScale, 0f);
        SetSprite(item.GetGameObject()!, eAnimation.Dungeon_StarYellow);
        item.UpdatePosition();
        _dropItems.Add(item);
        return item;
    }

    /// <summary>The pieces a kill's gold is split into: gold / 100 below 900 (at least 2), 8 from 900 on, then the cap.</summary>
    public static int CoinPieces(int coin, int numMax)
    {
        int pieces = coin < 900 ? coin / 100 : COIN_NUM_MAX;
        if (pieces < 3)
        {
            pieces = COIN_NUM_MIN;
        }
        if (numMax != -1 && numMax < pieces)
        {
            pieces = numMax;
        }
        return pieces;
    }

    /// <summary>The value of piece i of n: an equal share, the last piece taking what the division leaves.</summary>
    public static int CoinShare(int coin, int pieces, int i)
    {
        int share = coin / pieces;
        return i == pieces - 1 ? coin - (share * (pieces - 1)) : share;
    }

    public override void Update(float dt)
    {
        InGameManager game = InGameManager.Instance;
        float top = game.GetSandBoxLimitRisk(eDirection.Top);
        float bottom = game.GetSandBoxLimitRisk(eDirection.Bottom);
        for (int i = _dropItems.Count - 1; i >= 0; i--)
        {
            DropItem item = _dropItems[i];
            item.Update(dt);
            float y = item.GetPosition().Y;
            if ((y <= bottom || y >= top) && item.GetDeleteStatus() == eDeleteStatus.Null)
            {
                DestroyObject(item, 0f);
            }
        }

        for (int i = 0; i < _createItems.Count; i++)
        {
            CreateItemInfo info = _createItems[i];
            if (info.itemType == DropItem.Type.Coin)
            {
                _createCoins(info.coins, info.position, info.teamType, info.coinNumMax);
            }
            else
            {
                _createDropItem(info.title, info.position, info.teamType);
            }
        }
        _createItems.Clear();

        base.Update(dt);
    }

    /// <summary>Marks the drop so that a pick-up and a fall in one frame queue its destruction once.</summary>
    public override void DestroyObject(DropItem obj, float time)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetDeleteStatus() != eDeleteStatus.Null)
        {
            return;
        }
        obj.SetDeleteStatus(eDeleteStatus.Complete);
        base.DestroyObject(obj, time);
    }

    public override void DestroyInstance()
    {
        ClearDropItem();
        if (ReferenceEquals(DropItem.Grant, this))
        {
            DropItem.Grant = null;
        }
        ClearInstance();
    }

    /// <summary>Makes what is still queued, then destroys every collectible, so nothing outlives the battle.</summary>
    public void ClearDropItem()
    {
        Update(0f);
        for (int i = _dropItems.Count - 1; i >= 0; i--)
        {
            _DestroyObject(_dropItems[i]);
        }
        m_destroyObejects.Clear();
    }

    protected override void _DestroyObject(DropItem obj)
    {
        _dropItems.Remove(obj);
        // The body's own world: a battle's world may have been replaced before its drops are cleared.
        if (obj.Body is { IsRemoved: false } body)
        {
            body.World.RemoveBody(body);
        }
        obj.Body = null;
        obj.Destroy();
    }

    public static void SetSprite(SceneObject gameObject, eAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.GetComponent<SpriteRenderer>() is { } renderer && DataManager.Instance.HasAnimation())
        {
            renderer.Sprite = AnimationManager.Instance.GetSprite(animation);
        }
    }

    /// <summary>
    /// The drop's body with its pick-up trigger for the player's move box; a thrown drop also gets a solid circle that
    /// lands on walls and ledges, while a star has none, so that no wall can push it from where the map hung it.
    /// </summary>
    public static ItemCollision SetCollider(SceneObject gameObject, DropItem item)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        ArgumentNullException.ThrowIfNull(item);
        B2WorldManager physics = B2WorldManager.Instance;
        float scale = item.GetScale().X;
        PhysicsBody body = physics.AddRigidBody(PhysicsBodyType.Dynamic, DropGravityScale, continuous: false, item.GetPosition(), 0f);
        body.FixedRotation = true;
        if (item.GetDropType() != DropItem.Type.Star)
        {
            PhysicsCollider solid = physics.AddCircleCollider(body, Vector2.Zero, BodyRadius * scale, 0.6f, 0.2f);
            solid.Layer = (int)eLayerType.Team_Item;
        }
        PhysicsCollider trigger = physics.AddCircleCollider(body, Vector2.Zero, TriggerRadius * scale, 0f, 0f);
        trigger.Layer = (int)eLayerType.Team_Item;
        trigger.IsTrigger = true;
        trigger.IncludeMask = LayerMaskID.DropItem_TeamA;
        var collision = new ItemCollision();
        collision.SetDropItem(item);
        collision.SetOwner(trigger);
        item.Body = body;
        return collision;
    }

    /// <summary>An unpooled glow centred on the drop.</summary>
    public SceneObject? CreateParticle(eParticle title, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (!DataManager.Instance.HasParticle())
        {
            return null;
        }
        SceneObject particle = ResourceManager.Instance.CreateParticle_Instance(title, 1f);
        particle.Transform.Position = Vector3.Zero;
        particle.Transform.LocalScale = ParticleScale;
        particle.Transform.SetParent(parent, worldPositionStays: false);
        // Behind the drop's own picture, so the glow rings the icon instead of washing it out.
        if (parent.SceneObject.GetComponent<SpriteRenderer>() is { } picture)
        {
            for (int i = 0; i < particle.ComponentCount; i++)
            {
                if (particle.GetComponentAt(i) is Renderer glow)
                {
                    glow.SortingLayer = picture.SortingLayer;
                    glow.SortingOrder = picture.SortingOrder - 1;
                }
            }
        }
        return particle;
    }

    private void _createDropItem(eEquipmentItem title, Vector2 position, eTeamType teamType)
    {
        dEquipmentItem? row = DataManager.Instance.HasEquipmentItem() && DataManager.Instance.GetEquipmentItemMap().TryGetValue(title, out dEquipmentItem? found) ? found : null;
        DropItem item = NewDrop(DropItem.Type.Item, teamType, position, ItemScale, ItemDelay);
        item.SetTitle(title);
        SceneObject obj = item.GetGameObject()!;
        if (row is not null)
        {
            SetSprite(obj, row.GetIconAnimation());
        }
        Throw(item, new Vector2(0f, QVRandom.Range(8.5f, 12f)));
        eParticle? glow = row?.GetGrade() switch
        {
            eGradeType.SSR => eParticle.Dungeon_Item_SSR,
            eGradeType.SR => eParticle.Dungeon_Item_SR,
            eGradeType.R => eParticle.Dungeon_Item_R,
            _ => null,
        };
        if (glow is { } particle)
        {
            item.SetParticle(CreateParticle(particle, obj.Transform));
        }
        item.UpdatePosition();
        _dropItems.Add(item);
    }

    private void _createCoins(int coin, Vector2 position, eTeamType teamType, int numMax)
    {
        int pieces = CoinPieces(coin, numMax);
        for (int i = 0; i < pieces; i++)
        {
            DropItem item = NewDrop(DropItem.Type.Coin, teamType, position, 1f, CoinDelay);
            item.SetCoin(CoinShare(coin, pieces, i));
            SetSprite(item.GetGameObject()!, eAnimation.Icon_Gold);
            float y = QVRandom.Range(8.5f, 12f);
            float x = (i % 3) switch
            {
                0 => QVRandom.Range(0.5f, 1.5f),
                1 => -QVRandom.Range(0.5f, 1.5f),
                _ => QVRandom.Range(-0.5f, 0.5f),
            };
            Throw(item, new Vector2(x, y));
            item.UpdatePosition();
            _dropItems.Add(item);
        }
    }

    private static DropItem NewDrop(DropItem.Type type, eTeamType teamType, Vector2 position, float scale, float delay)
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.DropItem);
        var item = new DropItem(obj);
        item.SetDropType(type);
        item.SetTeamType(teamType);
        item.SetScale(scale);
        item.SetAcquireDelay(delay);
        item.SetPosition(position);
        SetCollider(obj, item);
        if (type == DropItem.Type.Star)
        {
            item.Body!.GravityScale = 0f;
        }
        return item;
    }

    // Applied as an impulse in the next physics step, not scaled by mass.
    private static void Throw(DropItem item, Vector2 impulse) => B2WorldManager.Instance.ApplyBodyForce(item.Body!, impulse, 0, multMass: false);

    // ---- the pick-up, credited to the running battle ----

    public void GrantCoin(int coin, Vector2 position, float scaleX)
    {
        InGameData battle = InGameData.Instance;
        battle.AddInGameGold(coin);
        battle._uiDungeon?.CreateEarnAnimation_Coin(position, scaleX, 1f, null);
    }

    public void GrantStar(Vector2 position)
    {
        InGameData battle = InGameData.Instance;
        battle._starCount++;
        battle._uiDungeon?.CreateEarnAnimation_Star(battle._starCount, position, 1f, null);
    }

    public void GrantItem(eEquipmentItem title, Vector2 position)
    {
        InGameData battle = InGameData.Instance;
        battle._equipItems.Add(UserDataManager.Instance.CreateInventoryEquipment(title, battle._dropItemTier));
        battle._uiDungeon?.CreateEarnAnimation_Equip(title, position, ItemScale, 1f, null);
    }

    public void DestroyDrop(DropItem item) => DestroyObject(item, 0f);
}

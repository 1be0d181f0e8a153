/*
 * Sets up the field battle's wall and enemies. FieldEnemy binds the shared aim and centre bones
 * and installs the kind's AI in a field battle, while a kind that needs more bones adds them after
 * the base Init.
 */
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>The defended wall of the field battle; it has no AI.</summary>
public sealed class Barricade : Unit
{
    public override void Init()
    {
        base.Init();
        SetCenterPositionBone("spine1");
    }
}

/// <summary>A field enemy that only fights in the field battle.</summary>
public abstract class FieldEnemy : Unit
{
    public override void Init()
    {
        base.Init();
        // No shoot bone is bound, so GetShootPosition answers half the unit's height unless the
        // kind binds one, as Hideoplast does.
        SetKindBones(null, null, "aim", null, "spine1");
    }

    public override void CreateAI(eBattleType battleType)
    {
        if (battleType == eBattleType.Field)
        {
            SetUnitAI(MakeAI());
        }
    }

    protected abstract UnitAI MakeAI();
}

public sealed class Craw : FieldEnemy
{
    protected override UnitAI MakeAI() => new CrawAI(this);
}

public sealed class GiantSlug : FieldEnemy
{
    protected override UnitAI MakeAI() => new GiantSlugAI(this);
}

public sealed class Hideoplast : FieldEnemy
{
    public override void Init()
    {
        base.Init();
        SetShootPositionBone("shoot");
    }

    protected override UnitAI MakeAI() => new HideoplastAI(this);
}

public sealed class Clypeosaurse : FieldEnemy
{
    public Bone?[] SummonBones { get; } = new Bone?[6];

    public override void Init()
    {
        base.Init();
        for (int i = 0; i < SummonBones.Length; i++)
        {
            // Looks up "Add1_2" to "Add6_2" for indexes 0 to 5; a bone that is not found leaves
            // null in its slot.
            SummonBones[i] = FindBone("Add" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "_2");
        }
    }

    protected override UnitAI MakeAI() => new ClypeosaurseAI(this);
}

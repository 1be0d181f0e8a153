using System.Globalization;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Arrowline.Benchmarks.Battle;

/// <summary>What the two stress worlds must share to be doing the same work: their touching contacts and where their dynamic bodies stand.</summary>
public readonly record struct WorldCheck(int Contacts, int Touching, int Dynamic, double MeanHeight, int Bodies)
{
    // How far apart the two worlds may be and still be doing the same work: the same bodies, touching contacts within a
    // tenth of the battle's (or 5, once few touch) and the dynamic bodies' mean height within 5 cm. The copy meets pairs
    // through the engine's own broad phase, so contacts are found in another order and the solver's rounding drifts a
    // little; the game's writes reach it every frame, so the drift does not grow.
    public const double MaxTouchingShare = 0.1;
    public const int MinTouchingSlack = 5;
    public const double MaxHeightGap = 0.05;

    /// <summary>Why the bare world's state <paramref name="bare"/> is not the battle's <paramref name="battle"/>, or null when it is.</summary>
    public static string? Differs(string when, WorldCheck battle, WorldCheck bare)
    {
        if (battle.Bodies != bare.Bodies || battle.Dynamic != bare.Dynamic)
        {
            return $"at the {when} it holds {bare.Bodies} bodies ({bare.Dynamic} dynamic) against {battle.Bodies} ({battle.Dynamic})";
        }
        if (Math.Abs(battle.Touching - bare.Touching) > Math.Max(MaxTouchingShare * battle.Touching, MinTouchingSlack))
        {
            return $"at the {when} it has {bare.Touching} touching contacts against {battle.Touching}";
        }
        if (Math.Abs(battle.MeanHeight - bare.MeanHeight) > MaxHeightGap)
        {
            return string.Format(CultureInfo.InvariantCulture, "at the {0} its dynamic bodies' mean height is {1:0.000} against {2:0.000}", when, bare.MeanHeight, battle.MeanHeight);
        }
        return null;
    }

    public static WorldCheck Of(World world)
    {
        int contacts = 0;
        int touching = 0;
        foreach (Contact contact in world.ContactList)
        {
            contacts++;
            touching += contact.IsTouching ? 1 : 0;
        }
        int dynamic = 0;
        double height = 0;
        foreach (Body body in world.BodyList)
        {
            if (body.BodyType == BodyType.Dynamic)
            {
                dynamic++;
                height += body.Position.Y;
            }
        }
        return new WorldCheck(contacts, touching, dynamic, dynamic == 0 ? 0 : height / dynamic, world.BodyList.Count);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0} contacts ({1} touching), {2} bodies, {3} dynamic at mean height {4:0.000}", Contacts, Touching, Bodies, Dynamic, MeanHeight);
}

using System.Globalization;
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Skeletal;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>
/// The loaded battle plays the same as it always did: after ten seconds of a stress load (a unit of each side on every
/// lane, thrown and recovering under the shots), a digest of every unit's place, status, HP and bone transforms, every
/// body part's pose and motion and every shot's place, bit for bit. Work that only makes the frame cheaper keeps the
/// digest; a change to what the battle does changes it and must be meant. The value is the battle as played on x64.
/// This pins the code's own output, not a rule: it is a change detector.
/// <para>
/// To re-record after a change meant to alter play: run this test, take the actual digest from its failure message into
/// <see cref="Expected"/>, and say in the commit which change moved it. Before that, check by hand that the change is the
/// only cause (the digest on the commit before it still matches), that the stress scene still looks and plays right
/// (<c>dotnet run --project src/Arrowline.Desktop -- --headless --scene BattleStressTest --frames 600 --screenshot /tmp/s.png</c>:
/// units on their lanes, thrown ones back on their feet, shots in flight), that the thrown count above still holds, and
/// that BattleStressBenchmarks shows the same new State in every launch (two runs that disagree are a determinism fault,
/// not a new recording).
/// </para>
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BattleStressReplayTests
{
    // Re-recorded when thrown units began to land back on their own lanes (before, each throw set a unit down under its
    // lane by its root bone's height, so the lines sank out of the field). To re-record: run this test, take the actual
    // value, and check by hand in the BattleStress scene that units stand, are thrown and recover as before.
    private const ulong Expected = 0x806AEAAD42CB7D22;

    [Fact]
    public void Ten_seconds_of_the_stress_load_end_in_the_recorded_state()
    {
        // The battle manager outlives a battle and the saves may start up at the first death (drawing a device id):
        // start the battle as a fresh process does, with the saves' draws kept off the battle's generator.
        _ = new HeadlessHost();
        InGameManager.ResetInstance();
        Func<int, int, int> saveRandom = UserDataManager.SaveRandom;
        UserDataManager.SaveRandom = static (min, _) => min;
        try
        {
            using var sandbox = new BattleSandbox();
            QVRandom.Seed(1234);
            var stress = new BattleStress(perSide: 48, shotsInFlight: 150);
            int thrown = 0;
            for (int i = 0; i < 600; i++)
            {
                stress.Step();
                foreach (Unit unit in UnitManager.Instance.GetUnits())
                {
                    thrown += unit.IsAttacked() ? 1 : 0;
                }
            }

            Assert.True(thrown > 600, $"only {thrown} thrown unit-frames");
            Assert.Equal(Expected.ToString("X16", CultureInfo.InvariantCulture), Digest().ToString("X16", CultureInfo.InvariantCulture));
        }
        finally
        {
            UserDataManager.SaveRandom = saveRandom;
        }
    }

    private static ulong Digest()
    {
        var d = new Fnv();
        foreach (Unit unit in UnitManager.Instance.GetUnits())
        {
            d.Add(unit.GetPosition());
            d.Add((ulong)unit.GetStatus());
            d.Add((ulong)unit.HittedComponent.GetHP());
            if (unit.GetSkeleton() is { } skeleton)
            {
                foreach (Bone bone in skeleton.Bones)
                {
                    d.Add(bone.A);
                    d.Add(bone.B);
                    d.Add(bone.C);
                    d.Add(bone.D);
                    d.Add(bone.WorldX);
                    d.Add(bone.WorldY);
                }
            }
            foreach (QVBoundingBox part in unit.BoundingComponent.GetBoundingBoxes())
            {
                d.Add(part);
            }
            d.Add(unit.GetMoveBox());
            foreach (ProtectiveGear gear in unit.GetProtectiveGears())
            {
                foreach (QVBoundingBox part in gear.BoundingComponent.GetBoundingBoxes())
                {
                    d.Add(part);
                }
            }
        }
        foreach (Projectile shot in ProjectileManager.Instance.GetProjectiles())
        {
            d.Add(shot.GetPosition());
            if (shot.Part is { } part)
            {
                d.Add(part);
            }
        }
        d.Add((ulong)UnitManager.Instance.GetUnits().Count);
        d.Add((ulong)ProjectileManager.Instance.GetProjectiles().Count);
        return d.Value;
    }

    /// <summary>FNV-1a over the bits, the same in every process (unlike HashCode).</summary>
    private sealed class Fnv
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(ulong v)
        {
            for (int i = 0; i < 8; i++)
            {
                Value = (Value ^ ((v >> (8 * i)) & 0xFF)) * 1099511628211UL;
            }
        }

        public void Add(float f) => Add((ulong)BitConverter.SingleToUInt32Bits(f));

        public void Add(Vector2 v)
        {
            Add(v.X);
            Add(v.Y);
        }

        public void Add(QVBoundingBox part)
        {
            if (part.body is { IsRemoved: false } body)
            {
                Add(body.Position);
                Add(body.Rotation);
                Add(body.LinearVelocity);
                Add(body.AngularVelocity);
                Add((ulong)body.BodyType);
                Add(body.Simulated ? 1UL : 0UL);
            }
            Add(part.position);
            Add(part.rotation);
        }
    }
}

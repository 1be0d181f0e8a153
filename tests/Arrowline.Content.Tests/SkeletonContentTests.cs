/*
 * Checks generated skeletons by following the same references the tables hold: a row's id leads to
 * an Animation row, its prefab to an address, and the address to a parsed skeleton. The nested
 * Generated class validates the content, runs the generator and caches parsed skeletons, and the
 * tests reach it through the lazy Set. Some tests only look up bones, slots, clips and events by
 * name, while others build a SkeletonAnimator, step it frame by frame and check the resulting
 * pose. Parsed skeleton data is shared between tests, so a test puts its changes on its own
 * animator.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Arrowline.Content.Rules;
using Arrowline.Content.Skeletons;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Content.Tests;

/// <summary>
/// The generated skeletons against the authored tables: every address a row names is built, loads in the
/// runtime, and has what the rows and the unit kinds look up by name.
/// </summary>
public sealed class SkeletonContentTests
{
    /// <summary>
    /// Built by whichever test asks first. The constructor only collects problems and asserts
    /// nothing; the address test is the one that requires the report to be empty.
    /// </summary>
    private static readonly Lazy<Generated> s_generated = new(() => new Generated());

    private static Generated Set => s_generated.Value;

    /// <summary>What each unit kind finds by name in its skeleton, as the battle's set-up code reads it.</summary>
    public static TheoryData<string, string[]> KindBones => new()
    {
        { "Barricade", ["spine1"] },
        { "Craw", ["aim", "spine1"] },
        { "GiantSlug", ["aim", "spine1"] },
        { "Hideoplast", ["shoot", "aim", "spine1"] },
        { "Clypeosaurse", ["aim", "spine1", "Add1_2", "Add2_2", "Add3_2", "Add4_2", "Add5_2", "Add6_2"] },
        { "Leader", ["shoot", "shoot2", "aim", "spine1", "spine2", "spine3", "l_thigh", "r_thigh"] },
        { "Robot", ["shoot", "shoot2", "aim", "spine1", "M_l_weapon_group", "M_r_weapon_group"] },
        { "Helicopter", ["shoot", "shoot2", "aim", "spine1", "M_l_weapon_group"] },
        { "Dungeon_Leader", ["shoot", "shoot2", "aim", "spine1", "spine2", "spine3", "l_thigh", "r_thigh", "jetpack_fire1", "jetpack_fire2"] },
        { "mage1", ["shoot", "spine2", "spine3", "aim"] },
        { "reaper", ["shoot", "spine2", "spine3", "aim"] },
        { "skeletonking", ["shoot", "spine2", "spine3", "aim"] },
        { "skeletonarcher", ["arrow", "spine2", "spine3", "aim"] },
        { "peasant", ["sword", "spine2", "spine3", "aim"] },
        { "warrior1", ["sword", "spine2", "spine3", "aim"] },
        { "bomber", ["sword", "spine2", "spine3", "aim"] },
        { "trapfire", ["shoot", "midpoint"] },
    };

    /// <summary>
    /// Gathers the addresses the tables refer to by three routes, then requires each to be among
    /// the generated files. It also parses each generated file, including those that no row
    /// gathered here asks for.
    /// </summary>
    [Fact]
    public void Every_skeleton_address_the_tables_name_is_built_and_loads()
    {
        Assert.Empty(Set.Report.Problems);
        var expected = new SortedSet<string>(StringComparer.Ordinal);
        foreach (JsonObject? row in Set.Rows("Animation"))
        {
            // Only Animation rows whose gType resolves to 1 are expected to have a skeleton file;
            // prefabs of other rows are left out.
            if (Set.Enum("Animation", row, "gType") == 1)
            {
                expected.Add(RuleJson.Text(row, "prefab") + SkeletonJson.FileSuffix);
            }
        }

        foreach (JsonObject? row in Set.Rows("Unit").Skip(1))
        {
            // An id goes through the Animation table to its prefab, so a reference to a missing
            // row fails here, in Row, before the sets are compared.
            expected.Add(Set.AddressOf(Set.Enum("Unit", row, "skeleton")!.Value));
        }

        foreach (JsonObject? row in Set.Rows("ProtectiveGear").Skip(1))
        {
            expected.Add(Set.AddressOf(Set.Enum("ProtectiveGear", row, "animation")!.Value));
        }

        // The first argument is the superset: the generator may write more files than expected,
        // but not fewer.
        Assert.Subset(new SortedSet<string>(Set.Files.Keys), expected);
        Assert.All(Set.Files.Keys, address => Assert.NotNull(Set.Load(address)));
    }

    /// <summary>
    /// Runs once for each kind in KindBones and checks the units whose gClass is that kind. The
    /// frame bones, markers and basic clips are required of all these kinds, the listed bones only
    /// of the kind at hand.
    /// </summary>
    [Theory]
    [MemberData(nameof(KindBones))]
    public void Unit_skeletons_carry_the_frame_and_the_bones_of_their_kind(string kind, string[] bones)
    {
        List<JsonObject?> units = Set.Rows("Unit").Where(r => RuleJson.Text(r, "gClass") == kind).ToList();
        // Without this a kind that no unit uses would pass with nothing checked.
        Assert.NotEmpty(units);
        foreach (JsonObject? unit in units)
        {
            string address = Set.AddressOf(Set.Enum("Unit", unit, "skeleton")!.Value);
            SkeletonData data = Set.Load(address);
            string[] frame = ["root", "disable", "camera", "showstatus", "Timer", "Reload", "shadow"];
            Assert.All(frame.Concat(bones), b => Assert.True(data.FindBone(b) != null, $"{address} lacks bone {b}"));
            // The root must also come first in the bone list, not merely exist.
            Assert.Equal(0, data.FindBoneIndex("root"));
            foreach (string landing in new[] { "LandingBottom", "LandingCenter", "LandingTop" })
            {
                // The null-conditional chain turns a missing bone into a failed comparison with
                // null instead of an exception.
                Assert.Equal("disable", data.FindBone(landing)?.Parent?.Name);
            }

            // The three landing bones must rise strictly from bottom to top; two at equal height
            // fail.
            Assert.True(data.FindBone("LandingBottom")!.Y < data.FindBone("LandingCenter")!.Y && data.FindBone("LandingCenter")!.Y < data.FindBone("LandingTop")!.Y);

            // The ground shadow is sized from four children of "disable": a real, centred extent.
            BoneData[] shadow = new[] { "ShadowL", "ShadowR", "ShadowB", "ShadowT" }.Select(n => data.FindBone(n)!).ToArray();
            // The lookups above suppress the null warning without checking, so this assertion is
            // what catches a missing shadow bone before its position is read.
            Assert.All(shadow, s => Assert.Equal("disable", s?.Parent?.Name));
            Assert.True(shadow[1].X - shadow[0].X > 0.3f && shadow[3].Y > shadow[2].Y, $"{address} shadow extent");
            // Left and right must cancel out to three decimals: -0.4 and 0.4 pass, -0.4 and 0.5 do
            // not. The depth needs only the top above the bottom.
            Assert.Equal(0f, shadow[0].X + shadow[1].X, 3);
            foreach (string marker in new[] { "root_b", "hpbar_b", "rect_b" })
            {
                SlotData? slot = data.FindSlot(marker);
                Assert.True(slot != null, $"{address} lacks slot {marker}");
                Assert.Equal("root", slot!.Bone.Name);
                // The box is fetched by the slot's own setup attachment name, so the slot must
                // show it from the start; a box stored under another name does not count.
                var box = Assert.IsType<BoundingBoxAttachment>(slot.GetAttachment(slot.AttachmentName));
                Assert.True(box.Vertices.Length >= 4);
            }

            Assert.NotNull(data.FindSlot("body"));
            foreach (string clip in new[] { "idle", "hitted", "death" })
            {
                Assert.True(data.FindAnimation(clip) != null, $"{address} lacks clip {clip}");
            }
        }
    }

    /// <summary>
    /// Follows each unit to each of its weapons, since the clip names stand in the Weapon row while
    /// the clips themselves must be in the unit's skeleton.
    /// </summary>
    [Fact]
    public void Units_have_their_weapon_clips_and_shots_fire_on_an_attack_event()
    {
        foreach (JsonObject? unit in Set.Rows("Unit").Skip(1))
        {
            string address = Set.AddressOf(Set.Enum("Unit", unit, "skeleton")!.Value);
            SkeletonData data = Set.Load(address);
            foreach (int weaponId in Set.Enums("Unit", unit, "weapons"))
            {
                JsonObject weapon = Set.Row("Weapon", weaponId);
                foreach (string column in new[] { "animationReady", "animationAttack", "animationIdle", "animationReload" })
                {
                    // A weapon may leave a clip column empty; only a name that is given has to
                    // exist.
                    if (RuleJson.Text(weapon, column) is { Length: > 0 } clip)
                    {
                        Assert.True(data.FindAnimation(clip) != null, $"{address} lacks {column} clip {clip}");
                    }
                }

                // A weapon row without an attack clip name is checked against the clip called
                // "attack".
                string attackName = RuleJson.Text(weapon, "animationAttack") ?? "attack";
                Animation attack = data.FindAnimation(attackName)!;
                // Exactly one event with value 1 is allowed: none would mean no shot, two would
                // fire twice in one clip.
                AnimationEvent fire = Assert.Single(attack.Events, e => e.Int == 1);
                // The shot must come within the first three quarters of the clip, so in a clip of
                // 0.8 seconds by 0.6 at the latest.
                Assert.InRange(fire.Time, 0f, attack.Duration * 0.75f);
            }
        }
    }

    public static TheoryData<string> AimingKinds => new() { "Leader", "Robot", "Helicopter" };

    /// <summary>
    /// Each figure of a kind that aims, posed by its clips with the kind's aim bones hooked to the world update and set as
    /// its controller sets them: facing either way, aims across +-60 degrees turn its gun onto the aim, and the chain stays
    /// upright (the turn is the aim's, no more).
    /// </summary>
    [Theory]
    [MemberData(nameof(AimingKinds))]
    public void Aimed_figures_point_their_gun_along_the_aim_without_folding(string kind)
    {
        (string[] bones, string[] sub) = kind switch
        {
            "Leader" => (Game.Leader.AimBones, Array.Empty<string>()),
            "Robot" => (Game.Robot.AimBones, Game.Robot.AimBonesSub),
            _ => (Game.Helicopter.AimBones, Array.Empty<string>()),
        };
        List<JsonObject?> units = Set.Rows("Unit").Where(r => RuleJson.Text(r, "gClass") == kind).ToList();
        Assert.NotEmpty(units);
        foreach (JsonObject? unit in units)
        {
            string title = RuleJson.Text(unit, "title")!;
            SkeletonData data = Set.Load(Set.AddressOf(Set.Enum("Unit", unit, "skeleton")!.Value));
            // Only the unit's first weapon is tried; its default angle and clip names drive the
            // rest of the loop.
            JsonObject weapon = Set.Row("Weapon", Set.Enums("Unit", unit, "weapons")[0]);
            float offset = (float)weapon["defaultShootAngle"]!.GetValue<double>();
            var animator = new SkeletonAnimator(data);
            var aim = new Game.UnitAimBone();
            aim.GetAimBones().AddRange(bones.Select(b => animator.Skeleton.FindBone(b)!));
            aim.GetAimBonesSub().AddRange(sub.Select(b => animator.Skeleton.FindBone(b)!));
            // Handlers run in the order they are added. The aim has to turn the chain first, so
            // that the fore-grip handler added below seats the hand on the weapon where it ends
            // up.
            animator.WorldUpdated += aim.UpdatePosition;
            Bone? handTarget = animator.Skeleton.FindBone("l_grip");
            Bone? weaponGrip = animator.Skeleton.FindBone("fore_grip");
            if (handTarget is not null && weaponGrip is not null)
            {
                animator.WorldUpdated += s => Game.Leader.SeatForeGrip(s, handTarget, weaponGrip);
            }
            Bone gun = animator.Skeleton.FindBone("shoot")!;
            // Casters and throwers swing the arm through the throw; their shots leave along the aim all the same.
            bool swings = title is "Psychic" or "Warrior";
            // For the swinging figures the attack clip is left out, because during the throw the
            // arm is not expected to stay on the aim.
            string[] clips = swings
                ? ["idle", RuleJson.Text(weapon, "animationReady")!]
                : ["idle", RuleJson.Text(weapon, "animationReady")!, RuleJson.Text(weapon, "animationAttack")!];
            foreach (bool flip in new[] { false, true })
            {
                animator.Skeleton.ScaleX = flip ? -1f : 1f;
                foreach (string clip in clips)
                {
                    animator.State.SetAnimation(0, data.FindAnimation(clip)!, loop: true);
                    for (float level = -60f; level <= 60f; level += 15f)
                    {
                        // Levels are measured from the facing direction and mirrored for a
                        // left-facing figure: level 30 is world angle 30 facing right and 150
                        // facing left.
                        float world = flip ? 180f - level : level;
                        // The weapon's offset is mirrored too. With an offset of 10, level 30 is
                        // set as 40 facing right and as 140 facing left, while the gun is still
                        // expected at 30 or 150.
                        aim.SetAim(flip, flip ? world - offset : world + offset);
                        // The pose is checked after each of the eight steps, not just once it has
                        // settled, so the gun must be on the aim from the first frame after a
                        // change of angle.
                        for (int f = 0; f < 8; f++)
                        {
                            animator.Update(0.04f);
                            string at = $"{title} {clip} flip {flip} aim {world} at frame {f}";
                            // The shortest difference is taken so that angles on either side of a
                            // full turn, such as 179 and -179, count as 2 degrees apart.
                            Assert.InRange(Game.QVMathUtil.GetShortestDegree(gun.WorldRotationX, world), -3f, 3f);
                            float turn = 0f;
                            foreach (Bone b in aim.GetAimBones())
                            {
                                // Sums each aim bone's signed turn away from its setup rotation;
                                // turns in opposite directions cancel, leaving the net turn of the
                                // chain.
                                turn += Game.QVMathUtil.GetShortestDegree(b.Rotation, b.Data.Rotation);
                            }
                            // At level 30 the chain may turn at most 45 degrees, and at level 0 at
                            // most 15. More would mean that the gun reached the aim by the chain
                            // folding round.
                            Assert.True(MathF.Abs(turn) <= MathF.Abs(level) + 15f, $"{at}: the aim chain turns {turn}");
                            if (kind == "Leader")
                            {
                                Bone hip = animator.Skeleton.FindBone("hip")!;
                                Bone head = animator.Skeleton.FindBone("head")!;
                                // The head's height above the hip is compared with their straight
                                // distance. A ratio of 0.6 corresponds to a lean of about 53
                                // degrees from upright, and anything beyond that fails.
                                Assert.True(head.WorldY - hip.WorldY > 0.6f * Vector2.Distance(head.WorldPosition, hip.WorldPosition), $"{at}: bent over");
                                // The left hand holds the fore-grip wherever the aim turns the weapon.
                                if (weaponGrip is not null)
                                {
                                    Bone forearm = animator.Skeleton.FindBone("l_forearm")!;
                                    // The hand is taken as the far end of the forearm bone: the
                                    // point one bone length along its own x axis, carried into
                                    // world space.
                                    Vector2 hand = forearm.LocalToWorld(new Vector2(forearm.Data.Length, 0f));
                                    Assert.True(Vector2.Distance(hand, weaponGrip.WorldPosition) < 0.08f, $"{at}: the left hand is {Vector2.Distance(hand, weaponGrip.WorldPosition)} off the fore-grip");
                                }
                            }
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// A hero's fore-grip handler brings only the chains it reads up to date; every bone ends each frame bit for bit as with
    /// a full world update in the handler, through turning aims, both facings and the kind's clips.
    /// </summary>
    [Fact]
    public void A_turning_hero_holds_its_fore_grip_as_after_a_full_world_update()
    {
        // Each hero is run twice in step, once with the game's handler and once with the full
        // update as reference, and the two poses are compared after each frame.
        List<JsonObject?> heroes = Set.Rows("Unit").Where(r => RuleJson.Text(r, "gClass") == "Leader").ToList();
        int holding = 0;
        foreach (JsonObject? unit in heroes)
        {
            SkeletonData data = Set.Load(Set.AddressOf(Set.Enum("Unit", unit, "skeleton")!.Value));
            // Heroes without a gun hold no fore-grip and hook no handler.
            if (data.FindBone("fore_grip") is null || data.FindBone("l_grip") is null)
            {
                continue;
            }
            // Counted so that the test cannot pass by skipping all heroes.
            holding++;
            JsonObject weapon = Set.Row("Weapon", Set.Enums("Unit", unit, "weapons")[0]);
            (SkeletonAnimator seated, Game.UnitAimBone seatedAim) = Hero(data, full: false);
            (SkeletonAnimator reference, Game.UnitAimBone referenceAim) = Hero(data, full: true);
            // The comparison is meant to cover constraints as well, so a skeleton without any
            // would make it weaker than it looks.
            Assert.NotEmpty(seated.Skeleton.IkConstraints);
            string[] clips = ["idle", RuleJson.Text(weapon, "animationReady")!, RuleJson.Text(weapon, "animationAttack")!];
            // Counts frames across aims, clips and facings. Each aim takes five, an odd number, so
            // the parity flips from one aim to the next: aims starting at frames 0 and 10 turn
            // gradually, those at 5 and 15 jump.
            int frame = 0;
            // The second turn back to the right checks that nothing of the mirrored pose is left
            // over.
            foreach (bool flip in new[] { false, true, false })
            {
                seated.Skeleton.ScaleX = reference.Skeleton.ScaleX = flip ? -1f : 1f;
                foreach (string clip in clips)
                {
                    seated.State.SetAnimation(0, data.FindAnimation(clip)!, loop: true);
                    reference.State.SetAnimation(0, data.FindAnimation(clip)!, loop: true);
                    // Nine aims from -70 to 250 degrees, so the chain is also driven far behind
                    // the way the figure faces.
                    for (float aim = -70f; aim <= 250f; aim += 40f)
                    {
                        // Half the aims turn over a few frames, the other half jump.
                        if (frame % 2 == 0)
                        {
                            seatedAim.SetAimAnimation(0.1f, flip, aim);
                            referenceAim.SetAimAnimation(0.1f, flip, aim);
                        }
                        else
                        {
                            seatedAim.SetAim(flip, aim);
                            referenceAim.SetAim(flip, aim);
                        }
                        for (int f = 0; f < 5; f++, frame++)
                        {
                            // Both animators must get the same calls with the same time steps; any
                            // difference in input would show up as a difference in pose.
                            seated.Update(0.03f);
                            reference.Update(0.03f);
                            AssertSamePose(reference.Skeleton, seated.Skeleton, $"{RuleJson.Text(unit, "title")} {clip} flip {flip} aim {aim} frame {f}");
                        }
                    }
                }
            }
        }
        Assert.True(holding > 0, "no hero holds a fore-grip");
    }

    /// <summary>
    /// Builds one animator with the hero's aim hooked up and then one of two fore-grip handlers.
    /// The caller must already know that both grip bones exist, because they are used here without
    /// a check.
    /// </summary>
    private static (SkeletonAnimator Animator, Game.UnitAimBone Aim) Hero(SkeletonData data, bool full)
    {
        var animator = new SkeletonAnimator(data);
        var aim = new Game.UnitAimBone();
        aim.GetAimBones().AddRange(Game.Leader.AimBones.Select(b => animator.Skeleton.FindBone(b)!));
        animator.WorldUpdated += aim.UpdatePosition;
        Bone handTarget = animator.Skeleton.FindBone("l_grip")!;
        Bone weaponGrip = animator.Skeleton.FindBone("fore_grip")!;
        if (full)
        {
            animator.WorldUpdated += s =>
            {
                // The aim handler has just turned bones, so world positions are brought up to date
                // before the weapon grip's is read; otherwise the hand would be put where the grip
                // was.
                s.UpdateWorldTransform();
                handTarget.SetWorldPosition(weaponGrip.WorldPosition);
            };
        }
        else
        {
            animator.WorldUpdated += s => Game.Leader.SeatForeGrip(s, handTarget, weaponGrip);
        }
        return (animator, aim);
    }

    /// <summary>
    /// Compares local and world values of bones at the same index, which works because both
    /// skeletons are built from the same data.
    /// </summary>
    private static void AssertSamePose(Skeleton expected, Skeleton actual, string at)
    {
        for (int i = 0; i < expected.Bones.Count; i++)
        {
            Bone e = expected.Bones[i];
            Bone a = actual.Bones[i];
            float[] want = [e.X, e.Y, e.Rotation, e.ScaleX, e.ScaleY, e.A, e.B, e.C, e.D, e.WorldX, e.WorldY];
            float[] got = [a.X, a.Y, a.Rotation, a.ScaleX, a.ScaleY, a.A, a.B, a.C, a.D, a.WorldX, a.WorldY];
            for (int k = 0; k < want.Length; k++)
            {
                // Comparing bits is stricter than comparing floats: 0 and -0 differ, and there is
                // no tolerance for rounding.
                Assert.True(BitConverter.SingleToInt32Bits(want[k]) == BitConverter.SingleToInt32Bits(got[k]), $"{at}: bone {e.Name} value {k} is {got[k]}, a full update gives {want[k]}");
            }
        }
    }

    [Fact]
    public void Kind_clips_carry_the_events_their_behaviour_waits_for()
    {
        SkeletonData clypeo = Set.LoadUnitSkeleton("Clypeosaurse");
        Assert.Contains(clypeo.FindAnimation("split")!.Events, e => e.Int == 4);
        SkeletonData slug = Set.LoadUnitSkeleton("GiantSlug");
        IReadOnlyList<AnimationEvent> crawl = slug.FindAnimation("walk")!.Events;
        // Single demands exactly one event of each value, so a second start or stop in the walk
        // clip fails as well.
        Assert.True(crawl.Single(e => e.Int == 5).Time < crawl.Single(e => e.Int == 6).Time, "the crawl starts before it stops");
        Assert.NotNull(Set.LoadUnitSkeleton("MerceMale_Dungeon").FindAnimation("shootReady"));
        SkeletonData hero = Set.LoadUnitSkeleton("MerceMale");
        Assert.All(new[] { "assault_idle", "assault_run", "assault_shoot" }, c => Assert.NotNull(hero.FindAnimation(c)));
        Assert.Contains(hero.FindAnimation("assault_shoot")!.Events, e => e.Int == 1);
    }

    /// <summary>
    /// Plays the teleport clip facing each way and measures how far the deformed vertices have
    /// moved, since the movement is in the vertices rather than in the bones.
    /// </summary>
    [Fact]
    public void Units_with_a_vertex_animation_teleport_ahead_of_their_facing()
    {
        // Rows that lack the column, or hold false, are passed over.
        List<JsonObject?> teleporters = Set.Rows("Unit").Where(r => r?["verticesAni"]?.GetValue<bool>() == true).ToList();
        Assert.NotEmpty(teleporters);
        foreach (JsonObject? unit in teleporters)
        {
            SkeletonData data = Set.Load(Set.AddressOf(Set.Enum("Unit", unit, "skeleton")!.Value));
            foreach (float facing in new[] { 1f, -1f })
            {
                var animator = new SkeletonAnimator(data);
                animator.Skeleton.ScaleX = facing;
                // An update of zero seconds poses the figure before any clip is set and gives the
                // check for no deform a defined state.
                animator.Update(0f);
                Assert.False(animator.Skeleton.HasDeform);
                animator.State.SetAnimation(0, "teleport", loop: false);
                animator.Update(0.15f);
                Assert.True(animator.Skeleton.HasDeform);
                Vector2 carried = animator.Skeleton.GetDeformDisplacement();
                // Multiplying by the facing makes forward positive both ways: a displacement of -3
                // facing left counts as 3. A figure that teleported backwards would give a
                // negative value and fail.
                Assert.InRange(carried.X * facing, 2f, 6f);
            }
        }
    }

    /// <summary>
    /// Three passes: the gear's own skeletons, then the slots and clips that bearers need for their
    /// gear, then the bounding slots of projectiles.
    /// </summary>
    [Fact]
    public void Gear_and_projectile_rows_find_their_slots_and_clips()
    {
        foreach (JsonObject? gear in Set.Rows("ProtectiveGear").Skip(1))
        {
            SkeletonData data = Set.Load(Set.AddressOf(Set.Enum("ProtectiveGear", gear, "animation")!.Value));
            SlotData image = data.FindSlot(RuleJson.Text(gear, "imageSlot")!)!;
            Assert.NotNull(image.GetAttachment(RuleJson.Text(gear, "inattachment")));
            SlotData bounding = data.FindSlot(RuleJson.Text(gear, "boundingSlot")!)!;
            Assert.IsType<BoundingBoxAttachment>(bounding.GetAttachment(bounding.AttachmentName));
            Assert.NotNull(data.FindAnimation(RuleJson.Text(gear, "animationName")!));
        }

        // A held shield follows its unit's slot; its bearers block.
        foreach (JsonObject? unit in Set.Rows("Unit").Skip(1))
        {
            // A unit without a gear list yields an empty list here and is not checked further.
            foreach (int gearId in Set.Enums("Unit", unit, "protectiveGear"))
            {
                JsonObject gear = Set.Row("ProtectiveGear", gearId);
                SkeletonData data = Set.Load(Set.AddressOf(Set.Enum("Unit", unit, "skeleton")!.Value));
                Assert.NotNull(data.FindSlot(RuleJson.Text(gear, "unitSlot")!));
                // Only gear whose gType is 0 demands the blocking clips; for other gear the slot
                // is enough.
                if (Set.Enum("ProtectiveGear", gear, "gType") == 0)
                {
                    Assert.All(new[] { "block", "blockHit", "blockBroken" }, c => Assert.NotNull(data.FindAnimation(c)));
                }
            }
        }

        foreach (JsonObject? projectile in Set.Rows("Projectile").Skip(1))
        {
            int animation = Set.Enum("Projectile", projectile, "animation") ?? 0;
            // The bounding skeleton falls back to the shot's own: animation 12 with no boundingAni
            // gives 12. A result of 0 means there is no skeleton to look in, and the row is
            // skipped below.
            int bounding = Set.Enum("Projectile", projectile, "boundingAni") ?? animation;
            // Without a bounding slot the shot's template brings its body ready-made.
            if (bounding == 0 || RuleJson.Text(projectile, "boundingSlot") is null)
            {
                continue;
            }

            SkeletonData data = Set.Load(Set.AddressOf(bounding));
            SlotData? slot = data.FindSlot(RuleJson.Text(projectile, "boundingSlot")!);
            Assert.True(slot != null, $"{RuleJson.Text(projectile, "title")}: no bounding slot");
            Assert.IsType<BoundingBoxAttachment>(slot!.GetAttachment(slot.AttachmentName));
        }
    }

    [Fact]
    public void Body_parts_form_one_tree_under_a_single_root_part()
    {
        // Badly placed root parts are collected over all units and reported together at the end,
        // whereas the other checks stop at the first failure.
        var hanging = new List<string>();
        foreach (JsonObject? unit in Set.Rows("Unit").Skip(1))
        {
            string address = Set.AddressOf(Set.Enum("Unit", unit, "skeleton")!.Value);
            SkeletonData data = Set.Load(address);
            var partBones = new HashSet<BoneData>();
            var parts = new List<SlotData>();
            foreach (SlotData slot in data.Slots)
            {
                // A part is a slot showing a bounding box on any bone but the root; this leaves
                // out markers on the root bone such as "hpbar_b".
                if (slot.GetAttachment(slot.AttachmentName) is BoundingBoxAttachment && slot.Bone.Name != "root")
                {
                    parts.Add(slot);
                    partBones.Add(slot.Bone);
                    // Setup colours stay clear of the band edges the battle compares against.
                    foreach (float edge in new[] { 0.15f, 0.3f, 0.45f, 0.6f })
                    {
                        // A red of 0.31 fails, being within 0.02 of the edge at 0.3, where a small
                        // rounding could move the part into another band.
                        Assert.True(MathF.Abs(slot.Color.R - edge) > 0.02f, $"{address} {slot.Name}: red {slot.Color.R}");
                    }
                }
            }

            Assert.NotEmpty(parts);
            var roots = new List<SlotData>();
            foreach (SlotData part in parts)
            {
                // A blue value below 0.15 marks the part as a shadow, which never counts as a root
                // part.
                bool shadow = part.Color.B < 0.15f;
                // A part under the "constraint" bone has no parent part by design, so it starts
                // without one and is kept out of the roots by the flag below.
                BoneData? parentBone = part.Bone.Parent?.Name == "constraint" ? null : part.Bone.Parent;
                bool constrained = part.Bone.Parent?.Name == "constraint";
                // Climbs past bones that carry no part until it meets one that does or runs out of
                // parents. With a chain part, plain bone, part, the lowest part finds the top one.
                while (parentBone != null && !partBones.Contains(parentBone))
                {
                    parentBone = parentBone.Parent;
                }

                if (parentBone == null && !shadow && !constrained)
                {
                    roots.Add(part);
                }
            }

            Assert.True(roots.Count == 1, $"{address}: root parts {string.Join(", ", roots.Select(r => r.Name))}");
            // A thrown unit's node is put under its root body by the root part bone's own position: that bone hangs
            // straight from the root bone, or the figure jumps off its body when thrown and lands off its lane.
            if (roots[0].Bone.Parent?.Name != "root")
            {
                hanging.Add($"{address}: root part {roots[0].Name} hangs from {roots[0].Bone.Parent?.Name}");
            }
            // Of the root part and the shadows, the root part must be the last in slot order; a
            // shadow placed after it fails here.
            Assert.Same(roots[0], parts.Last(p => roots.Contains(p) || p.Color.B < 0.15f));
            // At least one shadow part is required, too.
            Assert.Contains(parts, p => p.Color.B < 0.15f);
        }

        Assert.True(hanging.Count == 0, string.Join("\n", hanging));
    }

    [Fact]
    public void A_heros_screen_skeleton_is_the_same_figure_as_its_battle_skeleton()
    {
        foreach (JsonObject? hero in Set.Rows("Hero").Skip(1))
        {
            string screen = Set.AddressOf(Set.Enum("Hero", hero, "skeletonUI")!.Value);
            JsonObject unit = Set.Row("Unit", Set.Enum("Hero", hero, "unit")!.Value);
            string battle = Set.AddressOf(Set.Enum("Unit", unit, "skeleton")!.Value);
            // The two must be separate files, or the comparison below would compare a file with
            // itself.
            Assert.NotEqual(battle, screen);
            // Only the first comment line (which rows asked for the file) differs.
            Assert.Equal(Body(Set.Files[battle]), Body(Set.Files[screen]));
        }

        // Drops everything through the first line break. A file without one is kept whole, as
        // IndexOf then gives -1 and the cut starts at 0.
        static string Body(string file) => file[(file.IndexOf('\n', StringComparison.Ordinal) + 1)..];
    }

    /// <summary>
    /// Looks at one figure of each sort on both sides, comparing the "team_band" colour with the
    /// palette. Both are rounded to three decimals, since the band's colour has been through the
    /// skeleton's text.
    /// </summary>
    [Fact]
    public void Allies_and_enemies_wear_their_team_colours()
    {
        Assert.Equal(Generated.Rounded(Palette.AllyBlue), Set.TeamBand("Infantry"));
        Assert.Equal(Generated.Rounded(Palette.AllyBlue), Set.TeamBand("Helicopter"));
        Assert.Equal(Generated.Rounded(Palette.EnemyRed), Set.TeamBand("Craw"));
        Assert.Equal(Generated.Rounded(Palette.EnemyRed), Set.TeamBand("skeletonking"));
    }

    /// <summary>
    /// Runs the clips of a figure one after another on the same animator, so blending from one clip
    /// to the next is posed as well. Each gets 20 steps of 0.07 seconds, 1.4 seconds in all.
    /// </summary>
    [Fact]
    public void Every_clip_poses_finite_and_every_figure_draws_something()
    {
        var recorder = new RecordingRenderer();
        var drawer = new SkeletonDrawer();
        foreach ((string address, _) in Set.Files)
        {
            SkeletonData data = Set.Load(address);
            var animator = new SkeletonAnimator(data);
            foreach (Animation clip in data.Animations)
            {
                animator.State.SetAnimation(0, clip, loop: true);
                for (int f = 0; f < 20; f++)
                {
                    animator.Update(0.07f);
                    foreach (Bone bone in animator.Skeleton.Bones)
                    {
                        Assert.True(float.IsFinite(bone.WorldX) && float.IsFinite(bone.WorldY), $"{address} {clip.Name} {bone.Name}");
                    }
                }
            }

            recorder.BeginFrame(Color.Black);
            // Scales by 100, turns y downwards for the screen and then moves the origin: the point
            // (1, 2) lands at (1060, 600). What is drawn is the pose left by the last clip.
            drawer.Draw(recorder, animator.Skeleton, Matrix3x2.CreateScale(100f, -100f) * Matrix3x2.CreateTranslation(960f, 800f), 0, 0);
            recorder.EndFrame();
            Assert.True(recorder.LastFrame.Calls.Count > 0, $"{address} draws nothing");
        }
    }

    [Fact]
    public void Generation_is_reproducible_and_figures_of_one_plan_differ()
    {
        // Validates and generates afresh instead of using Set, so that two independent runs are
        // compared.
        var report = new ValidationReport();
        SortedDictionary<string, string> again = SkeletonGenerator.Generate(ContentBuilder.Validate(ContentCopy.RepoContent, report), report);
        Assert.Equal(Set.Files, again);
        // The first 200 characters are cut from both, so that a difference in the opening comment
        // line alone cannot satisfy the check.
        Assert.NotEqual(Set.Files["Units/Infantry.skel.json"][200..], Set.Files["Units/Veteran.skel.json"][200..]);
    }

    /// <summary>The repository's content, generated once for the whole class.</summary>
    private sealed class Generated
    {
        private readonly ContentSet _content;
        /// <summary>
        /// Callers asking for one address share the same parsed object and must only read it. The
        /// dictionary has no lock and relies on xUnit running the tests of one class one after
        /// another.
        /// </summary>
        private readonly Dictionary<string, SkeletonData> _loaded = new(StringComparer.Ordinal);

        public Generated()
        {
            Report = new ValidationReport();
            // The order matters: generation needs the validated content, and both steps add their
            // problems to the one report created first.
            _content = ContentBuilder.Validate(ContentCopy.RepoContent, Report);
            Files = SkeletonGenerator.Generate(_content, Report);
        }

        public ValidationReport Report { get; }

        public SortedDictionary<string, string> Files { get; }

        public List<JsonObject?> Rows(string table) => _content.Tables[table].Rows;

        /// <summary>
        /// Single throws when the id is missing or occurs twice, so a broken reference stops the
        /// test at once.
        /// </summary>
        public JsonObject Row(string table, int id) => Rows(table).Single(r => RuleJson.Int(r, "id") == id)!;

        /// <summary>
        /// Resolves a cell to its number through the schema. Callers that need a number take Value
        /// and so fail on null; others compare the result or supply a default.
        /// </summary>
        public int? Enum(string table, JsonObject? row, string column) =>
            RuleJson.EnumValue(_content.Schema, _content.Tables[table].Schema, row, column);

        /// <summary>
        /// Keeps the order of the cell's list, which lets callers take the first weapon by index. A
        /// missing cell, or one that is not a list, gives an empty list; an entry that resolves to
        /// no id throws.
        /// </summary>
        public List<int> Enums(string table, JsonObject? row, string column)
        {
            var column_ = _content.Tables[table].Schema.columns.Find(c => c.name == column)!;
            return row?[column] is JsonArray list ? list.Select(i => ForeignKeyRule.ToId(_content.Schema, column_, i)!.Value).ToList() : [];
        }

        public string AddressOf(int animationId) => SkeletonJson.AddressOf(RuleJson.Text(Row("Animation", animationId), "prefab")!);

        public SkeletonData Load(string address)
        {
            if (!_loaded.TryGetValue(address, out SkeletonData? data))
            {
                // Fails with the address in the message, where indexing the dictionary directly
                // would only throw.
                Assert.True(Files.ContainsKey(address), $"no skeleton generated for {address}");
                data = SkeletonJson.Parse(Files[address], address);
                _loaded[address] = data;
            }

            return data;
        }

        /// <summary>
        /// The title must belong to exactly one unit. This goes the full way from unit row to
        /// skeleton id to address, so it also exercises the table references.
        /// </summary>
        public SkeletonData LoadUnitSkeleton(string unitTitle) =>
            Load(AddressOf(Enum("Unit", Rows("Unit").Single(r => RuleJson.Text(r, "title") == unitTitle), "skeleton")!.Value));

        public Rgba TeamBand(string unitTitle)
        {
            SlotData band = LoadUnitSkeleton(unitTitle).FindSlot("team_band")!;
            var polygon = (PolygonAttachment)band.GetAttachment(band.AttachmentName)!;
            return Rounded(new Rgba(polygon.Color.R, polygon.Color.G, polygon.Color.B, polygon.Color.A));
        }

        /// <summary>
        /// Rounds each channel to three decimals, for example 0.12345 to 0.123, so that exact
        /// equality can be used on colours.
        /// </summary>
        public static Rgba Rounded(Rgba c) => new(MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), MathF.Round(c.A, 3));
    }
}

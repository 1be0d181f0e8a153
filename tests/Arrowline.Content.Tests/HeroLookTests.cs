/*
 * Generates the repository's skeleton files once and checks the heroes' figures from the generated
 * text. Both tests get a hero's parsed skeleton through Load, which reads the lazily filled
 * s_files, so the first test to need it pays for the generation. One test has Look reduce each
 * hero to comparable clothes, headgear and face values and compares them pair by pair. The other
 * walks the polygon attachments and compares the turn of each fan triangle with that of the whole
 * outline, using Cross and Area.
 */
using System.Numerics;
using Arrowline.Content.Skeletons;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Content.Tests;

/// <summary>
/// The heroes' figures as a player meets them in the hero list: each pair of heroes differs in at least two of their
/// clothes, headgear and face, and every part fills as the game fills it (a fan from its first point).
/// </summary>
public sealed class HeroLookTests
{
    private static readonly Lazy<SortedDictionary<string, string>> s_files = new(() =>
    {
        var report = new ValidationReport();
        SortedDictionary<string, string> files = SkeletonGenerator.Generate(ContentBuilder.Validate(ContentCopy.RepoContent, report), report);
        // Lazy caches an exception thrown by its factory, so a reported problem fails both tests
        // with this same assertion.
        Assert.Empty(report.Problems);
        return files;
    });

    private static readonly string[] Heroes =
        ["AlienMerce", "Bounty", "Female1", "Female2", "Infantry", "MerceMale", "Prirate", "Prirate2", "PrirateLiuet", "PrirateLiuet2", "Psychic", "Warrior", "Veteran", "Prirate3"];

    [Fact]
    public void Every_two_heroes_differ_in_at_least_two_of_clothes_headgear_and_face()
    {
        var looks = Heroes.ToDictionary(h => h, h => Look(Load("Units/" + h + SkeletonJson.FileSuffix)));
        for (int i = 0; i < Heroes.Length; i++)
        {
            for (int j = i + 1; j < Heroes.Length; j++)
            {
                (Color Cloth, string Headgear, string Face) a = looks[Heroes[i]];
                (Color Cloth, string Headgear, string Face) b = looks[Heroes[j]];
                // Clothes count only beyond a distance of 0.1: red off by 0.08 is too little, red
                // and green both off by 0.08 give 0.113 and count. Headgear and face are compared
                // as exact text.
                int differences = (Distance(a.Cloth, b.Cloth) > 0.1f ? 1 : 0) + (a.Headgear != b.Headgear ? 1 : 0) + (a.Face != b.Face ? 1 : 0);
                Assert.True(differences >= 2, $"{Heroes[i]} and {Heroes[j]} differ in {differences} of clothes, headgear and face");
            }
        }
    }

    [Fact]
    public void Every_polygon_of_a_hero_fills_as_a_fan_from_its_first_point()
    {
        foreach (string hero in Heroes)
        {
            foreach (SlotData slot in Load("Units/" + hero + SkeletonJson.FileSuffix).Slots)
            {
                foreach ((string name, Attachment attachment) in slot.Attachments)
                {
                    if (attachment is not PolygonAttachment polygon)
                    {
                        continue;
                    }
                    Vector2[] v = polygon.Vertices;
                    // Every fan triangle turns the same way as the outline: none folds back over another.
                    float winding = Area(v);
                    for (int k = 1; k + 1 < v.Length; k++)
                    {
                        float turn = Cross(v[k] - v[0], v[k + 1] - v[0]);
                        // The product is positive when triangle and outline turn the same way; the
                        // small allowance admits points in line, whose turn is zero up to
                        // rounding.
                        Assert.True(turn * winding >= -1e-6f, $"{hero} {slot.Name}/{name}: the fan folds at point {k}");
                    }
                }
            }
        }
    }

    // The chest's colour, the headgear slots with their colours and shapes, and the face slots with their colours.
    private static (Color Cloth, string Headgear, string Face) Look(SkeletonData data)
    {
        Color cloth = Colour(data.FindSlot("body")!);
        var headgear = new List<string>();
        var face = new List<string>();
        foreach (SlotData slot in data.Slots)
        {
            // Names ending in "_b" must go before Colour is called, because it casts the slot's
            // attachment to a polygon.
            if (slot.Bone.Name != "head" || slot.Name == "head" || slot.Name.EndsWith("_b", StringComparison.Ordinal))
            {
                continue;
            }
            if (slot.Name.StartsWith("hat", StringComparison.Ordinal) || slot.Name.StartsWith("hair", StringComparison.Ordinal))
            {
                var polygon = (PolygonAttachment)slot.GetAttachment(slot.AttachmentName)!;
                // Points are rounded to two decimals, so shapes that differ by less than that read
                // as the same headgear.
                headgear.Add($"{slot.Name}:{Colour(slot)}:{string.Join(',', polygon.Vertices.Select(p => $"{p.X:F2} {p.Y:F2}"))}");
            }
            else
            {
                // Only slot and colour are recorded here: a face part with another shape alone
                // does not make the face differ.
                face.Add($"{slot.Name}:{Colour(slot)}");
            }
        }
        return (cloth, string.Join('|', headgear), string.Join('|', face));
    }

    private static Color Colour(SlotData slot) => ((PolygonAttachment)slot.GetAttachment(slot.AttachmentName)!).Color;

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    /// <summary>
    /// Twice the signed area, by the shoelace sum; the modulo closes the outline from last point to
    /// first. A counter-clockwise unit square gives 2, a clockwise one -2.
    /// </summary>
    private static float Area(Vector2[] v)
    {
        float sum = 0f;
        for (int k = 0; k < v.Length; k++)
        {
            sum += Cross(v[k], v[(k + 1) % v.Length]);
        }
        return sum;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static SkeletonData Load(string address) => SkeletonJson.Parse(s_files.Value[address], address);
}

/*
 * Holds one enumeration as a list of named integers and translates between name and value by
 * scanning that list, so where a name or value repeats, the first member in list order wins.
 */
namespace Arrowline.Tools.Schema;

/// <summary>An enumeration (content/schema/enums/&lt;eName&gt;.json).</summary>
public sealed class EnumSchema
{
    public string name { get; set; } = string.Empty;

    /// <summary>
    /// Stays 8 when the JSON leaves it out; SchemaSet.Check derives the largest permitted member
    /// value from it.
    /// </summary>
    public int bits { get; set; } = 8;

    public List<EnumMember> members { get; set; } = new();

    /// <summary>True when the file was absent and the generator made a stand-in.</summary>
    public bool IsPlaceholder { get; set; }

    public bool TryGetValue(string member, out int value)
    {
        foreach (EnumMember m in members)
        {
            if (m.name == member)
            {
                value = m.value;
                return true;
            }
        }

        value = 0;
        return false;
    }

    /// <summary>
    /// With members A = 1 and B = 1, asking for 1 gives "A".
    /// </summary>
    public bool TryGetName(int value, out string name)
    {
        foreach (EnumMember m in members)
        {
            if (m.value == value)
            {
                name = m.name;
                return true;
            }
        }

        name = string.Empty;
        return false;
    }
}

/// <summary>One member of an enumeration.</summary>
public sealed class EnumMember
{
    public string name { get; set; } = string.Empty;

    public int value { get; set; }
}

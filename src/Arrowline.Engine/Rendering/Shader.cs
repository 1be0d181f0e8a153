namespace Arrowline.Engine.Rendering;

/// <summary>
/// A named drawing effect standing in for a shader: how a material's owner blends. The names the game's shader
/// table uses are known from the start; others can be registered.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> s_byName = new(StringComparer.Ordinal);

    static Shader() => RegisterDefaults();

    private Shader(string name, BlendMode blend)
    {
        Name = name;
        Blend = blend;
    }

    public string Name { get; }

    public BlendMode Blend { get; }

    /// <summary>The shader of a name, or null when none is known (as a lookup by name in an engine).</summary>
    public static Shader? Find(string? name) => name is not null && s_byName.TryGetValue(name, out Shader? shader) ? shader : null;

    public static Shader Register(string name, BlendMode blend)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var shader = new Shader(name, blend);
        s_byName[name] = shader;
        return shader;
    }

    public override string ToString() => Name;

    private static void RegisterDefaults()
    {
        Register("Sprites/Default", BlendMode.Alpha);
        Register("Arrowline/Skeleton", BlendMode.Alpha);
        Register("Arrowline/Skeleton Tint", BlendMode.Alpha);
        Register("Arrowline/Skeleton Additive", BlendMode.Additive);
        Register("Particles/Additive", BlendMode.Additive);
    }
}

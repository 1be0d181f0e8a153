using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Arrowline.Engine.Templates;

/// <summary>
/// Every template builder by address: the static methods marked <see cref="TemplateAttribute"/> in the classes
/// that the loaded assemblies name with <see cref="TemplateSourceAttribute"/>, found by reflection once, plus builders registered in code (tests,
/// tools). Two builders for one address are a fault named with both methods.
/// </summary>
public static class TemplateRegistry
{
    private static readonly Dictionary<string, TemplateBuilder> s_builders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, TemplateBuilder> s_registered = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> s_scanned = new();
    private static bool s_scanDone;
    private static int s_seenAssemblyCount;

    // Lookups are rare (a template is made once per address), so one gate keeps a scan on one thread from being seen
    // half done by another (the content checks run on several).
    private static readonly Lock s_gate = new();

    /// <summary>The builder of an address, or null.</summary>
    public static TemplateBuilder? Find(string address)
    {
        if (address is null)
        {
            return null;
        }
        lock (s_gate)
        {
            return FindLocked(address);
        }
    }

    private static TemplateBuilder? FindLocked(string address)
    {
        if (s_registered.TryGetValue(address, out TemplateBuilder? registered))
        {
            return registered;
        }
        EnsureScanned();
        if (s_builders.TryGetValue(address, out TemplateBuilder? builder))
        {
            return builder;
        }

        // An assembly loaded after the first scan may hold it.
        ScanLoadedAssemblies();
        return s_builders.TryGetValue(address, out builder) ? builder : null;
    }

    public static bool Exists(string address) => Find(address) is not null;

    /// <summary>Every address with a builder, ordinal order.</summary>
    public static List<string> Addresses()
    {
        using Lock.Scope gate = s_gate.EnterScope();
        EnsureScanned();
        var all = new List<string>(s_builders.Keys);
        foreach (string key in s_registered.Keys)
        {
            if (!s_builders.ContainsKey(key))
            {
                all.Add(key);
            }
        }
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    /// <summary>A builder made in code; it wins over a scanned one of the same address until unregistered.</summary>
    public static void Register(string address, Action<SceneObject> build, string? describedAs = null)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (!Assets.AssetAddress.IsSafe(address))
        {
            throw new ArgumentException($"Template address \"{address}\" is not a relative asset address.", nameof(address));
        }
        lock (s_gate)
        {
            s_registered[address] = new TemplateBuilder(address, (root, _) => build(root), describedAs ?? build.Method.Name);
        }
    }

    public static bool Unregister(string address)
    {
        lock (s_gate)
        {
            return s_registered.Remove(address);
        }
    }

    /// <summary>Forgets the builders registered in code (tests).</summary>
    public static void ClearRegistered()
    {
        lock (s_gate)
        {
            s_registered.Clear();
        }
    }

    /// <summary>The catalogue's source of template assets: a fresh template for a known address, else null.</summary>
    public static ObjectTemplate? CreateTemplate(string address)
    {
        TemplateBuilder? builder = Find(address);
        return builder is null ? null : new ObjectTemplate(builder);
    }

    /// <summary>Scans one assembly now (an assembly loaded after the first lookup).</summary>
    public static void Scan(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (s_gate)
        {
            ScanLocked(assembly);
        }
    }

    private static void ScanLocked(Assembly assembly)
    {
        if (!s_scanned.Add(assembly))
        {
            return;
        }
        foreach (TemplateSourceAttribute source in assembly.GetCustomAttributes<TemplateSourceAttribute>())
        {
            ScanType(source.Type);
        }
    }

    private static void ScanType([DynamicallyAccessedMembers(TemplateSourceAttribute.Builders)] Type type)
    {
        foreach (MethodInfo method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            foreach (TemplateAttribute attribute in method.GetCustomAttributes<TemplateAttribute>())
            {
                Add(attribute.Address, method);
            }
        }
    }

    private static void EnsureScanned()
    {
        if (s_scanDone)
        {
            return;
        }
        ScanLoadedAssemblies();
        s_scanDone = true;
    }

    private static void ScanLoadedAssemblies()
    {
        Assembly[] loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (loaded.Length == s_seenAssemblyCount)
        {
            return;
        }
        s_seenAssemblyCount = loaded.Length;
        foreach (Assembly assembly in loaded)
        {
            if (assembly.IsDynamic || s_scanned.Contains(assembly))
            {
                continue;
            }
            ScanLocked(assembly);
        }
    }

    private static void Add(string address, MethodInfo method)
    {
        string name = $"{method.DeclaringType?.FullName}.{method.Name}";
        if (!Assets.AssetAddress.IsSafe(address))
        {
            throw new InvalidOperationException($"Template builder {name} names \"{address}\", which is not a relative asset address.");
        }
        ParameterInfo[] parameters = method.GetParameters();
        bool withAddress = parameters.Length == 2 && parameters[1].ParameterType == typeof(string);
        if (method.ReturnType != typeof(void) || parameters.Length is < 1 or > 2 || parameters[0].ParameterType != typeof(SceneObject)
            || (parameters.Length == 2 && !withAddress) || method.IsGenericMethodDefinition)
        {
            throw new InvalidOperationException($"Template builder {name} must be static void (SceneObject root) or (SceneObject root, string address).");
        }
        if (s_builders.TryGetValue(address, out TemplateBuilder? earlier))
        {
            throw new InvalidOperationException($"Template address \"{address}\" has two builders: {earlier.DescribedAs} and {name}.");
        }
        Action<SceneObject, string> build = withAddress
            ? method.CreateDelegate<Action<SceneObject, string>>()
            : WithoutAddress(method.CreateDelegate<Action<SceneObject>>());
        s_builders[address] = new TemplateBuilder(address, build, name);
    }

    private static Action<SceneObject, string> WithoutAddress(Action<SceneObject> build) => (root, _) => build(root);
}

/// <summary>One address's builder and the method it came from (for messages).</summary>
public sealed class TemplateBuilder(string address, Action<SceneObject, string> build, string describedAs)
{
    public string Address { get; } = address;

    public string DescribedAs { get; } = describedAs;

    internal void Build(SceneObject root) => build(root, Address);
}

using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.Loader;
using Arrowline.DevScenes;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>
/// The one reset of process-wide state: every public static hook and writable static of the game back to what a fresh
/// process starts with. The fresh values come from the game assembly loaded again in a context of its own.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class StaticResetTests : IDisposable
{
    public void Dispose() => DevTables.ResetBattleStatics();

    private const BindingFlags Statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The game's public static writable members that hold work or objects: settable properties and fields of a delegate
    /// or a reference type. Numbers, flags and texts are settings, not state a battle or a test leaves behind.
    /// </summary>
    internal static IEnumerable<MemberInfo> Writable(Assembly game)
    {
        foreach (Type type in game.GetTypes())
        {
            // The compiler's own caches of method groups and lambdas are not the game's state.
            if (type.ContainsGenericParameters || type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false) || type.FullName!.Contains('<', StringComparison.Ordinal))
            {
                continue;
            }
            foreach (PropertyInfo p in type.GetProperties(Statics))
            {
                if (p.SetMethod is { IsPublic: true } && p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && Held(p.PropertyType))
                {
                    yield return p;
                }
            }
            foreach (FieldInfo f in type.GetFields(Statics))
            {
                if (!f.IsInitOnly && !f.IsLiteral && Held(f.FieldType))
                {
                    yield return f;
                }
            }
        }
    }

    private static bool Held(Type type) => !type.IsValueType && type != typeof(string);

    internal static Type TypeOf(MemberInfo m) => m is PropertyInfo p ? p.PropertyType : ((FieldInfo)m).FieldType;

    internal static object? Read(MemberInfo m) => m is PropertyInfo p ? p.GetValue(null) : ((FieldInfo)m).GetValue(null);

    private static void Write(MemberInfo m, object? value)
    {
        if (m is PropertyInfo p)
        {
            p.SetValue(null, value);
        }
        else
        {
            ((FieldInfo)m).SetValue(null, value);
        }
    }

    internal static string Key(MemberInfo m) => m.DeclaringType!.FullName + "." + m.Name;

    /// <summary>What a value is, comparable across load contexts: a delegate by its method, a reference by presence, a value by its text.</summary>
    internal static string Describe(object? value) => value switch
    {
        null => "null",
        Delegate d => string.Join("+", d.GetInvocationList().Select(x => x.Method.DeclaringType?.FullName + "::" + x.Method.Name)),
        string s => "\"" + s + "\"",
        _ when value.GetType().IsValueType || value.GetType().IsEnum => value.ToString() ?? "",
        _ => "an object",
    };

    /// <summary>The fresh values: the game assembly loaded again, each member read once (which runs its type's initialiser).</summary>
    internal static Dictionary<string, string> FreshValues()
    {
        var context = new FreshContext();
        try
        {
            Assembly game = context.LoadFromAssemblyPath(typeof(InGameManager).Assembly.Location);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (MemberInfo m in Writable(game))
            {
                try
                {
                    values[Key(m)] = Describe(Read(m));
                }
                catch (TargetInvocationException)
                {
                    // A value made from the asset folder on first read has no fresh value to compare with.
                }
            }
            return values;
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>
    /// A context with its own copies of the game's assemblies (engine included), so that reading the fresh values runs
    /// type initialisers against state of their own and leaves the process's untouched.
    /// </summary>
    private sealed class FreshContext() : AssemblyLoadContext("fresh-game", isCollectible: true)
    {
        private static readonly string s_folder = Path.GetDirectoryName(typeof(InGameManager).Assembly.Location)!;

        protected override Assembly? Load(AssemblyName name)
        {
            string path = Path.Combine(s_folder, name.Name + ".dll");
            return name.Name!.StartsWith("Arrowline.", StringComparison.Ordinal) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    /// <summary>A stand-in of the member's type: a delegate that does nothing, or the type's default.</summary>
    private static object? StandIn(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            MethodInfo invoke = type.GetMethod("Invoke")!;
            ParameterExpression[] args = [.. invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType))];
            Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
            return Expression.Lambda(type, body, args).Compile();
        }
        return null;
    }

    [Fact]
    public void After_a_reset_every_public_static_hook_and_writable_static_is_as_a_fresh_process_has_it()
    {
        Dictionary<string, string> fresh = FreshValues();
        List<MemberInfo> members = [.. Writable(typeof(InGameManager).Assembly)];
        Assert.NotEmpty(members);
        foreach (MemberInfo m in members)
        {
            Write(m, StandIn(TypeOf(m)));
        }

        DevTables.ResetBattleStatics();

        var wrong = new List<string>();
        foreach (MemberInfo m in members)
        {
            if (!fresh.TryGetValue(Key(m), out string? expected))
            {
                continue;
            }
            string now = Describe(Read(m));
            if (expected != now)
            {
                wrong.Add($"{Key(m)}: {now}, fresh {expected}");
            }
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}

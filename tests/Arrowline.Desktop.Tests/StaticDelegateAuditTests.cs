using System.Reflection;
using System.Runtime.Loader;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// Every public static delegate of the game, read once a field, an arena and a dungeon battle have been set up on the
/// headless host: none may be unset or do nothing. The battles run in a load context of their own, so the game's
/// statics start as a fresh process has them, whatever earlier tests left behind.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class StaticDelegateAuditTests
{
    [Fact]
    public void No_public_static_delegate_of_the_game_is_unset_or_does_nothing_once_each_battle_kind_is_set_up()
    {
        var context = new FreshGame(AppContext.BaseDirectory);
        try
        {
            Assembly tests = context.LoadFromAssemblyPath(typeof(StaticDelegateAudit).Assembly.Location);
            MethodInfo run = tests.GetType(typeof(StaticDelegateAudit).FullName!)!.GetMethod(nameof(StaticDelegateAudit.Run))!;
            var faults = (List<string>)run.Invoke(null, null)!;
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>The project's own assemblies loaded afresh from the test's folder; everything else is shared.</summary>
    private sealed class FreshGame(string folder) : AssemblyLoadContext("static-delegate-audit", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName assemblyName)
        {
            string? name = assemblyName.Name;
            if (name is null || !name.StartsWith("Arrowline.", StringComparison.Ordinal))
            {
                return null;
            }
            string path = Path.Combine(folder, name + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}

/// <summary>Sets up the three battle kinds and lists the game's public static delegates that are null or empty.</summary>
public static class StaticDelegateAudit
{
    private const int MaxFrames = 600;

    public static List<string> Run()
    {
        var faults = new List<string>();
        PlatformStorage.UseInMemory();
        var clock = new FakeClock(1_704_283_200);
        HeadlessHost host = BuiltGame.Host(clock);
        QVRandom.Seed(7);

        host.RegisterScene("Field", _ => HarnessScene.BuildInGameStart(host));
        Open(host, "Field", static () => InGameManager.Instance.Mode is InGameConfig_Battle { Barricade: not null }, "field", faults);
        InGameManager.Instance.EndGame();

        host.RegisterScene("Arena", _ => ArenaStartTest.Build(host));
        Open(host, "Arena", () => host.FindObjectOfType<ArenaStartTest>() is { Started: true }, "arena", faults);
        InGameManager.Instance.EndGame();

        host.RegisterScene("Dungeon", _ => SkeletonTest.Build(host));
        Open(host, "Dungeon", () => host.FindObjectOfType<SkeletonTest>() is { Arrived: true }, "dungeon", faults);

        Audit(typeof(InGameManager).Assembly, faults);
        return faults;
    }

    private static void Open(HeadlessHost host, string scene, Func<bool> ready, string kind, List<string> faults)
    {
        if (!host.LoadSceneNow(scene))
        {
            faults.Add($"the {kind} scene did not load");
            return;
        }
        for (int i = 0; i < MaxFrames && !ready(); i++)
        {
            host.Step();
        }
        if (!ready())
        {
            faults.Add($"the {kind} battle was not set up in {MaxFrames} frames");
        }
        host.StepFrames(10);
    }

    private static void Audit(Assembly game, List<string> faults)
    {
        const BindingFlags Statics = BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (Type type in game.GetTypes())
        {
            if (!(type.IsPublic || type.IsNestedPublic) || type.ContainsGenericParameters)
            {
                continue;
            }
            foreach (FieldInfo field in type.GetFields(Statics))
            {
                if (typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    Check($"{type.Name}.{field.Name}", field.GetValue(null) as Delegate, faults);
                }
            }
            foreach (PropertyInfo property in type.GetProperties(Statics))
            {
                if (typeof(Delegate).IsAssignableFrom(property.PropertyType) && property.GetMethod is { IsPublic: true } && property.GetIndexParameters().Length == 0)
                {
                    Check($"{type.Name}.{property.Name}", property.GetValue(null) as Delegate, faults);
                }
            }
        }
    }

    private static void Check(string name, Delegate? value, List<string> faults)
    {
        if (value is null)
        {
            faults.Add(name + " is null");
            return;
        }
        foreach (Delegate part in value.GetInvocationList())
        {
            if (DoesNothing(part.Method))
            {
                faults.Add($"{name} does nothing ({part.Method.DeclaringType?.Name}.{part.Method.Name})");
            }
        }
    }

    // A body of no-ops and a return, or one that only returns a constant: a stand-in, not the work.
    private static bool DoesNothing(MethodInfo method)
    {
        byte[]? il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            return false;
        }
        var ops = il.Where(static b => b != 0x00).ToArray();
        const byte Ret = 0x2A;
        if (ops is [Ret])
        {
            return true;
        }
        // ldnull, ldc.i4.m1 .. ldc.i4.8, then ret.
        return ops is [var load, Ret] && (load == 0x14 || (load >= 0x15 && load <= 0x1E));
    }
}

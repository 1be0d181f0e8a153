using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks;

/// <summary>
/// Runs one benchmark method once, outside BenchmarkDotNet, with its setups and clean-ups, so that a benchmark that no
/// longer sets up or runs fails CI instead of rotting.
/// </summary>
public static class BenchmarkOnce
{
    public const string Option = "--once";

    /// <summary>After <see cref="Option"/>'s type and method: take the last of each parameter's values (the full-size run) instead of the first.</summary>
    public const string LastParams = "--last";

    /// <summary>
    /// Runs <paramref name="methodName"/> of <paramref name="typeName"/> once with the first (or last) of its parameters,
    /// then any "Name=Value" of <paramref name="settings"/>.
    /// </summary>
    public static void Run(string typeName, string methodName, bool last = false, string[]? settings = null)
    {
        Type type = typeof(Program).Assembly.GetType(typeName, throwOnError: true)!;
        object instance = Activator.CreateInstance(type)!;
        ApplyParams(type, instance, last);
        foreach (string setting in settings ?? [])
        {
            int equals = setting.IndexOf('=', StringComparison.Ordinal);
            PropertyInfo property = type.GetProperty(setting[..equals])
                ?? throw new ArgumentException($"{typeName} has no parameter {setting[..equals]}.", nameof(settings));
            property.SetValue(instance, Convert.ChangeType(setting[(equals + 1)..], property.PropertyType, System.Globalization.CultureInfo.InvariantCulture));
        }
        MethodInfo method = type.GetMethod(methodName) ?? throw new ArgumentException($"{typeName} has no benchmark {methodName}.", nameof(methodName));

        Invoke<GlobalSetupAttribute>(type, instance, methodName);
        try
        {
            Invoke<IterationSetupAttribute>(type, instance, methodName);
            method.Invoke(instance, null);
            Invoke<IterationCleanupAttribute>(type, instance, methodName);
        }
        finally
        {
            Invoke<GlobalCleanupAttribute>(type, instance, methodName);
        }
    }

    private static void ApplyParams(Type type, object instance, bool last)
    {
        foreach (PropertyInfo property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetCustomAttribute<ParamsAttribute>() is { } p && p.Values.Length > 0)
            {
                property.SetValue(instance, p.Values[last ? ^1 : 0]);
            }
        }
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetCustomAttribute<ParamsAttribute>() is { } p && p.Values.Length > 0)
            {
                field.SetValue(instance, p.Values[last ? ^1 : 0]);
            }
        }
    }

    // A setup attribute with Targets applies only to the benchmarks it names.
    private static void Invoke<TAttribute>(Type type, object instance, string benchmark)
        where TAttribute : TargetedAttribute
    {
        foreach (MethodInfo method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            TAttribute? attribute = method.GetCustomAttribute<TAttribute>();
            if (attribute == null)
            {
                continue;
            }
            string[] targets = attribute.Targets ?? [];
            if (targets.Length == 0 || Array.IndexOf(targets, benchmark) >= 0)
            {
                method.Invoke(instance, null);
            }
        }
    }
}

using System.Diagnostics.CodeAnalysis;

namespace Arrowline.Engine.Templates;

/// <summary>
/// Names a class whose static methods marked <see cref="TemplateAttribute"/> build templates. The registry reads
/// these from each loaded assembly instead of walking its types, so that a build trimmed and compiled ahead of
/// time keeps exactly the builders' methods.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true, Inherited = false)]
public sealed class TemplateSourceAttribute(
    [DynamicallyAccessedMembers(TemplateSourceAttribute.Builders)] Type type) : Attribute
{
    internal const DynamicallyAccessedMemberTypes Builders =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    [DynamicallyAccessedMembers(Builders)]
    public Type Type { get; } = type;
}

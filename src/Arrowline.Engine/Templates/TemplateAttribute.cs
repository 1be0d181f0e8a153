namespace Arrowline.Engine.Templates;

/// <summary>
/// Marks a static builder of the object template at <see cref="Address"/>. The method takes the template's
/// root object (already named, inactive) and optionally the address: <c>static void Build(SceneObject root)</c>
/// or <c>static void Build(SceneObject root, string address)</c>. One method may build several addresses.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = false)]
public sealed class TemplateAttribute(string address) : Attribute
{
    public string Address { get; } = address;
}

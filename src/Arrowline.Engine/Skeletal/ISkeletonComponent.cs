namespace Arrowline.Engine.Skeletal;

/// <summary>
/// What the template cache needs of a skeleton component: the id of the template it was copied from, and the
/// initialisation that makes its skeleton (bones, slots, attachments) exist for this copy.
/// </summary>
public interface ISkeletonComponent
{
    /// <summary>The animation id of the template the object was made from (0 until the cache records it).</summary>
    int TemplateId { get; set; }

    /// <summary>The skeleton once initialised, else null.</summary>
    Skeleton? Skeleton { get; }

    /// <summary>Sets up this copy's skeleton from its data in the setup pose; again from scratch when asked to.</summary>
    void Initialize(bool overwrite);
}

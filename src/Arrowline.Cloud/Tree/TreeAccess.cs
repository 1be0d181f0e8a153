namespace Arrowline.Cloud.Tree;

/// <summary>Who may read or write a record of the tree.</summary>
public enum TreeAccess
{
    /// <summary>Anyone, signed in or not.</summary>
    Public,

    /// <summary>Any signed-in account.</summary>
    SignedIn,

    /// <summary>The account whose id the path holds (and the operator).</summary>
    Owner,

    /// <summary>The operator only.</summary>
    Operator,

    /// <summary>Nobody through the tree: the service writes these records itself.</summary>
    Service,
}

namespace Arrowline.Content.Rules;

/// <summary>One check over the authored content; each rule reports its own precise problems.</summary>
public interface IContentRule
{
    void Check(ContentSet content, ValidationReport report);
}

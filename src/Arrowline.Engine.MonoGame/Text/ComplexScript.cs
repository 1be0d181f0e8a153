namespace Arrowline.Engine.MonoGame;

/// <summary>The scripts whose marks stack or reorder, so their text is shaped rather than drawn code point by code point.</summary>
public enum ComplexScript
{
    None,
    Thai,
    Devanagari,
}

public static class ComplexScripts
{
    public static ComplexScript Of(char c) => c switch
    {
        >= '\u0E00' and <= '\u0E7F' => ComplexScript.Thai,
        >= '\u0900' and <= '\u097F' or >= '\uA8E0' and <= '\uA8FF' => ComplexScript.Devanagari,
        _ => ComplexScript.None,
    };

    /// <summary>Joiners steer the cluster they sit in, so they stay with the letters around them.</summary>
    public static bool IsJoiner(char c) => c is '\u200C' or '\u200D';

    public static bool NeedsShaping(string text)
    {
        foreach (char c in text)
        {
            if (Of(c) != ComplexScript.None)
            {
                return true;
            }
        }
        return false;
    }
}

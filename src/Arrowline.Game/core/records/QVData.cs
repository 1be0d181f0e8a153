namespace Arrowline.Game;

/// <summary>One argument of each basic kind, each with its own presence flag (the arguments of a scripted cinema).</summary>
public class QVData
{
    public bool b;
    public bool bBool;
    public int i;
    public bool bInt;
    public float f;
    public bool bFloat;
    public string s = string.Empty;
    public bool bString;
    public object? p;
    public bool bPointer;

    public QVData()
    {
    }

    public QVData(bool value) => SetBool(value);

    public QVData(int value) => SetInt(value);

    public QVData(float value) => SetFloat(value);

    public QVData(string value) => SetString(value);

    /// <summary>Any object, engine components included (screens hand themselves over this way).</summary>
    public QVData(object value) => SetPointer(value);

    public void SetBool(bool value)
    {
        b = value;
        bBool = true;
    }

    public void SetInt(int value)
    {
        i = value;
        bInt = true;
    }

    public void SetFloat(float value)
    {
        f = value;
        bFloat = true;
    }

    public void SetString(string value)
    {
        s = value;
        bString = true;
    }

    public void SetPointer(object? value)
    {
        p = value;
        bPointer = true;
    }

    public bool GetBool() => b;

    public int GetInt() => i;

    public float GetFloat() => f;

    public string GetString() => s;

    public object? GetPointer() => p;

    public bool EnableBool() => bBool;

    public bool EnableInt() => bInt;

    public bool EnableFloat() => bFloat;

    public bool EnableString() => bString;

    public bool EnablePointer() => bPointer;
}

namespace Arrowline.Game;

/// <summary>The pooled payload of an event; the bus returns it to its pool once delivered.</summary>
public class QVEventData : ObjectPoolerStaticData<QVEventData>, IObjectReset, IObjectReturn, IObjectDestroy
{
    public bool b;
    public int i;
    public float f;
    public string s = string.Empty;
    public object? p;
    public QVNode? node;
    public EncryptionCommonData? data;
    public EncryptionCommonData? data2;

    public virtual void ResetData()
    {
        b = false;
        i = 0;
        f = 0f;
        s = string.Empty;
        p = null;
        node = null;
        data = null;
        data2 = null;
    }

    public virtual void Return() => Return(this);

    public virtual void Destroy()
    {
    }
}

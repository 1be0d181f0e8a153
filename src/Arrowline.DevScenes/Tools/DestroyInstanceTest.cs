using Arrowline.Engine;

namespace Arrowline.DevScenes;

/// <summary>At start makes an <see cref="AAAATest"/>, appends 1, 2 and 3 to its list and lets it go again.</summary>
public sealed class DestroyInstanceTest : Component
{
    public AAAATest? AAa;

    protected override void Start()
    {
        AAa = new AAAATest();
        AAa.eee.Add(1);
        AAa.eee.Add(2);
        AAa.eee.Add(3);
        AAa = null;
    }
}

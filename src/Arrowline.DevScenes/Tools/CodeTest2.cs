using Arrowline.Engine;
using Arrowline.Engine.Platform;

namespace Arrowline.DevScenes;

/// <summary>Each frame writes 4444 into the <see cref="CodeTest.dt"/> of the <see cref="CodeTest"/> on the same object.</summary>
public sealed class CodeTest2 : Component
{
    private CodeTest? _test;

    protected override void Start()
    {
        _test = GetComponent<CodeTest>();
        if (_test is null)
        {
            EngineLog.Warning("CodeTest2 needs a CodeTest on its object; it writes nothing.");
        }
    }

    protected override void Update()
    {
        if (_test is not null)
        {
            _test.dt = 4444f;
        }
    }
}

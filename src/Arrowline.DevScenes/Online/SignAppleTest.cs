namespace Arrowline.DevScenes;

/// <summary>The sign-in sample of a provider the cloud does not offer: every hook empty.</summary>
public sealed class SignAppleTest : OnlineSample
{
    protected override void BuildScreen()
    {
    }
}

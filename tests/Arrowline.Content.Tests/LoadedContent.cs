using Arrowline.Engine.Assets;
using Arrowline.Game;

namespace Arrowline.Content.Tests;

/// <summary>The shared build loaded by the game's own loader once for a class; the class's tests only read it.</summary>
public sealed class LoadedContent : IDisposable
{
    public LoadedContent()
    {
        BuiltContent.Shared.UseAsGameAssets();
        Data = DataManager.Instance;
        Assert.True(Data.LoadAllInfoes(), Data.LoadError);
    }

    public DataManager Data { get; }

    public void Dispose()
    {
        BuiltContent.ResetGame();
        AssetCatalog.ResetDefault();
    }
}

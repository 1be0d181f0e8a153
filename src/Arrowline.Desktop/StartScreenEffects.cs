using System.Numerics;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop;

/// <summary>The start screen's particle burst, a pooled effect of the particle table.</summary>
public static class StartScreenEffects
{
    public const eParticle Burst = eParticle.Gacha_SSR;

    /// <summary>Bursts at a screen point; false (and nothing shown) when the effect tables cannot be read.</summary>
    public static bool Play(Vector2 position)
    {
        DataManager data = DataManager.Instance;
        try
        {
            if (!data.HasParticle())
            {
                data.LoadParticle(data.GetResourcePath() + dTableFile.Particle);
            }
        }
        catch (TableFileException e)
        {
            EngineLog.Warning($"No particle effects: {e.Message}");
            return false;
        }

        if (!data.HasAnimation() && !data.LoadAnimationnfoes())
        {
            EngineLog.Warning($"No particle effects: {data.LoadError}");
            return false;
        }

        ResourceManager.Instance.CreateParticle(Burst, position);
        return true;
    }
}

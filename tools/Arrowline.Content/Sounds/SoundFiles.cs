using Arrowline.Engine.Assets;
using Arrowline.Game;

namespace Arrowline.Content.Sounds;

/// <summary>The sound file of every row of the Sound table, written at the row's address in the asset folder.</summary>
public static class SoundFiles
{
    /// <summary>Reads and checks the recipes against the Sound table.</summary>
    public static SoundRecipeSet? Check(string contentFolder, ContentSet content, ValidationReport report)
    {
        SoundRecipeSet? recipes = SoundRecipeSet.Load(contentFolder, report);
        recipes?.Check(content, report);
        return recipes;
    }

    /// <summary>File (address plus ".wav") and WAV bytes of every sound row with a recipe, in row order.</summary>
    public static IEnumerable<(string Address, byte[] Wav)> Render(ContentSet content, SoundRecipeSet recipes)
    {
        if (!content.Tables.TryGetValue("Sound", out TableDocument? sounds))
        {
            yield break;
        }

        for (int i = 1; i < sounds.Rows.Count; i++)
        {
            string? title = sounds.TitleOf(i);
            string? address = sounds.Rows[i]?["filepath"]?.GetValue<string>();
            if (title == null || string.IsNullOrEmpty(address) || !AssetAddress.IsSafe(address))
            {
                continue;
            }

            float[]? samples = null;
            if (SoundRecipeSet.SoundType(sounds.Rows[i]) == 0)
            {
                if (recipes.music.TryGetValue(title, out MusicRecipe? tune))
                {
                    samples = SoundSynth.RenderMusic(tune, recipes.sampleRate, title);
                }
            }
            else if (recipes.effects.TryGetValue(title, out EffectRecipe? effect))
            {
                samples = SoundSynth.RenderEffect(effect, recipes.sampleRate, title);
            }

            if (samples != null)
            {
                yield return (address + SoundManager.SoundFileExtension, WavWriter.Write(samples, recipes.sampleRate));
            }
        }
    }
}

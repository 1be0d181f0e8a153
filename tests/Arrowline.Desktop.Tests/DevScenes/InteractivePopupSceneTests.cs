/*
 * Drives three interactive scenes through the headless host and reads the results from the silent
 * audio device, the text renderers and the beam. Scenes come either from DevSceneCatalog or from
 * RegisterScene with a builder, which lets a test pass its own animation or run without assets.
 * Input is simulated by PressButton and scripted taps, and effects are read after a set number of
 * frames. The host and the managers share static state, which Dispose resets.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Audio;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The popup scenes driven by buttons, presses or each frame: sounds per row, the rising text, the beam.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class InteractivePopupSceneTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));

    public void Dispose() => BuiltGame.Reset();

    [Fact]
    public void The_sound_scene_has_one_button_per_row_and_each_plays_its_own_row()
    {
        Assert.True(DevSceneCatalog.Register(_host, nameof(SoundTest)));
        Assert.True(_host.LoadSceneNow(nameof(SoundTest)));
        _host.StepFrames(2);
        SoundTest script = _host.FindObjectOfType<SoundTest>()!;
        dSound?[] rows = DataManager.Instance.GetSoundList().values!;
        Assert.Equal(rows.Length, script.Buttons.Count);

        SilentAudioDevice audio = _host.SilentAudio;
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.Equal(rows[i]!.GetTitle(), script.Buttons[i].GetComponentInChildren<QVTextMeshUI>()!.text);
            // Counts are taken before the press, so whatever the button plays can be told from
            // earlier sounds.
            int effects = audio.PlayedEffects.Count, musicStarts = audio.MusicStarts;
            Assert.True(_host.PressButton(SoundTest.ButtonName(i)), $"button {i} did not click");
            string? file = rows[i]!.GetFilepath();
            // A row without a file still has a button, but pressing it must start neither an
            // effect nor music.
            if (string.IsNullOrEmpty(file))
            {
                Assert.Equal((effects, musicStarts), (audio.PlayedEffects.Count, audio.MusicStarts));
                continue;
            }
            // Exactly the row's sound: no touch sound beside it.
            ISoundClip played = rows[i]!.GetSoundType() == eSoundType.BGM
                ? Assert.IsAssignableFrom<ISoundClip>(audio.Music)
                : audio.PlayedEffects[Assert.Single(Enumerable.Range(effects, audio.PlayedEffects.Count - effects))];
            Assert.EndsWith(Path.GetFileName(file), played.Name, StringComparison.Ordinal);
        }
        Assert.Equal(1f, SoundManager.Instance.SFXVolume, 3);
    }

    [Fact]
    public void Without_a_sound_table_the_sound_scene_opens_with_no_buttons()
    {
        string empty = Directory.CreateTempSubdirectory("arrowline-no-assets-").FullName;
        try
        {
            // The default catalogue is static and now points at an empty folder, so the scene
            // finds no sound table. It has to be replaced before the scene is built.
            Arrowline.Engine.Assets.AssetCatalog.Default = new Arrowline.Engine.Assets.AssetCatalog(empty);
            _host.RegisterScene("Sounds", _ => SoundTest.Build(_host));
            Assert.True(_host.LoadSceneNow("Sounds"));
            _host.StepFrames(3);

            Assert.False(DataManager.Instance.HasSound());
            Assert.Empty(_host.FindObjectOfType<SoundTest>()!.Buttons);
            // Checks the interface as well as the script's list: not even the first button was
            // created.
            Assert.Null(_host.FindElement(SoundTest.ButtonName(0)));
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
        }
    }

    [Fact]
    public void A_second_press_takes_over_the_rising_text_and_the_first_stays_where_it_stopped()
    {
        TextMeshTest script = OpenTextMesh(null);
        _host.ScriptedInput.Tap(new Vector2(600f, 700f));
        _host.StepFrames(20);
        SceneObject first = script.lastObject!;
        // Position is a value, so this keeps where the first text stood just before the second
        // press.
        Vector3 stopped = first.Transform.Position;
        Assert.True(stopped.Y > script.basePosition.Y, "the first text did not rise");

        _host.ScriptedInput.Tap(new Vector2(1300f, 700f));
        _host.Step();
        SceneObject second = script.lastObject!;
        Assert.NotSame(first, second);
        Vector3 start = second.Transform.Position;
        _host.StepFrames(60);

        // Sixty frames later the first text is exactly where it was, so only the newest object is
        // animated.
        Assert.Equal(stopped, first.Transform.Position);
        Assert.True(second.Transform.Position.Y > start.Y + 1f, "the newest text did not keep rising");
        Assert.Equal(start.X, second.Transform.Position.X, 3);
        // The first text stopped fading after about 20 frames, while the second had 60, so the
        // second must be the more transparent one.
        Assert.True(second.GetComponent<TextRenderer>()!.Color.A < first.GetComponent<TextRenderer>()!.Color.A, "the newest text did not fade");
        Assert.Equal(2, script.Made.Count);
    }

    [Fact]
    public void A_text_curve_of_no_duration_ends_at_once_instead_of_going_to_infinity()
    {
        // Curves that do not clamp their input, as a scene's own may not.
        TextMeshTest script = OpenTextMesh(new TMPAnimation { DurtaionTimeY = 0f, PositionCurveY = static u => u, AlphaCurve = static u => u, MovementY = 2f });
        _host.ScriptedInput.Tap(new Vector2(960f, 540f));
        _host.StepFrames(5);

        Vector3 at = script.lastObject!.Transform.Position;
        Assert.True(float.IsFinite(at.Y) && float.IsFinite(script.textMesh!.Color.A));
        // Having no duration counts as finished: the text is the full MovementY of 2 above its
        // base and wholly transparent. Dividing the elapsed time by the duration would give
        // infinity here, which these curves would pass on.
        Assert.Equal(script.basePosition.Y + 2f, at.Y, 3);
        Assert.Equal(0f, script.textMesh.Color.A, 3);
    }

    /// <summary>
    /// Row one stops 0.3 short of the wall. Row two has no wall and runs its full length, from -6
    /// to 8. Row three has length 0, so both ends lie at -6 and the texture scale must be 0 and
    /// still finite.
    /// </summary>
    [Theory]
    [InlineData(true, 14f, PulseTest.WallX - 0.3f, false)]
    [InlineData(false, 14f, -6f + 14f, true)]
    [InlineData(false, 0f, -6f, true)]
    public void The_beam_ends_on_the_wall_or_at_its_length_and_fades_for_good_once_it_meets_nothing(bool wall, float length, float endX, bool faded)
    {
        _host.RegisterScene("Pulse", _ => PulseTest.Build(_host));
        Assert.True(_host.LoadSceneNow("Pulse"));
        PulseTest script = _host.FindObjectOfType<PulseTest>()!;
        script.MaxLength = length;
        if (!wall)
        {
            // The wall is removed before the first step, so the beam never meets it.
            B2WorldManager.Instance.World.RemoveBody(script.Wall!);
        }
        _host.StepFrames(3);
        // Taken after three frames; the 60 that follow make up the one second used in the scroll
        // check.
        float offset = script._lineMaterial!.TextureOffset.X;
        _host.StepFrames(60);

        PulseBeam beam = script._lineRenderer!;
        Assert.Equal(endX, beam.GetPosition(1).X, 2);
        Assert.Equal(0f, beam.GetPosition(1).Y, 3);
        Assert.Equal(faded, script._alreadyHit);
        float distance = Vector2.Distance(beam.GetPosition(0), beam.GetPosition(1));
        Assert.Equal(script.Tiling * distance, script._lineMaterial.TextureScale.X, 3);
        // The pattern scrolls 12 units a second whatever the beam's length.
        Assert.Equal(offset - (PulseTest.ScrollSpeed * 1f), script._lineMaterial.TextureOffset.X, 1);
        // The fade colour runs down in every row, even with the wall there. Only the beam's own
        // colours below show whether it was applied.
        Assert.True(script._lerpColor.A < 0.5f);
        if (faded)
        {
            // The beam shows the fading colour of the frame (before its last step towards clear), running out to clear.
            Assert.InRange(beam.StartColor.A, script._lerpColor.A, script._lerpColor.A + 0.01f);
            Assert.Equal(Color.Clear, beam.EndColor);
        }
        else
        {
            // While the beam meets the wall it stays white, although the fade colour has already
            // dropped.
            Assert.Equal(Color.White, beam.StartColor);
        }
    }

    /// <summary>
    /// Passes the animation through to the scene builder, null included. The step after loading
    /// lets the script run once before a tap is sent.
    /// </summary>
    private TextMeshTest OpenTextMesh(TMPAnimation? animation)
    {
        _host.RegisterScene("Text", _ => TextMeshTest.Build(_host, animation));
        Assert.True(_host.LoadSceneNow("Text"));
        _host.Step();
        return _host.FindObjectOfType<TextMeshTest>()!;
    }
}

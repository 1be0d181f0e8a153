/*
 * Checks what MonoGameAudioDevice.Guard does when its action throws: both exceptions make it
 * return false, but only the missing hardware one must leave HasHardware false.
 */
using Arrowline.Engine.MonoGame;
using Microsoft.Xna.Framework.Audio;

namespace Arrowline.Desktop.Tests;

public class AudioDeviceTests
{
    [Fact]
    public void Running_out_of_voices_skips_one_play_and_keeps_the_device()
    {
        using var device = new MonoGameAudioDevice();
        // Compared with its starting value rather than with true, so the test also holds on a
        // machine without sound hardware.
        bool hadHardware = device.HasHardware;

        bool played = device.Guard(() => throw new InstancePlayLimitException());

        Assert.False(played);
        Assert.Equal(hadHardware, device.HasHardware);
    }

    [Fact]
    public void A_missing_device_turns_the_audio_silent()
    {
        using var device = new MonoGameAudioDevice();

        bool played = device.Guard(() => throw new NoAudioHardwareException("no device"));

        Assert.False(played);
        Assert.False(device.HasHardware);
    }
}

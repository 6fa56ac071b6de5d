/*
 * Checks AudioDeviceProbe.FindProblem against a made-up environment and file check, so the
 * machine's own sound hardware plays no part.
 */
namespace Cairnfield.Engine.Raylib.Tests;

public sealed class AudioDeviceProbeTests
{
    [Theory]
    [InlineData(null, null, "", false)]
    [InlineData(null, "/run/user/1000", "", false)]
    [InlineData(null, null, "/dev/snd", true)]
    [InlineData("tcp:sound-host", null, "", true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pulse/native", true)]
    [InlineData(null, "/run/user/1000", "/run/user/1000/pipewire-0", true)]
    public void A_device_may_answer_only_with_a_sound_card_or_a_sound_server(string? pulseServer, string? runtime, string existing, bool mayAnswer)
    {
        // Each row lets at most one path exist. A runtime folder alone is not enough: it counts
        // only when pulse/native or pipewire-0 exists inside it.
        var problem = AudioDeviceProbe.FindProblem(
            name => name switch { "PULSE_SERVER" => pulseServer, "XDG_RUNTIME_DIR" => runtime, _ => null },
            path => path == existing);

        Assert.Equal(mayAnswer, problem is null);
        if (!mayAnswer)
        {
            Assert.Equal("no sound card (/dev/snd) and no sound server.", problem);
        }
    }
}

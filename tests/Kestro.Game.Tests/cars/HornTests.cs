/*
 * Plays a short match with a player's car, an opponent and a block ahead, and watches when the
 * player's horn sounds. Key presses come from a scripted backend put into the static
 * Input.Backend, which must be reset afterwards or later tests would read it. The key is tried
 * first, and the horn has to fall silent before the crash, since both are read from the same
 * isPlaying flag.
 */
using Kestro.Engine;

namespace Kestro.Tests;

public class HornTests
{
    [Fact]
    public void The_players_horn_sounds_on_the_space_key_and_on_a_crash_through_the_effects_group()
    {
        var input = new ScriptedInputBackend();
        Input.Backend = input;
        try
        {
            using var f = new CarFixture();
            var player = f.AddCar(0, 0, player: true);
            var opponent = f.AddCar(8, 0);
            var wall = f.AddDummy(0, 5, kinematic: true);
            f.Start(0.5f);
            var horn = player.Engine!.m_horn!;
            Assert.Same(AudioMixer.Default.FindGroup(AudioMixer.SfxName), horn.outputGroup);
            Assert.NotNull(horn.clip);
            Assert.Null(opponent.Engine!.m_horn);
            Assert.False(horn.isPlaying);

            input.PressKey(KeyCode.Space);
            f.Host.Step();
            Assert.True(horn.isPlaying);
            input.ReleaseKey(KeyCode.Space);
            f.Host.RunSeconds(1f);
            Assert.False(horn.isPlaying);

            // Into the block ahead.
            bool honked = false;
            for (int i = 0; i < 120 && !honked; i++)
            {
                player.SetInput(1f, 0f, false);
                f.Host.Step();
                honked = horn.isPlaying;
            }
            Assert.True(honked, "no horn on the crash");
            // The block is centred at z = 5, so a honk before 1.5 could not come from the crash.
            Assert.True(player.transform.position.Z > 1.5f, "the horn sounded before the car reached the block");
            Assert.NotNull(wall);
        }
        finally
        {
            Input.Backend = null;
        }
    }
}

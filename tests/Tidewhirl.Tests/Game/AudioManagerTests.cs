/*
 * Checks the audio manager's channels, repeat timer and player switches inside a full TestGame,
 * whose fake audio records the plays with channel and time. Each test first empties that record,
 * so sounds from the game's start-up cannot count. It then calls the AudioManager singleton, lets
 * the host run simulated time where timing matters, and reads the plays back by channel name.
 */
namespace Tidewhirl.Tests.Game;

public class AudioManagerTests
{
    [Fact]
    public void The_voice_repeats_every_twenty_seconds_of_a_run_until_the_crash()
    {
        using var game = new TestGame();
        game.Audio.Plays.Clear();
        game.Manager.curUserModelName = "horse";
        AudioManager._Instance!.RepeatAnimalSound();

        game.Host.RunSeconds(45);
        var times = game.Audio.Plays.Where(p => p.Channel == "Voice").Select(p => p.At).ToList();
        // 45 seconds cover the repeats at 20 and 40 but not the one due at 60. A play at the
        // moment of the call would make this three.
        Assert.Equal(2, times.Count);
        Assert.InRange(times[0], 19.9, 20.1);
        Assert.InRange(times[1], 39.9, 40.1);
        Assert.Equal(new[] { "SE005", "SE005" }, game.PlayedOn("Voice"));

        AudioManager._Instance.StopAnimalSound();
        game.Host.RunSeconds(30);
        // 30 more seconds pass the 60-second mark, where a repeat still running would have added a
        // third play.
        Assert.Equal(2, game.PlayedOn("Voice").Count);
    }

    [Fact]
    public void The_sound_switch_silences_effects_but_not_the_voice()
    {
        using var game = new TestGame();
        game.Audio.Plays.Clear();
        game.Manager.curUserModelName = "chinken";
        game.Player.isSound = false;
        AudioManager._Instance!.PlaySound("SE0020");
        AudioManager._Instance.PlayAnimalSound();
        Assert.Empty(game.PlayedOn("Effects1"));
        Assert.Equal(new[] { "SE001" }, game.PlayedOn("Voice"));
    }

    [Fact]
    public void Effects_in_quick_succession_share_the_two_channels_and_unknown_clips_play_nothing()
    {
        using var game = new TestGame();
        game.Audio.Plays.Clear();
        AudioManager a = AudioManager._Instance!;
        a.PlaySound("SE0017");
        game.Host.Step();
        a.PlaySound("SE0019");
        a.PlaySound("NO_SUCH_CLIP");
        // The first clip is still sounding one frame later, so the second goes to the other
        // channel. The unknown clip leaves both lists as they are and throws nothing.
        Assert.Equal(new[] { "SE0017" }, game.PlayedOn("Effects1"));
        Assert.Equal(new[] { "SE0019" }, game.PlayedOn("Effects2"));

        // Once the first has finished (recorded clips last a second), the first channel is free again.
        game.Host.RunSeconds(1.1);
        a.PlaySound("BT001");
        Assert.Equal(new[] { "SE0017", "BT001" }, game.PlayedOn("Effects1"));
    }

    [Fact]
    public void Music_follows_the_music_switch()
    {
        using var game = new TestGame();
        game.Audio.Plays.Clear();
        AudioManager a = AudioManager._Instance!;
        game.Player.isMusic = false;
        a.PlayBgm("Bgm002");
        Assert.Empty(game.PlayedOn("UICamera"));
        game.Player.isMusic = true;
        a.PlayBgm("Bgm003");
        Assert.Equal(new[] { "Bgm003" }, game.PlayedOn("UICamera"));
    }
}

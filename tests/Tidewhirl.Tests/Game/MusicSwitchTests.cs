/*
 * Checks what AudioManager plays and stops when music is switched on and when the sound is
 * silenced for an ad. The tests drive the menu or the manager, then read the recorded plays, their
 * channels and the stopped ids from the test game's audio.
 */
using Tidewhirl.Tests.Screens;

namespace Tidewhirl.Tests.Game;

public class MusicSwitchTests
{
    [Fact]
    public void Switching_music_on_plays_the_current_maps_track_from_its_start()
    {
        using TestGame game = Screen.Start(p => { p.isMusic = false; p.IsTwoMap = true; });
        Screen.ToMenu(game);
        game.Host.Click("Canvas/MainPanel/Nextmap_Button");
        game.Host.Step();
        // With music off, changing the map must not start its track; otherwise the check after the
        // switch would prove nothing.
        Assert.DoesNotContain("Bgm003", game.PlayedOn("UICamera"));

        double before = game.Host.Scene.Time.UnscaledTime;
        game.Manager.mainPanel.GetComponent<MainPanel>()!.InitMuiceOnClick();

        var last = game.Audio.Plays.Last(p => p.Channel == "UICamera");
        Assert.Equal("Bgm003", last.Clip);
        Assert.True(last.At >= before);
        Assert.True(AudioManager._Instance!.AudioBGSource!.IsPlaying);
    }

    [Fact]
    public void Silence_for_an_ad_cuts_the_effects_one_shots_included_and_after_it_only_the_music_returns()
    {
        using TestGame game = Screen.Start();
        Screen.ToMenu(game);
        AudioManager audio = AudioManager._Instance!;
        audio.PlaySound("SE0024");
        // The count just after a play serves as that play's id, which is how Stopped lists it.
        int effect = game.Audio.Plays.Count;
        audio.PlaySound("SE0020");
        int second = game.Audio.Plays.Count;
        Assert.True(audio.AudioSoundSource!.IsPlaying);

        audio.StopAllMusic();
        Assert.Contains(effect, game.Audio.Stopped);
        Assert.Contains(second, game.Audio.Stopped);
        Assert.False(audio.AudioSoundSource.IsPlaying);
        Assert.False(audio.AudioSoundSource2!.IsPlaying);
        Assert.False(audio.AudioBGSource!.IsPlaying);

        int plays = game.Audio.Plays.Count;
        audio.RePlayAllMusic();
        // Skipping the earlier plays leaves what the replay started: one play, on the music
        // channel.
        Assert.Equal(new[] { "UICamera" }, game.Audio.Plays.Skip(plays).Select(p => p.Channel));
        Assert.True(audio.AudioBGSource.IsPlaying);
    }
}

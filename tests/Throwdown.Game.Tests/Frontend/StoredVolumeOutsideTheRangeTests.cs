using Throwdown.Engine.Audio;
using Throwdown.Engine.Core;
using Throwdown.Engine.Storage;
using Throwdown.Game.Progress;
using Throwdown.Game.Tests.Duel;
using Throwdown.Game.Tests.Roster;

namespace Throwdown.Game.Tests.Frontend;

/// <summary>
/// A saved volume outside 0 to 1 (an old or hand-edited save) plays at the nearest volume the device
/// takes in the match and in the roster too, and the log says so once for the key, not once a sound.
/// </summary>
public class StoredVolumeOutsideTheRangeTests
{
    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-1f, 0f)]
    public void A_match_plays_its_throw_hit_button_and_music_at_the_clamped_volume(float stored, float used)
    {
        using var log = Log.Capture();
        using var m = new Match(beforeScene: () =>
        {
            Prefs.SetFloat(ProgressStore.SoundKey, stored);
            Prefs.SetFloat(ProgressStore.MusicKey, stored);
        });
        m.UntilArmed(1);
        m.PullAndRelease(m.First, 140f, 36f); // onto the other fighter's body
        m.UntilLanded(1);
        m.Pause.ShowPause();
        m.Pause.HidePause();

        var audio = m.Host.Audio;
        var sounds = audio.PlaysOf("throw").Concat(audio.Plays.Where(p => p.Clip.StartsWith("hit_", StringComparison.Ordinal))).Concat(audio.PlaysOf("button")).ToList();
        Assert.Equal(["throw", "hit", "button", "button"], sounds.Select(p => p.Clip.StartsWith("hit_", StringComparison.Ordinal) ? "hit" : p.Clip));
        Assert.All(sounds, p => Assert.Equal(used, p.Volume));
        var music = EngineObject.FindObjectsOfType<AudioSource>().Single(s => s.name == "Music");
        Assert.Equal(used, audio.VolumeOf(music.voice));
        Assert.Single(log.Messages, msg => msg.Contains($"\"{ProgressStore.SoundKey}\""));
        Assert.Single(log.Messages, msg => msg.Contains($"\"{ProgressStore.MusicKey}\""));
        Assert.Equal(stored, Prefs.GetFloat(ProgressStore.SoundKey)); // the save keeps what it had
    }

    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-1f, 0f)]
    public void A_roster_purchase_sounds_at_the_clamped_volume(float stored, float used)
    {
        using var f = new RosterFixture();
        Prefs.SetInt(ProgressStore.FirstCharacterKey, 1); // Bob, 300 candies
        Prefs.SetInt(ProgressStore.CandiesKey, 300);
        Prefs.SetFloat(ProgressStore.SoundKey, stored);
        var host = f.Start();
        host.Audio.ClearRecord();

        f.Selection.BuyCharacter();
        host.Step();

        Assert.Equal(used, Assert.Single(host.Audio.PlaysOf("buy")).Volume);
        Assert.Single(f.Capture.Messages, msg => msg.Contains($"\"{ProgressStore.SoundKey}\""));
    }
}

/*
 * Wins a catalogue level inside the full main scene with the stored "Sound" value at 1, which
 * stands for off here, and checks what the recording backend heard. It then raises the sound
 * change event with true and expects the level's sources to be unmuted.
 */
using TrickBox.Engine.Audio;
using TrickBox.Engine.Settings;
using TrickBox.Game;
using TrickBox.Tests.Support;
using TrickBox.UI;

namespace TrickBox.Tests.Levels;

/// <summary>The sound setting over every shipped level: off means not one level sound is heard, whatever the mechanic.</summary>
public sealed class ShippedLevelSoundTests
{
    public static TheoryData<int, string> Levels() => ShippedLevels.All();

    [Theory]
    [MemberData(nameof(Levels))]
    public void With_sound_off_the_level_is_won_without_one_sound_heard_and_sound_on_brings_them_back(int number, string mechanic)
    {
        RecordingAudioBackend? audio = null;
        var store = new MemorySettingsStore();
        store.SetInt("Sound", 1);
        using var run = new MainSceneRun(store, beforeScene: w => w.Audio = audio = new RecordingAudioBackend(w.Clock));
        run.UntilPlayable();
        // This value is one less than the level number, so level 12 sets 11, while DoLoadLevel
        // takes 12 itself.
        GameStatistic.CurrentLevel = number - 1;
        LevelManager.DoLoadLevel(number);
        Assert.True(run.Host.RunUntil(() => LevelManager.instance!.level?.Object.Name.StartsWith("Level_" + number, StringComparison.Ordinal) == true, 10f));
        run.UntilPlayable();
        // Counting starts once the level is playable, so clips played during loading are left out.
        var from = audio!.Played.Count;

        run.WinWithBot();
        run.UntilNextOffered();

        var music = UIManager.instance.bgmSource!.Clip!.Path;
        // A clip recorded at volume 0 counts as silent, and the background music is left out by
        // its path.
        var heard = audio.Played.Skip(from).Where(v => v.Clip.Path != music && v.Volume > 0f).Select(v => v.Clip.Path).ToList();
        Assert.True(heard.Count == 0, $"{mechanic} level {number} was heard: {string.Join(", ", heard)}");
        var sources = new List<AudioSource>();
        LevelManager.instance!.level!.Object.GetComponentsInChildren(sources);
        // Assert.All passes on an empty list, so this makes sure there are sources to check.
        Assert.NotEmpty(sources);
        GameController.RaiseSoundStageChange(true);
        Assert.All(sources, s => Assert.False(s.Mute, s.Object.Name + " stays muted"));
    }
}

/*
 * Checks how AudioData turns a sound identifier into a clip list and draws a clip from that list.
 * Reflection finds the list fields, and Labelled fills each with one clip named after its field,
 * so the name of a returned clip tells which list it was drawn from. Table supplies the identifier
 * and field pairs for the lookup theory. The random draws come from scenes built with a fixed
 * seed, so a run repeats exactly.
 */
using System.Reflection;
using JellyWell.Audio;
using JellyWell.Engine.Audio;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Audio;

public class AudioDataTests
{
    /// <summary>Identifier to clip list, as the clip tables are documented, and a list for each merge beyond 2048 up to 2^30.</summary>
    public static TheoryData<string, string> Table
    {
        // Documented stops at 2048 and the loop appends the rest. 1 << 12 is 4096 and 1 << 30 is
        // 1073741824, the greatest power of two an int holds; k = 31 would turn negative. That
        // makes 19 added rows.
        get
        {
            TheoryData<string, string> table = Documented;
            for (int k = 12; k <= 30; k++)
            {
                table.Add($"SOUND_CUBE_MERGE{1 << k}", $"cubeMerge{1 << k}");
            }

            return table;
        }
    }

    /// <summary>
    /// Builds a new table on each read, which is what lets Table append rows: with one shared
    /// instance, a second read of Table would add the same merges twice.
    /// </summary>
    private static TheoryData<string, string> Documented => new()
    {
        { "SOUND_CUBE_SHOT", "cubeShot" },
        { "SOUND_CUBE_COLLIDE", "cubeCollide" },
        { "SOUND_CUBE_DROP", "cubeDrop" },
        { "SOUND_CUBE_MERGE_SMALL", "cubeMergeSmall" },
        { "SOUND_CUBE_MERGE_MEDIUM", "cubeMergeMedium" },
        { "SOUND_CUBE_MERGE_LARGE", "cubeMergeLarge" },
        { "SOUND_CUBE_MERGE_MAXIMUM", "cubeMergeMaximum" },
        { "SOUND_JOKER_SHOT", "jokerShot" },
        { "SOUND_JOKER_EXPLOSION", "jokerExplosion" },
        { "SOUND_BOMB_SHOT", "bombShot" },
        { "SOUND_BOMB_EXPLOSION", "bombExplosion" },
        { "SOUND_LEVEL_CHANGE", "levelChange" },
        { "SOUND_LEVEL_FAILED", "levelFailed" },
        { "SOUND_UI_BUTTON", "buttonClick" },
        { "SOUND_UI_BOOSTER_CLICK", "boosterClick" },
        { "SOUND_BOOSTER_EARNED", "boosterEarned" },
        { "SOUND_UI_END_GAME_WINDOW", "endGameWindow" },
        { "SOUND_UI_NEW_LEVEL_WINDOW", "newLevelWindow" },
        { "SOUND_CUBE_MERGE2", "cubeMerge2" },
        { "SOUND_CUBE_MERGE4", "cubeMerge4" },
        { "SOUND_CUBE_MERGE8", "cubeMerge8" },
        { "SOUND_CUBE_MERGE16", "cubeMerge16" },
        { "SOUND_CUBE_MERGE32", "cubeMerge32" },
        { "SOUND_CUBE_MERGE64", "cubeMerge64" },
        { "SOUND_CUBE_MERGE128", "cubeMerge128" },
        { "SOUND_CUBE_MERGE256", "cubeMerge256" },
        { "SOUND_CUBE_MERGE512", "cubeMerge512" },
        { "SOUND_CUBE_MERGE1024", "cubeMerge1024" },
        { "SOUND_CUBE_MERGE2048", "cubeMerge2048" },
    };

    /// <summary>
    /// GetFields without flags returns public fields, and the type filter drops music and
    /// musicVolume. A new public clip list joins these checks by itself, and the expected count of
    /// 48 then has to grow with it.
    /// </summary>
    private static List<FieldInfo> ListFields() => typeof(AudioData).GetFields()
        .Where(f => f.FieldType == typeof(List<AudioClip>)).ToList();

    /// <summary>Clip tables in which every list holds one clip named after its field.</summary>
    private static AudioData Labelled(Scene scene)
    {
        AudioData data = scene.Create("sound").AddComponent<AudioData>();
        // Adds to the list the component already holds, so every list field must be non-null once
        // the component exists.
        foreach (FieldInfo f in ListFields())
        {
            ((List<AudioClip>)f.GetValue(data)!).Add(new AudioClip(f.Name, 1, new float[1]));
        }

        data.music = new AudioClip("music", 2, new float[2]);
        return data;
    }

    [Fact]
    public void The_tables_start_with_48_empty_lists_no_music_and_music_volume_0_6()
    {
        var data = new GameObject("sound").AddComponent<AudioData>();
        List<FieldInfo> lists = ListFields();

        // The 28 documented lists, the earned-booster chime, and one for each merge from 4096 to 2^30.
        Assert.Equal(28 + 1 + 19, lists.Count);
        // The cast result is used with no null check, so a list field left null fails here as well
        // as one that holds a clip.
        Assert.All(lists, f => Assert.Empty((List<AudioClip>)f.GetValue(data)!));
        Assert.Null(data.music);
        Assert.Equal(0.6f, data.musicVolume);
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_identifier_draws_from_its_own_list(string id, string field)
    {
        // With one clip in each list the random draw has a single outcome, so the name can be
        // compared without regard to the seed. The null-conditional makes an unknown identifier
        // fail as a mismatch, not as an exception.
        AudioData data = Labelled(new Scene(1));
        Assert.Equal(field, data.GetAudioClip(id)?.name);
    }

    [Fact]
    public void The_music_identifier_gives_the_music_clip_or_none()
    {
        AudioData data = Labelled(new Scene(1));
        Assert.Equal("music", data.GetAudioClip("SOUND_MUSIC")?.name);
        // Clearing the field after a successful lookup shows that the clip is read at each call
        // and not kept from the first.
        data.music = null;
        Assert.Null(data.GetAudioClip("SOUND_MUSIC"));
    }

    /// <summary>
    /// The match is case-sensitive and untrimmed, and the number after the prefix must be the exact
    /// text of a listed power of two. 1 is a power of two below the range, 3 is none, 04 and 04096
    /// have a leading zero, 2147483648 is 2^31 and overflows an int, and 1073741825 is 2^30 + 1.
    /// </summary>
    [Theory]
    [InlineData("sound_cube_shot")]
    [InlineData("SOUND_CUBE_SHOT ")]
    [InlineData(" SOUND_CUBE_SHOT")]
    [InlineData("SOUND_CUBE_MERGE")]
    [InlineData("SOUND_CUBE_MERGE1")]
    [InlineData("SOUND_CUBE_MERGE3")]
    [InlineData("SOUND_CUBE_MERGE04")]
    [InlineData("SOUND_CUBE_MERGE04096")]
    [InlineData("SOUND_CUBE_MERGE2147483648")]
    [InlineData("SOUND_CUBE_MERGE1073741825")]
    [InlineData("")]
    [InlineData("music")]
    public void Anything_but_an_exact_identifier_gives_no_clip(string id)
    {
        AudioData data = Labelled(new Scene(1));
        Assert.Null(data.GetAudioClip(id));
    }

    [Fact]
    public void A_random_pick_is_none_for_a_missing_or_empty_list_and_the_only_entry_of_a_single()
    {
        AudioData data = new Scene(1).Create("sound").AddComponent<AudioData>();
        var only = new AudioClip("only", 1, new float[1]);

        Assert.Null(data.GetRandomAudioClip(null));
        Assert.Null(data.GetRandomAudioClip(new List<AudioClip>()));
        // The component is fresh and its lists are empty, so a valid identifier reaches the
        // empty-list case through the lookup too.
        Assert.Null(data.GetAudioClip("SOUND_CUBE_SHOT"));
        Assert.All(Enumerable.Range(0, 20), _ => Assert.Same(only, data.GetRandomAudioClip([only])));
    }

    [Fact]
    public void With_several_clips_every_one_is_chosen_and_a_seed_repeats_the_choices()
    {
        List<AudioClip> three = [new("a", 1, new float[1]), new("b", 1, new float[1]), new("c", 1, new float[1])];
        AudioData first = new Scene(42).Create("sound").AddComponent<AudioData>();
        AudioData second = new Scene(42).Create("sound").AddComponent<AudioData>();

        // ToList makes the draws here, once. Left lazy, each assertion below would enumerate the
        // query again and draw new clips. The second component draws after the first has finished,
        // so a generator shared between the scenes would go on from where it was and the lists
        // would differ.
        List<string> picks = Enumerable.Range(0, 300).Select(_ => first.GetRandomAudioClip(three)!.name).ToList();
        List<string> again = Enumerable.Range(0, 300).Select(_ => second.GetRandomAudioClip(three)!.name).ToList();

        Assert.Equal(["a", "b", "c"], picks.Distinct().Order());
        // An even choice gives about 100 of each in 300 draws with a standard deviation near 8, so
        // 60 to 140 leaves almost five deviations on either side.
        Assert.All(picks.GroupBy(p => p), g => Assert.InRange(g.Count(), 60, 140));
        Assert.Equal(picks, again);
    }
}

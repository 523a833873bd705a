using JellyWell.Cubes;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Level;
using JellyWell.Presentation;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Presentation;

/// <summary>Merge chains in the real game: their lengths, the words they earn and the queue that shows one word at a time.</summary>
public sealed class ChainControllerTests : IDisposable
{
    private readonly GameRun run = new(seed: 4);

    public ChainControllerTests()
    {
        run.Host.Scene.Create("Word Recorder").AddComponent<WordRecorder>();
        run.Host.Step();
    }

    public void Dispose() => run.Dispose();

    private ChainController Chain => run.Host.Scene.FindObjectOfType<ChainController>()!;

    /// <summary>Raises one merge on the hub at each time (seconds after the first), as the merge logic does.</summary>
    private List<float> MergeAt(params float[] times)
    {
        int start = run.Host.Frames;
        var lengths = new List<float>();
        foreach (float t in times)
        {
            int frame = start + (int)MathF.Round(t * 60f);
            run.Host.Step(frame - run.Host.Frames);
            run.Game.events.cubesCollapsed.Raise(run.Section.gameObject);
            lengths.Add(Chain.chainLength);
        }

        return lengths;
    }

    /// <summary>Steps until the queue is empty and the last word has gone; returns every word shown since the run began, with its frames.</summary>
    private List<(string Word, int Frames)> WatchWords(int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !(Words.current is null && Chain.textPopupQueue.Count == 0); i++)
        {
            run.Host.Step();
        }

        return Words.shown;
    }

    private WordRecorder Words => run.Host.Scene.FindObjectOfType<WordRecorder>()!;

    /// <summary>Notes, after every frame's updates, which word is on screen and for how many frames.</summary>
    private sealed class WordRecorder : Component
    {
        public readonly List<(string Word, int Frames)> shown = new();
        public TextPopup? current;

        protected internal override void LateUpdate()
        {
            ChainController chain = Scene.FindObjectOfType<ChainController>()!;
            TextPopup? now = chain.textPopup is { IsAlive: true } p && p.gameObject.activeSelf && !p.gameObject.IsDestroyed ? p : null;
            if (now is not null && now != current)
            {
                shown.Add((now.scoreText!.text, 0));
            }

            if (now is not null)
            {
                shown[^1] = (shown[^1].Word, shown[^1].Frames + 1);
            }

            current = now;
        }
    }

    public static TheoryData<float[], float[], string[]> Chains() => new()
    {
        { [0f, 1f, 2.5f, 4f, 5.9f], [1, 2, 3, 4, 5], ["Wow!", "Great!", "Amazing!"] },
        { [0f, 2f], [1, 1], [] },
        { [0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f], [1, 2, 3, 4, 5, 6, 7, 8], ["Wow!", "Great!", "Amazing!", "Epic!"] },
        { [0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 4.5f, 5f, 5.5f], [1, 2, 3, 4, 5, 6, 1, 2, 3], ["Wow!", "Great!", "Amazing!", "Epic!", "Wow!"] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Merges_within_the_gap_lengthen_the_chain_and_each_waypoint_shows_its_word_in_turn(float[] times, float[] lengths, string[] words)
    {
        Assert.Equal(lengths, MergeAt(times));

        List<(string Word, int Frames)> shown = WatchWords();

        Assert.Equal(words, shown.Select(static s => s.Word));

        // 1.1 s each, the next one starting the frame after the last one went.
        Assert.All(shown, static s => Assert.InRange(s.Frames, 66, 68));
    }

    [Fact]
    public void A_word_earned_as_a_section_completes_shows_over_the_new_section_once_the_camera_has_glided_up()
    {
        MergeAt(0f, 0.5f, 1f);
        run.Level.CompleteLevel();
        Camera2D camera = run.Host.Scene.FindObjectOfType<Camera2D>()!;
        CameraController glide = CameraController.instance!;

        Assert.True(glide.isGliding);
        for (int frames = 0; glide.isGliding; frames++)
        {
            Assert.True(Words.current is null, $"'{Words.current?.scoreText!.text}' shows {frames} frames into the glide, where the camera is not yet");
            Assert.True(frames < 600, "the camera is still gliding after 10 s");
            run.Host.Step();
        }

        List<(string Word, int Frames)> shown = WatchWords();
        Assert.Equal(["Wow!"], shown.Select(static s => s.Word));
        System.Numerics.Vector3 at = Chain.textPopup!.transform.position;
        System.Numerics.Vector2 seen = camera.WorldToViewport(new System.Numerics.Vector2(at.X, at.Y));
        Assert.True(seen.X is > 0f and < 1f && seen.Y is > 0.1f and < 0.9f, $"the word stands at {seen} of the view");
    }

    [Fact]
    public void A_waypoint_listed_twice_queues_both_of_its_words()
    {
        Chain.chainWaypoints = [3, 3];
        MergeAt(0f, 0.5f, 1f);

        Assert.Equal(["Wow!", "Great!"], Chain.textPopupQueue.Select(static p => p.scoreText!.text));
        Assert.All(Chain.textPopupQueue, static p => Assert.False(p.gameObject.activeSelf));
    }

    [Fact]
    public void A_word_shows_above_the_section_in_the_world_text_batch()
    {
        MergeAt(0f, 0.5f, 1f);
        run.Host.Step(12);

        TextPopup popup = Chain.textPopup!;
        Assert.Equal(run.Section.transform.position + ChainController.POPUP_OFFSET, popup.transform.position);
        DrawList list = run.Host.DrawList;
        int index = list.Texts.ToList().FindIndex(static t => t.Text == "Wow!");
        Assert.True(index >= 0, "the word is not drawn");
        TextItem item = list.Texts[index];
        Assert.NotNull(item.Outline);
        Assert.True(item.Size > 0.8f * popup.scoreText!.size, $"size {item.Size}");

        // The whole world is one run of triangles (sky, well, cubes, effects) and then one of texts.
        DrawSegment world = Assert.Single(list.Segments, static s => s.Space == DrawSpace.World);
        Assert.InRange(index, world.FirstText, world.FirstText + world.TextCount - 1);
        Assert.True(world.IndexCount > 0);
    }

    [Fact]
    public void Real_merges_played_headless_praise_a_quick_chain_and_a_pause_starts_a_new_one()
    {
        // Pairs of equal cubes placed side by side merge on contact; their results match nothing else.
        // The large results reach down into the lose zone: the run counts as failed already, so that no
        // game-over window holds play still.
        run.Level.isFailed = true;
        var merges = new List<int>();
        run.Game.events.cubesCollapsed.AddListener(go => merges.Add(go.GetComponent<CubePrefab>()!.number));
        var lengths = new List<float>();
        run.Game.events.cubesCollapsed.AddListener(_ => lengths.Add(Chain.chainLength));
        int[] exponents = [10, 12, 14, 16];
        foreach (int e in exponents)
        {
            PlacePair(1 << e);
            run.Host.RunUntil(() => merges.Count == Array.IndexOf(exponents, e) + 1, maxFrames: 50);
            run.Host.Step(30);
        }

        List<(string Word, int Frames)> words = WatchWords();
        run.Host.Step(130);
        int before = merges.Count;
        PlacePair(1 << 18);
        run.Host.RunUntil(() => merges.Count == before + 1, maxFrames: 50);

        Assert.Equal(exponents.Select(static e => 2 << e).Append(2 << 18), merges);
        Assert.Equal([1f, 2f, 3f, 4f, 1f], lengths);
        Assert.Equal(["Wow!", "Great!"], words.Select(static w => w.Word));
    }

    private void PlacePair(int number)
    {
        CubePrefab left = run.AddCube(number, -0.6f, -0.8f);
        run.AddCube(number, -0.6f + (2f * left.GetSizeX() * 0.9f), -0.8f);
    }
}

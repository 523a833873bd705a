/*
 * Checks the easing curves and the tween runner of a scene: single tweens, loops, sequences,
 * operations by target and the destruction of a target. Fixture gives a test its own scene, target
 * object and tint; the test starts tweens through Tweens, advances them with Frames and reads the
 * values back. A frame moves the tweens by 1/60 second at normal time scale, so a frame count
 * divided by 60 gives the time behind the expected numbers. The linear default ease makes half the
 * time equal half the way.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;

namespace JellyWell.Tests.Engine;

public class TweenTests
{
    public sealed class Tint : Component, IColored
    {
        /// <summary>
        /// The channels all differ, so a tween that mixes them up or touches the colour while
        /// fading gives a wrong vector.
        /// </summary>
        public Color color { get; set; } = new(1f, 0.5f, 0.25f, 1f);
    }

    /// <summary>An object under a parent at (10, 0, 0), with a tint, in a begun scene with linear default ease.</summary>
    public sealed class Fixture
    {
        public readonly Scene scene = new(1);
        public readonly GameObject obj;
        public readonly Tint tint;
        public float value;

        public Fixture()
        {
            GameObject parent = scene.Create("parent");
            parent.transform.localPosition = new Vector3(10f, 0f, 0f);
            obj = new GameObject("obj");
            // Keeping the local position at zero puts the object at world (10, 0, 0), so a tween
            // that confuses local and world space misses its expected value by 10.
            obj.transform.SetParent(parent.transform, worldPositionStays: false);
            tint = obj.AddComponent<Tint>();
            scene.Tweens.DefaultEase = Ease.Linear;
            scene.Begin();
        }

        public TweenRunner Tweens => scene.Tweens;

        public Transform T => obj.transform;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                scene.Frame();
            }
        }
    }

    private static void Near(Vector4 expected, Vector4 actual, string what = "")
    {
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Pads with w = 0 so that positions, scales and colours can go through the same Vector4 probes
    /// and Near.
    /// </summary>
    private static Vector4 V(Vector3 v) => new(v, 0f);

    private static Vector4 C(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Each ease must start at 0 and end at 1; the rows below add points in between that tell the
    /// curves apart. InQuad at 0.5 is 0.5 * 0.5 = 0.25, and OutQuad mirrors it to 0.75. The three
    /// OutBounce inputs fall on three different arcs of the bounce.
    /// </summary>
    public static TheoryData<Ease, float, float> EaseValues()
    {
        var data = new TheoryData<Ease, float, float>();
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            data.Add(e, 0f, 0f);
            data.Add(e, 1f, 1f);
        }

        data.Add(Ease.Linear, 0.5f, 0.5f);
        data.Add(Ease.InQuad, 0.5f, 0.25f);
        data.Add(Ease.OutQuad, 0.5f, 0.75f);
        data.Add(Ease.InOutQuad, 0.25f, 0.125f);
        data.Add(Ease.InOutQuad, 0.75f, 0.875f);
        data.Add(Ease.InCubic, 0.5f, 0.125f);
        data.Add(Ease.OutCubic, 0.5f, 0.875f);
        data.Add(Ease.InSine, 0.5f, 0.29289322f);
        data.Add(Ease.OutSine, 0.5f, 0.70710678f);
        data.Add(Ease.InOutSine, 0.5f, 0.5f);
        data.Add(Ease.InOutSine, 0.25f, 0.14644661f);
        data.Add(Ease.InBack, 0.5f, -0.0876975f);
        data.Add(Ease.OutBack, 0.5f, 1.0876975f);
        data.Add(Ease.OutBounce, 0.25f, 0.47265625f);
        data.Add(Ease.OutBounce, 0.5f, 0.765625f);
        data.Add(Ease.OutBounce, 0.9f, 0.988125f);
        data.Add(Ease.OutElastic, 0.5f, 1.015625f);
        data.Add(Ease.InExpo, 0.5f, 0.03125f);
        data.Add(Ease.OutCirc, 0.5f, 0.8660254f);
        return data;
    }

    [Theory]
    [MemberData(nameof(EaseValues))]
    public void Eases_give_the_standard_curve_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Eases.Evaluate(ease, t), 1e-5f);
    }

    [Fact]
    public void Back_eases_overshoot_by_about_a_tenth_and_inputs_outside_the_unit_range_are_clamped()
    {
        float max = 0f;
        float min = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            max = Math.Max(max, Eases.Evaluate(Ease.OutBack, i / 1000f));
            min = Math.Min(min, Eases.Evaluate(Ease.InBack, i / 1000f));
        }

        Assert.InRange(max, 1.099f, 1.101f);
        Assert.InRange(min, -0.101f, -0.099f);
        // Inputs are clamped before the curve is applied: 2 counts as 1 and -1 as 0. NaN gives 0,
        // so it cannot spread into a target's position.
        Assert.Equal(1f, Eases.Evaluate(Ease.OutBack, 2f));
        Assert.Equal(0f, Eases.Evaluate(Ease.InBack, -1f));
        Assert.Equal(0f, Eases.Evaluate(Ease.Linear, float.NaN));
    }

    /// <summary>
    /// A row holds the tween to start, the value to read, and that value after 30 and after 60
    /// frames. The world move goes from (10, 0, 0) to (20, 4, 0), so it is at (15, 2, 0) halfway.
    /// The row with two tweens shows that MoveX and MoveY each leave the other axis alone, and the
    /// rotation row that angles are not wrapped at 360.
    /// </summary>
    public static TheoryData<string, Func<Fixture, Tween>, Func<Fixture, Vector4>, Vector4, Vector4> Kinds => new()
    {
        { "world move", f => f.Tweens.Move(f.T, new(20f, 4f, 0f), 1f), f => V(f.T.position), new(15f, 2f, 0f, 0f), new(20f, 4f, 0f, 0f) },
        { "local move", f => f.Tweens.MoveLocal(f.T, new(4f, 4f, 0f), 1f), f => V(f.T.localPosition), new(2f, 2f, 0f, 0f), new(4f, 4f, 0f, 0f) },
        {
            "x and y moved by two tweens at once",
            f =>
            {
                f.Tweens.MoveY(f.T, 6f, 1f);
                return f.Tweens.MoveX(f.T, 20f, 1f);
            },
            f => V(f.T.position), new(15f, 3f, 0f, 0f), new(20f, 6f, 0f, 0f)
        },
        { "relative move", f => f.Tweens.Move(f.T, new(0f, 5f, 0f), 1f).SetRelative(), f => V(f.T.position), new(10f, 2.5f, 0f, 0f), new(10f, 5f, 0f, 0f) },
        { "scale", f => f.Tweens.Scale(f.T, 3f, 1f), f => V(f.T.localScale), new(2f, 2f, 2f, 0f), new(3f, 3f, 3f, 0f) },
        { "rotation past one turn", f => f.Tweens.Rotate(f.T, 720f, 1f), f => new(f.T.rotation, 0f, 0f, 0f), new(360f, 0f, 0f, 0f), new(720f, 0f, 0f, 0f) },
        { "fade keeps the colour", f => f.Tweens.Fade(f.tint, 0f, 1f), f => C(f.tint.color), new(1f, 0.5f, 0.25f, 0.5f), new(1f, 0.5f, 0.25f, 0f) },
        { "colour", f => f.Tweens.Color(f.tint, Color.Clear, 1f), f => C(f.tint.color), new(0.5f, 0.25f, 0.125f, 0.5f), Vector4.Zero },
        { "value", f => f.Tweens.Value(10f, 20f, 1f, v => f.value = v), f => new(f.value, 0f, 0f, 0f), new(15f, 0f, 0f, 0f), new(20f, 0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_tween_runs_from_its_start_to_exactly_its_end_and_completes_once(
        string what, Func<Fixture, Tween> make, Func<Fixture, Vector4> probe, Vector4 half, Vector4 end)
    {
        var f = new Fixture();
        int completions = 0;
        Tween tween = make(f).OnComplete(() => completions++);

        f.Frames(30);
        Near(half, probe(f), what);
        f.Frames(29);
        // After 59 of 60 frames the tween must still be running; the next frame is the one that
        // completes it.
        Assert.Equal(0, completions);
        Assert.True(tween.IsPlaying);

        f.Frames(1);
        // Compared without tolerance, unlike the halfway value: the last step must land on the end
        // value itself, free of rounding left over from summed frame times.
        Assert.Equal(end, probe(f));
        Assert.Equal(1, completions);
        Assert.True(tween.IsComplete);
        Assert.False(f.Tweens.IsTweening(f.T));

        f.Frames(10);
        Assert.Equal(1, completions);
        Assert.Equal(0, f.Tweens.Count);
    }

    [Fact]
    public void The_start_value_is_taken_when_the_delay_is_over()
    {
        var f = new Fixture();
        Tween tween = f.Tweens.MoveLocal(f.T, new(4f, 0f, 0f), 0.5f).SetDelay(0.5f);
        f.Frames(10);
        Assert.False(tween.IsStarted);
        f.T.localPosition = new Vector3(0f, 8f, 0f);

        // 20 frames use up the rest of the 30-frame delay and 15 are half of the move. Halfway
        // from (0, 8, 0) to (4, 0, 0) is (2, 4, 0); a start taken when the tween was made would
        // give y = 0.
        f.Frames(20 + 15);
        Assert.True(tween.IsStarted);
        Near(new(2f, 4f, 0f, 0f), V(f.T.localPosition));
        f.Frames(15);
        Assert.Equal(new Vector3(4f, 0f, 0f), f.T.localPosition);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// One pass lasts 0.5 seconds, or 30 frames. With Yoyo the odd passes run forward and the even
    /// ones back, so two passes end at 0 and three at 1, while Restart ends at 1 whatever the
    /// count. A count of -1 never completes: 615 frames are 20 passes and 15 frames, halfway
    /// through a forward pass.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Yoyo, 15, 0.5f, false)]
    [InlineData(2, LoopType.Yoyo, 30, 1f, false)]
    [InlineData(2, LoopType.Yoyo, 45, 0.5f, false)]
    [InlineData(2, LoopType.Yoyo, 60, 0f, true)]
    [InlineData(3, LoopType.Yoyo, 90, 1f, true)]
    [InlineData(2, LoopType.Restart, 45, 0.5f, false)]
    [InlineData(2, LoopType.Restart, 60, 1f, true)]
    [InlineData(-1, LoopType.Yoyo, 615, 0.5f, false)]
    [InlineData(-1, LoopType.Yoyo, 630, 1f, false)]
    [InlineData(-1, LoopType.Yoyo, 660, 0f, false)]
    [InlineData(-1, LoopType.Restart, 645, 0.5f, false)]
    public void Loops_repeat_or_swing_back_and_forth(int loops, LoopType type, int frames, float expected, bool complete)
    {
        var f = new Fixture();
        int completions = 0;
        Tween tween = f.Tweens.Value(f.obj, 0f, 1f, 0.5f, v => f.value = v).SetLoops(loops, type).OnComplete(() => completions++);

        f.Frames(frames);

        Assert.Equal(expected, f.value, 4);
        Assert.Equal(complete, tween.IsComplete);
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Fact]
    public void An_endless_swing_is_left_running_by_complete_and_stopped_by_kill()
    {
        var f = new Fixture();
        f.T.localRotation = 330f;
        // A swing of 1.8 seconds takes 108 frames each way, and its range from 330 to 390 crosses
        // a full turn without jumping back to 0.
        Tween swing = f.Tweens.RotateLocal(f.T, 390f, 1.8f).SetLoops(-1, LoopType.Yoyo);
        f.Frames(108);
        Assert.Equal(390f, f.T.localRotation, 3);
        f.Frames(108);
        Assert.Equal(330f, f.T.localRotation, 3);

        // An endless tween has no end to jump to, so Complete counts 0 here and the call on the
        // tween itself changes nothing either. The next 54 frames carry on to 360, the middle of
        // the swing.
        Assert.Equal(0, f.Tweens.Complete(f.obj));
        swing.Complete();
        f.Frames(54);
        Assert.Equal(360f, f.T.localRotation, 3);
        Assert.True(f.Tweens.IsTweening(f.obj));

        Assert.Equal(1, f.Tweens.Kill(f.T));
        f.Frames(30);
        Assert.Equal(360f, f.T.localRotation, 3);
        Assert.True(swing.IsKilled);
        Assert.False(f.Tweens.IsTweening(f.obj));
    }

    [Fact]
    public void A_sequence_plays_its_steps_one_after_another_each_from_where_the_last_one_ended()
    {
        var f = new Fixture();
        var log = new List<string>();
        f.T.localScale = Vector3.One;
        // The steps take 24, 24 and 18 frames, 66 in all. Each takes its start value when its turn
        // comes: the second scale step is at 1.25 after 36 frames because it runs from 1.5, not
        // from the scale of 1 that was set when it was appended.
        Sequence popup = f.Tweens.Sequence(f.T)
            .Append(f.Tweens.Scale(f.T, 1.5f, 0.4f))
            .Append(f.Tweens.Scale(f.T, 1f, 0.4f))
            .Append(f.Tweens.Fade(f.tint, 0f, 0.3f).OnComplete(() => log.Add("fade " + f.scene.Clock.FrameCount)))
            .OnComplete(() => log.Add("popup " + f.scene.Clock.FrameCount));
        Assert.Equal(1.1f, popup.Duration, 5);

        f.Frames(24);
        Assert.Equal(1.5f, f.T.localScale.X, 4);
        f.Frames(12);
        Assert.Equal(1.25f, f.T.localScale.X, 4);
        f.Frames(12);
        Assert.Equal(1f, f.T.localScale.X, 4);
        Assert.Equal(1f, f.tint.color.a, 4);
        f.Frames(9);
        Assert.Equal(0.5f, f.tint.color.a, 4);
        f.Frames(9);

        // Both end on frame 66, and the last step reports its completion before the sequence that
        // holds it.
        Assert.Equal(new[] { "fade 66", "popup 66" }, log);
        Assert.Equal(0f, f.tint.color.a);
        Assert.True(popup.IsComplete);
        Assert.Equal(0, f.Tweens.Count);
        // A finished sequence refuses new steps instead of silently dropping them or starting
        // again.
        Assert.Throws<InvalidOperationException>(() => popup.Append(f.Tweens.Scale(f.T, 2f, 1f)));
    }

    /// <summary>
    /// One pass is 45 frames: move and fade in the first 30, the inserted value in frames 15 to 30,
    /// then a pause and the callback. With Yoyo, frame 75 is 30 frames into the way back, which is
    /// 15 frames from the start, so x is 0.5. The callback runs again on a restarted pass but not
    /// on the way back, hence 2 calls against 1 after 90 frames.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Restart, 60, 1f, 1, true)]
    [InlineData(2, LoopType.Restart, 60, 0.5f, 1, false)]
    [InlineData(2, LoopType.Restart, 90, 1f, 2, true)]
    [InlineData(2, LoopType.Yoyo, 60, 1f, 1, false)]
    [InlineData(2, LoopType.Yoyo, 75, 0.5f, 1, false)]
    [InlineData(2, LoopType.Yoyo, 90, 0f, 1, true)]
    public void Sequences_join_insert_wait_call_and_loop(int loops, LoopType type, int frames, float x, int calls, bool complete)
    {
        var f = new Fixture();
        var callsAt = new List<int>();
        f.T.localPosition = Vector3.Zero;
        float inserted = -1f;
        Sequence seq = f.Tweens.Sequence()
            .Append(f.Tweens.MoveLocal(f.T, new(1f, 0f, 0f), 0.5f))
            .Join(f.Tweens.Fade(f.tint, 0f, 0.5f))
            .Insert(0.25f, f.Tweens.Value(0f, 1f, 0.25f, v => inserted = v))
            .AppendInterval(0.25f)
            .AppendCallback(() => callsAt.Add(f.scene.Clock.FrameCount))
            .SetLoops(loops, type);

        f.Frames(12);
        // The value still holds its marker of -1 at 12 frames, since an inserted tween must not
        // call its setter before its start at frame 15.
        Assert.Equal(-1f, inserted);
        f.Frames(3);
        Assert.Equal(0.5f, f.T.localPosition.X, 4);
        Assert.Equal(0.5f, f.tint.color.a, 4);
        f.Frames(15);
        Assert.Equal(1f, inserted, 4);
        Assert.Equal(0.75f, seq.Duration, 5);

        // 30 frames have already run above (12 + 3 + 15), so the frames of a row count from the
        // start of the sequence and must be at least 45 for callsAt[0] to exist.
        f.Frames(frames - 30);
        Assert.Equal(x, f.T.localPosition.X, 4);
        Assert.Equal(calls, callsAt.Count);
        Assert.Equal(45, callsAt[0]);
        Assert.Equal(complete, seq.IsComplete);
    }

    /// <summary>
    /// The endless tween has no end, so completing leaves it running and only a kill stops it.
    /// Going through the object or its transform reaches all three tweens; going through the tint
    /// reaches the fade alone.
    /// </summary>
    public static TheoryData<string, Action<TweenRunner, Fixture>, int, bool, bool, bool> ByTarget => new()
    {
        // what, operation, completions called, move at its end, fade at its end, endless tween still running
        { "complete the object", (r, f) => r.Complete(f.obj), 2, true, true, true },
        { "complete through the transform, no calls", (r, f) => r.Complete(f.T, withCallbacks: false), 0, true, true, true },
        { "kill", (r, f) => r.Kill(f.obj), 0, false, false, false },
        { "kill completing", (r, f) => r.Kill(f.obj, complete: true), 2, true, true, false },
        { "complete the tweens of one component", (r, f) => r.Complete(f.tint), 1, false, true, true },
    };

    [Theory]
    [MemberData(nameof(ByTarget))]
    public void Complete_and_kill_by_target_reach_every_tween_of_that_object_and_no_other(
        string what, Action<TweenRunner, Fixture> operation, int completions, bool moveAtEnd, bool fadeAtEnd, bool endlessRuns)
    {
        var f = new Fixture();
        GameObject other = f.scene.Create("other");
        int calls = 0;
        int otherCalls = 0;
        f.Tweens.MoveLocal(f.T, new(4f, 0f, 0f), 1f).OnComplete(() => calls++);
        f.Tweens.Fade(f.tint, 0f, 1f).OnComplete(() => calls++);
        float spin = 0f;
        f.Tweens.Value(f.obj, 0f, 1f, 1f, v => spin = v).SetLoops(-1, LoopType.Yoyo);
        f.Tweens.Move(other.transform, new(4f, 0f, 0f), 1f).OnComplete(() => otherCalls++);
        f.Frames(30);

        operation(f.Tweens, f);
        // Read before the extra frame, so the values show what the operation itself did. The frame
        // after it then tells whether the endless tween still moves.
        float x = f.T.localPosition.X;
        float alpha = f.tint.color.a;
        float before = spin;
        f.Frames(1);

        Assert.True(completions == calls, what);
        Assert.Equal(moveAtEnd, x == 4f);
        Assert.Equal(fadeAtEnd, alpha == 0f);
        Assert.Equal(endlessRuns, spin != before);
        Assert.Equal(endlessRuns, f.Tweens.IsTweening(f.obj));
        Assert.Equal(0, otherCalls);
        // The tween on the other object has run 30 + 1 frames undisturbed, which is 31/60 of its
        // way to 4.
        Assert.Equal(4f * 31 / 60, other.transform.position.X, 4);
    }

    [Fact]
    public void A_tween_started_from_a_completion_runs_from_where_the_last_one_ended()
    {
        var f = new Fixture();
        var starts = new List<Vector3>();
        f.T.localPosition = Vector3.Zero;

        // Each completion starts the next tween, three in all, and step 3 ends the chain. The
        // start is logged at the moment of the call to show that the end value was already
        // written.
        void Next(int step)
        {
            if (step == 3)
            {
                return;
            }

            starts.Add(f.T.localPosition);
            f.Tweens.MoveLocal(f.T, f.T.localPosition + new Vector3(1f, 0f, 0f), 0.1f).OnComplete(() => Next(step + 1));
        }

        Next(0);
        f.Frames(6);
        // A tween started inside a completion does not advance in that same frame, so x is 1 and
        // not a little further.
        Assert.Equal(1f, f.T.localPosition.X, 5);
        Assert.Equal(1, f.Tweens.Count);

        // Completing by target reaches only the tweens that existed when it was called.
        Assert.Equal(1, f.Tweens.Complete(f.T));
        Assert.Equal(2f, f.T.localPosition.X, 5);
        Assert.True(f.Tweens.IsTweening(f.T));
        f.Frames(6);

        Assert.Equal(3f, f.T.localPosition.X, 5);
        Assert.Equal(new[] { 0f, 1f, 2f }, starts.Select(s => s.X));
        Assert.Equal(0, f.Tweens.Count);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void Tweens_stand_still_at_time_scale_zero_unless_they_run_unscaled(bool unscaled, float expected)
    {
        var f = new Fixture();
        // 60 frames are twice what the tween needs, so the unscaled row finishes while the scaled
        // one has not moved at all.
        f.scene.Clock.TimeScale = 0f;
        Tween tween = f.Tweens.Value(f.obj, 0f, 1f, 0.5f, v => f.value = v).SetUpdate(unscaled);

        f.Frames(60);

        Assert.Equal(expected, f.value);
        Assert.Equal(unscaled, tween.IsComplete);
    }

    [Fact]
    public void A_destroyed_component_takes_its_tweens_and_the_sequences_using_them_along_without_completing()
    {
        var f = new Fixture();
        int calls = 0;
        f.Tweens.Fade(f.tint, 0f, 1f).OnComplete(() => calls++);
        // At frame 10 the sequence is still in its first step of 12 frames, which has no link to
        // the tint. It must die all the same, because a later step uses the destroyed component.
        Sequence seq = f.Tweens.Sequence()
            .Append(f.Tweens.Value(0f, 1f, 0.2f, _ => { }))
            .Append(f.Tweens.Color(f.tint, Color.Black, 1f))
            .OnComplete(() => calls++);
        Tween move = f.Tweens.MoveLocal(f.T, new(2f, 0f, 0f), 1f).OnComplete(() => calls++);
        f.Frames(10);

        f.scene.Destroy(f.tint);
        Assert.Equal(0, f.Tweens.Complete(f.tint));
        f.Frames(60);

        // The one call comes from the move, whose target is the transform: it passes its 60 frames
        // within the 10 + 60 that run here.
        Assert.Equal(1, calls);
        Assert.True(seq.IsKilled);
        Assert.True(move.IsComplete);
        Assert.False(f.Tweens.IsTweening(f.tint));
    }
}

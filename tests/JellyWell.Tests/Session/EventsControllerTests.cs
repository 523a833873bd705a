/*
 * Pins down the event hub: which events it has, in what order and of what type, and how a raise
 * reaches its listeners. The first two tests walk the hub's fields by reflection, so they also
 * cover a field that no test names. The others use single events to check listener order,
 * payloads, nested raises, listeners added during a raise and null listeners.
 */
using System.Numerics;
using System.Reflection;
using JellyWell.Engine.Scenes;
using JellyWell.Events;

namespace JellyWell.Tests.Session;

public class EventsControllerTests
{
    /// <summary>
    /// Compared in sequence with HubFields, so the order counts: a field that is added, removed,
    /// renamed, moved or given another type on the hub fails the first test until this table
    /// matches.
    /// </summary>
    private static readonly (string Name, Type Kind)[] ExpectedFields =
    {
        ("shakeCamera", typeof(GameEvent)),
        ("levelChanged", typeof(IntEvent)),
        ("subLevelChanged", typeof(IntEvent)),
        ("levelProgressChanged", typeof(FloatEvent)),
        ("levelCompleted", typeof(GameEvent)),
        ("levelFailed", typeof(GameEvent)),
        ("settingsVibrationChanged", typeof(BoolEvent)),
        ("settingsSoundChanged", typeof(BoolEvent)),
        ("settingsMusicChanged", typeof(BoolEvent)),
        ("playSound", typeof(StringEvent)),
        ("playMusic", typeof(StringEvent)),
        ("cubesCollapsed", typeof(SceneObjectEvent)),
        ("scoreChanged", typeof(IntEvent)),
        ("showHintPanel", typeof(GameEvent)),
        ("hideHintPanel", typeof(GameEvent)),
        ("showLevelFailedWindow", typeof(GameEvent)),
        ("levelFailedWindowClosed", typeof(GameEvent)),
        ("showSettingsWindow", typeof(GameEvent)),
        ("settingsWindowClosed", typeof(GameEvent)),
        ("bombNumberChanged", typeof(IntEvent)),
        ("jokerNumberChanged", typeof(IntEvent)),
    };

    /// <summary>
    /// GetFields promises no order, so the fields are sorted by metadata token, which follows their
    /// declaration. Private and static fields are included, so a hidden one would break the match
    /// with the table too.
    /// </summary>
    private static FieldInfo[] HubFields() => typeof(EventsController)
        .GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static)
        .OrderBy(static f => f.MetadataToken)
        .ToArray();

    [Fact]
    public void The_hub_holds_its_21_events_in_order_each_a_fresh_empty_object()
    {
        var hub = new EventsController();
        FieldInfo[] fields = HubFields();

        Assert.Equal(ExpectedFields, fields.Select(static f => (f.Name, f.FieldType)).ToArray());
        object?[] values = fields.Select(f => f.GetValue(hub)).ToArray();
        Assert.All(values, static v => Assert.Equal(0, ListenerCount(v!)));
        // Distinct by reference: two fields sharing one event object would lower the count,
        // whatever equality the event types define.
        Assert.Equal(values.Length, values.Distinct(ReferenceEqualityComparer.Instance).Count());
        // Events belong to their hub, so a listener added on one hub is not heard through another.
        Assert.NotSame(hub.levelCompleted, new EventsController().levelCompleted);
    }

    [Fact]
    public void Raising_any_hub_event_without_listeners_does_nothing()
    {
        var hub = new EventsController();
        foreach (FieldInfo f in HubFields())
        {
            object evt = f.GetValue(hub)!;
            MethodInfo raise = evt.GetType().GetMethod("Raise")!;
            // Raise takes different parameters on different event types, so the arguments are
            // built from its signature: "x" for a string, the zero value for a value type (0, 0f
            // or false), null for another reference type such as the object of cubesCollapsed, and
            // an empty array where there are no parameters.
            object?[] args = raise.GetParameters()
                .Select(static p => p.ParameterType == typeof(string) ? "x" : p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null)
                .ToArray();
            raise.Invoke(evt, args);
            Assert.Equal(0, ListenerCount(evt));
        }
    }

    [Fact]
    public void Listeners_run_in_the_order_they_were_added_and_each_gets_the_payload()
    {
        var hub = new EventsController();
        var heard = new List<string>();
        hub.scoreChanged.AddListener(v => heard.Add($"first {v}"));
        hub.scoreChanged.AddListener(v => heard.Add($"second {v}"));
        hub.scoreChanged.AddListener(v => heard.Add($"third {v}"));
        hub.levelCompleted.AddListener(() => heard.Add("completed"));

        // A raise returns only after its listeners have run, so "completed" lands between the two
        // rounds of three scores.
        hub.scoreChanged.Raise(128);
        hub.levelCompleted.Raise();
        hub.scoreChanged.Raise(-4);

        Assert.Equal(new[] { "first 128", "second 128", "third 128", "completed", "first -4", "second -4", "third -4" }, heard);
    }

    [Fact]
    public void Every_event_kind_delivers_its_payload_unchanged()
    {
        var hub = new EventsController();
        var cube = new GameObject("cube");
        var heard = new List<object>();
        hub.levelProgressChanged.AddListener(v => heard.Add(v));
        hub.settingsSoundChanged.AddListener(v => heard.Add(v));
        hub.playSound.AddListener(v => heard.Add(v));
        hub.cubesCollapsed.AddListener(v => heard.Add(v));
        // These two kinds have no field in the hub's table, so they are made here, to cover events
        // that carry two values.
        var fly = new ScoreFlyEvent();
        fly.AddListener((score, at) => heard.Add((score, at)));
        var ad = new AdEvent();
        ad.AddListener((type, ok) => heard.Add((type, ok)));

        hub.levelProgressChanged.Raise(0.75f);
        hub.settingsSoundChanged.Raise(false);
        hub.playSound.Raise("SOUND_CUBE_SHOT");
        hub.cubesCollapsed.Raise(cube);
        fly.Raise(64, new Vector3(1f, -2f, 3f));
        ad.Raise("rewarded", true);

        Assert.Equal(new object[] { 0.75f, false, "SOUND_CUBE_SHOT", cube, (64, new Vector3(1f, -2f, 3f)), ("rewarded", true) }, heard);
        // The comparison above goes by equality; this one requires the very object that was
        // raised.
        Assert.Same(cube, heard[3]);
    }

    [Fact]
    public void A_listener_may_raise_other_events_which_finish_before_its_own_raise_returns()
    {
        var hub = new EventsController();
        var heard = new List<string>();
        hub.levelFailed.AddListener(() =>
        {
            hub.subLevelChanged.Raise(0);
            hub.levelChanged.Raise(5);
            heard.Add("failed handled");
        });
        hub.levelFailed.AddListener(() => heard.Add("failed second"));
        hub.subLevelChanged.AddListener(v => heard.Add($"subLevel {v}"));
        hub.levelChanged.AddListener(v => heard.Add($"level {v}"));

        // The nested raises run inside the first listener, so "subLevel 0" and "level 5" are heard
        // before its own "failed handled". The second listener waits for all of that, and
        // "returned" comes last.
        hub.levelFailed.Raise();
        heard.Add("returned");

        Assert.Equal(new[] { "subLevel 0", "level 5", "failed handled", "failed second", "returned" }, heard);
    }

    [Fact]
    public void A_listener_added_during_a_raise_runs_from_the_next_raise_on()
    {
        var evt = new IntEvent();
        var heard = new List<string>();
        evt.AddListener(v =>
        {
            heard.Add($"outer {v}");
            // Limited to payload 1, or the second raise would add another late listener.
            if (v == 1)
            {
                evt.AddListener(w => heard.Add($"late {w}"));
            }
        });

        // The new listener must miss the raise it was added in, so "late 1" may not appear, and
        // adding it must not upset the raise under way.
        evt.Raise(1);
        evt.Raise(2);

        Assert.Equal(new[] { "outer 1", "outer 2", "late 2" }, heard);
    }

    [Fact]
    public void A_null_listener_is_refused()
    {
        // One event of each shape: no payload, one value and two values.
        Assert.Throws<ArgumentNullException>(() => new GameEvent().AddListener(null!));
        Assert.Throws<ArgumentNullException>(() => new StringEvent().AddListener(null!));
        Assert.Throws<ArgumentNullException>(() => new AdEvent().AddListener(null!));
    }

    /// <summary>
    /// The events are handled as plain objects here, so the property is found by its name; renaming
    /// ListenerCount would break this at run time, not at compile time.
    /// </summary>
    private static int ListenerCount(object evt) => (int)evt.GetType().GetProperty("ListenerCount")!.GetValue(evt)!;
}

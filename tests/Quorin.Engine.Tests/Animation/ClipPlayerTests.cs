/*
 * Checks how a ClipPlayer samples tracks, fires events and moves between the states of a
 * ClipGraph. A test builds clips and a graph in code or from JSON, gets a node carrying a player
 * and a Receiver from the Player helper, and steps the shared runtime at 60 frames a second. The
 * Receiver stamps its calls with the scene's frame number, so the expected strings are worked out
 * as event time times 60, plus the frame at which the state began. Problems in the data are
 * expected as log entries, not exceptions.
 */
using System.Numerics;
using Quorin.Engine.Animation;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Tests.Content;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Animation;

public class ClipPlayerTests : IDisposable
{
    /// <summary>Records "function(argument)@frame"; can act on an event.</summary>
    private sealed class Receiver : Component, IClipEventReceiver
    {
        public readonly List<string> Calls = new();
        public Action<string>? OnEvent;

        public void OnClipEvent(string function, string? argument)
        {
            Calls.Add($"{function}({argument})@{Scene.Clock.Frame}");
            OnEvent?.Invoke(function);
        }
    }

    /// <summary>
    /// Stands in front of a Receiver on the same node to show that one failing component does not
    /// keep an event from the next.
    /// </summary>
    private sealed class Throwing : Component, IClipEventReceiver
    {
        public void OnClipEvent(string function, string? argument) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the frame count starts afresh and
    /// the frame numbers in the expected strings can be absolute.
    /// </summary>
    private readonly ContentTestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    private static ClipTrack Track(string path, ClipProperty property, params ClipKey[] keys) => new(path, property, keys);

    /// <summary>A one-state graph whose state plays <paramref name="clip"/>.</summary>
    private static ClipGraph Solo(AnimationClip clip)
        => new("solo", new[] { new ClipSlot("Main", clip) }, new[] { new ClipState("Main", "Main") });

    /// <summary>
    /// The graph is assigned before the Receiver is added. That order works because events are
    /// delivered while stepping, so even one at time 0 finds the receiver in place.
    /// </summary>
    private (ClipPlayer Player, Receiver Receiver) Player(ClipGraph graph, Node? parent = null)
    {
        var node = _t.Runtime.Scene.CreateNode("Player", parent);
        var player = node.AddComponent<ClipPlayer>();
        player.Graph = graph;
        return (player, node.AddComponent<Receiver>());
    }

    /// <summary>
    /// Clips without tracks, for tests where only time and events matter; the events carry no
    /// argument.
    /// </summary>
    private static AnimationClip Events(float length, bool loop, params (float Time, string Function)[] events)
        => new("events", length, loop, Array.Empty<ClipTrack>(), events.Select(e => new ClipEvent(e.Time, e.Function, null)));

    [Fact]
    public void Properties_follow_their_keys_on_child_paths()
    {
        var clip = new AnimationClip("pose", 1f, false, new[]
        {
            Track("Box", ClipProperty.X, new ClipKey(0f, 0f), new ClipKey(1f, 100f)),
            Track("Box", ClipProperty.Y, new ClipKey(0f, 10f, Step: true), new ClipKey(0.5f, 20f)),
            Track("Box", ClipProperty.ScaleX, new ClipKey(0f, 1f, Ease.InQuad), new ClipKey(1f, 2f)),
            Track("Box", ClipProperty.A, new ClipKey(0f, 0f), new ClipKey(1f, 1f)),
            Track("Group", ClipProperty.Alpha, new ClipKey(0.5f, 1f), new ClipKey(1f, 0f)),
            Track("Box/Icon", ClipProperty.Fill, new ClipKey(0f, 0f), new ClipKey(0.5f, 1f)),
            Track("Box/Icon", ClipProperty.Sprite, new ClipKey(0f, 0f, Sprite: "f0"), new ClipKey(0.5f, 0f, Sprite: "f1")),
            Track("Flag", ClipProperty.Active, new ClipKey(0f, 0f), new ClipKey(0.75f, 1f)),
        });
        // Sprite keys hold only names. The lookup below turns them into these instances, which
        // lets the test compare by reference with Assert.Same.
        var frames = new Dictionary<string, Sprite> { ["f0"] = new("f0", TextureRef.White, new RectF(0, 0, 1, 1)), ["f1"] = new("f1", TextureRef.White, new RectF(0, 0, 1, 1)) };
        _t.Runtime.Clips.SpriteLookup = n => frames.GetValueOrDefault(n);

        var (player, _) = Player(Solo(clip));
        var scene = _t.Runtime.Scene;
        // The children are made after the graph was given to the player, so the track paths have
        // to be resolved against the tree as it stands when stepping.
        var box = scene.CreateNode("Box", player.Node);
        var graphic = box.AddComponent<SpriteView>();
        var icon = scene.CreateNode("Icon", box).AddComponent<SpriteView>();
        var group = scene.CreateNode("Group", player.Node).AddComponent<UiGroup>();
        var flag = scene.CreateNode("Flag", player.Node);

        _t.Step(15);   // 0.25 s
        Assert.Equal(25f, box.Rect.AnchoredX, 3);
        Assert.Equal(10f, box.Rect.AnchoredY);
        // A key's ease shapes the stretch that follows it: InQuad at a quarter of the way gives
        // 0.25 * 0.25 = 0.0625, added to the start value 1.
        Assert.Equal(1.0625f, box.Rect.LocalScale.X, 3);
        Assert.Equal(0.25f, graphic.Color.A, 3);
        Assert.Equal(1f, group.Alpha);                     // before its first key: the first key's value
        // The fill keys span only half a second, so 0.25 s is halfway between 0 and 1.
        Assert.Equal(0.5f, icon.FillAmount, 3);
        Assert.Same(frames["f0"], icon.Sprite);
        // At 0.25 s the time is a third of the way from the key with 0 to the key with 1, and the
        // node still counts as inactive.
        Assert.False(flag.ActiveSelf);

        _t.Step(30);   // 0.75 s
        // Y has jumped to 20 at its second key without passing through values in between, because
        // the first key is a step. The group's alpha, from 1 at 0.5 s to 0 at 1 s, is halfway.
        Assert.Equal((75f, 20f), (box.Rect.AnchoredX, box.Rect.AnchoredY), new Near());
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Same(frames["f1"], icon.Sprite);
        // The track must still reach the node it had switched off itself, or the flag could never
        // come back on.
        Assert.True(flag.ActiveSelf);

        _t.Step(30);   // past the end: the last frame, held
        Assert.Equal(100f, box.Rect.AnchoredX);
        Assert.True(player.IsHolding);
        box.Rect.AnchoredX = 7f;                            // a held state leaves its properties to others
        _t.Step(5);
        Assert.Equal(7f, box.Rect.AnchoredX);
    }

    [Fact]
    public void Events_fire_once_at_their_times_and_the_end_event_before_the_hold()
    {
        var (player, receiver) = Player(Solo(Events(1f, false, (0f, "Start"), (0.25f, "Quarter"), (1f, "OnAnimationEnd"))));
        var holding = new List<bool>();
        // Samples IsHolding from inside the end event, since after the step the player is holding
        // and the order could no longer be seen.
        receiver.OnEvent = f => { if (f == "OnAnimationEnd") holding.Add(player.IsHolding); };

        _t.Step(120);
        // An event at time 0 fires in the first step, frame 1; the others at 0.25 * 60 = 15 and 1
        // * 60 = 60. The remaining 60 steps add nothing.
        Assert.Equal(["Start()@1", "Quarter()@15", "OnAnimationEnd()@60"], receiver.Calls);
        Assert.Equal([false], holding);
        // After two seconds of stepping the state time still stands at the clip's length.
        Assert.Equal(1f, player.StateTime);

        player.Play("Main");                                 // played again: every event once more
        _t.Step(70);
        Assert.Equal(6, receiver.Calls.Count);
        // Play was called at frame 120, so the end comes at 120 + 60 = 180, well within the 70
        // steps.
        Assert.Equal("OnAnimationEnd()@180", receiver.Calls[^1]);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_cycle_and_never_holds()
    {
        var (player, receiver) = Player(Solo(Events(0.5f, true, (0f, "Begin"), (0.25f, "Mid"))));
        _t.Step(61);
        // The half-second cycle wraps at frames 30 and 60, and the event at time 0 fires in the
        // wrapping frame itself. Only the very first Begin is on frame 1 and not on a multiple of
        // 30.
        Assert.Equal(["Begin()@1", "Mid()@15", "Begin()@30", "Mid()@45", "Begin()@60"], receiver.Calls);
        Assert.False(player.IsHolding);
        // Frame 61 is one step into the third cycle, about 0.0167 s.
        Assert.InRange(player.StateTime, 0f, 0.02f);
    }

    [Fact]
    public void An_inactive_player_is_paused_and_fires_nothing_until_shown_again()
    {
        var (player, receiver) = Player(Solo(Events(1f, false, (0.5f, "Half"), (1f, "End"))));
        _t.Step(20);
        player.Node.SetActive(false);
        _t.Step(100);
        Assert.Empty(receiver.Calls);
        // The 100 steps while hidden moved the scene's frame count but not the state time.
        Assert.Equal(20 / 60f, player.StateTime, 3);

        player.Node.SetActive(true);
        _t.Step(40);
        // Half was due 30 active frames in: 20 had passed, so it comes 10 frames after frame 120.
        // End follows 30 frames later.
        Assert.Equal(["Half()@130", "End()@160"], receiver.Calls);
    }

    [Fact]
    public void Triggers_end_transitions_slots_and_clip_lengths()
    {
        var intro = Events(0.5f, false, (0.5f, "IntroEnd"));
        // A transition with a null trigger is taken when the state's clip ends; one with a null
        // source state is open from any state. The second slot has no clip yet, and Idle names no
        // slot at all.
        var graph = new ClipGraph("g",
            new[] { new ClipSlot("Intro", intro), new ClipSlot("AnimationClip") },
            new[] { new ClipState("Idle"), new ClipState("Intro", "Intro"), new ClipState("AnimationClip", "AnimationClip") },
            "Intro",
            new[] { new ClipTransition("Intro", null, "Idle"), new ClipTransition(null, "PlayAnimation", "AnimationClip") });
        var (player, receiver) = Player(graph);
        var (other, _) = Player(graph);

        Assert.Equal("Intro", player.CurrentState);
        _t.Step(31);
        Assert.Equal(["IntroEnd()@30"], receiver.Calls);
        Assert.Equal("Idle", player.CurrentState);          // the end transition

        Assert.Equal((0.5f, 0f), (player.ClipLength(0), player.ClipLength(1)));
        var own = Events(2f, false, (2f, "OnAnimationEnd"));
        player.SetSlot("AnimationClip", own);
        // A slot filled on one player leaves another player of the same graph unchanged, and an
        // index outside the slots gives 0.
        Assert.Equal((2f, 0f, 0f), (player.ClipLength(1), other.ClipLength(1), player.ClipLength(5)));
        Assert.Equal("Idle", player.CurrentState);          // a slot alone plays nothing

        player.SetTrigger("PlayAnimation");
        _t.Step(1);
        Assert.Equal("AnimationClip", player.CurrentState);
        _t.Step(60);
        player.SetSlot("AnimationClip", own);               // the playing slot refilled: from the start again
        Assert.Equal(0f, player.StateTime);
        _t.Step(125);
        // The refill happened at frame 31 + 1 + 60 = 92, and the clip is 2 s long, so its end
        // falls on 92 + 120 = 212. Without the restart it would have ended 60 frames sooner.
        Assert.Equal("OnAnimationEnd()@212", receiver.Calls[^1]);

        player.SetTrigger("PlayAnimation");                 // from any state, itself included
        player.SetTrigger("Unknown");
        _t.Step(1);
        // The clip had already ended, so a time of one frame shows that the trigger restarted the
        // state. The unknown trigger disturbs nothing.
        Assert.Equal(1 / 60f, player.StateTime, 4);
        player.ResetToDefault();
        Assert.Equal(("Intro", 0f), (player.CurrentState, player.StateTime));

        player.Play("Nope");
        // A name that is not in the graph leaves the current state alone and only logs a warning.
        Assert.Equal("Intro", player.CurrentState);
        Assert.Contains(_t.Warnings, w => w.Message.Contains("has no state \"Nope\""));
    }

    [Fact]
    public void A_handler_that_moves_the_player_on_or_hides_it_drops_the_rest_of_the_frames_events()
    {
        // A and B share a time, so both fall due in the same step, and what the handler of A does
        // decides whether B is still delivered.
        var clip = Events(0.5f, false, (0.1f, "A"), (0.1f, "B"), (0.5f, "C"));
        var graph = new ClipGraph("g", new[] { new ClipSlot("S", clip) }, new[] { new ClipState("S", "S"), new ClipState("Other") });
        var (player, receiver) = Player(graph);
        receiver.OnEvent = f => { if (f == "A") player.Play("Other"); };
        var (hidden, hiddenReceiver) = Player(graph);
        hiddenReceiver.OnEvent = f => { if (f == "A") hidden.Node.SetActive(false); };
        var (faulty, faultyReceiver) = Player(graph);
        faulty.Node.AddComponent<Throwing>();
        // The receiver made by the helper is removed and a new one added last, since it would
        // otherwise get the events ahead of the throwing component and prove nothing.
        faulty.Node.RemoveComponent(faultyReceiver);
        var after = faulty.Node.AddComponent<Receiver>();   // after the throwing one

        _t.Step(40);
        Assert.Equal(["A()@6"], receiver.Calls);
        Assert.Equal("Other", player.CurrentState);
        Assert.Equal(["A()@6"], hiddenReceiver.Calls);
        Assert.Equal(["A()@6", "B()@6", "C()@30"], after.Calls);
        // One logged error for each of the three events: the exception is caught per call, and the
        // player keeps running afterwards.
        Assert.Equal(3, _t.Runtime.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("boom")));
    }

    [Fact]
    public void Clips_and_graphs_load_from_json_resources()
    {
        // Holds two deliberate mistakes beside good data: a property called "wobble", and an event
        // at 3 s in a clip of 1 s. The clip must load without that track and with the event moved
        // to its end.
        _t.Write("Animations/blink.json", """
            { "length": 1, "loop": false,
              "tracks": [ { "path": "", "property": "x", "keys": [ { "time": 0, "value": 0, "ease": "step" }, { "time": 0.5, "value": 50 }, { "time": 1, "value": 10 } ] },
                          { "property": "wobble", "keys": [ { "time": 0, "value": 1 } ] } ],
              "events": [ { "time": 0.25, "function": "PlayEffectSound", "argument": "efm_pour" }, { "time": 3, "function": "OnAnimationEnd" } ] }
            """);
        // The Spare slot points to a clip that does not exist and the second transition to an
        // undeclared state. In JSON "*" stands for any source state.
        _t.Write("Controllers/Blink.json", """
            { "slots": [ { "name": "Main", "clip": "Animations/blink" }, { "name": "Spare", "clip": "Animations/none" } ],
              "states": [ { "name": "Idle" }, { "name": "Main", "slot": "Main" } ],
              "default": "Idle",
              "transitions": [ { "from": "*", "trigger": "Go", "to": "Main" }, { "from": "Main", "to": "Nowhere" } ] }
            """);
        // Valid JSON of the wrong shape, which has to load as null with a warning.
        _t.Write("Animations/broken.json", "{ \"tracks\": 5 }");
        var assets = _t.Runtime.Assets;

        var clip = assets.Load<AnimationClip>("Animations/blink")!;
        Assert.Equal(("blink", 1f, 1, 1f), (clip.Name, clip.Length, clip.Tracks.Count, clip.Events[^1].Time));   // the late event lies at the end
        // The step key holds 0 up to 0.5 s, so 0.49 still gives 0. At 0.75 the value is halfway
        // from 50 to 10, that is 30.
        Assert.Equal([0f, 0f, 30f, 10f], new[] { 0f, 0.49f, 0.75f, 1f }.Select(clip.Tracks[0].Sample));
        Assert.Null(assets.Load<AnimationClip>("Animations/broken"));

        var graph = assets.Load<ClipGraph>("Controllers/Blink")!;
        Assert.Equal(("Idle", 1), (graph.DefaultState, graph.Transitions.Count));
        var (player, receiver) = Player(graph);
        player.SetTrigger("Go");
        _t.Step(20);
        Assert.Equal(["PlayEffectSound(efm_pour)@15"], receiver.Calls);
        Assert.Equal(0f, player.ClipLength(1));

        // Entries are numbered from 1 in the messages, so "#2" is the second track or transition
        // as written in the JSON.
        foreach (var expected in new[] { "track #2 skipped", "past the clip's end", "Animations/none", "transition #2", "Animations/broken" })
            Assert.Contains(_t.Warnings, w => w.Message.Contains(expected));
    }

    private sealed class Near : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f;
        /// <summary>
        /// Values that compare equal within the tolerance must share a hash code, and a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}

/*
 * Checks how the game finds its prefabs and animation clips at run time. Templates are registered
 * in code under the paths the game asks for, and clip files are written to the test game's
 * resource folder. The tests then go through the game's own lookups: the prefab manager for chat
 * and log cells, the path cache for single objects, and the animation utility for clips. Small
 * components defined here record the calls they receive, so the tests can see which object was
 * reached and in what order.
 */
using qarn.ui;
using qarn.UIExtension.ChatUIComponentExtension;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Animation;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Scene;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Atlas;

/// <summary>
/// xUnit creates a new instance for each test, so every test gets its own game and Dispose ends it.
/// </summary>
public class ResourceRegistryTests : IDisposable
{
    private sealed class RecordingCell : ChatCellView
    {
        public readonly List<ChatUIComponent> Owners = new();
        /// <summary>
        /// The base call comes first and stores the owner, which the test reads back through
        /// Component. The list also shows how many times the cell was initialized.
        /// </summary>
        public override void Initialize(ChatUIComponent component) { base.Initialize(component); Owners.Add(component); }
    }

    private sealed class Plain : Component { }

    /// <summary>The game's clip receiver: the three calls, as a clip makes them.</summary>
    private sealed class Animated : Component, IAnimationComponent
    {
        public readonly List<string> Calls = new();
        public void PlayAnimation(string animationKey) => Calls.Add($"PlayAnimation {animationKey}");
        public void PlayEffectSound(string fileName) => Calls.Add($"PlayEffectSound {fileName}");
        public void OnAnimationEnd() => Calls.Add("OnAnimationEnd");
    }

    private readonly TestGame _run = TestGame.Bare();

    public void Dispose() => _run.Dispose();

    private Runtime Rt => _run.Runtime;

    /// <summary>
    /// Registers a factory under folder + name that builds a node carrying one T. The node hangs
    /// under the template holder, so it is not active in the scene. Pass nodeName when the object's
    /// own name has to differ from its asset name.
    /// </summary>
    private void Template<T>(string folder, string name, string? nodeName = null) where T : Component, new()
        => Rt.Assets.RegisterTemplate(folder + name, rt =>
        {
            var root = rt.Scene.CreateNode(nodeName ?? name, rt.Assets.TemplateHolder);
            root.AddComponent<T>();
            return root;
        });

    [Fact]
    public void Cell_templates_are_found_by_kind_plus_position()
    {
        const string chat = qarn.global.Define.CHAT_CELL_VIEW_PREFAB_PATH, vn = qarn.global.Define.VN_CHAT_CELL_VIEW_PREFAB_PATH;
        foreach (var name in new[] { "ChatCell_Blank", "ChatCell_Animation_Center", "ChatCell_NormalDialog_Center", "ChatCell_NormalDialog_Left", "ChatCell_TimeSelect" })
            Template<ChatCellView>(chat, name);
        Template<RecordingCell>(chat, "ChatCell_NormalDialog_Right");
        Template<Plain>(chat, "ChatCell_Select");                                   // not a cell: left out
        Template<LogThumbnailCell>(vn, "VN_LogThumbnail_Center");
        Template<LogCell>(vn, "Other", "1");                                        // object named "1": a log cell, not a thumbnail one

        var manager = Rt.Scene.CreateNode("PrefabManager").AddComponent<PrefabManager>();
        var owner = Rt.Scene.CreateNode("ChatUI").AddComponent<ChatUIComponent>();
        manager.Load();

        // The position is added to the requested kind: the centre dialog plus 2 gives the
        // right-hand one, just as ChatCell_Blank plus 1 gives ChatCell_Animation_Center further
        // down.
        var right = Assert.IsType<RecordingCell>(manager.GetChatCellView(owner, eChatCellViewPrefab.ChatCell_NormalDialog_Center, 2));
        Assert.Equal("ChatCell_NormalDialog_Right", right.Node.Name);
        Assert.Equal([owner], right.Owners);
        Assert.False(right.Node.ActiveInHierarchy);                                 // the template itself, outside the scene
        Assert.Same(owner, right.Component);

        Assert.Equal("ChatCell_Animation_Center", manager.GetChatCellView(owner, eChatCellViewPrefab.ChatCell_Blank, 1)!.Node.Name);
        // A template with this name is registered, but its root carries no chat cell component, so
        // the lookup gives null.
        Assert.Null(manager.GetChatCellView(owner, eChatCellViewPrefab.ChatCell_Select, 0));
        Assert.Null(manager.GetChatCellView(owner, eChatCellViewPrefab.ChatCell_TimeSelect, 1));   // 24 names no template
        Assert.Contains(Rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no chat cell template 24"));

        Assert.Equal("VN_LogThumbnail_Center", manager.GetLogCellView(eVnCellViewPrefab.VN_LogThumbnail_Center, 0)!.Node.Name);
        Assert.Null(manager.GetLogCellView(eVnCellViewPrefab.VN_LogThumbnail_Center, 1));
    }

    [Fact]
    public void The_path_cache_creates_one_object_per_path()
    {
        Template<Plain>("Prefabs/", "Thing");
        var prefabs = new Manager.Prefabs();
        var first = prefabs.GetPrefab<Plain>("Prefabs/Thing", false)!;
        // Switched off by hand so that the later check proves the second request, made with true,
        // turned the same cached object on again.
        first.Node.SetActive(false);
        Assert.Same(first, prefabs.GetPrefab<Plain>("Prefabs/Thing", true));
        Assert.True(first.Node.ActiveInHierarchy);
        Assert.Null(prefabs.GetPrefab<Plain>("Prefabs/None", false));
    }

    [Fact]
    public void A_clip_loaded_by_name_plays_in_the_slot_and_reaches_the_games_receivers()
    {
        var file = Path.Combine(_run.Folder, "Resources", "Animations", "anim_phone_ring.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """
            { "length": 0.5,
              "events": [ { "time": 0.1, "function": "PlayEffectSound", "argument": "efm_phone_ring" },
                          { "time": 0.2, "function": "PlayAnimation", "argument": "key" },
                          { "time": 0.5, "function": "OnAnimationEnd" } ] }
            """);
        // Valid JSON, but an array where a clip needs an object, so reading it as a clip fails.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(file)!, "not_a_clip.json"), "[1, 2]");

        var node = Rt.Scene.CreateNode("Overlay");
        var player = node.AddComponent<ClipPlayer>();
        var receiver = node.AddComponent<Animated>();
        AnimationUtility.GetAnimatorOverrideController(player);
        Assert.Equal("Idle", player.CurrentState);

        var loaded = new List<long>();
        // The callback notes the frame it ran in and then fires the trigger that starts playback.
        // Starting from the callback matters because the clip is not there yet when LoadClip
        // returns; it arrives during the next step.
        AnimationUtility.LoadClip(player, receiver, "anim_phone_ring", () => { loaded.Add(Rt.Clock.Frame); player.SetTrigger("PlayAnimation"); });
        Assert.Empty(loaded);
        _run.Step(1);
        Assert.Equal([1L], loaded);
        Assert.Equal(0.5f, player.ClipLength(0));
        // The clip lasts 0.5 s, which is 30 frames at 60 a second, so 40 steps run past its end.
        // The last event sits exactly at the clip's length and still has to fire.
        _run.Step(40);
        Assert.Equal(["PlayEffectSound efm_phone_ring", "PlayAnimation key", "OnAnimationEnd"], receiver.Calls);

        AnimationUtility.LoadClip(player, receiver, "not_a_clip", () => loaded.Add(Rt.Clock.Frame));
        _run.Step(1);
        Assert.Equal(2, loaded.Count);                                              // the callback runs all the same
        // The failed load leaves the slot empty; the phone clip from before does not stay in it.
        Assert.Null(player.GetSlot(AnimationUtility.ClipSlot));

        // A null callback is accepted. The clip is loaded again so that UnloadClip has something
        // to remove.
        AnimationUtility.LoadClip(player, receiver, "anim_phone_ring", null);
        _run.Step(1);
        AnimationUtility.UnloadClip(player);
        Assert.Equal(0f, player.ClipLength(0));
    }
}

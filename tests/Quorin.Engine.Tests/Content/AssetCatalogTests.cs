/*
 * Checks how the asset catalogue finds, builds, caches and reports resources. The constructor
 * registers a "LobbyUI" template on a fresh ContentTestRuntime for each test, and _builds counts
 * how often its builder runs. Templates live under TemplateHolder, outside the searched scene, and
 * Instantiate clones them. Asynchronous loads finish only when frames are stepped, so those tests
 * record the frame of each event.
 */
using Quorin.Engine.Content;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Tests.Content;

public class AssetCatalogTests : IDisposable
{
    private sealed class Screen : Component
    {
        [SceneData] public int Number;
        /// <summary>
        /// Not marked as scene data, so each clone counts its own activations from zero.
        /// </summary>
        public int Activations;
        protected internal override void OnActivated() => Activations++;
    }

    private sealed class Cell : Component { }

    /// <summary>Asks for a load on a chosen frame and records when it completes and when its routine goes on.</summary>
    private sealed class Requester : Component
    {
        /// <summary>
        /// Frames count up from 0, so -1 means that no load is asked for.
        /// </summary>
        public long AskOnFrame = -1;
        public readonly List<string> Events = new();

        /// <summary>
        /// Asks exactly once, in the chosen frame, and attaches both a Completed handler and a
        /// waiting routine, so that their relative order shows up in Events.
        /// </summary>
        protected internal override void OnFrame()
        {
            var frame = Scene.Clock.Frame;
            if (frame != AskOnFrame) return;
            var handle = Runtime.Current.Assets.LoadAsync<Screen>("LobbyUI");
            Events.Add($"asked {frame} done={handle.IsDone}");
            handle.Completed += h => Events.Add($"completed {Scene.Clock.Frame} {h.Result?.Number}");
            StartRoutine(Wait(handle));
        }

        private IEnumerator<Wait?> Wait(LoadHandle<Screen> handle)
        {
            yield return Waits.For(handle);
            Events.Add($"resumed {Scene.Clock.Frame}");
        }
    }

    private readonly ContentTestRuntime _t = new();
    private int _builds;

    public AssetCatalogTests()
    {
        _t.Runtime.Assets.RegisterTemplate("LobbyUI", rt =>
        {
            _builds++;
            var root = rt.Scene.CreateNode("LobbyUI", rt.Assets.TemplateHolder);
            // Number is scene data, so the 5 set on the template reappears in each clone and shows
            // that a result really comes from here.
            root.AddComponent<Screen>().Number = 5;
            return root;
        });
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_template_is_built_once_kept_out_of_the_scene_and_cloned_per_instance()
    {
        var assets = _t.Runtime.Assets;
        var a = assets.Instantiate("LobbyUI")!;
        var b = assets.Instantiate<Screen>("LobbyUI", a)!;
        var prototype = assets.Load<Screen>("LobbyUI")!;

        Assert.Equal(1, _builds);
        // The clone has been activated once while the prototype stays at 0, because it is kept
        // under the holder.
        Assert.Equal((5, 1), (a.Get<Screen>()!.Number, a.Get<Screen>()!.Activations));
        Assert.Same(a, b.Node.Parent);
        Assert.Equal(0, prototype.Activations);
        // Loading as a node and loading as a component give the same prototype, not a new clone.
        Assert.Same(prototype.Node, assets.Load<Node>("LobbyUI"));
        Assert.DoesNotContain(prototype, _t.Runtime.Scene.FindAll<Screen>(includeInactive: true));
    }

    [Fact]
    public void A_missing_resource_gives_null_and_one_warning()
    {
        var assets = _t.Runtime.Assets;
        Assert.Null(assets.Load<TextAsset>("Nope/Missing"));
        Assert.Null(assets.Load<TextAsset>("Nope/Missing"));
        Assert.Null(assets.Instantiate("Nope/Screen"));
        Assert.Null(assets.Load<Cell>("LobbyUI"));   // there, but not of that kind

        // Four failing calls give three warnings: the repeated load of "Nope/Missing" adds none,
        // while the missing screen and the wrong kind add one each.
        Assert.Equal(3, _t.Warnings.Count());
        Assert.Single(_t.Warnings, w => w.Message.Contains("Nope/Missing"));
        Assert.Single(_t.Warnings, w => w.Message.Contains("no Cell"));
    }

    [Fact]
    public void A_failing_builder_is_reported_once_and_gives_null()
    {
        _t.Runtime.Assets.RegisterTemplate("Broken", _ => throw new InvalidOperationException("bad layout"));
        Assert.Null(_t.Runtime.Assets.Instantiate("Broken"));
        // The second call must give null again without logging the failure a second time.
        Assert.Null(_t.Runtime.Assets.Instantiate("Broken"));
        Assert.Single(_t.Runtime.Log.Entries, e => e.Message.Contains("bad layout"));
    }

    [Fact]
    public void An_async_load_completes_in_a_later_frame_before_waiting_routines_resume()
    {
        var node = _t.Runtime.Scene.CreateNode("Requester");
        var early = node.AddComponent<Requester>();   // runs its per-frame hook before the completion pass
        early.AskOnFrame = 1;
        // Asks one frame after the other requester, so the same one-frame delay is checked for two
        // different starting frames.
        var late = _t.Runtime.Scene.CreateNode("Late").AddComponent<Requester>();
        late.AskOnFrame = 2;

        _t.Step(4);

        // Asked in frame 1, the load is not done on return; in frame 2 the handler runs first with
        // Number 5, and the routine resumes later in that same frame.
        Assert.Equal(new[] { "asked 1 done=False", "completed 2 5", "resumed 2" }, early.Events);
        Assert.Equal(new[] { "asked 2 done=False", "completed 3 5", "resumed 3" }, late.Events);
    }

    [Fact]
    public void An_async_load_of_a_missing_resource_fails_a_frame_later()
    {
        var handle = _t.Runtime.Assets.LoadAsync<TextAsset>("Tables/None");
        // Even a load that is bound to fail reports nothing before the next frame, so callers have
        // time to attach their handlers.
        Assert.False(handle.IsDone);
        _t.Step();
        Assert.True(handle.IsDone);
        Assert.Null(handle.Result);
        Assert.Contains("Tables/None", handle.Error);
        Assert.Single(_t.Warnings);
    }

    [Fact]
    public void Files_load_by_path_and_folders_load_with_unique_names()
    {
        // The file starts with a byte order mark, which must not show up in the loaded text.
        _t.Write("Data/Timeline.txt", "\uFEFFline one");
        _t.Write("Data/Table.bytes", new byte[] { 1, 2, 3 });
        _t.Write("Data/Sub/Timeline.json", "{}");
        var assets = _t.Runtime.Assets;
        assets.RegisterTemplate("Prefabs/Cells/Text", rt => CellTemplate(rt, "Text"));
        assets.RegisterTemplate("Prefabs/Cells/Image", rt => CellTemplate(rt, "Image"));
        // Lies in a neighbouring folder, so it must not appear when "Prefabs/Cells/" is loaded.
        assets.RegisterTemplate("Prefabs/Other/Text", rt => CellTemplate(rt, "Other"));

        Assert.Equal("line one", assets.Load<TextAsset>("Data/Timeline")!.Text);
        Assert.Equal("line one", assets.Load<string>("Data/Timeline"));
        Assert.Equal(new byte[] { 1, 2, 3 }, assets.Load<byte[]>("Data/Table"));

        // The trailing slash is accepted, and the result comes in name order although Text was
        // registered before Image.
        Assert.Equal(new[] { "Image", "Text" }, assets.LoadAll<Cell>("Prefabs/Cells/").Select(c => c.Node.Name));
        // The search goes into subfolders, where Timeline occurs a second time; one of the two is
        // returned and the one in Sub is named in the warning.
        Assert.Equal(new[] { "Table", "Timeline" }, assets.LoadAll<TextAsset>("Data").Select(t => t.Name));
        Assert.Single(_t.Warnings, w => w.Message.Contains("Data/Sub/Timeline"));   // same name twice in one folder
    }

    /// <summary>
    /// Builds a root with an empty Cell, giving LoadAll&lt;Cell&gt; something to match; the node
    /// name tells the templates apart.
    /// </summary>
    private static Node CellTemplate(Runtime rt, string name)
    {
        var root = rt.Scene.CreateNode(name, rt.Assets.TemplateHolder);
        root.AddComponent<Cell>();
        return root;
    }
}

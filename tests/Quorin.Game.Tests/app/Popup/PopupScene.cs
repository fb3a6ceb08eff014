/*
 * Assembles a small running scene for popup tests and offers helpers to step frames, tap
 * components and count played sounds. The constructor writes the sound files, builds the managers
 * and layers, builds the popup service, and then registers texts and the audio catalog. Tests act
 * through Service and Tap, advance time with Step or Settle, and dispose the scene to dispose the
 * run beneath it.
 */
using System.Numerics;
using qarn.data;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Audio;
using Quorin.Engine.Input;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Popup;

/// <summary>
/// The popup service as the game scene has it: the sub canvas with the popup root, the tween manager, the
/// eight templates and their pools, two sounds, the button texts; optionally the shell in chat mode.
/// </summary>
public sealed class PopupScene : IDisposable
{
    public const string PopupSound = "efm_minipopup";
    public const string ClickSound = "efm_menu_click";

    public PopupScene(bool withShell = false, bool withTweens = true)
    {
        WriteSounds();
        var scene = Rt.Scene;
        // The node stays inactive while components are added, so the shell has its chat mode set
        // before activation below starts it.
        var managers = scene.CreateNode("Managers", active: false);
        if (withTweens) managers.AddComponent<TweenManager>();
        if (withShell)
        {
            Shell = scene.CreateNode("GameUI", managers).AddComponent<GameUIComponent>();
            Shell.currentUIType = UIType.Chat;
        }
        managers.SetActive(true);
        var sub = UiLayer.Create(scene, "SubCanvas", 100).Node;
        PopUpRoot = scene.CreateNode("PopUpRoot", sub);
        PopUpRoot.Rect.StretchToParent();
        PopUpRoot.Tag = AppMain.TagPopUpRoot;
        // The pool gets its root before Popups.Build is handed the runtime. Layer -100 lies under
        // the popup layer's 100.
        Rt.Pool.Root = UiLayer.Create(scene, "ObjectPool", -100).Node;
        Service = Popups.Build(Rt, sub);

        Texts(22, "OK", 24, "Yes", 25, "No", 62, "Cancel", 94, "Bought", 315, "Reward", 316, "Rewards", 324, "My items");
        Rt.Audio.UseCatalog(new AudioCatalog("test", new[] { new AudioCategoryInfo("Sound_Category") },
            new[] { Effect(PopupSound), Effect(ClickSound) }));
    }

    /// <summary>
    /// The initialiser runs before the constructor body, which already relies on Rt and Run.Folder.
    /// </summary>
    public TestRun Run { get; } = new();
    public Runtime Rt => Run.Runtime;
    public PopupMessageUtility Service { get; }
    public Node PopUpRoot { get; }
    public GameUIComponent? Shell { get; }
    public RecordingAudioBackend Audio => (RecordingAudioBackend)Rt.Audio.Backend;

    public int Plays(string item) => Audio.Of(item).Count(e => e.Op == "play");

    public void Step(int frames = 1) => Run.Step(frames);

    /// <summary>Past the 0.2 s open or close animation.</summary>
    public void Settle() => Step(14);

    /// <summary>Press on the node's centre this frame, release the next.</summary>
    public void Tap(Component target)
    {
        // Read once, so the release lands on the pressed point even if the target scales or moves
        // in between.
        var at = target.Node.Rect.CanvasCenter;
        Rt.Input.Queue(new PointerInput(PointerAction.Down, at));
        Step();
        Rt.Input.Queue(new PointerInput(PointerAction.Up, at));
        Step();
    }

    public static void Texts(params object[] idAndText)
    {
        // Arguments go in pairs of a boxed int id and a string; an odd count runs past the end and
        // throws. An id that exists is replaced, and the table is static, so it is shared beyond
        // this scene.
        for (var i = 0; i < idAndText.Length; i += 2)
        {
            var id = (int)idAndText[i];
            Table.Language[id] = new Language { num = id, eng = (string)idAndText[i + 1] };
        }
    }

    /// <summary>
    /// The path has to match the file made by WriteSounds: "Sounds/" plus the name, without the
    /// Resources folder or the .wav ending.
    /// </summary>
    private static AudioItemInfo Effect(string name) => new(name, "Sounds/" + name, "Sound_Category");

    private void WriteSounds()
    {
        foreach (var name in new[] { PopupSound, ClickSound })
        {
            var file = Path.Combine(Run.Folder, "Resources", "Sounds", name + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, Wav());
        }
    }

    /// <summary>A tenth of a second of silence, 8 kHz 16-bit mono.</summary>
    private static byte[] Wav()
    {
        // 800 samples of 2 bytes make 1600 bytes; at 8000 samples a second that lasts 0.1 s.
        const int data = 800 * 2;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size counts what follows it: 4 bytes for WAVE, 24 for the fmt chunk, 8 for the
        // data header and then the samples, so 36 + 1600 = 1636.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        // In order: chunk size 16, PCM, one channel, 8000 samples a second, 16000 bytes a second
        // (8000 times 2), 2 bytes a frame, 16 bits a sample.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        return ms.ToArray();
    }

    public void Dispose() => Run.Dispose();
}

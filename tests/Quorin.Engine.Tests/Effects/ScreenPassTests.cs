/*
 * Checks the materials for full-screen passes, the place of those passes in the rendered frame,
 * and node lookup by path. A small pass source is handed to the UI, which asks it for passes while
 * rendering; the resulting command list is then compared by kind and order.
 */
using System.Numerics;
using Quorin.Engine.Effects;
using Quorin.Engine.Headless;
using Quorin.Engine.Rendering;

namespace Quorin.Engine.Tests.Effects;

public class ScreenPassTests
{
    /// <summary>
    /// Appends one pass per material in array order, so the order of Materials is the order
    /// expected in the draw list.
    /// </summary>
    private sealed class Passes : IScreenPassSource
    {
        public ScreenMaterial[] Materials = Array.Empty<ScreenMaterial>();
        public void AppendPasses(DrawList list)
        {
            foreach (var m in Materials) list.ScreenPass(m, "test");
        }
    }

    [Fact]
    public void A_material_keeps_its_named_properties_and_refuses_unknown_names()
    {
        var m = new ScreenMaterial("m", ScreenPassKind.ZoomBlur);
        // These are the values of a new material before anything is set.
        Assert.Equal((new Vector4(0.5f, 0.5f, 0, 0), 1f, ColorF.Clear), (m.GetVector(ScreenMaterial.Center), m.GetFloat(ScreenMaterial.Cells), m.GetColor(ScreenMaterial.Color)));
        m.SetFloat(ScreenMaterial.Strength, 0.4f);
        m.SetColor(ScreenMaterial.Color, new ColorF(1, 0, 0, 0.5f));
        var copy = m.Clone();
        // Changing the first material after cloning shows that the clone holds its own values: it
        // must still report 0.4.
        m.SetFloat(ScreenMaterial.Strength, 0);
        Assert.Equal((0.4f, new ColorF(1, 0, 0, 0.5f)), (copy.GetFloat(ScreenMaterial.Strength), copy.GetColor(ScreenMaterial.Color)));
        Assert.False(ScreenMaterial.HasProperty("_MainTex"));
        Assert.Throws<ArgumentException>(() => m.SetFloat("_MainTex", 1));
    }

    [Fact]
    public void The_frame_carries_the_passes_after_the_ui_and_before_the_fade_and_a_list_forgets_them_when_cleared()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        var source = new Passes { Materials = new[] { new ScreenMaterial("a", ScreenPassKind.Pixelate), new ScreenMaterial("b", ScreenPassKind.Ripple) } };
        rt.Ui.ScreenPasses = source;
        // Snap covers the screen without a running fade, so the next render already ends with a
        // fade command.
        rt.Fader.Snap(covered: true);
        var list = rt.Ui.Render();
        Assert.Equal(2, list.ScreenPassCount);
        Assert.Equal(new[] { DrawKind.ScreenPass, DrawKind.ScreenPass, DrawKind.Fade }, list.Commands.TakeLast(3).Select(c => c.Kind));
        Assert.Equal(new[] { "a", "b" }, list.Commands.Where(c => c.Kind == DrawKind.ScreenPass).Select(c => c.Material!.Name));

        // The fader stays covered here, so the list still holds a command while the passes and
        // their materials must be gone.
        rt.Ui.ScreenPasses = null;
        list = rt.Ui.Render();
        Assert.Equal(0, list.ScreenPassCount);
        Assert.All(list.Commands, c => Assert.Null(c.Material));
    }

    [Fact]
    public void A_child_path_is_walked_by_name_skipping_empty_parts()
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scene;
        var root = scene.CreateNode("Root");
        var face = scene.CreateNode("Face", root);
        // The node is inactive on purpose: a path lookup must find it all the same.
        var hand = scene.CreateNode("Minute", face, active: false);
        Assert.Same(hand, root.Child("Face/Minute"));
        // Splitting at the slashes gives empty parts at the start, middle and end, which are
        // passed over. A path without any named part therefore ends at the node it began from.
        Assert.Same(hand, root.Child("/Face//Minute/"));
        Assert.Same(root, root.Child(""));
        Assert.Null(root.Child("Face/Hour"));
        // Names are matched whole, so a prefix of "Face" finds nothing.
        Assert.Null(root.Child("Fac"));
    }
}

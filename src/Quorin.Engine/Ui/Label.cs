using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

// Placeholder until text layout lands: keeps the text so scripts and tests can read it.
public sealed class Label : Graphic
{
    [SceneData] public string Text = "";

    public Label() => HitTarget = false;

    public override void Draw(DrawList list, float alpha) { }
}

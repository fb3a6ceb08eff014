/*
 * Looks up the SpriteView on its own node once, at creation, and hands that reference out through
 * Image.
 */
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>The title's logo picture.</summary>
public sealed class TitleImage : Component
{
    public const string ImageName = "title";

    private SpriteView? _image;

    protected override void OnCreated() => _image = Node.Get<SpriteView>();

    public SpriteView? Image => _image;

    public void Init() { }
}

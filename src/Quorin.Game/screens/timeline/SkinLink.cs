using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using SceneNode = Quorin.Engine.Scene.Node;

namespace Timeline3;

/// <summary>
/// A connector of vertical strips (the line template's width is the thickness) with four corner pieces under it
/// that fill the bends.
/// </summary>
public sealed class SkinLink : LinkBase
{
    [SceneData] public SceneNode[]? jointPrefabs;

    protected override bool Skinned => true;
    protected override float ThicknessOf(Placement line) => line.SizeDelta.X;

    protected override void Draw(ConnectorShape shape)
    {
        base.Draw(shape);
        if (jointPrefabs == null) return;
        foreach (var corner in shape.Corners)
        {
            if ((uint)corner.Index >= (uint)jointPrefabs.Length || jointPrefabs[corner.Index] is not { } joint) continue;
            joint.Rect.AnchoredPosition = corner.Position;
            joint.MoveToFront();
            joint.SetActive(true);
        }
    }

    public override void Release()
    {
        if (jointPrefabs != null)
            foreach (var joint in jointPrefabs) joint?.SetActive(false);
        base.Release();
    }
}

using Quorin.Engine.Ui;

namespace Timeline3;

/// <summary>A connector of plain line pieces (the line template is horizontal: its height is the thickness).</summary>
public sealed class Link : LinkBase
{
    protected override bool Skinned => false;
    protected override float ThicknessOf(Placement line) => line.SizeDelta.Y;
}

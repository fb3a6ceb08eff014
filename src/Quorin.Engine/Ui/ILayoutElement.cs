namespace Quorin.Engine.Ui;

/// <summary>A component that knows the size its content wants (labels, stacks); fit-to-content reads it.</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }
    float PreferredHeightFor(float width);
}

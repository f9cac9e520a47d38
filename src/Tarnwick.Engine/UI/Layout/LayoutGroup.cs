namespace Tarnwick.Engine.UI;

/// <summary>Places its children; the layout pass runs it before it lays the children out.</summary>
public abstract class LayoutGroup : Component
{
    internal override bool HasUpdate => false;

    /// <summary>Sets the children's anchors, sizes and positions inside <paramref name="rect"/> (own space).</summary>
    internal abstract void Arrange(Rect rect);

    /// <summary>Resizes the container to what its children need, before its own rectangle is computed.</summary>
    internal virtual void Fit(RectTransform rt, Rect parentRect) { }

    /// <summary>Arranges the children now, outside the layout pass.</summary>
    public void ApplyLayout()
    {
        var rt = RectTransform.Of(sceneObject);
        Fit(rt, rt.ParentRectNow());
        Arrange(rt.rect);
    }
}

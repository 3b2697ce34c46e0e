using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// Base of every widget component: it lives on an object with a <see cref="RectLayout"/> (added when missing), draws
/// in hierarchy order when its object is active and it is enabled, and can be the target of the pointer.
/// </summary>
public abstract class Widget : Component
{
    [NotCopied] private RectLayout? layout;

    /// <summary>The pointer can land on this widget (and then goes to the nearest handler at or above it).</summary>
    public bool RaycastTarget;

    /// <summary>The layout rectangle of this widget's object.</summary>
    public RectLayout Layout => layout ??= GetComponent<RectLayout>() ?? SceneObject.AddComponent<RectLayout>();

    /// <summary>The rectangle on screen in pixels.</summary>
    public UiRect Rect => Layout.Rect;

    /// <summary>True when the point (screen pixels) is a hit on this widget; by default anywhere in its rectangle.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 point) => Layout.Rect.Contains(point);

    /// <summary>Draws the widget under its children. <paramref name="alpha"/> is the opacity inherited down the tree.</summary>
    protected internal virtual void Draw(IUiPainter painter, float alpha) { }

    /// <summary>Draws over the widget's children (scroll bars, focus rings).</summary>
    protected internal virtual void DrawOver(IUiPainter painter, float alpha) { }

    /// <summary>Creation step of a widget; the layout is already known.</summary>
    protected virtual void OnWidgetCreate() { }

    /// <summary>Destroy step of a widget.</summary>
    protected virtual void OnWidgetDestroy() { }

    protected internal sealed override void OnCreate()
    {
        Layout.AddWidget(this);
        OnWidgetCreate();
    }

    protected internal sealed override void OnDestroy()
    {
        Layout.RemoveWidget(this);
        OnWidgetDestroy();
    }
}

using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Platform.Ui;

/// <summary>
/// Routes the pointer and the keyboard focus to widgets, and draws the canvases. Each frame, right after input is
/// sampled, it finds the top-most widget under the pointer that takes it (canvases from the highest sort order down,
/// inside a canvas the last drawn first), sends presses, releases, clicks, drags and the wheel to the nearest handler
/// at or above that widget, keeps the focused widget (input fields, sliders) and sets <see cref="UserInput.PointerOverUi"/>.
/// The host calls <see cref="Draw"/> after the 3D view.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    /// <summary>Pixels the pointer must move with a press held before a drag that was not started by the press begins.</summary>
    public const float DragThreshold = 8f;

    private IDragHandler? dragCandidate;
    private Vector2 pressPosition;

    /// <summary>Creates the system; <paramref name="painter"/> measures text outside drawing (null: the null painter).</summary>
    public UiSystem(IUiPainter? painter = null)
    {
        Painter = painter ?? new NullUiPainter { Recording = false };
        Current = this;
    }

    /// <summary>The registered system, or null when none is.</summary>
    public static UiSystem? Current { get; private set; }

    /// <summary>Runs after input sampling and before the scripts' frame.</summary>
    public override int Order => -50;

    /// <summary>The painter widgets measure text with outside a draw (set by the host to the window painter).</summary>
    public IUiPainter Painter { get; set; }

    /// <summary>The raycast target under the pointer this frame, or null.</summary>
    public Widget? PointerTarget { get; private set; }

    /// <summary>The handler under the pointer this frame (hover), or null.</summary>
    public IPointerHandler? Hovered { get; private set; }

    /// <summary>The handler holding the current press, or null.</summary>
    public IPointerHandler? Pressed { get; private set; }

    /// <summary>The widget being dragged, or null.</summary>
    public IDragHandler? Dragging { get; private set; }

    /// <summary>The widget with the keyboard focus, or null.</summary>
    public IFocusable? Focused { get; private set; }

    /// <summary>Keyboard and gamepad movement over the controls of the top panel.</summary>
    public UiNavigation Navigation { get; } = new();

    /// <summary>
    /// True when a text field had the keyboard at any moment of this frame's routing: the keys of this frame (the
    /// Escape or Enter that ended an edit) belong to the field, not to the menus' shortcuts.
    /// </summary>
    public bool KeyboardTakenThisFrame { get; private set; }

    /// <summary>Moves the keyboard focus (null: nobody); the old holder hears it lost the focus first.</summary>
    public void SetFocus(IFocusable? target)
    {
        if (ReferenceEquals(Focused, target)) return;
        var old = Focused;
        Focused = target;
        old?.OnBlur();
        if (ReferenceEquals(Focused, target)) target?.OnFocus();
    }

    public override void FrameStart()
    {
        LayoutGroup.ApplyAll();
        bool editing = Focused is ITakesKeyboard;
        Route();
        KeyboardTakenThisFrame = editing || Focused is ITakesKeyboard;
        Navigation.Frame(KeyboardTakenThisFrame);
        if (!KeyboardTakenThisFrame) PressShortcuts();
    }

    /// <summary>Enabled key shortcuts, asked each frame in the order they were enabled.</summary>
    private static readonly List<IKeyShortcut> Shortcuts = new();
    private static readonly List<IKeyShortcut> ShortcutsThisFrame = new();

    /// <summary>A shortcut starts (its component was enabled) or stops being asked.</summary>
    public static void SetShortcut(IKeyShortcut shortcut, bool live)
    {
        Shortcuts.Remove(shortcut);
        if (live) Shortcuts.Add(shortcut);
    }

    // A press may switch shortcuts on and off (a screen opens): the frame asks the ones live when it began.
    private static void PressShortcuts()
    {
        ShortcutsThisFrame.Clear();
        ShortcutsThisFrame.AddRange(Shortcuts);
        for (int i = 0; i < ShortcutsThisFrame.Count; i++)
            if (Shortcuts.Contains(ShortcutsThisFrame[i])) ShortcutsThisFrame[i].PressIfDue();
        ShortcutsThisFrame.Clear();
    }

    public override void Shutdown()
    {
        Canvas.ResetAll();
        LayoutGroup.ResetAll();
        NavScope.ResetAll();
        Navigation.Reset();
        Shortcuts.Clear();
        if (Current == this) Current = null;
    }

    /// <summary>Draws every active canvas in sort order, widgets in hierarchy order; allocates nothing.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Drawing belongs to the running UI system; hosts call it on the instance they run.")]
    public void Draw(IUiPainter painter)
    {
        LayoutGroup.ApplyAll();
        var canvases = Canvas.InDrawOrder();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var layout = c.GetComponent<RectLayout>();
            if (layout is null) continue;
            DrawNode(layout, painter, c.IsRoot ? 1f : InheritedAlpha(layout));
        }
        Navigation.Draw(painter);
    }

    /// <summary>The top-most raycast target at <paramref name="point"/> (screen pixels), or null.</summary>
    public static Widget? Raycast(Vector2 point)
    {
        var canvases = Canvas.InDrawOrder();
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var layout = c.GetComponent<RectLayout>();
            if (layout is null) continue;
            var hit = RaycastNode(layout, point, c.IsRoot ? 1f : InheritedAlpha(layout));
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The nearest enabled handler of type T at or above <paramref name="from"/>'s object.</summary>
    public static T? FindHandler<T>(Widget? from) where T : class
    {
        for (var layout = from?.Layout; layout is not null; layout = layout.ParentLayout)
        {
            if (!layout.SceneObject.ActiveInHierarchy) return null;
            var widgets = layout.Widgets;
            for (int i = 0; i < widgets.Count; i++)
            {
                var w = widgets[i];
                if (w is T t && w.IsActiveAndEnabled && (w is not IPointerHandler p || p.AcceptsPointer)) return t;
            }
        }
        return null;
    }

    private void Route()
    {
        // Pointer position means nothing while the cursor is captured for looking around.
        if (UserInput.CursorCaptured)
        {
            ReleaseAll(UserInput.PointerPosition);
            PointerTarget = null;
            Hovered = null;
            UserInput.PointerOverUi = false;
            FocusedFrame();
            return;
        }
        var pos = UserInput.PointerPosition;
        var ev = new PointerEvent(pos, UserInput.PointerDelta, pressPosition);
        PointerTarget = Raycast(pos);
        Hovered = FindHandler<IPointerHandler>(PointerTarget);

        // A press whose widget went away ends as a release.
        if (Pressed is Component pc && !pc.IsActiveAndEnabled)
        {
            var p = Pressed;
            Pressed = null;
            Send(p, 1, ev);
        }
        if (Dragging is Component dc && !dc.IsActiveAndEnabled) Dragging = null;
        if (dragCandidate is Component cc && !cc.IsActiveAndEnabled) dragCandidate = null;
        if (Focused is Component fc && !fc.IsActiveAndEnabled) SetFocus(null);

        bool down = UserInput.GetPointerDown(PointerButton.Left);
        bool up = UserInput.GetPointerUp(PointerButton.Left);
        if (down)
        {
            ReleaseAll(pos);
            pressPosition = pos;
            ev = new PointerEvent(pos, Vector2.Zero, pos);
            Pressed = Hovered;
            dragCandidate = FindHandler<IDragHandler>(PointerTarget);
            SetFocus(Hovered as IFocusable);
            if (Pressed is not null) Send(Pressed, 0, ev);
            if (dragCandidate is { DragsOnPress: true } && IsLive(dragCandidate))
            {
                Dragging = dragCandidate;
                Dragging.OnBeginDrag(ev);
            }
        }
        else if (UserInput.GetPointer(PointerButton.Left))
        {
            if (Dragging is null && dragCandidate is not null && Vector2.Distance(pos, pressPosition) >= DragThreshold)
            {
                // The drag takes the press away from a button under it: no click follows.
                Dragging = dragCandidate;
                if (Pressed is not null && !ReferenceEquals(Pressed, Dragging))
                {
                    var p = Pressed;
                    Pressed = null;
                    Send(p, 1, ev);
                }
                Dragging.OnBeginDrag(ev);
            }
            if (Dragging is not null && ev.Delta != Vector2.Zero) Dragging.OnDrag(ev);
        }
        if (up)
        {
            if (Dragging is not null)
            {
                var d = Dragging;
                Dragging = null;
                if (ev.Delta != Vector2.Zero && !down) d.OnDrag(ev);
                d.OnEndDrag(ev);
            }
            if (Pressed is not null)
            {
                var p = Pressed;
                Pressed = null;
                Send(p, 1, ev);
                if (ReferenceEquals(p, Hovered) && IsLive(p)) Send(p, 2, ev);
            }
            dragCandidate = null;
        }

        if (UserInput.Wheel != 0f) FindHandler<IScrollHandler>(PointerTarget)?.OnScroll(UserInput.Wheel);
        FocusedFrame();
        UserInput.PointerOverUi = PointerTarget is not null || Pressed is not null || Dragging is not null;
    }

    private void FocusedFrame()
    {
        if (Focused is Component fc && !fc.IsActiveAndEnabled) SetFocus(null);
        Focused?.OnFocusedFrame();
        UserInput.KeyboardCapturedByUi = Focused is ITakesKeyboard;
    }

    private void ReleaseAll(Vector2 pos)
    {
        var ev = new PointerEvent(pos, Vector2.Zero, pressPosition);
        if (Dragging is not null)
        {
            var d = Dragging;
            Dragging = null;
            d.OnEndDrag(ev);
        }
        if (Pressed is not null)
        {
            var p = Pressed;
            Pressed = null;
            Send(p, 1, ev);
        }
        dragCandidate = null;
    }

    // Every handler on the pressed object hears the press (a button with pointer events on the same object).
    private static void Send(IPointerHandler primary, int kind, in PointerEvent ev)
    {
        if (primary is not Widget pw)
        {
            Call(primary, kind, ev);
            return;
        }
        var widgets = pw.Layout.Widgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            if (widgets[i] is IPointerHandler h && (h == primary || (widgets[i].IsActiveAndEnabled && h.AcceptsPointer)))
                Call(h, kind, ev);
        }
    }

    private static void Call(IPointerHandler h, int kind, in PointerEvent ev)
    {
        try
        {
            if (kind == 0) h.OnPointerDown(ev);
            else if (kind == 1) h.OnPointerUp(ev);
            else h.OnPointerClick(ev);
        }
        catch (Exception e)
        {
            Log.Error("ui", "exception in a pointer handler on '" + (h as Component)?.Name + "': " + e);
        }
    }

    private static bool IsLive(object handler) => handler is Component c && c.IsActiveAndEnabled;

    private static float InheritedAlpha(RectLayout layout)
    {
        float a = 1f;
        for (var p = layout.ParentLayout; p is not null; p = p.ParentLayout) a *= p.Alpha;
        return a;
    }

    private static void DrawNode(RectLayout layout, IUiPainter painter, float alpha)
    {
        var obj = layout.SceneObject;
        if (!obj.ActiveInHierarchy || layout.Hidden) return;
        alpha *= layout.Alpha;
        if (alpha <= 0.002f) return;
        var widgets = layout.Widgets;
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i].Enabled) widgets[i].Draw(painter, alpha);
        var t = obj.Transform;
        int n = t.ChildCount;
        if (n > 0)
        {
            bool clip = layout.ClipChildren;
            if (clip) painter.PushClip(layout.Rect);
            for (int i = 0; i < n; i++)
            {
                var child = t.GetChild(i).SceneObject;
                if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() is not null) continue;
                var cl = child.GetComponent<RectLayout>();
                if (cl is not null) DrawNode(cl, painter, alpha);
            }
            if (clip) painter.PopClip();
        }
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i].Enabled) widgets[i].DrawOver(painter, alpha);
    }

    private static Widget? RaycastNode(RectLayout layout, Vector2 point, float alpha)
    {
        var obj = layout.SceneObject;
        if (!obj.ActiveInHierarchy) return null;
        alpha *= layout.Alpha;
        if (alpha < 0.01f) return null;
        if (layout.ClipChildren && !layout.Rect.Contains(point)) return null;
        var t = obj.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() is not null) continue;
            var cl = child.GetComponent<RectLayout>();
            if (cl is null) continue;
            var hit = RaycastNode(cl, point, alpha);
            if (hit is not null) return hit;
        }
        var widgets = layout.Widgets;
        for (int i = widgets.Count - 1; i >= 0; i--)
        {
            var w = widgets[i];
            if (w.RaycastTarget && w.Enabled && w.HitTest(point)) return w;
        }
        return null;
    }
}

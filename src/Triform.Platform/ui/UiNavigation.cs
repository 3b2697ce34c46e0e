using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Platform.Ui;

/// <summary>
/// Keyboard and gamepad use of the menus: inside the top <see cref="NavScope"/>, the navigation actions (arrow keys,
/// the pad's d-pad and left stick) move the focus to the nearest control in that direction, Tab and Shift+Tab go
/// through the controls in hierarchy order, and the submit action (Enter, Space, the pad's south button) presses the
/// focused control. Left and right on a focused slider move its value. The focus shows as a ring drawn over the
/// canvases once a navigation key was used, and hides again when the pointer moves or presses. Nothing happens while a
/// text field has the keyboard, nor in the frame its edit ended (the Enter or Escape that ended it). Run by
/// <see cref="UiSystem"/> after the pointer; allocates nothing per frame.
/// </summary>
public sealed class UiNavigation
{
    /// <summary>Seconds a held direction waits before it repeats, then the seconds between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.14f;

    /// <summary>Names of the input actions the navigation reads.</summary>
    public const string Up = "NavigateUp", Down = "NavigateDown", Left = "NavigateLeft", Right = "NavigateRight", Next = "NavigateNext", Press = "NavigateSubmit";

    private readonly List<Selectable> controls = new();
    private NavScope? scope;
    private float heldFor;
    private int heldDirection = -1;

    /// <summary>The control with the navigation focus, or null.</summary>
    public Selectable? Current { get; private set; }

    /// <summary>True while the focus ring is shown (a navigation key was used since the pointer last moved).</summary>
    public bool RingShown { get; private set; }

    /// <summary>The scope the keys act in this frame, or null.</summary>
    public NavScope? Scope => scope;

    /// <summary>Moves the navigation focus to <paramref name="control"/> and shows the ring.</summary>
    public void Focus(Selectable? control)
    {
        Current = control;
        RingShown = control is not null;
    }

    internal void Reset()
    {
        Current = null;
        scope = null;
        RingShown = false;
        heldDirection = -1;
        controls.Clear();
    }

    internal void Frame(bool keyboardTaken)
    {
        if (UserInput.PointerDelta != Vector2.Zero || UserInput.GetPointerDown(PointerButton.Left)) RingShown = false;
        var top = TopScope();
        if (!ReferenceEquals(top, scope))
        {
            scope = top;
            Current = null;
            if (RingShown && scope is not null) Current = DefaultOf(scope);
        }
        if (scope is null)
        {
            Current = null;
            return;
        }
        if (Current is not null && !IsUsable(Current, scope)) Current = null;
        // In keyboard use the focus lands on the panel's first control as soon as it can be pressed (a dialog pops in).
        if (Current is null && RingShown) Current = DefaultOf(scope);
        if (keyboardTaken) return;

        int dir = DirectionPressed();
        if (dir >= 2 && scope.SidewaysFree) dir = -1;
        bool next = UserInput.GetActionDown(Next);
        bool press = UserInput.GetActionDown(Press);
        if (dir < 0 && !next && !press) return;

        if (Current is null || !RingShown)
        {
            // The first key only shows where the focus is.
            Current ??= DefaultOf(scope);
            RingShown = Current is not null;
            return;
        }
        if (press)
        {
            Current.Submit();
            return;
        }
        if (next)
        {
            bool back = UserInput.GetKey(Key.LeftShift) || UserInput.GetKey(Key.RightShift);
            Collect(scope);
            int i = controls.IndexOf(Current);
            if (controls.Count > 0) Current = controls[((i < 0 ? 0 : i) + (back ? -1 : 1) + controls.Count) % controls.Count];
            return;
        }
        if (Current is Slider slider && (dir == 2 || dir == 3))
        {
            slider.Step(dir == 3 ? 1 : -1);
            return;
        }
        Current = Nearest(scope, Current, dir) ?? Current;
    }

    /// <summary>Draws the focus ring around the focused control.</summary>
    internal void Draw(IUiPainter painter)
    {
        if (!RingShown || Current is null || !Current.IsActiveAndEnabled) return;
        var layout = Current.Layout;
        float unit = layout.UnitScale;
        var r = layout.Rect.Grow(MathF.Max(4f, 7f * unit));
        float pulse = 0.8f + 0.2f * MathF.Sin((float)Time.RealTime * 6f);
        painter.OutlineRounded(r, UiTheme.ButtonRadius * unit + 7f * unit, MathF.Max(3f, 5f * unit), UiTheme.Gold.Fade(pulse));
    }

    // 0 up, 1 down, 2 left, 3 right; -1 none. A held direction repeats after a delay.
    private int DirectionPressed()
    {
        int held = UserInput.GetAction(Up) ? 0 : UserInput.GetAction(Down) ? 1 : UserInput.GetAction(Left) ? 2 : UserInput.GetAction(Right) ? 3 : -1;
        int down = UserInput.GetActionDown(Up) ? 0 : UserInput.GetActionDown(Down) ? 1 : UserInput.GetActionDown(Left) ? 2 : UserInput.GetActionDown(Right) ? 3 : -1;
        if (down >= 0)
        {
            heldDirection = down;
            heldFor = 0f;
            return down;
        }
        if (held < 0 || held != heldDirection)
        {
            heldDirection = held;
            heldFor = 0f;
            return -1;
        }
        float before = heldFor;
        heldFor += Time.UnscaledDeltaTime;
        if (heldFor < RepeatDelay) return -1;
        // One step each time the held time crosses a multiple of the interval past the delay.
        int a = before < RepeatDelay ? -1 : (int)((before - RepeatDelay) / RepeatInterval);
        int b = (int)((heldFor - RepeatDelay) / RepeatInterval);
        return b > a ? held : -1;
    }

    private static NavScope? TopScope()
    {
        var canvases = Canvas.InDrawOrder();
        NavScope? best = null;
        int bestCanvas = -1;
        var scopes = NavScope.Live;
        for (int i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (!s.IsActiveAndEnabled || !OnScreen(s.SceneObject.GetComponent<RectLayout>())) continue;
            var canvas = s.SceneObject.GetComponentInParent<Canvas>();
            if (canvas is null || !canvas.IsActiveAndEnabled) continue;
            int c = canvases.IndexOf(canvas);
            if (c > bestCanvas || (c == bestCanvas && best is not null && s.EnabledSerial > best.EnabledSerial))
            {
                best = s;
                bestCanvas = c;
            }
        }
        return best;
    }

    private static bool OnScreen(RectLayout? layout)
    {
        if (layout is null) return true;
        var r = layout.Rect;
        return r.Right > 0f && r.Bottom > 0f && r.X < Screen.Width && r.Y < Screen.Height && VisibleAlpha(layout);
    }

    private static bool VisibleAlpha(RectLayout layout)
    {
        float a = 1f;
        for (var l = layout; l is not null; l = l.ParentLayout) a *= l.Alpha;
        return a >= 0.01f;
    }

    private static bool IsUsable(Selectable s, NavScope within)
    {
        if (!s.IsActiveAndEnabled || !s.Interactable || !OnScreen(s.Layout)) return false;
        for (var t = s.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, within.Transform)) return true;
            var other = t.SceneObject.GetComponent<NavScope>();
            if (other is not null && !ReferenceEquals(other, within) && other.IsActiveAndEnabled) return false;
        }
        return false;
    }

    private Selectable? DefaultOf(NavScope s)
    {
        if (s.First is not null && IsUsable(s.First, s)) return s.First;
        Collect(s);
        return controls.Count > 0 ? controls[0] : null;
    }

    // The scope's usable controls in hierarchy order, into the reused list.
    private void Collect(NavScope s)
    {
        controls.Clear();
        Walk(s.Transform, s);
    }

    private void Walk(Transform t, NavScope s)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy) return;
        if (!ReferenceEquals(t, s.Transform) && (o.GetComponent<NavScope>() is { IsActiveAndEnabled: true } || o.GetComponent<Canvas>() is not null)) return;
        var layout = o.GetComponent<RectLayout>();
        if (layout is not null)
        {
            var widgets = layout.Widgets;
            for (int i = 0; i < widgets.Count; i++)
            {
                if (widgets[i] is Selectable sel && sel.IsActiveAndEnabled && sel.Interactable && OnScreen(sel.Layout))
                {
                    controls.Add(sel);
                    break;
                }
            }
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), s);
    }

    // The control whose centre lies in the direction, scored by distance along it plus twice the sideways offset.
    private Selectable? Nearest(NavScope s, Selectable from, int dir)
    {
        Collect(s);
        var r = from.Layout.Rect;
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < controls.Count; i++)
        {
            var o = controls[i];
            if (ReferenceEquals(o, from)) continue;
            var q = o.Layout.Rect;
            var d = new Vector2(q.X + q.Width / 2f, q.Y + q.Height / 2f) - c;
            float along = dir switch { 0 => -d.Y, 1 => d.Y, 2 => -d.X, _ => d.X };
            float side = dir <= 1 ? MathF.Abs(d.X) : MathF.Abs(d.Y);
            if (along <= 1f) continue;
            float score = along + side * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = o;
            }
        }
        return best;
    }
}

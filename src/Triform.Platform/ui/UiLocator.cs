using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Platform.Ui;

/// <summary>
/// Finds widgets by object path from a root ("Canvas/PausePanel/ResumeButton") for input scripts and tests, and
/// clicks them with scripted input. Only active objects are found.
/// </summary>
public static class UiLocator
{
    /// <summary>The layout of the active object at <paramref name="path"/>, or null.</summary>
    public static RectLayout? Find(string path) => SceneObject.Find(path)?.GetComponent<RectLayout>();

    /// <summary>The centre of the widget at <paramref name="path"/> in screen pixels.</summary>
    public static bool TryGetScreenCentre(string path, out Vector2 centre)
    {
        var layout = Find(path);
        centre = layout?.Rect.Center ?? Vector2.Zero;
        return layout is not null;
    }

    /// <summary>True when a press at the widget's centre would reach the widget or something inside it (nothing covers it).</summary>
    public static bool IsReachable(string path)
    {
        var layout = Find(path);
        if (layout is null) return false;
        var hit = UiSystem.Raycast(layout.Rect.Center);
        return hit is not null && hit.Transform.IsChildOf(layout.Transform);
    }

    /// <summary>
    /// What takes a press at the centre of the widget at <paramref name="path"/> when it is not the widget itself or
    /// something inside it: the covering object's path, "nothing" when no widget takes the press there, or null when
    /// the press reaches the widget (or there is no such widget).
    /// </summary>
    public static string? CoverOf(string path)
    {
        var layout = Find(path);
        if (layout is null) return null;
        var hit = UiSystem.Raycast(layout.Rect.Center);
        if (hit is null) return "nothing";
        return hit.Transform.IsChildOf(layout.Transform) ? null : PathOf(hit.SceneObject);
    }

    /// <summary>The object path of <paramref name="o"/> from its root ("Canvas/Panel/OK").</summary>
    public static string PathOf(SceneObject o)
    {
        string path = o.Name;
        for (var t = o.Transform.Parent; t is not null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }

    /// <summary>Moves the scripted pointer to the widget's centre and clicks there in the next frame; false when not found.</summary>
    public static bool Click(string path)
    {
        if (!TryGetScreenCentre(path, out var centre)) return false;
        UserInput.ScriptPointerMove(centre);
        UserInput.ScriptPointerTap(PointerButton.Left);
        return true;
    }
}

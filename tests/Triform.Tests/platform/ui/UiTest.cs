/*
 * Sets up the engine with a widget system and gives derived tests helpers for pointer input,
 * drawing and placed buttons. The constructor fixes the window size before the system is added,
 * and the input helpers queue scripted events and then run one frame, so callers see the effect on
 * return. Press leaves the button down until Release is called.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Ui;
using EngineLoop = Triform.Platform.Engine.Engine;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Tests.Platform.Ui;

/// <summary>Base of widget tests: the engine with the widget system and a recording painter, pointer helpers.</summary>
public abstract class UiTest : EngineTest
{
    protected readonly NullUiPainter Painter = new();
    protected readonly UiSystem Ui;

    protected UiTest()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        Ui = new UiSystem(Painter);
        EngineLoop.AddSystem(Ui);
    }

    public override void Dispose()
    {
        // Screen is static, so a size changed by one test would otherwise carry over into the
        // next.
        Screen.Width = 1280;
        Screen.Height = 720;
        base.Dispose();
    }

    /// <summary>A root canvas with one full-window child layer.</summary>
    protected static Canvas NewCanvas(string name = "Canvas", int order = 0) => UiBuilder.Canvas(name, order);

    protected static void Move(Vector2 p)
    {
        UserInput.ScriptPointerMove(p);
        RunFrames(1);
    }

    /// <summary>
    /// Press and release both fall within the single frame run here.
    /// </summary>
    protected static void Tap(Vector2 p)
    {
        UserInput.ScriptPointerMove(p);
        UserInput.ScriptPointerTap(PointerButton.Left);
        RunFrames(1);
    }

    protected static void Press(Vector2 p)
    {
        UserInput.ScriptPointerMove(p);
        UserInput.ScriptPointerButton(PointerButton.Left, true);
        RunFrames(1);
    }

    /// <summary>
    /// Queues no move, so the button goes up wherever the pointer was last sent.
    /// </summary>
    protected static void Release()
    {
        UserInput.ScriptPointerButton(PointerButton.Left, false);
        RunFrames(1);
    }

    /// <summary>Draws one frame with the recording painter (commands of that frame only).</summary>
    protected void DrawFrame()
    {
        Painter.Clear();
        Ui.Draw(Painter);
        // A depth other than zero means some widget pushed a clip without popping it.
        Assert.Equal(0, Painter.ClipDepth);
    }

    protected static Button PlacedButton(Transform parent, string name, float x, float y, float w, float h, List<string> clicks)
    {
        var b = UiBuilder.Button(parent, name, name, new Vector2(w, h), () => clicks.Add(name));
        // The zero anchor measures x and y from the parent's top left corner, with y growing
        // downwards.
        b.Layout.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return b;
    }
}

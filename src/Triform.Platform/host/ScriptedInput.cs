using System.Numerics;
using Triform.Platform.Input;

namespace Triform.Platform.Host;

// Inside platform/, the name Input would find the sibling namespace first.
using Input = Triform.Platform.Input.Input;

/// <summary>Hears the input a script gives, as it gives it: the recording of a run writes it into its frames.</summary>
internal interface IScriptedInputObserver
{
    void Key(Key key, bool held);
    void Action(string action, bool held);
    void Axis(string axis, float value);
    void PointerAt(Vector2 position);
    void Button(PointerButton button, bool held);
    void Type(string text);
}

/// <summary>
/// The scripted input layer, as input scripts and replays give it: each call reaches <see cref="Input"/>'s scripted
/// input and, when there is one, the observer.
/// </summary>
internal static class ScriptedInput
{
    public static void Key(Key key, bool held, IScriptedInputObserver? observer)
    {
        Input.ScriptKey(key, held);
        observer?.Key(key, held);
    }

    public static void Action(string action, bool held, IScriptedInputObserver? observer)
    {
        Input.ScriptAction(action, held);
        observer?.Action(action, held);
    }

    public static void Axis(string axis, float value, IScriptedInputObserver? observer)
    {
        Input.SetVirtualAxis(axis, value);
        observer?.Axis(axis, value);
    }

    public static void PointerAt(Vector2 position, IScriptedInputObserver? observer)
    {
        Input.ScriptPointerMove(position);
        observer?.PointerAt(position);
    }

    public static void Button(PointerButton button, bool held, IScriptedInputObserver? observer)
    {
        Input.ScriptPointerButton(button, held);
        observer?.Button(button, held);
    }

    public static void Type(string text, IScriptedInputObserver? observer)
    {
        Input.ScriptType(text);
        observer?.Type(text);
    }
}

using Triform.Platform.Engine;
using Triform.Platform.Input;
using UserInput = Triform.Platform.Input.Input;

namespace Triform.Platform.Ui;

/// <summary>
/// Key repeat for editing and stepping: a key fires when it goes down, then after <see cref="Delay"/> seconds held
/// every <see cref="Interval"/> seconds (real time). Only the most recently pressed key repeats.
/// </summary>
public sealed class KeyRepeat
{
    public const float Delay = 0.4f;
    public const float Interval = 0.05f;

    private Key current = Key.None;
    private float held;
    private float next;

    /// <summary>True when <paramref name="key"/> fires this frame; call once a frame for each key of interest.</summary>
    public bool Fires(Key key)
    {
        if (UserInput.GetKeyDown(key))
        {
            current = key;
            held = 0f;
            next = Delay;
            return true;
        }
        if (key != current) return false;
        if (!UserInput.GetKey(key))
        {
            current = Key.None;
            return false;
        }
        held += Time.UnscaledDeltaTime;
        if (held < next) return false;
        next += Interval;
        return true;
    }
}

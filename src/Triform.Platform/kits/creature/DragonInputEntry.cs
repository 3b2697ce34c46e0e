namespace Triform.Platform.Kits.Creature;

/// <summary>
/// One named input of a dragon's input component ("Fly", "Descend", "Attack", ...): held while its input action is
/// held (keys, pad, on-screen buttons through the input layer) or while code holds it; pressed in the frame either
/// starts holding it or code taps it.
/// </summary>
public sealed class DragonInputEntry
{
    internal DragonInputEntry(string name, string action)
    {
        Name = name;
        Action = action;
    }

    /// <summary>The input's name.</summary>
    public string Name { get; }

    /// <summary>The input layer's action that drives it (empty: code and on-screen controls only).</summary>
    public string Action { get; }

    /// <summary>Held this frame.</summary>
    public bool Held { get; internal set; }

    /// <summary>Started this frame.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>Held by code or an on-screen control, apart from the input action.</summary>
    public bool HeldByCode { get; set; }

    internal bool TapPending;

    /// <summary>Presses the input once (seen as pressed in the next frame).</summary>
    public void Tap() => TapPending = true;

    public override string ToString() => Name;
}

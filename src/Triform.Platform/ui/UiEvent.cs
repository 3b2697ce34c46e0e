using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// An event of a widget: an ordered list of operations that scene content binds script operations to
/// (<c>button.OnClick.Add(mission.Resume)</c>). A template copy rebinds operations of components inside the copy.
/// Raising it allocates nothing; an operation that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent : ICopyable
{
    private readonly List<Action> operations = new();

    /// <summary>Number of bound operations.</summary>
    public int Count => operations.Count;

    /// <summary>Binds an operation at the end of the list.</summary>
    public void Add(Action operation) => operations.Add(operation);

    /// <summary>Unbinds the first binding of <paramref name="operation"/>.</summary>
    public bool Remove(Action operation) => operations.Remove(operation);

    /// <summary>Unbinds everything.</summary>
    public void Clear() => operations.Clear();

    /// <summary>Runs every bound operation in order.</summary>
    public void Invoke()
    {
        for (int i = 0; i < operations.Count; i++)
        {
            try
            {
                operations[i]();
            }
            catch (Exception e)
            {
                Log.Error("ui", "exception in a widget event: " + e);
            }
        }
    }

    object ICopyable.CopyFor(Func<object?, object?> remap)
    {
        var copy = new UiEvent();
        foreach (var op in operations) copy.operations.Add((Action)remap(op)!);
        return copy;
    }
}

/// <summary>An event that passes a value (the new toggle state, slider value, text, option index).</summary>
public sealed class UiEvent<T> : ICopyable
{
    private readonly List<Action<T>> operations = new();

    /// <summary>Number of bound operations.</summary>
    public int Count => operations.Count;

    /// <summary>Binds an operation at the end of the list.</summary>
    public void Add(Action<T> operation) => operations.Add(operation);

    /// <summary>Binds an operation that ignores the value.</summary>
    public void Add(Action operation) => operations.Add(_ => operation());

    /// <summary>Unbinds the first binding of <paramref name="operation"/>.</summary>
    public bool Remove(Action<T> operation) => operations.Remove(operation);

    /// <summary>Unbinds everything.</summary>
    public void Clear() => operations.Clear();

    /// <summary>Runs every bound operation in order with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < operations.Count; i++)
        {
            try
            {
                operations[i](value);
            }
            catch (Exception e)
            {
                Log.Error("ui", "exception in a widget event: " + e);
            }
        }
    }

    object ICopyable.CopyFor(Func<object?, object?> remap)
    {
        var copy = new UiEvent<T>();
        foreach (var op in operations) copy.operations.Add((Action<T>)remap(op)!);
        return copy;
    }
}

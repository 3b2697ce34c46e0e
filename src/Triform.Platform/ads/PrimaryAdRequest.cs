namespace Triform.Platform.Ads;

/// <summary>The primary network's ad request: the test devices it names and the child-directed-treatment tag, if set.</summary>
public sealed class PrimaryAdRequest
{
    private PrimaryAdRequest(IReadOnlyList<string> testDevices, bool? childDirected)
    {
        TestDevices = testDevices;
        ChildDirected = childDirected;
    }

    /// <summary>The test device identifiers the request names.</summary>
    public IReadOnlyList<string> TestDevices { get; }

    /// <summary>The child-directed-treatment tag, or null when the request does not set it.</summary>
    public bool? ChildDirected { get; }

    /// <summary>Builds a request.</summary>
    public sealed class Builder
    {
        private readonly List<string> testDevices = new();
        private bool? childDirected;

        /// <summary>Names a test device (by its device identifier).</summary>
        public Builder AddTestDevice(string deviceId)
        {
            testDevices.Add(deviceId);
            return this;
        }

        /// <summary>Sets the child-directed-treatment tag.</summary>
        public Builder SetChildDirected(bool value)
        {
            childDirected = value;
            return this;
        }

        /// <summary>The request.</summary>
        public PrimaryAdRequest Build() => new(testDevices.ToArray(), childDirected);
    }
}

/// <summary>The data of a failed load: the network's message.</summary>
public sealed class PrimaryLoadFailedEventArgs(string message) : EventArgs
{
    private static PrimaryLoadFailedEventArgs? last;

    public string Message { get; } = message;

    /// <summary>The data of a failure with <paramref name="message"/>: kept and given again while the message stays the same (the data never changes).</summary>
    internal static PrimaryLoadFailedEventArgs For(string message)
    {
        if (last is null || !string.Equals(last.Message, message, StringComparison.Ordinal)) last = new PrimaryLoadFailedEventArgs(message);
        return last;
    }
}

/// <summary>The reward a rewarded video reports: its type and amount.</summary>
public sealed class PrimaryRewardEventArgs(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct PrimaryAdSize(int Width, int Height)
{
    /// <summary>The network's standard banner.</summary>
    public static PrimaryAdSize Banner => new(320, 50);
}

/// <summary>Where the primary network puts a banner view.</summary>
public enum PrimaryAdPosition
{
    Top,
    TopRight,
    BottomRight,
}

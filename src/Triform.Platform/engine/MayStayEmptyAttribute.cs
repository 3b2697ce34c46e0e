namespace Triform.Platform.Engine;

/// <summary>
/// Marks a public reference field of a component that scene content may leave empty by design, with the reason
/// (what the component does without it). The scene lint (tests/Triform.Tests/content/SceneLintTests.cs) reports
/// every other public reference field a scene leaves empty.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class MayStayEmptyAttribute : Attribute
{
    public MayStayEmptyAttribute(string reason) => Reason = reason;

    /// <summary>What the component does while the field is empty.</summary>
    public string Reason { get; }
}

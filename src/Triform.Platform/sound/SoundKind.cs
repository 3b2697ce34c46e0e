namespace Triform.Platform.Sound;

/// <summary>What a source plays, for the switches that silence one kind: effects, music or a spoken voice.</summary>
public enum SoundKind
{
    /// <summary>Effects: weapons, blasts, engines, creatures, the interface's clicks and cues.</summary>
    Effect,

    /// <summary>Music.</summary>
    Music,

    /// <summary>A spoken voice (narration).</summary>
    Voice,
}

using Triform.Platform.Engine;

namespace Triform.Mission;

/// <summary>
/// The moment play begins on the first story level: when its opening story hands over (the briefing closed, or the
/// story skipped). The story reports it here; the mission's countdown and the enemies' first wave wait for it. The
/// first level's story builds it; on the other levels there is none, and play begins at the scene's start.
/// </summary>
public sealed class PlayStart : Component
{
    [NotCopied] private bool begun;

    /// <summary>True once the opening story has handed over to play.</summary>
    public bool Begun => begun;

    /// <summary>The opening story hands over: play begins now.</summary>
    public void Begin() => begun = true;
}

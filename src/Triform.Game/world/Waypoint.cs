using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.World;

/// <summary>A marker of a waypoint path; its own renderer, if any, is hidden when play starts.</summary>
public sealed class Waypoint : Component
{
    protected override void OnStart()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Enabled = false;
    }
}

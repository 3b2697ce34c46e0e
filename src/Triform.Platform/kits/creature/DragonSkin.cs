using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// Keeps every part of a dragon model in the body renderer's colours: when the game swaps the body renderer's slot 0
/// (scales) or slot 1 (wings) material, the head, jaw, tail, legs and wings follow in the same frame.
/// </summary>
public sealed class DragonSkin : Component
{
    /// <summary>The renderer whose slot 0 and 1 materials the parts wear.</summary>
    public MeshRenderer? BodyRenderer;

    [NotCopied] private readonly List<MeshRenderer> parts = new();
    [NotCopied] private Material? lastBody, lastWings;

    protected internal override void OnCreate()
    {
        SceneObject.GetComponentsInChildren(parts, includeInactive: true);
        parts.Remove(BodyRenderer!);
        Apply();
    }

    protected internal override void OnLateUpdate() => Apply();

    /// <summary>Dresses the body renderer and every part in <paramref name="scales"/> and <paramref name="wings"/>.</summary>
    public void SetMaterials(Material scales, Material wings)
    {
        if (BodyRenderer is null) return;
        var mats = BodyRenderer.Materials;
        if (mats.Length < 2) BodyRenderer.Materials = mats = new[] { scales, wings };
        mats[0] = scales;
        mats[1] = wings;
        Apply();
    }

    private void Apply()
    {
        if (BodyRenderer is null) return;
        var mats = BodyRenderer.Materials;
        if (mats.Length < 2) return;
        var body = mats[0];
        var wings = mats[1];
        if (ReferenceEquals(body, lastBody) && ReferenceEquals(wings, lastWings)) return;
        lastBody = body;
        lastWings = wings;
        for (int i = 0; i < parts.Count; i++)
        {
            var m = parts[i].Materials;
            if (m.Length < 2) continue;
            m[0] = body;
            m[1] = wings;
        }
    }
}

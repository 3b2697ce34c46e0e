using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Render;

/// <summary>
/// Merges the static renderers of a subtree (<see cref="MeshRenderer.IsStatic"/>, enabled, on active objects) into
/// one mesh with one sub-mesh per material, drawn by one renderer on a new child of the root: a city block of
/// many buildings and props becomes a handful of draw calls. The merged renderers are switched off (their objects,
/// colliders and scripts stay). Geometry is kept in the root's space, so the batch moves with the root.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Name of the object that holds a batch.</summary>
    public const string BatchName = "Static Batch";

    /// <summary>Merges the static renderers under <paramref name="root"/>; returns the batch renderer, or null if none was static.</summary>
    public static MeshRenderer? Combine(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var found = new List<MeshRenderer>();
        root.GetComponentsInChildren(found);
        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toRoot);
        var materials = new List<Material>();
        var slots = new Dictionary<Material, int>();
        var builder = new MeshBuilder();
        var merged = new List<MeshRenderer>();
        foreach (var r in found)
        {
            if (!r.IsStatic || !r.Enabled || r.Mesh is null || r.SceneObject.Name == BatchName) continue;
            var m = r.Transform.LocalToWorld * toRoot;
            for (int s = 0; s < r.Mesh.SubMeshCount; s++)
            {
                if (s >= r.Materials.Length || r.Materials[s] is not { } mat) continue;
                if (!slots.TryGetValue(mat, out int slot))
                {
                    slot = materials.Count;
                    slots[mat] = slot;
                    materials.Add(mat);
                }
                builder.SubMesh = slot;
                builder.AddMesh(r.Mesh, s, m, Rgba.White);
            }
            merged.Add(r);
        }
        if (merged.Count == 0) return null;
        foreach (var r in merged) r.Enabled = false;
        var mesh = builder.ToMesh(root.Name + " (batch)");
        var holder = root.CreateChild(BatchName);
        var batch = holder.AddComponent<MeshRenderer>();
        batch.Mesh = mesh;
        batch.Materials = materials.ToArray();
        batch.IsStatic = true;
        return batch;
    }
}

using Triform.Platform.Engine;

namespace Triform.Platform.Render;

/// <summary>
/// Draws a mesh at its object's transform: sub-mesh i with <see cref="Materials"/>[i] (a sub-mesh without a
/// material is not drawn). Culled on the CPU when outside the camera's view or beyond the draw distance; small
/// renderers (bounding radius under <see cref="SmallRadius"/>) are culled earlier, at the quality level's detail distance.
/// </summary>
public sealed class MeshRenderer : Component, ISlotted
{
    /// <summary>Renderers with a bounding radius below this many metres count as small details.</summary>
    public const float SmallRadius = 1.5f;

    /// <summary>The mesh drawn (shared).</summary>
    public Mesh? Mesh;

    /// <summary>One material per sub-mesh, in order (shared assets).</summary>
    public Material[] Materials = { Material.Default };

    /// <summary>Left for a shadow pass; the current drawing has none.</summary>
    public bool CastShadows = true;

    /// <summary>Left for a shadow pass; the current drawing has none.</summary>
    public bool ReceiveShadows = true;

    /// <summary>Marks a renderer that never moves: the static batcher may merge it with its neighbours.</summary>
    public bool IsStatic;

    /// <summary>Culled beyond this many metres even if the quality level would draw further (0: no limit of its own).</summary>
    public float CullDistance;

    /// <summary>
    /// A small renderer drawn out to at least this many metres (within the draw distance), however short the quality
    /// level's detail distance: the parts of a fighter the player must pick out far off (0: the detail distance).
    /// </summary>
    public float DetailReach;

    [NotCopied] private int slot = -1;
    [NotCopied] private int boundsTransformVersion = -1;
    [NotCopied] private int boundsMeshVersion = -1;
    [NotCopied] private Mesh? boundsMesh;
    [NotCopied] private Bounds worldBounds;

    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>The first material (setting it replaces the first entry).</summary>
    public Material Material
    {
        get => Materials.Length > 0 ? Materials[0] : Material.Default;
        set
        {
            if (Materials.Length == 0) Materials = new[] { value };
            else Materials[0] = value;
        }
    }

    /// <summary>The same array as <see cref="Materials"/>: materials are always shared; copy one with <c>new Material(m)</c> to change it alone.</summary>
    public Material[] SharedMaterials
    {
        get => Materials;
        set => Materials = value ?? Array.Empty<Material>();
    }

    /// <summary>Sets mesh and materials in one go; returns this renderer.</summary>
    public MeshRenderer Set(Mesh mesh, params Material[] materials)
    {
        Mesh = mesh;
        Materials = materials.Length > 0 ? materials : new[] { Material.Default };
        return this;
    }

    /// <summary>The world box around the mesh at the object's current transform.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            if (Mesh is null) return new Bounds(t.Position, default);
            if (boundsTransformVersion != t.Version || boundsMeshVersion != Mesh.Version || boundsMesh != Mesh)
            {
                var m = t.LocalToWorld;
                worldBounds = Mesh.Bounds.Transformed(m);
                boundsTransformVersion = t.Version;
                boundsMeshVersion = Mesh.Version;
                boundsMesh = Mesh;
            }
            return worldBounds;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Renderers.Add(this);

    protected internal override void OnDisable() => RenderRegistry.Renderers.Remove(this);
}

using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Render;

/// <summary>What a camera shows behind the world.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/> with the sun's glow.</summary>
    Sky,
    /// <summary>A plain colour (<see cref="Camera.BackgroundColor"/>).</summary>
    Color,
}

/// <summary>
/// A perspective view from the object's position along its forward (-Z), +Y up. Of the enabled cameras the one
/// with the highest <see cref="Depth"/> draws the world (the first enabled on a tie).
/// </summary>
public sealed class Camera : Component, ISlotted
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Nearest distance drawn, in metres.</summary>
    public float NearClip = 0.1f;

    /// <summary>Farthest distance drawn, in metres (the quality level may draw less).</summary>
    public float FarClip = 1000f;

    /// <summary>Higher draws: the enabled camera with the highest depth is the one in use.</summary>
    public float Depth;

    /// <summary>Sky or plain colour behind the world.</summary>
    public CameraClear Clear = CameraClear.Sky;

    /// <summary>The colour behind the world when <see cref="Clear"/> is <see cref="CameraClear.Color"/>.</summary>
    public Rgba BackgroundColor = new(0.1f, 0.11f, 0.14f);

    /// <summary>
    /// A still camera over a still backdrop (a stage): what lies behind the world (sky or colour) and the static
    /// opaque renderers (<see cref="MeshRenderer.IsStatic"/>) are drawn once into a picture the window's size, which
    /// is copied texel for pixel each frame; only the rest of the world is drawn over it, at the window's
    /// resolution whatever the quality level's pixel budget. The picture is drawn again when the window's size, the
    /// camera, the light and air, the quality level or a static renderer changes. The picture keeps no depth, so a
    /// moving thing must never pass behind a static one (a floor under everything is the case it is made for).
    /// </summary>
    public bool StillBackdrop;

    [NotCopied] private int slot = -1;
    [NotCopied] private long order;
    private static long nextOrder;

    static Camera() => RunState.Register(nameof(Camera), static () => nextOrder = 0);

    int ISlotted.Slot { get => slot; set => slot = value; }

    /// <summary>The camera that draws the world now, or null.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            var list = RenderRegistry.Cameras;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var c = list[i];
                if (!RenderRegistry.IsLive(c))
                {
                    list.Remove(c);
                    continue;
                }
                if (best is null || c.Depth > best.Depth || (c.Depth == best.Depth && c.order < best.order)) best = c;
            }
            return best;
        }
    }

    /// <summary>Width over height of the screen.</summary>
    public static float ScreenAspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;

    /// <summary>
    /// A displacement of the drawn view only (a camera shake): the picture moves by it, while aiming, picking and
    /// everything else that reads the camera keep its true place.
    /// </summary>
    public Vector3 ShakeOffset;

    /// <summary>
    /// Where the camera rig wants the picture taken from, as a displacement of the drawn view only (a rig that looks
    /// past a lamp post, or stands further back to show a whole dragon): like <see cref="ShakeOffset"/>, aiming and
    /// picking keep the camera's true place. Set by the rig every frame; the shake adds to it.
    /// </summary>
    public Vector3 ViewOffset;

    /// <summary>
    /// Degrees the drawn view widens its field of view by (a rig pulled in close to a wall shows more round its
    /// target). The middle of the picture stays on the camera's line of sight, so the crosshair still covers what a
    /// shot hits; aiming and picking use <see cref="FieldOfView"/>.
    /// </summary>
    public float ViewWidening;

    /// <summary>Camera space to clip space as drawn: <see cref="ProjectionMatrix"/> widened by <see cref="ViewWidening"/>.</summary>
    public Matrix4x4 DrawnProjectionMatrix(float aspect) => Projection(aspect, FieldOfView + ViewWidening);

    /// <summary>Where the picture is taken from: the camera's place moved by <see cref="ViewOffset"/> and <see cref="ShakeOffset"/>.</summary>
    public Vector3 DrawnPosition => Transform.Position + ViewOffset + ShakeOffset;

    /// <summary>World to camera space (row vectors).</summary>
    public Matrix4x4 ViewMatrix => View(Transform.Position);

    /// <summary>World to camera space as drawn: <see cref="ViewMatrix"/> moved by <see cref="ViewOffset"/> and <see cref="ShakeOffset"/>.</summary>
    public Matrix4x4 DrawnViewMatrix => View(DrawnPosition);

    private Matrix4x4 View(Vector3 position)
    {
        var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>Camera space to clip space for a screen of <paramref name="aspect"/> (OpenGL depth range, row vectors).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect) => Projection(aspect, FieldOfView);

    private Matrix4x4 Projection(float aspect, float fieldOfView)
    {
        float n = Math.Max(0.001f, NearClip), f = Math.Max(n + 0.01f, FarClip);
        float y = 1f / MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
        return new Matrix4x4(
            y / aspect, 0f, 0f, 0f,
            0f, y, 0f, 0f,
            0f, 0f, (f + n) / (n - f), -1f,
            0f, 0f, 2f * f * n / (n - f), 0f);
    }

    /// <summary>World to clip space for the current screen.</summary>
    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix(ScreenAspect);

    /// <summary>
    /// The screen pixel of a world point (x from the left, y from the top) and in z its distance in front of the
    /// camera (negative: behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        float w = clip.W;
        if (MathF.Abs(w) < 1e-6f) w = 1e-6f;
        float x = (clip.X / w * 0.5f + 0.5f) * Screen.Width;
        float y = (0.5f - clip.Y / w * 0.5f) * Screen.Height;
        return new Vector3(x, y, clip.W);
    }

    /// <summary>The ray from the camera through a screen pixel (picking, aiming).</summary>
    public ViewRay ScreenPointToRay(Vector2 screen)
    {
        Matrix4x4.Invert(ViewProjection, out var inv);
        float nx = screen.X / Math.Max(1, Screen.Width) * 2f - 1f;
        float ny = 1f - screen.Y / Math.Max(1, Screen.Height) * 2f;
        var a = Vector4.Transform(new Vector4(nx, ny, -1f, 1f), inv);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var near = new Vector3(a.X, a.Y, a.Z) / a.W;
        var far = new Vector3(b.X, b.Y, b.Z) / b.W;
        return new ViewRay(near, Vector3.Normalize(far - near));
    }

    protected internal override void OnEnable()
    {
        order = nextOrder++;
        RenderRegistry.Cameras.Add(this);
    }

    protected internal override void OnDisable() => RenderRegistry.Cameras.Remove(this);
}

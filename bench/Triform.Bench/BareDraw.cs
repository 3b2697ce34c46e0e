/*
 * Captures one frame's draws and times two plain raylib ways of drawing them. Take copies the
 * batches of a FramePlan into Draws, along with the camera matrices, the eye and the view size.
 * BareLoop and Floor then each build a shader, meshes and materials from Draws, pass a draw
 * callback to Time, and free what they loaded once Time returns. Uploading and merging therefore
 * stay outside the measured frames. Both need an open raylib window, since they load GPU resources
 * and draw to the screen.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Triform.Platform.Render;

namespace Triform.Bench;

/// <summary>
/// What the mission's comparisons draw with plain raylib calls: one frame's opaque draws (mesh parts, materials,
/// world matrices), drawn again by a bare loop with our lit shader, and the same triangles merged into as few
/// meshes as 16-bit indices allow with one untextured material (the one-mesh floor). Both draw the 3D view at the
/// pixel count our frame drew it at: into a picture of that size scaled up to the window when it is smaller.
/// </summary>
internal sealed class BareDraw
{
    /// <summary>
    /// One entry per object, not per batch. BareLoop pairs entry i with its own materials[i], so
    /// the list must not change while it runs.
    /// </summary>
    public readonly List<(MeshPart part, Triform.Platform.Render.Material material, Matrix4x4 world)> Draws = new();
    public Matrix4x4 View, Projection;
    public Vector3 Eye;
    public int ViewWidth, ViewHeight;

    public static BareDraw Take(FramePlan plan)
    {
        // The view size comes from the static RenderStats, not from the plan, so it fits only
        // while RenderStats still describes the plan's frame.
        var s = new BareDraw { View = plan.View, Projection = plan.Projection, Eye = plan.CameraPosition, ViewWidth = RenderStats.ViewWidth, ViewHeight = RenderStats.ViewHeight };
        for (int b = 0; b < plan.BatchCount; b++)
        {
            var batch = plan.Batches[b];
            // First indexes plan.Instances for an instanced batch and plan.Items for any other.
            // With First 10 and Count 3, an instanced batch adds Instances 10, 11 and 12, each
            // transposed back to the layout that Items' World has; a plain batch adds one entry.
            if (batch.Instanced)
                for (int i = 0; i < batch.Count; i++) s.Draws.Add((batch.Part, batch.Material, Matrix4x4.Transpose(plan.Instances[batch.First + i])));
            else s.Draws.Add((batch.Part, batch.Material, plan.Items[batch.First].World));
        }
        return s;
    }

    private static unsafe Shader LitShader(Vector3 eye)
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.With(Shaders.LitVertex, false, false), Shaders.With(Shaders.LitFragment, false, false));
        // DrawMesh sends the model and normal matrices to the locations in these slots, so they
        // must name this shader's uniforms.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        // Uniform values stay with the shader program, so setting them once here serves all the
        // frames Time draws. The eye is fixed for the same reason: the view doesn't move.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDirection"), Vector3.Normalize(new Vector3(-0.45f, -0.7f, -0.55f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), new Vector3(1f, 0.94f, 0.84f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), new Vector3(0.4f, 0.45f, 0.55f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "groundColor"), new Vector3(0.25f, 0.24f, 0.22f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPosition"), eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogColor"), new Vector3(0.68f, 0.76f, 0.86f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), new Vector2(60f, 1f / 100f), ShaderUniformDataType.Vec2);
        return shader;
    }

    /// <summary>Every object on its own, with its own uploaded mesh and texture; milliseconds a frame.</summary>
    public unsafe double BareLoop()
    {
        var shader = LitShader(Eye);
        var meshes = new Dictionary<MeshPart, Raylib_cs.Mesh>();
        var textures = new Dictionary<Triform.Platform.Render.Texture, Texture2D>();
        var materials = new List<Raylib_cs.Material>();
        foreach (var (part, mat, _) in Draws)
        {
            // Draws that share a part share one upload; textures below are kept the same way.
            if (!meshes.ContainsKey(part)) meshes[part] = GpuAssets.Upload(part);
            var m = Raylib.LoadMaterialDefault();
            m.Shader = shader;
            if (mat.MainTexture is { } t)
            {
                if (!textures.TryGetValue(t, out var tex))
                {
                    tex = GpuAssets.Upload(t);
                    textures[t] = tex;
                }
                m.Maps[0].Texture = tex;
            }
            var c = mat.Color;
            // Channels are cut, not rounded (0.5 gives 127), and must lie in 0 to 1 to fit a byte.
            // Alpha is 255 whatever the material's colour says.
            m.Maps[0].Color = new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
            materials.Add(m);
        }
        double ms = Time(() =>
        {
            // System.Numerics keeps translation in the fourth row, raylib in the fourth column,
            // hence the transpose.
            for (int i = 0; i < Draws.Count; i++) Raylib.DrawMesh(meshes[Draws[i].part], materials[i], Matrix4x4.Transpose(Draws[i].world));
        });
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        // Only the map array that LoadMaterialDefault allocated is freed. UnloadMaterial would
        // also unload the shader and textures, which the materials share and which are unloaded
        // once on their own.
        foreach (var m in materials) Raylib.MemFree(m.Maps);
        Raylib.UnloadShader(shader);
        return ms;
    }

    /// <summary>The same opaque triangles in world space, merged into as few meshes as 16-bit indices allow, one untextured material; milliseconds a frame.</summary>
    public unsafe double Floor(out long triangles)
    {
        var shader = LitShader(Eye);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[0].Color = new Color((byte)200, (byte)200, (byte)200, (byte)255);
        var merged = new List<Raylib_cs.Mesh>();
        var positions = new List<float>();
        var normals = new List<float>();
        var indices = new List<ushort>();
        triangles = 0;
        // Turns the gathered lists into one uploaded mesh and empties them for the next group. The
        // shader's other inputs are filled in by vertex count: 100 vertices (300 position floats)
        // get 200 zero texture coordinates and 400 colour bytes of 255. With nothing gathered it
        // uploads nothing.
        void Flush()
        {
            if (indices.Count == 0) return;
            var part = new MeshPart
            {
                Positions = positions.ToArray(),
                Normals = normals.ToArray(),
                TexCoords = new float[positions.Count / 3 * 2],
                Colors = Enumerable.Repeat((byte)255, positions.Count / 3 * 4).ToArray(),
                Indices = indices.ToArray(),
                VertexCount = positions.Count / 3,
                TriangleCount = indices.Count / 3,
            };
            merged.Add(GpuAssets.Upload(part));
            positions.Clear();
            normals.Clear();
            indices.Clear();
        }
        foreach (var (part, mat, world) in Draws)
        {
            if (mat.Blend != Triform.Platform.Render.BlendMode.Opaque) continue;
            // A part is never split: if it would push the group past MaxVertices, the group is
            // closed first. That keeps the shifted indices below within a ushort.
            if (positions.Count / 3 + part.VertexCount > MeshPart.MaxVertices) Flush();
            int first = positions.Count / 3;
            // Normals need the inverse transpose to stay perpendicular under uneven scale. With X
            // doubled, the slope (1, -1, 0) becomes (2, -1, 0) and its normal (1, 1, 0) becomes
            // (0.5, 1, 0), whose dot product is still 0.
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int v = 0; v < part.VertexCount; v++)
            {
                var p = Vector3.Transform(new Vector3(part.Positions[v * 3], part.Positions[v * 3 + 1], part.Positions[v * 3 + 2]), world);
                // A vertex beyond the end of the part's normals gets straight up instead.
                var n = part.Normals.Length >= (v + 1) * 3 ? Vector3.Normalize(Vector3.TransformNormal(new Vector3(part.Normals[v * 3], part.Normals[v * 3 + 1], part.Normals[v * 3 + 2]), normalMatrix)) : Vector3.UnitY;
                positions.Add(p.X);
                positions.Add(p.Y);
                positions.Add(p.Z);
                normals.Add(n.X);
                normals.Add(n.Y);
                normals.Add(n.Z);
            }
            // Indices are moved to where the part starts in the group: with 48 vertices already
            // there, index 5 becomes 53.
            foreach (var i in part.Indices) indices.Add((ushort)(first + i));
            triangles += part.TriangleCount;
        }
        // The last group is still in the lists when the loop ends.
        Flush();
        double ms = Time(() =>
        {
            // The vertices are already in world space, so the model matrix is identity.
            foreach (var m in merged) Raylib.DrawMesh(m, material, Matrix4x4.Identity);
        });
        foreach (var m in merged) Raylib.UnloadMesh(m);
        Raylib.MemFree(material.Maps);
        Raylib.UnloadShader(shader);
        return ms;
    }

    // Frames of the view drawn by draw: at our frame's 3D pixels, into a picture scaled up to the window when that is
    // smaller, the way a plain raylib program would do it.
    private double Time(Action draw)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // Compared as long so the products can't overflow. A 960x540 view (518,400 pixels) in a
        // 1280x720 window (921,600) goes through the picture; an equal or larger view, or one with
        // a zero side, is drawn straight to the window.
        bool scaled = ViewWidth > 0 && ViewHeight > 0 && (long)ViewWidth * ViewHeight < (long)width * height;
        var target = scaled ? Raylib.LoadRenderTexture(ViewWidth, ViewHeight) : default;
        if (scaled) Raylib.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
        var sw = new Stopwatch();
        const int warm = 20, frames = 60;
        for (int f = 0; f < warm + frames; f++)
        {
            // The first 20 frames run untimed; the clock then covers the 60 that the total is
            // divided by.
            if (f == warm) sw.Restart();
            Raylib.BeginDrawing();
            if (scaled) Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(150, 180, 215, 255));
            // BeginMode3D turns on depth testing and sets matrices from this camera; the next two
            // calls replace them with the captured ones, so they must come after it and before
            // draw.
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View));
            draw();
            Raylib.EndMode3D();
            if (scaled)
            {
                Raylib.EndTextureMode();
                // Render textures are stored bottom row first, so the negative source height turns
                // the picture upright.
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, ViewWidth, -ViewHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
            }
            Raylib.EndDrawing();
        }
        double ms = sw.Elapsed.TotalMilliseconds / frames;
        if (scaled) Raylib.UnloadRenderTexture(target);
        return ms;
    }
}

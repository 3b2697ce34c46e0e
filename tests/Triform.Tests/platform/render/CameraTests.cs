/*
 * Checks how the main camera is picked and how points map between world and screen. The cameras
 * come from MakeCamera and live on state that the RenderTest constructor resets, so Camera.Main
 * starts as null and the screen has its 1280x720 reference size. The selection tests read
 * Camera.Main after changing a camera, because the answer follows its depth, enabled flag, active
 * state and lifetime.
 */
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Tests.Platform.Render;

public class CameraTests : RenderTest
{
    [Fact]
    public void The_enabled_camera_with_the_highest_depth_draws()
    {
        Assert.Null(Camera.Main);
        var low = MakeCamera(Vector3.Zero, depth: -1f, name: "Low");
        var high = MakeCamera(Vector3.Zero, depth: 5f, name: "High");
        var mid = MakeCamera(Vector3.Zero, depth: 2f, name: "Mid");
        Assert.Same(high, Camera.Main);
        high.Enabled = false;
        Assert.Same(mid, Camera.Main);
        mid.SceneObject.SetActive(false);
        Assert.Same(low, Camera.Main);
        // By now high is disabled and mid is inactive, so destroying low leaves no candidate. A
        // frame is run first so that the destroy has taken effect when Main is read.
        SceneObject.Destroy(low.SceneObject);
        RunFrames(1);
        Assert.Null(Camera.Main);
        high.Enabled = true;
        Assert.Same(high, Camera.Main);
    }

    [Fact]
    public void Equal_depths_keep_the_camera_enabled_first()
    {
        var first = MakeCamera(Vector3.Zero, name: "First");
        MakeCamera(Vector3.Zero, name: "Second");
        Assert.Same(first, Camera.Main);
    }

    [Fact]
    public void A_point_projects_to_the_screen_and_its_ray_passes_back_through_it()
    {
        var cam = MakeCamera(new Vector3(3f, 2f, 10f));
        cam.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var centre = cam.WorldToScreenPoint(new Vector3(0f, 1f, 0f));
        Assert.Equal(640f, centre.X, 0.01f);
        Assert.Equal(360f, centre.Y, 0.01f);
        Assert.True(centre.Z > 0f);
        var p = new Vector3(2f, 3f, -1f);
        var s = cam.WorldToScreenPoint(p);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // A screen point has lost its distance, so only directions can be compared. For unit
        // vectors, a dot product above 0.99999 means they differ by less than about 0.26 degrees.
        var toPoint = Vector3.Normalize(p - ray.Origin);
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
        // Above the centre of view is up on screen (smaller y); behind the camera is negative depth.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 4f, 0f)).Y < 360f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(6f, 3f, 20f)).Z < 0f);
    }
}

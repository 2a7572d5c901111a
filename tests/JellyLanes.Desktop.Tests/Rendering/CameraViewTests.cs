/*
 * Checks the step from the engine's camera to pixels on the screen: which side things appear on,
 * what lies behind the camera, which way triangles wind and how large a unit is drawn. View builds
 * a scene with one camera and takes its CameraView, and Project turns a world point into a pixel
 * of the 540 × 960 viewport. The engine looks along +z with x to the right and y up, while pixel y
 * grows downward, so a mirrored axis would show up here.
 */
using JellyLanes.Desktop.Rendering;
using JellyLanes.Engine.Rendering;
using JellyLanes.Engine.Scenes;
using Microsoft.Xna.Framework.Graphics;
using Numerics = System.Numerics;
using Xna = Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Rendering;

public sealed class CameraViewTests
{
    private static readonly Xna.Vector2 Viewport = new(540f, 960f);

    /// <summary>
    /// Angles are pitch, yaw and roll in degrees. The view is taken after the transform and field
    /// of view are set, so it reflects them.
    /// </summary>
    private static CameraView View(Numerics.Vector3 position, Numerics.Vector3 euler, float fieldOfView = 60f)
    {
        var obj = new GameObject("Camera", new Scene("Test", null));
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        return CameraView.Of(camera, Viewport.X, Viewport.Y);
    }

    /// <summary>
    /// Fails the test when the point cannot be projected, so callers get a pixel that means
    /// something.
    /// </summary>
    private static Xna.Vector2 Project(CameraView view, Numerics.Vector3 point)
    {
        Assert.True(view.TryProject(point, Viewport, out var pixel, out _), $"{point} should be in front of the camera");
        return pixel;
    }

    [Fact]
    public void LookingAlongZ_PositiveXIsOnTheRight_AndPositiveYAbove()
    {
        var view = View(Numerics.Vector3.Zero, Numerics.Vector3.Zero);

        var centre = Project(view, new Numerics.Vector3(0f, 0f, 5f));
        var right = Project(view, new Numerics.Vector3(1f, 0f, 5f));
        var up = Project(view, new Numerics.Vector3(0f, 1f, 5f));

        // A point straight ahead lands in the middle of the viewport, at 540 / 2 and 960 / 2.
        Assert.Equal(270f, centre.X, 0.01f);
        Assert.Equal(480f, centre.Y, 0.01f);
        // The ten-pixel margin demands a clear shift to the proper side, not a rounding
        // difference.
        Assert.True(right.X > centre.X + 10f, $"+x drew at {right.X}, left of the centre");
        Assert.True(up.Y < centre.Y - 10f, $"+y drew at {up.Y}, below the centre");
    }

    [Fact]
    public void CameraBehindAndAboveTheTower_SeesTheRightLaneOnTheRight()
    {
        // The game's view: behind the near end, raised and pitched down toward the lanes.
        var view = View(new Numerics.Vector3(0f, 9f, -10f), new Numerics.Vector3(32f, 0f, 0f));

        var leftLane = Project(view, new Numerics.Vector3(-4f, 0f, 15f));
        var rightLane = Project(view, new Numerics.Vector3(4f, 0f, 15f));
        var near = Project(view, new Numerics.Vector3(0f, 0f, 2f));
        var far = Project(view, new Numerics.Vector3(0f, 0f, 40f));

        // 270 is the middle column, so lanes at x = −4 and 4 must fall on either side of it.
        Assert.True(rightLane.X > 270f && leftLane.X < 270f);
        Assert.True(far.Y < near.Y, "the far end of the lanes should be higher on screen");
    }

    [Fact]
    public void PointBehindTheCamera_IsNotProjected()
    {
        var view = View(Numerics.Vector3.Zero, Numerics.Vector3.Zero);

        Assert.False(view.TryProject(new Numerics.Vector3(0f, 0f, -3f), Viewport, out _, out _));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(32f, 0f, 0f)]
    [InlineData(10f, 70f, 0f)]
    [InlineData(-20f, 200f, 15f)]
    public void TriangleFacingTheCamera_IsClockwiseOnScreen_SoTheCullKeepsIt(float pitch, float yaw, float roll)
    {
        // The triangle is built from the view's own axes, so it sits in the same place before the
        // camera whatever the row's rotation is.
        var view = View(Numerics.Vector3.Zero, new Numerics.Vector3(pitch, yaw, roll));
        // A triangle in front of the camera whose engine normal, (b − a) × (c − a), points back at the camera.
        var centre = view.Forward * 6f;
        var a = centre + view.Up;
        var b = centre + view.Right;
        var c = centre - view.Right;
        // Swapping two corners turns the normal round. With right as +x and up as +y, b − a is (1,
        // −1, 0) and c − a is (−1, −1, 0), whose cross product (0, 0, −2) already points back at
        // the camera, so nothing is swapped.
        if (Numerics.Vector3.Dot(Numerics.Vector3.Cross(b - a, c - a), -view.Forward) < 0f)
        {
            (b, c) = (c, b);
        }

        var pa = Project(view, a);
        var pb = Project(view, b);
        var pc = Project(view, c);
        // With y down, a positive cross product means clockwise.
        var cross = ((pb.X - pa.X) * (pc.Y - pa.Y)) - ((pb.Y - pa.Y) * (pc.X - pa.X));

        // Relative to the centre, such corners appear at a = (0, −1), b = (1, 0) and c = (−1, 0)
        // up to scale, which gives 1 × 1 − 1 × (−1) = 2.
        Assert.True(cross > 0f, "a front face came out counter-clockwise");
        // Winding and cull mode belong together. Changing the projection's handedness without the
        // cull mode would hide front faces and draw back faces.
        Assert.Equal(CullMode.CullCounterClockwiseFace, CameraView.FrontFacesOnly.CullMode);
    }

    [Fact]
    public void PixelsPerUnit_MatchesTheProjectedSizeOfAUnit()
    {
        var view = View(Numerics.Vector3.Zero, Numerics.Vector3.Zero, fieldOfView: 50f);

        var top = Project(view, new Numerics.Vector3(0f, 0.5f, 8f));
        var bottom = Project(view, new Numerics.Vector3(0f, -0.5f, 8f));

        // The segment is one unit tall at depth 8. Pixel y grows downward, so its height is bottom
        // minus top, and half a pixel of difference is allowed.
        Assert.Equal(bottom.Y - top.Y, view.PixelsPerUnit(8f), 0.5f);
    }
}

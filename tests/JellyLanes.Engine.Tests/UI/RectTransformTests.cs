/*
 * Checks how anchors, offset, size and pivot place a UI element inside its parent, and how that
 * layout holds up under resizing, tweening, reparenting and instantiating. ScreenCanvas makes a
 * root that fills the 1080 by 1920 space from the bottom left, and Child hangs elements below it.
 * WorldBox turns an element into its lower left and upper right points. Expected numbers come from
 * anchor times parent size, plus the offset. Most tests read the result straight after a change,
 * while the tween tests run the loop first.
 */
using System.Numerics;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;
using JellyLanes.Engine.Tweening;
using JellyLanes.Engine.UI;

namespace JellyLanes.Engine.Tests.UI;

public sealed class RectTransformTests
{
    private static RectTransform ScreenCanvas()
    {
        var obj = new GameObject("canvas");
        obj.AddComponent<Canvas>();
        var rect = obj.AddComponent<RectTransform>();
        rect.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        return rect;
    }

    /// <summary>
    /// Parents the object before the rect is added, so Set works against the final parent. With no
    /// pivot given, elements sit centred on their anchored point.
    /// </summary>
    private static RectTransform Child(RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchored, Vector2 size, Vector2? pivot = null)
    {
        var obj = new GameObject("child");
        obj.Transform.SetParent(parent.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.Set(anchorMin, anchorMax, anchored, size, pivot);
        return rect;
    }

    /// <summary>
    /// Corner 0 is the lower left and corner 2 the upper right, which describes the box only while
    /// the element is not rotated. The span must hold four corners.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) WorldBox(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    [Fact]
    public void ScreenCanvas_CoversTheReferenceSpace_FromTheBottomLeft()
    {
        TestLoop.Create();
        var canvas = ScreenCanvas();

        Assert.Equal(new Vector2(1080f, 1920f), canvas.Size);
        Assert.Equal((Vector2.Zero, new Vector2(1080f, 1920f)), WorldBox(canvas));
    }

    /// <summary>
    /// The rect is never given a layout here; having a canvas on the same object must be enough, in
    /// whichever order the two were added.
    /// </summary>
    [Fact]
    public void CanvasAddedAfterItsRect_StillCoversTheScreen()
    {
        TestLoop.Create();
        var obj = new GameObject("canvas");
        var rect = obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>();

        Assert.Equal((Vector2.Zero, new Vector2(1080f, 1920f)), WorldBox(rect));
    }

    /// <summary>
    /// Row 1 centres 100 by 50 on (540, 960), giving x 490 to 590. Row 2 hangs the element's top
    /// left corner 20 right of and 95 below the screen's, so its top is 1920 - 95 = 1825. Row 4 has
    /// no size of its own and spans its anchors: 0.1 * 1920 = 192 up to 0.25 * 1920 = 480. Row 5
    /// stretches over the parent, and the -40 takes 20 off each side.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, anchored position, size delta, pivot -> world box min and max
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 0.5f, 0.5f, 490f, 935f, 590f, 985f)]
    [InlineData(0f, 1f, 0f, 1f, 20f, -95f, 200f, 100f, 0f, 1f, 20f, 1725f, 220f, 1825f)]
    [InlineData(1f, 1f, 1f, 1f, 0f, 0f, 200f, 100f, 1f, 1f, 880f, 1820f, 1080f, 1920f)]
    [InlineData(0f, 0.1f, 1f, 0.25f, 0f, 0f, 0f, 0f, 0.5f, 0.5f, 0f, 192f, 1080f, 480f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, -40f, -40f, 0.5f, 0.5f, 20f, 20f, 1060f, 1900f)]
    public void Anchors_OffsetAndSize_PlaceTheElementInItsParent(
        float minX, float minY, float maxX, float maxY, float posX, float posY, float sizeX, float sizeY, float pivotX, float pivotY,
        float boxMinX, float boxMinY, float boxMaxX, float boxMaxY)
    {
        TestLoop.Create();
        var rect = Child(ScreenCanvas(), new(minX, minY), new(maxX, maxY), new(posX, posY), new(sizeX, sizeY), new(pivotX, pivotY));

        var (min, max) = WorldBox(rect);

        Assert.Equal(new Vector2(boxMinX, boxMinY), min);
        Assert.Equal(new Vector2(boxMaxX, boxMaxY), max);
    }

    [Fact]
    public void StretchedElement_FollowsItsParentsSize()
    {
        TestLoop.Create();
        var panel = Child(ScreenCanvas(), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400f, 200f));
        // Anchored to the parent's full extent, so its size is the parent's plus the delta: 400 -
        // 20 = 380.
        var fill = Child(panel, Vector2.Zero, Vector2.One, Vector2.Zero, new(-20f, -20f));
        Assert.Equal(new Vector2(380f, 180f), fill.Size);

        // No frame runs after this, so the child's size must follow when it is read. The panel now
        // spans 240 to 840 by 810 to 1110, and the fill lies 10 inside it.
        panel.SizeDelta = new Vector2(600f, 300f);

        Assert.Equal(new Vector2(580f, 280f), fill.Size);
        Assert.Equal((new Vector2(250f, 820f), new Vector2(830f, 1100f)), WorldBox(fill));
    }

    [Fact]
    public void TweeningAnchors_MovesTheElement()
    {
        var loop = TestLoop.Create();
        var rect = Child(ScreenCanvas(), new(-0.8f, 0.75f), new(-0.2f, 0.825f), Vector2.Zero, Vector2.Zero);
        // The right edge is at -0.2 * 1080 = -216, so the element starts fully off the left side.
        Assert.True(WorldBox(rect).Max.X < 0f);

        rect.TweenAnchorMin(new Vector2(0.2f, 0.8f), 0.5f);
        rect.TweenAnchorMax(new Vector2(0.8f, 0.875f), 0.5f);
        loop.RunSeconds(0.5f);

        Assert.Equal(new Vector2(0.2f, 0.8f), rect.AnchorMin);
        var (min, max) = WorldBox(rect);
        // With no size delta the box is the anchors times the screen: 0.2 and 0.8 of 1080, then
        // 0.8 and 0.875 of 1920.
        Assert.Equal(216f, min.X, 2);
        Assert.Equal(864f, max.X, 2);
        Assert.Equal(1536f, min.Y, 2);
        Assert.Equal(1680f, max.Y, 2);
    }

    [Fact]
    public void TweeningTheAnchoredY_MovesOnlyThatAxis()
    {
        var loop = TestLoop.Create();
        var rect = Child(ScreenCanvas(), new(0f, 1f), new(0f, 1f), new(30f, 0f), new(100f, 100f));

        rect.TweenAnchorPosY(-95f, 0.5f);
        loop.RunSeconds(0.5f);

        // X keeps its 30, so the tween must write only the Y of the offset.
        Assert.Equal(new Vector2(30f, -95f), rect.AnchoredPosition);
    }

    [Fact]
    public void SettingTheWorldPosition_UpdatesTheAnchoredPosition()
    {
        TestLoop.Create();
        var rect = Child(ScreenCanvas(), new(1f, 1f), new(1f, 1f), new(-100f, -100f), new(50f, 50f));

        rect.Transform.Position = new Vector3(1000f, 1800f, 0f);

        // The anchor sits at the top right, (1080, 1920), so the offset is 1000 - 1080 = -80 and
        // 1800 - 1920 = -120.
        Assert.Equal(new Vector2(-80f, -120f), rect.AnchoredPosition);
        // Moving the anchors keeps the offset, so the element itself moves: 540 - 80 = 460 and 960
        // - 120 = 840.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Vector3(460f, 840f, 0f), rect.Transform.Position);
    }

    [Fact]
    public void Reparenting_WithoutKeepingTheWorldPosition_KeepsTheAnchoredLayout()
    {
        TestLoop.Create();
        var canvas = ScreenCanvas();
        var obj = new GameObject("late");
        var rect = obj.AddComponent<RectTransform>();
        // Set runs before there is a parent; the values must be kept and only take their place on
        // the canvas later, at y = 1920 - 100 = 1820.
        rect.Set(new(0f, 1f), new(0f, 1f), new(100f, -100f), new(50f, 50f));

        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);

        Assert.Equal(new Vector2(100f, -100f), rect.AnchoredPosition);
        Assert.Equal(new Vector3(100f, 1820f, 0f), rect.Transform.Position);
    }

    [Fact]
    public void Reparenting_KeepingTheWorldPosition_MovesTheOffsetInstead()
    {
        TestLoop.Create();
        var canvas = ScreenCanvas();
        var a = Child(canvas, new(0f, 0f), new(0f, 0f), new(100f, 100f), new(50f, 50f));
        var b = Child(canvas, new(1f, 1f), new(1f, 1f), new(-200f, -200f), new(300f, 300f));

        a.Transform.SetParent(b.Transform, worldPositionStays: true);

        Assert.Equal(new Vector3(100f, 100f, 0f), a.Transform.Position);
        // b is centred on (880, 1720) and 300 wide and high, so its lower left corner, a's anchor,
        // is at (730, 1570). To stay at (100, 100), a needs 100 - 730 = -630 and 100 - 1570 =
        // -1470.
        Assert.Equal(new Vector2(-630f, -1470f), a.AnchoredPosition);
    }

    [Fact]
    public void UiTemplate_InstantiatedUnderAParent_KeepsItsAnchoredLayout()
    {
        var loop = TestLoop.Create();
        var canvas = ScreenCanvas();
        loop.Templates.Register("Prefabs/Badge", () =>
        {
            var obj = new GameObject("badge");
            obj.AddComponent<RectTransform>().Set(new(1f, 0f), new(1f, 0f), new(-60f, 40f), new(80f, 80f));
            return obj;
        });

        var copy = loop.Scene.Instantiate(loop.Templates.Load("Prefabs/Badge"), canvas.Transform);

        var rect = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(-60f, 40f), rect.AnchoredPosition);
        // The template was laid out with no parent. Under the canvas its lower right anchor gives
        // 1080 - 60 = 1020, with y at 40.
        Assert.Equal(new Vector3(1020f, 40f, 0f), copy.Transform.Position);
    }
}

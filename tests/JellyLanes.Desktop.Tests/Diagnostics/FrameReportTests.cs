/*
 * Writes frames with FrameReport and parses them back with FrameStatus, so the writer and the
 * reader of the line format are held to each other. The two frames differ in clock holds, size,
 * overlay and music, and text that is not a frame line must parse to null.
 */
using JellyLanes.Desktop.Diagnostics;
using JellyLanes.Desktop.Tests.Window;
using JellyLanes.Engine;
using JellyLanes.Engine.Audio;
using Microsoft.Xna.Framework;

namespace JellyLanes.Desktop.Tests.Diagnostics;

/// <summary>The line the game writes per frame is the line the window tests read.</summary>
public sealed class FrameReportTests
{
    [Fact]
    public void EachPresentedFrame_WritesOneLine_ThatTheTestsReadBack_HoldsWithSpacesIncluded()
    {
        var output = new StringWriter();
        var report = new FrameReport(output);
        var loop = new GameLoop(new GameRandom(1));
        // Both holds scale time by 0, so the 0.5 s tick moves only real time: the first frame
        // reads Time 0, RealTime 0.5.
        var popup = loop.Clock.Hold("level-up popup", 0f);
        var pause = loop.Clock.Hold("pause", 0f);
        loop.Tick(0.5f);

        report.Presented(loop, 540, 960, overlay: false);
        popup.Release();
        pause.Release();
        // With both holds released the tick counts on both clocks: Time becomes 0.25 and RealTime
        // 0.5 + 0.25 = 0.75.
        loop.Tick(0.25f);
        var mixer = new Mixer();
        loop.Audio = mixer;
        var score = new MusicTrack("menu", () => new MusicTrackData(new float[100], null));
        mixer.Music(new MusicCue(score, false, false, 1f));
        // The track's data comes from its factory; without this wait the report could come before
        // the score is ready and name no music.
        score.Wait();
        report.Presented(loop, 900, 700, overlay: true);

        var frames = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(FrameStatus.Parse).ToList();
        Assert.Equal(2, frames.Count);
        var first = frames[0]!;
        Assert.Equal((1L, 0f, 0.5f, new Point(540, 960), false), (first.Frame, first.Time, first.RealTime, first.Size, first.Overlay));
        Assert.Equal(["level-up popup", "pause"], first.Holds);
        var second = frames[1]!;
        Assert.Equal((2L, 0.25f, 0.75f, new Point(900, 700), true), (second.Frame, second.Time, second.RealTime, second.Size, second.Overlay));
        Assert.Empty(second.Holds);
        Assert.Null(second.TowerX);

        // The score heard, once it is made: none in the first frame.
        Assert.Equal(("-", "menu"), (first.Music, second.Music));
    }

    [Fact]
    public void OtherOutput_IsNoFrame() => Assert.Null(FrameStatus.Parse("first frame"));
}

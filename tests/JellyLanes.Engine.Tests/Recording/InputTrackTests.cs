/*
 * Replays a recorded input track and checks that a behaviour sees the same frames again, then
 * measures what recording costs. The first test drives one loop with scripted snapshots while a
 * tap hands them to the recorder, then feeds the resulting bytes to a second loop through the
 * playback. Reader turns what it can read into one text line per frame, so the two runs are
 * compared as two lists of strings. The second test calls the recorder without a loop, to count
 * allocated bytes and track length. Script and Steps are read by the same index and must stay
 * equally long.
 */
using System.Globalization;
using System.Numerics;
using JellyLanes.Engine.Input;
using JellyLanes.Engine.Recording;
using JellyLanes.Engine.Scenes;
using JellyLanes.Engine.Tests.Support;

namespace JellyLanes.Engine.Tests.Recording;

/// <summary>The per-frame input track: what the game read while recording, it reads again on playback, bit for bit.</summary>
public sealed class InputTrackTests
{
    /// <summary>Writes down everything a behaviour can read from the snapshot and the clock, every frame.</summary>
    private sealed class Reader : Behaviour
    {
        /// <summary>
        /// One line per frame. The test clears it after the warm-up tick so that seen[0] is the
        /// first recorded frame.
        /// </summary>
        public List<string> seen = [];

        public override void Update()
        {
            var i = Input;
            var line = string.Create(CultureInfo.InvariantCulture, $"{Clock.UnscaledDeltaTime:R} {i.PointerPosition} {i.GetMouseButton(0)}{i.GetMouseButtonDown(0)}{i.GetMouseButtonUp(1)}{i.GetMouseButton(2)} ");
            for (var k = 1; k < InputState.KeyCount; k++)
            {
                // GetKeyUp is part of the condition because a key released this frame is no longer
                // held; without it the release would leave no trace in the line.
                if (i.GetKey((Key)k) || i.GetKeyDown((Key)k) || i.GetKeyUp((Key)k))
                {
                    line += string.Create(CultureInfo.InvariantCulture, $"{(Key)k}:{i.GetKey((Key)k)}{i.GetKeyDown((Key)k)}{i.GetKeyUp((Key)k)} ");
                }
            }

            for (var t = 0; t < i.TouchCount; t++)
            {
                var touch = i.GetTouch(t);
                line += string.Create(CultureInfo.InvariantCulture, $"[{touch.FingerId} {touch.Position.X:R},{touch.Position.Y:R} {touch.DeltaPosition.X:R},{touch.DeltaPosition.Y:R} {touch.Phase}]");
            }

            // The horizontal axis is written as raw bits, so 0 and -0 (which the script sets) give
            // different text although they compare equal as floats.
            line += string.Create(CultureInfo.InvariantCulture, $" {BitConverter.SingleToInt32Bits(i.GetAxis("Horizontal"))} {i.GetAxis("Vertical"):R} {i.HasFocus} {i.IsEditor}");
            seen.Add(line);
        }
    }

    private sealed class Tap(InputRecorder recorder) : IFrameTap
    {
        /// <summary>
        /// Taps the snapshot before the frame runs, paired with the time step that frame is about
        /// to use.
        /// </summary>
        public void BeforeFrame(float realSeconds, InputState input) => recorder.Frame(realSeconds, input);

        public void AfterFrame(GameLoop loop)
        {
        }
    }

    /// <summary>Frames that between them change every part of the snapshot, some parts held on from frame to frame.</summary>
    private static readonly Action<InputState>[] Script =
    [
        i => { },
        i => i.SetKey(Key.Right, true),
        i => { i.SetKey(Key.Right, true); i.SetAxes(1f, 0f); i.SetKey(Key.Alpha2, true); },
        i => { i.SetPointer(new Vector2(100.25f, 1800f)); i.SetMouseButton(0, true); i.AddTouch(new Touch(0, new Vector2(100.25f, 1800f), Vector2.Zero, TouchPhase.Began)); },
        i => { i.SetPointer(new Vector2(140f, 1800f)); i.SetMouseButton(0, true); i.AddTouch(new Touch(0, new Vector2(140f, 1800f), new Vector2(39.75f, 0f), TouchPhase.Moved)); },
        i => { i.SetPointer(new Vector2(140f, 1800f)); i.SetMouseButton(0, true); i.AddTouch(new Touch(0, new Vector2(140f, 1800f), Vector2.Zero, TouchPhase.Stationary)); },
        i => { i.AddTouch(new Touch(7, new Vector2(-3f, 9.5f), new Vector2(-0f, -2.5f), TouchPhase.Moved)); i.AddTouch(new Touch(-1, new Vector2(5f, 5f), new Vector2(1f, 2f), TouchPhase.Ended)); },
        i => { i.SetMouseButton(1, true); i.SetMouseButton(2, true); i.SetAxes(-0f, -0.5f); },
        i => { i.HasFocus = false; },
        i => { i.IsEditor = true; i.SetKey(Key.GamepadRightShoulder, true); i.SetKey(Key.A, true); },
        i => { },
    ];

    /// <summary>
    /// One time step per entry of Script, with a long step (0.5), a zero step and a very short one
    /// among them, so that the played back delta is checked beyond the usual 1/60.
    /// </summary>
    private static readonly float[] Steps = [1f / 60f, 1f / 60f, 0.5f, 0f, 1f / 144f, 1f / 144f, 1f / 30f, 1f / 60f, 1f / 60f, 0.001f, 1f / 60f];

    [Fact]
    public void APlayedBackTrack_GivesEveryFrameTheSnapshotAndTimeStepItWasRecordedWith()
    {
        var recorded = TestLoop.Create();
        var reader = new GameObject("reader").AddComponent<Reader>();
        // Held when recording starts: the first frame must not read it as a fresh press.
        recorded.Input.SetKey(Key.Space, true);
        // This tick takes place before Begin and before the tap is set, so Space is already down
        // when recording starts and the tick itself is not in the track.
        recorded.Tick(TestLoop.Frame);
        var recorder = new InputRecorder(initialChunks: 1);
        recorder.Begin(recorded.Input);
        recorded.Tap = new Tap(recorder);
        reader.seen.Clear();
        for (var f = 0; f < Script.Length; f++)
        {
            // Each frame is built from nothing, so a key meant to stay held must be set again by
            // the script, as Key.Right is in entries 1 and 2. Space is held in frames 0 and 1 and
            // released in frame 2.
            recorded.Input.ReleaseAll();
            recorded.Input.HasFocus = true;
            recorded.Input.IsEditor = false;
            recorded.Input.SetKey(Key.Space, f < 2);
            Script[f](recorded.Input);
            recorded.Tick(Steps[f]);
        }

        var replayed = TestLoop.Create();
        var replayReader = new GameObject("reader").AddComponent<Reader>();
        var playback = new InputPlayback(recorder.ToArray(), recorder.FrameCount);
        // The second loop gets no warm-up tick with Space down; the state held at Begin has to
        // reach it through the track, or its first line would show a fresh press.
        playback.Start(replayed.Input);
        while (playback.Next(replayed.Input, out var seconds))
        {
            replayed.Tick(seconds);
        }

        Assert.Equal(Script.Length, recorder.FrameCount);
        Assert.Equal(reader.seen, replayReader.seen);
        Assert.DoesNotContain("Space:TrueTrue", reader.seen[0]);
        Assert.Contains("Space:FalseFalseTrue", reader.seen[2]);
    }

    [Fact]
    public void RecordingADrag_AllocatesNothingPerFrame_AndARestingFrameTakesOneByte()
    {
        var input = new InputState();
        var recorder = new InputRecorder(initialChunks: 1);
        recorder.Begin(input);
        // The x position cycles through 500 to 589, so the pointer differs from the frame before
        // in each frame and none of them is a resting one.
        void Drag(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                input.ClearTouches();
                var at = new Vector2(500f + (f % 90), 400f);
                input.SetPointer(at);
                input.AddTouch(new Touch(0, at, new Vector2(1f, 0f), TouchPhase.Moved));
                recorder.Frame(1f / 60f, input);
            }
        }

        // A first run lets one-time allocations happen before the counter is read; only the 3000
        // frames after it must allocate nothing.
        Drag(100);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Drag(3000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The first frame after the touch is cleared still differs from the drag, so it is
        // recorded before the length is taken. Only the second one, with the same snapshot and
        // step, is measured.
        input.ClearTouches();
        recorder.Frame(1f / 60f, input);
        var length = recorder.Length;
        recorder.Frame(1f / 60f, input);
        Assert.Equal(1, recorder.Length - length);
    }
}

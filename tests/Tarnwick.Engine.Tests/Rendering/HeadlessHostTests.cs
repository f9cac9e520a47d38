/*
 * Runs scenes without a window through HeadlessHost and checks its frame loop: fixed time steps,
 * input sampling, quitting, failures in the input handler and changing scenes. In each frame the
 * host raises InputSampled first and then steps the scene, so what a handler feeds in is seen by
 * Update in that same frame. During a frame, FrameCount still holds the number of frames finished
 * before it.
 */
namespace Tarnwick.Engine.Tests.Rendering;

public class HeadlessHostTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> typed = [];
        public float lastDelta;

        protected internal override void Update()
        {
            // One entry is added per frame, so the index in the list is the frame's number counted
            // from 0.
            typed.Add(sceneObject.Scene.Input.inputString);
            lastDelta = Time.deltaTime;
        }
    }

    [Fact]
    public void Frames_step_at_the_fixed_rate_and_input_starts_fresh_each_frame()
    {
        var scene = new Scene();
        var recorder = new SceneObject(scene, "r").AddComponent<Recorder>();
        var host = new HeadlessHost(scene, fixedDeltaTime: 0.02f, screenWidth: 300, screenHeight: 600);
        host.InputSampled += input =>
        {
            // FrameCount is 1 during the second frame, so the q shows up at index 1 and must be
            // gone again at index 2.
            if (host.FrameCount == 1) input.AddTypedChar('q');
        };

        Assert.Equal(50, host.RunSeconds(1f));
        Assert.Equal(1.0, scene.Clock.time, 4);
        Assert.Equal(0.02f, recorder.lastDelta);
        Assert.Equal(["", "q", ""], recorder.typed.Take(3));
        Assert.Equal(300, scene.Input.screenWidth);
        Assert.Equal(50, host.FrameCount);
    }

    [Fact]
    public void Quit_ends_the_run_after_the_current_frame()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        host.InputSampled += _ =>
        {
            if (host.FrameCount == 4) host.Quit();
        };
        // Quit is called while FrameCount is 4, that is during the fifth frame, which still
        // completes and is counted.
        Assert.Equal(5, host.RunFrames(100));
        Assert.False(host.RunUntil(() => false, 10));
    }

    [Fact]
    public void A_failing_input_feed_is_logged_and_the_frame_still_runs()
    {
        using var log = Log.BeginCapture();
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        host.InputSampled += _ => throw new InvalidOperationException("replay file ended");
        host.RunFrames(2);
        Assert.Equal(2, scene.Clock.frameCount);
        Assert.Contains(log.Errors, e => e.Contains("replay file ended"));
    }

    [Fact]
    public void Switching_scenes_moves_the_render_list_to_the_new_scene()
    {
        var first = new Scene();
        new SceneObject(first, "old").AddComponent<SpriteRenderer>();
        var host = new HeadlessHost(first);
        host.Step();
        var second = new Scene();
        new SceneObject(second, "new").AddComponent<SpriteRenderer>();
        host.Scene = second;
        host.Step();
        // Single also proves that the old scene's sprite has left the list.
        Assert.Equal("new", Assert.Single(host.RenderList.Items).name);
        first.Step(0.1f); // the old scene no longer writes into the host's list
        Assert.Equal("new", Assert.Single(host.RenderList.Items).name);
    }
}

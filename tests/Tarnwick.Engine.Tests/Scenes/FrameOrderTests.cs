/*
 * Runs one scene step and checks which phase each kind of callback sees. Frame, Doomed, two
 * routines, a tween and two scene events append the current phase to one shared list, so the order
 * of the list is the order of the frame. A second test makes one component throw in Update and
 * checks that the error is logged while another component still gets its hooks.
 */
using System.Collections;

namespace Tarnwick.Engine.Tests.Scenes;

public class FrameOrderTests
{
    private readonly Scene scene = new();
    private readonly List<string> log = [];

    private sealed class Frame : Component
    {
        /// <summary>
        /// Both fields must be set before the first step, because Update uses them at once.
        /// </summary>
        public List<string> log = null!;
        public SceneObject doomed = null!;

        protected internal override void Update()
        {
            log.Add($"update {sceneObject.Scene.Phase}");
            // Destruction is requested in the first phase, yet its entry is expected last:
            // OnDestroy waits for the Destroy phase.
            SceneObject.Destroy(doomed);
        }

        protected internal override void LateUpdate() => log.Add($"late update {sceneObject.Scene.Phase}");

        public IEnumerator NextFrame()
        {
            // The routine is started before the step, so the code after this yield is due in the
            // Routines phase of that same step.
            yield return null;
            log.Add($"routine {sceneObject.Scene.Phase}");
        }

        public IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end-of-frame routine {sceneObject.Scene.Phase}");
        }
    }

    private sealed class Doomed : Component
    {
        public List<string> log = null!;
        protected internal override void OnDestroy() => log.Add($"destroy {sceneObject.Scene.Phase}");
    }

    [Fact]
    public void One_step_runs_the_phases_in_order()
    {
        var doomed = new SceneObject(scene, "doomed");
        // The list can be set after AddComponent here because only OnDestroy writes to it.
        doomed.AddComponent<Doomed>().log = log;
        var frame = new SceneObject(scene, "frame").AddComponent<Frame>();
        frame.log = log;
        frame.doomed = doomed;
        frame.StartRoutine(frame.NextFrame());
        frame.StartRoutine(frame.EndOfFrame());
        // The duration of 10 far outlasts the 0.1 step, so the tween is still running and reports
        // one update.
        Tween.To(() => 0f, _ => { }, 1, 10).OnUpdate(() => log.Add($"tween {scene.Phase}"));
        scene.RenderPhase += () => log.Add($"render {scene.Phase}");
        // This event shares its phase with the end-of-frame routine and is expected after it.
        scene.EndOfFrame += () => log.Add($"end of frame {scene.Phase}");

        scene.Step(0.1f);

        Assert.Equal(
        [
            "update Update",
            "routine Routines",
            "tween Tweens",
            "late update LateUpdate",
            "render Render",
            "end-of-frame routine EndOfFrame",
            "end of frame EndOfFrame",
            "destroy Destroy",
        ], log);
        Assert.Equal(FramePhase.Idle, scene.Phase);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        using var capture = Log.BeginCapture();
        new SceneObject(scene, "bad").AddComponent<Throwing>();
        Recorder.On<Recorder>(new SceneObject(scene, "after"), log);
        // Drops the Awake and OnEnable entries that creating the recorder has just written.
        log.Clear();
        scene.Step(0.1f);
        Assert.Equal(["after.Start", "after.Update", "after.LateUpdate"], log);
        Assert.Contains(capture.Errors, e => e.StartsWith("Update of Throwing on 'bad' failed"));
    }

    private sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("bad update");
    }
}

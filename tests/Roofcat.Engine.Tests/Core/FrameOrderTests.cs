/*
 * Pins down the order of work within a frame by means of one shared log. The input backend and the
 * Probe behaviour append to the same list, each entry led by the frame count, and the test
 * compares the whole list with the expected one. Polling comes first, then waking and starting,
 * Update, due invocations, resumed routines, LateUpdate, OnInterface, end-of-frame routines and
 * last the pending destruction. Frames last 0.25 s, so the delays in Probe fall due on known
 * frames.
 */
using System.Collections;
using Roofcat.Engine;
using Roofcat.Engine.Testing;

namespace Roofcat.Engine.Tests.Core;

public class FrameOrderTests
{
    sealed class RecordingInput(List<string> log) : IInputBackend
    {
        public void Poll(Input input, World world) => log.Add($"{world.Time.FrameCount}:poll");
    }

    /// <summary>Records every hook, routine resumption and invocation, prefixed with the frame number.</summary>
    sealed class Probe : Behaviour
    {
        /// <summary>
        /// Assigned only once AddComponent has returned, although Awake already writes to it. This
        /// works because a scene's objects wake after its build callback has ended.
        /// </summary>
        public List<string> Lines = null!;
        bool conditionMet;

        void Note(string what) => Lines.Add($"{World.Time.FrameCount}:{what}");

        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void OnDisable() => Note("OnDisable");

        protected internal override void Start()
        {
            Note("Start");
            // Runs to its first yield inside this call, so "steps: first" is logged before "Start
            // returns".
            StartRoutine(Steps());
            StartRoutine(EveryEndOfFrame());
            // Start runs at 0.25 s, so the first Tick is due at 0.75 s, in frame 3.
            InvokeRepeating(nameof(Tick), 0.5f, 0.25f);
            Note("Start returns");
        }

        protected internal override void Update()
        {
            Note("Update");
            // WaitUntil is checked after Update, so a condition met in frame 5 resumes the routine
            // in that same frame.
            conditionMet = World.Time.FrameCount >= 5;
        }

        protected internal override void LateUpdate()
        {
            Note("LateUpdate");
            if (World.Time.FrameCount == 5) Destroy(SceneObject);
        }

        protected internal override void OnInterface() => Note("OnInterface");
        protected internal override void OnDestroy() => Note("OnDestroy");

        void Tick() => Note("Tick");

        IEnumerator Steps()
        {
            Note("steps: first");
            yield return null;
            Note("steps: next frame");
            // Reached at 0.5 s in frame 2, so it is due at 1.0 s, in frame 4.
            yield return new WaitForSeconds(0.5f);
            Note("steps: after seconds");
            yield return new WaitUntil(() => conditionMet);
            Note("steps: condition");
        }

        IEnumerator EveryEndOfFrame()
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                Note("end of frame");
            }
        }
    }

    [Fact]
    public void Hooks_routines_and_invocations_run_in_frame_order()
    {
        var lines = new List<string>();
        var host = new TestHost(frameTime: 0.25f);
        var world = host.World;
        world.Input.Backend = new RecordingInput(lines);
        world.Scenes.LoadFrames = 0;
        world.Scenes.Register("Probe", w => w.CreateObject("probe").AddComponent<Probe>().Lines = lines);
        world.Scenes.LoadAsync("Probe");

        host.Step(6);

        string[] expected =
        [
            "1:poll", "1:Awake", "1:OnEnable", "1:Start", "1:steps: first", "1:Start returns",
            "1:Update", "1:LateUpdate", "1:OnInterface", "1:end of frame",
            "2:poll", "2:Update", "2:steps: next frame", "2:LateUpdate", "2:OnInterface", "2:end of frame",
            "3:poll", "3:Update", "3:Tick", "3:LateUpdate", "3:OnInterface", "3:end of frame",
            "4:poll", "4:Update", "4:Tick", "4:steps: after seconds", "4:LateUpdate", "4:OnInterface", "4:end of frame",
            "5:poll", "5:Update", "5:Tick", "5:steps: condition", "5:LateUpdate", "5:OnInterface", "5:end of frame",
            "5:OnDisable", "5:OnDestroy",
            "6:poll",
        ];
        Assert.Equal(expected, lines);
        Assert.Empty(host.Errors);
    }
}

/*
 * Checks when routines resume, how they end and what they can wait for. A private Host behaviour
 * owns the routines, and the tests advance time by running frames of 0.1 seconds on a headless
 * host. The iterators report progress through callbacks, frame counts or a log list, so an
 * assertion between two RunFrames calls shows how far a routine has come. Ends are read from the
 * routine handle through IsDone, WasStopped and Error.
 */
using System.Collections;
using Platform.Engine;

namespace Platform.Tests.Engine;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.1);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Game time per frame is the 0.1 step times the scale. At 1.0, half a second takes 5 frames;
    /// at 0.5 each frame adds 0.05, so it takes 10.
    /// </summary>
    [Theory]
    [InlineData(1.0, 5)]
    [InlineData(0.5, 10)]
    public void Waiting_half_a_second_of_game_time_resumes_after_the_frame_where_it_passed(double timeScale, int frames)
    {
        _host.Runtime.Clock.TimeScale = timeScale;
        var host = new GameObject("host").AddComponent<Host>();
        var resumedAt = -1;
        var start = _host.Runtime.Clock.FrameCount;
        host.StartRoutine(WaitThen(Wait.Seconds(0.5), () => resumedAt = _host.Runtime.Clock.FrameCount));

        // Stopping one frame short catches a routine that resumes too early; the next frame must
        // then resume it.
        _host.RunFrames(frames - 1);
        Assert.Equal(-1, resumedAt);
        _host.RunFrames(1);

        Assert.Equal(start + frames, resumedAt);
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_and_the_next_one_frame_later()
    {
        var host = new GameObject("host").AddComponent<Host>();
        var steps = new List<int>();

        host.StartRoutine(Counting(steps, _host.Runtime));
        // This holds before any frame has run, so the first step happens inside StartRoutine.
        Assert.Equal(new[] { 0 }, steps);
        _host.RunFrames(2);

        Assert.Equal(new[] { 0, 1, 2 }, steps.Select(f => f - steps[0]));
    }

    [Fact]
    public void Destroying_the_host_ends_its_routines()
    {
        var host = new GameObject("host").AddComponent<Host>();
        var ticks = 0;
        var routine = host.StartRoutine(Forever(() => ticks++));
        _host.RunFrames(3);

        GameObject.Destroy(host.GameObject);
        // Read after the destroy, so any tick that still came later would show as a difference.
        var before = ticks;
        _host.RunFrames(3);

        Assert.True(routine.IsDone);
        Assert.True(routine.WasStopped);
        Assert.Equal(before, ticks);
    }

    [Fact]
    public void A_routine_whose_step_destroys_its_own_host_ends_quietly()
    {
        var host = new GameObject("bubble").AddComponent<Host>();

        IEnumerator FadeThenRemove()
        {
            // Yielding first moves the destroy into a later frame, where the runtime is stepping
            // this very routine when its host goes away.
            yield return null;
            GameObject.Destroy(host.GameObject);
        }

        var routine = host.StartRoutine(FadeThenRemove());
        _host.RunFrames(3);

        Assert.True(routine.IsDone);
        Assert.Null(routine.Error);
        Assert.True(host.GameObject.IsDestroyed);
    }

    [Fact]
    public void StopAllRoutines_ends_them_and_the_host_lives_on()
    {
        var host = new GameObject("host").AddComponent<Host>();
        var a = host.StartRoutine(Forever(() => { }));
        var b = host.StartRoutine(Forever(() => { }));

        host.StopAllRoutines();

        Assert.True(a.IsDone && b.IsDone);
        Assert.False(host.IsDestroyed);
    }

    [Fact]
    public void A_routine_waits_for_a_task_another_routine_a_predicate_and_the_end_of_the_frame()
    {
        var host = new GameObject("host").AddComponent<Host>();
        var tcs = new TaskCompletionSource();
        var flag = false;
        var log = new List<string>();

        IEnumerator Inner()
        {
            yield return null;
            log.Add("inner done");
        }

        IEnumerator Outer()
        {
            yield return tcs.Task;
            log.Add("task");
            // Waits on a routine started separately, whereas the last wait yields a bare iterator.
            // Both must finish Inner before Outer goes on, so "inner done" is logged twice.
            yield return host.StartRoutine(Inner());
            log.Add("routine");
            yield return Wait.Until(() => flag);
            log.Add("predicate");
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
            yield return Inner();
            log.Add("nested");
        }

        var outer = host.StartRoutine(Outer());
        _host.RunFrames(3);
        // Three frames pass with the task still pending, so Outer must stay at its first wait.
        Assert.Empty(log);
        tcs.SetResult();
        // With the task complete, Outer runs through Inner and then stops at the predicate, since
        // flag is still false.
        _host.RunFrames(3);
        Assert.Equal(new[] { "task", "inner done", "routine" }, log);
        flag = true;
        _host.RunFrames(5);

        Assert.Equal(new[] { "task", "inner done", "routine", "predicate", "end of frame", "inner done", "nested" }, log);
        Assert.True(outer.IsDone);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended_and_the_loop_goes_on()
    {
        using var log = Log.Capture();
        var host = new GameObject("host").AddComponent<Host>();

        IEnumerator Broken()
        {
            // The yield makes the exception come from a frame step and not from the StartRoutine
            // call.
            yield return null;
            throw new InvalidOperationException("bad step");
        }

        // The name given here appears in the log line together with the object's name.
        var routine = host.StartRoutine(Broken(), "broken");
        _host.RunFrames(3);

        Assert.True(routine.IsDone);
        Assert.IsType<InvalidOperationException>(routine.Error);
        Assert.True(log.Contains("routine broken on host failed"));
    }

    /// <summary>
    /// Runs the callback in the same step that ends the wait, so a frame count read there is the
    /// frame of resumption.
    /// </summary>
    private static IEnumerator WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Counting(List<int> steps, Runtime runtime)
    {
        while (true)
        {
            steps.Add(runtime.Clock.FrameCount);
            yield return null;
        }
    }

    /// <summary>
    /// Ticks once in the first step and once more on each resumption; it ends just by being
    /// stopped.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    private sealed class Host : Behaviour
    {
    }
}

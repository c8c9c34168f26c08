/*
 * Checks how a Runtime treats answers that another thread owes to its MainThreadQueue. LateAnswer
 * announces one with Expect, then a pool thread waits for the release and answers or drops it.
 * With WaitForAnswers set, Step must hold until the debt is settled; without it, Step returns and
 * the answer runs in a later step.
 */
using CityBus.Engine;

namespace CityBus.Engine.Tests.Timing;

public sealed class OwedAnswerTests
{
    /// <summary>Answers (or drops) one owed answer from another thread once <see cref="Release"/> is called.</summary>
    private sealed class LateAnswer
    {
        private readonly ManualResetEventSlim release = new();
        public bool Ran;

        public LateAnswer(MainThreadQueue queue, bool drop, bool releaseAtOnce)
        {
            // Must happen here and not inside the task: otherwise Step could run before the task
            // starts, see nothing owed and return without waiting.
            queue.Expect();
            if (releaseAtOnce) release.Set();
            _ = Task.Run(() =>
            {
                release.Wait();
                // Delays the answer so that Step is likely to be waiting already when it comes.
                Thread.Sleep(30);
                if (drop) queue.Drop();
                else queue.Answer(() => Ran = true);
            });
        }

        public void Release() => release.Set();
    }

    [Fact]
    public void A_waiting_runtime_runs_an_owed_answer_in_its_next_frame()
    {
        using var runtime = new Runtime(new RuntimeOptions { WaitForAnswers = true });
        var answer = new LateAnswer(runtime.MainThread, drop: false, releaseAtOnce: true);
        runtime.Step(1f / 60f);
        Assert.True(answer.Ran);
        Assert.Equal(0, runtime.MainThread.OwedAnswers);
        Assert.Equal(1, runtime.Clock.FrameCount);
    }

    [Fact]
    public void A_dropped_answer_releases_the_wait()
    {
        using var runtime = new Runtime(new RuntimeOptions { WaitForAnswers = true });
        var answer = new LateAnswer(runtime.MainThread, drop: true, releaseAtOnce: true);
        runtime.Step(1f / 60f);
        Assert.False(answer.Ran);
        Assert.Equal(0, runtime.MainThread.OwedAnswers);
    }

    [Fact]
    public void A_runtime_on_the_real_clock_does_not_wait()
    {
        using var runtime = new Runtime();
        var answer = new LateAnswer(runtime.MainThread, drop: false, releaseAtOnce: false);
        runtime.Step(1f / 60f); // the answer cannot come before it is released
        Assert.False(answer.Ran);
        Assert.Equal(1, runtime.MainThread.OwedAnswers);
        answer.Release();
        // Returns true once the answer has arrived; the 30 seconds only bound a hang. The Step
        // that follows gives the runtime a frame in which to run it.
        Assert.True(runtime.MainThread.WaitForOwedAnswers(TimeSpan.FromSeconds(30)));
        runtime.Step(1f / 60f);
        Assert.True(answer.Ran);
    }
}

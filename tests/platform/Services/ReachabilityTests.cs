/*
 * Checks how often Reachability reads its source, which threads are involved, and what a failing
 * source leads to. Small sources replace the operating system's and either control the answer or
 * record the reads. Tests that count reads set ReadInline, so that reads happen within the
 * engine's steps and can be matched to frames. The threading test leaves it off and steps until an
 * answer arrives.
 */
using TerraRoxa.Platform.Services;

namespace TerraRoxa.Platform.Tests.Services;

public class ReachabilityTests
{
    /// <summary>A network state a test can switch; counts the threads it was read on.</summary>
    sealed class Switchable(NetworkReachability state) : IReachabilitySource
    {
        public volatile NetworkReachability State = state;
        /// <summary>
        /// Id of the thread that made the latest read, or -1 before the first. Both fields are
        /// volatile because Read may run on a different thread from the test.
        /// </summary>
        public volatile int ReadOnThread = -1;

        public NetworkReachability Read()
        {
            ReadOnThread = Environment.CurrentManagedThreadId;
            return State;
        }
    }

    [Fact]
    public void The_source_is_read_at_most_once_a_second()
    {
        using var t = new TestEngine();
        var reach = Reachability.Of(t.Engine);
        var source = new Switchable(NetworkReachability.ReachableViaLocalAreaNetwork);
        reach.ReadInline = true;
        reach.Source = source;

        // The first poll falls in frame 1, so frame 50 is 0.98 s later, and the single Step below
        // is frame 51, which completes the second.
        t.Engine.Run(50, 0.02f); // one second less one frame
        Assert.Equal(1, reach.Polls);
        Assert.True(reach.Online);

        source.State = NetworkReachability.NotReachable;
        t.Engine.Step(0.02f);
        Assert.Equal(2, reach.Polls);
        Assert.False(reach.Online);
        // Ticks of a paused game are real time all the same.
        t.Engine.Time.Scale = 0f;
        // These frames end at frame 101, one second after the poll in frame 51, so exactly one
        // more is due although the time scale is 0.
        t.Engine.Run(50, 0.02f);
        Assert.Equal(3, reach.Polls);
    }

    [Fact]
    public void The_source_is_read_off_the_main_thread_and_the_answer_lands_on_it()
    {
        using var t = new TestEngine();
        var reach = Reachability.Of(t.Engine);
        var source = new Switchable(NetworkReachability.ReachableViaCarrierDataNetwork);
        reach.Source = source;
        int main = Environment.CurrentManagedThreadId;
        int changedOn = -1;
        // Subscribed before the first Step, since this source keeps one state and its first answer
        // is the only change to hear of.
        reach.Changed += _ => changedOn = Environment.CurrentManagedThreadId;

        // A background read ends at no fixed frame, so the loop steps until the answer is known.
        // Ten real seconds is the limit, so a lost answer fails the test instead of hanging it.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!reach.Known && DateTime.UtcNow < deadline)
        {
            t.Engine.Step(0.001f);
            Thread.Sleep(1);
        }
        Assert.True(reach.Known);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, reach.Current);
        Assert.NotEqual(main, source.ReadOnThread);
        Assert.Equal(main, changedOn);
    }

    [Fact]
    public void A_source_that_throws_reads_as_offline_with_one_log_line()
    {
        using var t = new TestEngine();
        var reach = Reachability.Of(t.Engine);
        reach.ReadInline = true;
        reach.Source = new Throwing();
        // 120 frames are 2.4 s, which at one read a second leaves room for three failures; the
        // single log line shows that repeats stay quiet.
        t.Engine.Run(120, 0.02f);
        Assert.True(reach.Known);
        Assert.False(reach.Online);
        Assert.Single(t.Engine.Log.Lines, l => l.Text.Contains("network state cannot be read"));
    }

    sealed class Throwing : IReachabilitySource
    {
        public NetworkReachability Read() => throw new InvalidOperationException("no interfaces");
    }

    /// <summary>
    /// Says that it can signal changes and reports them as a running count, which is what allows
    /// the slower five-second polling.
    /// </summary>
    sealed class Noticing : IReachabilitySource, ISignalsChanges
    {
        public volatile NetworkReachability State = NetworkReachability.ReachableViaLocalAreaNetwork;
        public int Notices;
        public int Reads;
        public bool SignalsChanges => true;
        public int Changes => Volatile.Read(ref Notices);

        public NetworkReachability Read()
        {
            Reads++;
            return State;
        }
    }

    [Fact]
    public void A_source_with_change_notices_is_read_within_a_second_of_a_notice_and_every_five_seconds_otherwise()
    {
        using var t = new TestEngine();
        var reach = Reachability.Of(t.Engine);
        var source = new Noticing();
        reach.ReadInline = true;
        reach.Source = source;

        // The first read comes at the start and must be the only one up to 4.9 s; the next 0.2 s
        // pass the five-second mark and bring the second.
        t.Engine.RunFor(4.9f, 0.02f);
        Assert.Equal(1, source.Reads);
        t.Engine.RunFor(0.2f, 0.02f);
        Assert.Equal(2, source.Reads);

        source.State = NetworkReachability.NotReachable;
        // The last plain read was about 5 s in, so the next would be due near 10 s. A third read
        // within the coming second can only be due to this notice.
        Interlocked.Increment(ref source.Notices);
        t.Engine.RunFor(1.0f, 0.02f);
        Assert.Equal(3, source.Reads);
        Assert.False(reach.Online);
    }

    /// <summary>
    /// Reads the real machine, so any defined state passes, online or not.
    /// </summary>
    [Fact]
    public void The_operating_system_answers_without_throwing() =>
        Assert.True(Enum.IsDefined(new OsReachabilitySource().Read()));
}

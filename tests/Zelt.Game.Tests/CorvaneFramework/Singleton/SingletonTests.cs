/*
 * Checks the lazy creation of plain singletons: one object and one Init, also under concurrent
 * reads, after a failed Init and when Init reads Instance itself. Nested service types count their
 * constructions and Init calls, and the tests compare the counts after the threads have joined.
 * Contention is produced in two ways: one test holds Init open while readers pile up, and another
 * releases its threads together from a barrier.
 */
using Corvane;

namespace Zelt.Game.Tests.CorvaneFramework.Singleton;

/// <summary>Each test uses its own service type: a singleton's state is per closed type and lives for the process.</summary>
public sealed class SingletonTests
{
    private sealed class Counted : Singleton<Counted>
    {
        public int Inits;
        protected override void Init() => Inits++;
    }

    [Fact]
    public void Reading_Instance_twice_gives_one_object_initialised_once()
    {
        var first = Counted.Instance;
        Assert.Same(first, Counted.Instance);
        Assert.Equal(1, first.Inits);
    }

    private sealed class Contended : Singleton<Contended>
    {
        public static int Constructed;
        public static int Inits;
        /// <summary>
        /// Tells the readers that creation is under way. Volatile, so that their spin loop sees the
        /// change.
        /// </summary>
        public static volatile bool InInit;
        public static Thread[] Readers = [];
        /// <summary>
        /// Set as the last step of Init, so a reader that finds it false was given the object too
        /// early.
        /// </summary>
        public volatile bool Ready;

        /// <summary>
        /// Counting in the constructor also reveals an extra object that was made and then thrown
        /// away.
        /// </summary>
        public Contended() => Interlocked.Increment(ref Constructed);

        protected override void Init()
        {
            Interlocked.Increment(ref Inits);
            InInit = true;
            // Hold creation open until every other reader is either blocked in Instance or already done with it
            // (which only a premature publication would allow).
            while (!Readers.All(t => (t.ThreadState & (ThreadState.WaitSleepJoin | ThreadState.Stopped)) != 0)) Thread.SpinWait(50);
            Ready = true;
        }
    }

    [Fact]
    public void Concurrent_first_access_makes_one_instance_and_no_thread_sees_it_before_Init_returned()
    {
        const int readers = 8;
        var seen = new Contended?[readers];
        var sawReady = new bool[readers];
        // Must be assigned before Instance is first read, because Init examines these threads to
        // decide when it may finish.
        Contended.Readers = Enumerable.Range(0, readers).Select(i => new Thread(() =>
        {
            while (!Contended.InInit) Thread.SpinWait(20);
            var instance = Contended.Instance;
            seen[i] = instance;
            // Copied at once, since by the time the threads have joined Ready would be true in any
            // case.
            sawReady[i] = instance.Ready;
        })).ToArray();
        foreach (var t in Contended.Readers) t.Start();

        // The readers spin until InInit is set, so this thread is the one that creates the
        // instance and runs Init.
        var first = Contended.Instance;
        foreach (var t in Contended.Readers) Assert.True(t.Join(TimeSpan.FromSeconds(20)));

        Assert.All(seen, s => Assert.Same(first, s));
        Assert.All(sawReady, Assert.True);
        Assert.Equal(1, Contended.Constructed);
        Assert.Equal(1, Contended.Inits);
    }

    private sealed class Raced : Singleton<Raced>
    {
        public static int Constructed;
        public static int Inits;
        public Raced() => Interlocked.Increment(ref Constructed);
        protected override void Init() => Interlocked.Increment(ref Inits);
    }

    [Fact]
    public void Threads_released_together_on_the_first_read_construct_one_instance()
    {
        const int threads = 16;
        var start = new Barrier(threads);
        var seen = new Raced[threads];
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            // The first readers wait here until all 16 have arrived, so no thread gets a head
            // start on creation.
            start.SignalAndWait();
            seen[i] = Raced.Instance;
        })).ToArray();
        foreach (var t in workers) t.Start();
        foreach (var t in workers) Assert.True(t.Join(TimeSpan.FromSeconds(20)));

        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Equal(1, Raced.Constructed);
        Assert.Equal(1, Raced.Inits);
    }

    private sealed class FailsOnce : Singleton<FailsOnce>
    {
        public static int Attempts;

        protected override void Init()
        {
            // Only the first attempt throws, so a later read can show that creation is tried
            // again.
            if (++Attempts == 1) throw new InvalidOperationException("first init fails");
        }
    }

    [Fact]
    public void A_failed_Init_reaches_the_reader_and_leaves_no_instance_behind()
    {
        // Assert.Throws demands the exact type, so the exception must reach the reader without
        // being wrapped in another.
        var e = Assert.Throws<InvalidOperationException>(() => FailsOnce.Instance);
        Assert.Equal("first init fails", e.Message);
        var second = FailsOnce.Instance;
        Assert.Same(second, FailsOnce.Instance);
        // One failed attempt plus one retry makes 2; the repeated read above adds none.
        Assert.Equal(2, FailsOnce.Attempts);
    }

    private sealed class ReadsItself : Singleton<ReadsItself>
    {
        public static int Constructed;
        public ReadsItself? SeenInInit;

        public ReadsItself() => Constructed++;

        /// <summary>
        /// Runs while the instance is still being made, on the same thread, so Instance must return
        /// that object instead of blocking or constructing another.
        /// </summary>
        protected override void Init() => SeenInInit = Instance;
    }

    [Fact]
    public void An_Init_that_reads_Instance_gets_the_instance_being_made()
    {
        var instance = ReadsItself.Instance;
        Assert.Same(instance, instance.SeenInInit);
        Assert.Equal(1, ReadsItself.Constructed);
    }
}

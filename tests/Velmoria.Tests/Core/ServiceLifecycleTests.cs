/*
 * Checks the life cycle that the singleton base classes give a service: opening, replacing by a
 * second open, closing, and failing at either step. Nested services record their calls or throw on
 * demand through static fields, and the tests drive them through the static members they inherit.
 * Generation is the yardstick: it moves when a close completes, not when an open does. The last
 * test adds the disposer, a shared registry that a content service enters when it opens and leaves
 * when it closes.
 */
using Velmoria.Core;

namespace Velmoria.Tests.Core;

[Collection(CoreCollection.Name)]
public class ServiceLifecycleTests
{
    // Each test uses its own service types, so the per-type static state never leaks between tests.
    private sealed class Probe : InternalSingleton<Probe.Impl>
    {
        /// <summary>
        /// The outer class is a static front: what Open creates and Singleton returns is the nested
        /// Impl, the type argument of the base class.
        /// </summary>
        private Probe() { }

        public sealed class Impl : ISingleton
        {
            /// <summary>
            /// Static because reopening creates a new Impl, and the record has to span both
            /// instances.
            /// </summary>
            public static readonly List<string> Events = new();
            /// <summary>
            /// These hooks run inside the two callbacks, so a test can read the service's static
            /// state while the transition is still under way. Null means no hook.
            /// </summary>
            public static Action<Impl>? DuringOpen;
            public static Action<Impl>? DuringClose;

            public void OpenSingleton()
            {
                Events.Add("open");
                DuringOpen?.Invoke(this);
            }

            public void CloseSingleton()
            {
                Events.Add("close");
                DuringClose?.Invoke(this);
            }
        }
    }

    [Fact]
    public void OpenCloseAndGenerations()
    {
        // Closing a service that was never opened does nothing: the generation stays 0, and the
        // event list compared at the end has no leading "close".
        Probe.Close();
        Assert.Equal(0, Probe.Generation);
        Assert.False(Probe.IsOpened);

        bool seenOpenInsideOpen = false;
        // The instance must be stored before OpenSingleton runs, so set-up code can reach its own
        // service through Singleton. The close hook checks the mirror rule: the instance stays
        // stored until CloseSingleton has returned.
        Probe.Impl.DuringOpen = impl => seenOpenInsideOpen = Probe.IsOpened && ReferenceEquals(Probe.Singleton, impl);
        bool seenOpenInsideClose = false;
        Probe.Impl.DuringClose = impl => seenOpenInsideClose = Probe.IsOpened && ReferenceEquals(Probe.Singleton, impl);

        Probe.Open();
        var first = Probe.Singleton;
        Assert.True(seenOpenInsideOpen);
        Assert.Equal(0, Probe.Generation);

        // Opening an open service closes the old instance and then stores a new one. That close
        // takes the generation from 0 to 1 and is what fires DuringClose.
        Probe.Open();
        Assert.NotSame(first, Probe.Singleton);
        Assert.Equal(1, Probe.Generation);
        Assert.True(seenOpenInsideClose);

        Probe.Close();
        Assert.Equal(2, Probe.Generation);
        Assert.False(Probe.IsOpened);
        // Reading Singleton after a close throws rather than returning null, and the message names
        // Impl, not Probe.
        var error = Assert.Throws<InvalidOperationException>(() => Probe.Singleton);
        Assert.Equal("SINGLETON:NOT_OPENED:" + typeof(Probe.Impl).FullName, error.Message);
        Assert.Equal(new[] { "open", "close", "open", "close" }, Probe.Impl.Events);
    }

    private sealed class Failing : InternalSingleton<Failing.Impl>
    {
        private Failing() { }

        public sealed class Impl : ISingleton
        {
            public static bool FailOpen;
            public static bool FailClose;

            public void OpenSingleton()
            {
                if (FailOpen) throw new InvalidOperationException("open failed");
            }

            public void CloseSingleton()
            {
                if (FailClose) throw new InvalidOperationException("close failed");
            }
        }
    }

    [Fact]
    public void FailedOpenLeavesTheInstanceStoredAndFailedCloseKeepsIt()
    {
        Failing.Impl.FailOpen = true;
        var error = Assert.Throws<InvalidOperationException>(() => Failing.Open());
        Assert.Equal("open failed", error.Message);
        // The instance whose set-up failed stays stored: the service counts as open.
        Assert.True(Failing.IsOpened);
        Assert.NotNull(Failing.Singleton);
        Assert.Equal(0, Failing.Generation);

        Failing.Impl.FailOpen = false;
        // This open first closes the instance left over from the failed one, which is why the
        // generation goes from 0 to 1 here.
        Failing.Open();
        Assert.Equal(1, Failing.Generation);
        Failing.Impl.FailClose = true;
        // The exception leaves Close before the instance is dropped or the generation raised, so
        // the same close can be tried again; the retry below takes 1 to 2.
        Assert.Throws<InvalidOperationException>(() => Failing.Close());
        Assert.True(Failing.IsOpened);
        Assert.Equal(1, Failing.Generation);

        Failing.Impl.FailClose = false;
        Failing.Close();
        Assert.Equal(2, Failing.Generation);
    }

    private sealed class Locked : InternalSingletonMT<Locked.Impl>
    {
        private Locked() { }

        public sealed class Impl : ISingleton
        {
            public void OpenSingleton() { }
            public void CloseSingleton() { }
        }
    }

    [Fact]
    public void LockedVariantReadsTheSameInstanceFromWorkers()
    {
        Locked.Open();
        var expected = Locked.Singleton;
        var seen = new Locked.Impl[4];
        // Each iteration writes its own array slot, so the writes need no lock; the concurrent
        // reads of Singleton are what is being tested.
        Parallel.For(0, seen.Length, i => seen[i] = Locked.Singleton);
        Assert.All(seen, s => Assert.Same(expected, s));
        Locked.Close();
        Assert.Throws<InvalidOperationException>(() => Locked.Singleton);
    }

    private sealed class ContentA : ContentsSingleton<ContentA.Impl>
    {
        private ContentA() { }

        public sealed class Impl : ISingleton
        {
            public static int Closes;
            public void OpenSingleton() { }
            public void CloseSingleton() => Closes++;
        }
    }

    private sealed class ContentB : ContentsSingleton<ContentB.Impl>
    {
        private ContentB() { }

        public sealed class Impl : ISingleton
        {
            public static bool Fail;
            public void OpenSingleton() { }
            public void CloseSingleton()
            {
                if (Fail) throw new InvalidOperationException("broken close");
            }
        }
    }

    // A content manager that runs the disposer from its own close, as the start-up manager does.
    private sealed class Manager : ContentsSingleton<Manager.Impl>
    {
        private Manager() { }

        public sealed class Impl : ISingleton
        {
            public void OpenSingleton() { }
            public void CloseSingleton() => ContentsSingletonDisposer.Run();
        }
    }

    [Fact]
    public void DisposerClosesEveryRegisteredContentServiceOnce()
    {
        // The registry is static, so entries from elsewhere would upset the counts below. Running
        // it while empty must not throw.
        ContentsSingletonDisposer.Clear();
        ContentsSingletonDisposer.Run();

        ContentA.Open();
        // The second open closes the first instance and registers its replacement, which leaves
        // one entry, not two.
        ContentA.Open();
        Assert.True(ContentsSingletonDisposer.Contains<ContentA.Impl>());
        Assert.Equal(1, ContentsSingletonDisposer.Count);
        ContentA.Close();
        Assert.False(ContentsSingletonDisposer.Contains<ContentA.Impl>());
        // Closes is 2 by now, one from the reopening and one from the explicit Close. Run must not
        // make it 3, because Close took the entry out.
        int closes = ContentA.Impl.Closes;
        ContentsSingletonDisposer.Run();
        Assert.Equal(closes, ContentA.Impl.Closes);

        // The manager's close re-enters through its own registry entry: two raises.
        ContentA.Open();
        Manager.Open();
        int managerGeneration = Manager.Generation;
        Manager.Close();
        Assert.False(ContentA.IsOpened);
        Assert.False(Manager.IsOpened);
        Assert.Equal(0, ContentsSingletonDisposer.Count);
        Assert.Equal(managerGeneration + 2, Manager.Generation);

        // A failing close stops the run and reaches the caller; the services after it stay open, unregistered.
        ContentB.Impl.Fail = true;
        // ContentB is opened ahead of ContentA and the run reaches it first, so its exception
        // leaves ContentA untouched. The same exception passes through the manager's
        // CloseSingleton, which keeps the manager open at its old generation.
        ContentB.Open();
        ContentA.Open();
        Manager.Open();
        managerGeneration = Manager.Generation;
        var error = Assert.Throws<InvalidOperationException>(() => Manager.Close());
        Assert.Equal("broken close", error.Message);
        Assert.True(ContentB.IsOpened);
        Assert.True(ContentA.IsOpened);
        Assert.True(Manager.IsOpened);
        Assert.Equal(managerGeneration, Manager.Generation);
        Assert.Equal(0, ContentsSingletonDisposer.Count);
        // With the registry empty, Manager.Close runs the disposer over nothing and succeeds
        // although ContentB would still throw. ContentB itself can close once its flag is cleared.
        ContentA.Close();
        Manager.Close();
        ContentB.Impl.Fail = false;
        ContentB.Close();
    }
}

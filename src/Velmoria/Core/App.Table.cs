namespace Velmoria.Core;

public sealed partial class App
{
    /// <summary>
    /// One step of the application's set-up: a service or a group of settings, with what App
    /// calls on it. A slot whose <see cref="Open"/> is empty is skipped until its service exists.
    /// </summary>
    internal sealed class Service
    {
        public readonly string Name;
        public readonly Action? Open;
        public readonly Action? Close;
        /// <summary>Position in the close order; -1: App never closes it.</summary>
        public readonly int CloseRank;
        /// <summary>The game layer: opened and stepped only when <see cref="UseImpl"/>, and told of suspend, resume and reset.</summary>
        public readonly bool IsImpl;
        /// <summary>Stepped each frame, before the game layer's network step, while network updating is on.</summary>
        public readonly bool StepsWithNetwork;
        public readonly Action? Update;
        public readonly Action? Suspend;
        public readonly Action? Resume;
        public readonly Action? Reset;

        public Service(string name, Action? open, Action? close, int closeRank, bool isImpl = false,
            Action? update = null, Action? suspend = null, Action? resume = null, Action? reset = null,
            bool stepsWithNetwork = false)
        {
            Name = name;
            Open = open;
            Close = close;
            CloseRank = closeRank;
            IsImpl = isImpl;
            StepsWithNetwork = stepsWithNetwork;
            Update = update;
            Suspend = suspend;
            Resume = resume;
            Reset = reset;
        }
    }

    /// <summary>
    /// What the composition root hands App (<see cref="Configure"/>): the services in open order,
    /// and the frame work App runs outside them at its fixed places in the frame.
    /// </summary>
    internal sealed class Table
    {
        public readonly Service[] Services;
        /// <summary>Slot indexes in close order, from the services' close ranks.</summary>
        public readonly int[] CloseOrder;
        /// <summary>The game layer's slot, found by its kind; -1 when the table has none.</summary>
        public readonly int ImplSlot;
        /// <summary>The slots stepped with the network, in open order.</summary>
        public readonly int[] NetworkSlots;
        public readonly Action StepNetwork;
        public readonly Action LateUpdateViews;
        public readonly Action SuspendNetwork;
        public readonly Action ResumeNetwork;
        /// <summary>The black fade of a soft restart when the game layer has no reset of its own.</summary>
        public readonly Action FadeOutNow;
        public readonly Action OpenRestart;
        /// <summary>The presenters' frame step, last in the frame, and their suspend and resume, last of each.</summary>
        public readonly Action UpdatePresents;
        public readonly Action SuspendPresents;
        public readonly Action ResumePresents;

        public Table(Service[] services, Action stepNetwork, Action lateUpdateViews, Action suspendNetwork,
            Action resumeNetwork, Action fadeOutNow, Action openRestart,
            Action updatePresents, Action suspendPresents, Action resumePresents)
        {
            UpdatePresents = updatePresents;
            SuspendPresents = suspendPresents;
            ResumePresents = resumePresents;
            Services = services;
            StepNetwork = stepNetwork;
            LateUpdateViews = lateUpdateViews;
            SuspendNetwork = suspendNetwork;
            ResumeNetwork = resumeNetwork;
            FadeOutNow = fadeOutNow;
            OpenRestart = openRestart;
            ImplSlot = -1;
            var names = new HashSet<string>(StringComparer.Ordinal);
            var network = new List<int>();
            for (int i = 0; i < services.Length; i++)
            {
                var service = services[i];
                if (!names.Add(service.Name))
                {
                    throw new ArgumentException("APP:DUPLICATE_SERVICE:" + service.Name, nameof(services));
                }
                if (service.IsImpl)
                {
                    if (ImplSlot >= 0)
                    {
                        throw new ArgumentException("APP:SECOND_IMPL:" + service.Name, nameof(services));
                    }
                    ImplSlot = i;
                }
                if (service.StepsWithNetwork)
                {
                    network.Add(i);
                }
            }
            NetworkSlots = network.ToArray();
            CloseOrder = BuildCloseOrder(services);
        }

        /// <summary>The slot of the service of that name; -1 when the table has none.</summary>
        public int SlotOf(string name) => Array.FindIndex(Services, s => string.Equals(s.Name, name, StringComparison.Ordinal));

        private static int[] BuildCloseOrder(Service[] services)
        {
            var closed = new List<int>();
            for (int i = 0; i < services.Length; i++)
            {
                if (services[i].CloseRank >= 0)
                {
                    closed.Add(i);
                }
            }
            closed.Sort((a, b) => services[a].CloseRank.CompareTo(services[b].CloseRank));
            for (int c = 1; c < closed.Count; c++)
            {
                if (services[closed[c]].CloseRank == services[closed[c - 1]].CloseRank)
                {
                    throw new ArgumentException("APP:CLOSE_RANK_TWICE:" + services[closed[c]].Name, nameof(services));
                }
            }
            return closed.ToArray();
        }
    }

    private static Table? table;

    /// <summary>The table App runs on; fails until the composition root has handed one over.</summary>
    internal static Table Configured => table ?? throw new InvalidOperationException("APP:NOT_CONFIGURED");

    internal static Service[] Services => Configured.Services;

    /// <summary>
    /// Hands App the table it opens, steps and closes. An open App keeps the table it opened
    /// with; the next open takes this one.
    /// </summary>
    internal static void Configure(Table services) => table = services ?? throw new ArgumentNullException(nameof(services));
}

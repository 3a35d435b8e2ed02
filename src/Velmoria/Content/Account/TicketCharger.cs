using Velmoria.Core;

namespace Content;

/// <summary>The free-ticket charger: regenerates tickets over time while it is open.</summary>
public sealed class TicketCharger : ContentsSingleton<TicketCharger._Singleton>
{
    private TicketCharger() { }

    /// <summary>Per-frame regeneration step; the service must be open.</summary>
    public static void Update() => Singleton.Update();

    public sealed class _Singleton : ISingleton
    {
        /// <summary>Frame steps taken since the service opened.</summary>
        public int UpdateCount { get; private set; }

        public void Update() => UpdateCount++;

        public void OpenSingleton()
        {
        }

        public void CloseSingleton()
        {
        }
    }
}

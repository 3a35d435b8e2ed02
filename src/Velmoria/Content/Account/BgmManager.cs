using Velmoria.Core;

namespace Content;

/// <summary>The lobby background music; stepped every frame while background music is stepped.</summary>
public sealed class BgmManager : ContentsSingleton<BgmManager._Singleton>
{
    private BgmManager() { }

    /// <summary>Per-frame step; nothing while the service is closed.</summary>
    public static void Update()
    {
        if (IsOpened)
        {
            Singleton.Update();
        }
    }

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

using Velmoria.Core;

namespace Velmoria.Net;

/// <summary>The manifest and server status.</summary>
public sealed class NetStat : InternalSingleton<NetStat._Singleton>
{
    private NetStat() { }

    /// <summary>The server manifest.</summary>
    public sealed class Manifest
    {
        public static readonly Manifest Empty = new(false, null);

        private readonly bool valid;
        private readonly string[]? cdns;

        public Manifest(bool valid, string[]? cdns)
        {
            this.valid = valid;
            this.cdns = cdns;
        }

        public bool IsValid => valid;

        /// <summary>True when the manifest is valid and lists CDN servers.</summary>
        public bool CanCheckInvalidCdnServer() => valid && cdns != null && cdns.Length > 0;

        /// <summary>With a list to check: true exactly when the name equals none of the listed servers.</summary>
        public bool IsInvalidCdnServer(string? serverName)
        {
            if (!CanCheckInvalidCdnServer())
            {
                return false;
            }
            for (int i = 0; i < cdns!.Length; i++)
            {
                if (string.Equals(cdns[i], serverName, StringComparison.Ordinal))
                {
                    return false;
                }
            }
            return true;
        }
    }

    public static Manifest GetManifest() => IsOpened ? Singleton.Manifest : Manifest.Empty;

    public static void Update()
    {
    }

    public static void AppSuspend()
    {
    }

    public static void AppResume()
    {
    }

    public sealed class _Singleton : ISingleton
    {
        public Manifest Manifest { get; set; } = Manifest.Empty;

        public void OpenSingleton()
        {
        }

        public void CloseSingleton()
        {
        }
    }
}

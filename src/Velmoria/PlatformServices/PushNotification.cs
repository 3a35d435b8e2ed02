/*
 * Holds the state of a push service in memory and logs its main calls; nothing here contacts a
 * push server. The starter component, on Awake and if the singleton is open, passes the app id of
 * its mode to Initialize and then sets the receive mode to None. The static methods write through
 * to the one singleton, where the app id, settings, tags and clear count live. The starter checks
 * IsOpened before it calls them, on Awake and again when focus returns.
 */
using System.Globalization;
using Orvane;
using Velmoria.Core;

namespace Velmoria.PlatformServices;

/// <summary>
/// The push-notification service. No push arrives on a desktop: start-up, tray clearing and the
/// tags are kept and logged only, and the push user id stays empty.
/// </summary>
public sealed class PushNotification : InternalSingleton<PushNotification._Singleton>
{
    private PushNotification() { }

    public enum RecvMode
    {
        None = 0,
        InAppAlert = 1,
        Notification = 2,
    }

    /// <summary>The permission and subscription state of this device; never subscribed here.</summary>
    public sealed class State
    {
        public bool HasPrompted;
        public bool Subscribed;
        public string? UserId;
    }

    public static Action<object>? Receiver;
    public static Action<object>? Opener;

    /// <summary>
    /// A null or empty array leaves the service as it was. Of a longer array the first id alone is
    /// used, and a second call overwrites the id and counts one more tray clearing.
    /// </summary>
    public static void Initialize(string[]? idStrArray)
    {
        if (idStrArray == null || idStrArray.Length == 0)
        {
            return;
        }
        var s = Singleton;
        s.AppId = idStrArray[0];
        s.Settings["kOSSettingsAutoPrompt"] = true;
        s.Settings["kOSSettingsInAppLaunchURL"] = true;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "PUSH:INITIALIZE:{0}", idStrArray[0]));
        ClearNotifications();
        SetRecvMode(RecvMode.Notification);
    }

    public static void SetRecvMode(RecvMode mode)
    {
        // A number cast to RecvMode without a name, such as 3, ends up as None, so the stored mode
        // is one of the three.
        Singleton.InFocusDisplay = mode is RecvMode.InAppAlert or RecvMode.Notification ? mode : RecvMode.None;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "PUSH:RECV_MODE:{0}", Singleton.InFocusDisplay));
    }

    public static void ClearNotifications()
    {
        Singleton.ClearCount++;
        Debug.Log("PUSH:CLEAR_NOTIFICATIONS:0");
    }

    /// <summary>
    /// Gives an empty string, not null, both when unsubscribed and when subscribed without an id.
    /// </summary>
    public static string UserID => Singleton.PermissionState.Subscribed ? Singleton.PermissionState.UserId ?? string.Empty : string.Empty;

    public static State PermissionState => Singleton.PermissionState;

    /// <summary>The ids are never known here: the callback is kept and not called.</summary>
    public static void IdsAvailable(Action<string, string>? callback) => Debug.Log("PUSH:IDS_AVAILABLE:NONE");

    public static void SendTag(string name, string value) => Singleton.Tags[name] = value;

    public static void SendTags(IDictionary<string, string> tags)
    {
        foreach (var pair in tags)
        {
            // A tag already present gets the new value; tags not named in the argument stay.
            Singleton.Tags[pair.Key] = pair.Value;
        }
    }

    public static void DeleteTag(string name) => Singleton.Tags.Remove(name);

    public static void DeleteTags(IEnumerable<string> names)
    {
        foreach (var name in names)
        {
            Singleton.Tags.Remove(name);
        }
    }

    public sealed class _Singleton : ISingleton
    {
        public string? AppId;
        public RecvMode InFocusDisplay;
        public int ClearCount;
        public readonly Dictionary<string, bool> Settings = new(StringComparer.Ordinal);
        /// <summary>
        /// Names are compared ordinally, so "Level" and "level" are two tags.
        /// </summary>
        public readonly Dictionary<string, string> Tags = new(StringComparer.Ordinal);
        public readonly State PermissionState = new();

        public void OpenSingleton() => Debug.Log("PUSH:OPEN:LOG_LEVEL_NONE");

        public void CloseSingleton() { }
    }
}

/// <summary>Starts the push service with the app id of the build mode, and clears the tray whenever the game regains focus.</summary>
public sealed class PushNotificationStarter : MonoBehaviour
{
    public enum Mode
    {
        LIVE = 0,
        QA = 1,
        DEV = 2,
    }

    public Mode mode = Mode.DEV;
    public string rOneSignalAppID = "push-live";
    public string qOneSignalAppID = "push-qa";
    public string dOneSignalAppID = "push-dev";

    public Mode GetMode => mode;

    /// <summary>
    /// LIVE and any unnamed value fall to the live id; the default mode DEV gives "push-dev".
    /// </summary>
    public string OneSignalAppID => mode switch { Mode.QA => qOneSignalAppID, Mode.DEV => dOneSignalAppID, _ => rOneSignalAppID };

    protected override void Awake()
    {
        if (!PushNotification.IsOpened)
        {
            Debug.LogWarning("PUSH:STARTER_SERVICE_CLOSED:" + gameObject.name);
            return;
        }
        PushNotification.Initialize(new[] { OneSignalAppID });
        // Must follow Initialize, which ends by setting Notification; in the other order that mode
        // would stay.
        PushNotification.SetRecvMode(PushNotification.RecvMode.None);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && PushNotification.IsOpened)
        {
            PushNotification.ClearNotifications();
        }
    }
}

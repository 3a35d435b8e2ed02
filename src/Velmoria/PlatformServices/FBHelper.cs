/*
 * Puts a static gate in front of FacebookSdk and keeps the player's last read profile, email and
 * friends. Open comes first: it stores the hooks and raises isOpened, either at once when the SDK
 * is already initialised or later in OnInitComplete. Until then the guarded members log an error
 * and do nothing or return null or false. Login, RefreshAccessToken, UpdateProfile and
 * UpdateFriends remember the current generation, call the SDK, and in its callback go through
 * CheckInvalidate and then CheckStatus before telling the caller. Close lowers the flags and
 * forgets hooks and user data.
 */
using System.Globalization;
using Newtonsoft.Json;
using Orvane;

namespace Velmoria.PlatformServices;

/// <summary>
/// The game's wrapper of the social network: starts it once, forwards its hide and show notices
/// to the application's hooks, logs the player in and out, refreshes the token and reads the
/// profile and friends. Every request is tied to the helper's generation: an answer that arrives
/// after the helper was closed or reopened is dropped without calling anyone.
/// </summary>
public static class FBHelper
{
    public enum Result
    {
        Ok = 0,
        Empty = 1,
        Cancelled = 2,
        NullExcept = 3,
        Except = 4,
    }

    public sealed class User
    {
        private readonly string? id;
        private readonly string? name;
        private readonly bool hasPhoto;
        private readonly string? photoURL;

        public User(string? id, string? name, bool hasPhoto, string? photoURL)
        {
            this.id = id;
            this.name = name;
            this.hasPhoto = hasPhoto;
            this.photoURL = photoURL;
        }

        public string? Id => id;
        public string? Name => name;
        public bool HasPhoto => hasPhoto;
        public string? PhotoURL => photoURL;

        public override string ToString()
            => string.Format(CultureInfo.InvariantCulture, "id:{0}, name:{1}, photo:{2}", id, name, hasPhoto ? "True" : "False");
    }

    /// <summary>
    /// Json.NET fills this and the classes around it by matching member names to the JSON keys, so
    /// renaming a field here silently leaves it at its default.
    /// </summary>
    public sealed class PictureData
    {
        public bool is_silhouette;
        public string? url;
    }

    public sealed class Picture
    {
        public PictureData? data;
    }

    public sealed class MeResponse
    {
        public string? id;
        public string? name;
        public Picture? picture;
        public string? email;
    }

    public sealed class FriendEntry
    {
        public string? id;
        public string? name;
        public Picture? picture;
    }

    public sealed class FriendsResponse
    {
        public FriendEntry[]? data;
    }

    public delegate void Callback(Result result, string message);

    public const string ProfileQuery = "/me?fields=id,name,picture,email";
    public const string FriendsQuery = "/me/friends?fields=id,name,picture";
    private static readonly string[] ReadPermissions = { "public_profile", "email", "user_friends" };

    /// <summary>
    /// Raised as soon as Open is called, while isOpened waits for the SDK to be ready;
    /// OnInitComplete and OnHide test this one because they can run between the two.
    /// </summary>
    private static bool isStart;
    private static bool isOpened;
    /// <summary>
    /// Grows by one with each Open. A request sent in generation 3 and answered after Close and a
    /// new Open finds 4 here and is dropped, although isOpened is true again.
    /// </summary>
    private static int generation;
    private static Action? onSuspend;
    private static Action? onResume;
    private static User? me;
    private static string? email;
    private static readonly List<User> friends = new();

    public static bool IsOpened => isOpened;

    internal static int Generation => generation;

    public static Action? OnSuspend
    {
        get => CheckBadFlow("OnSuspend(GET)") ? null : onSuspend;
        set
        {
            // While the helper is closed the assignment is ignored and an error is logged; the
            // hook given to Open is stored directly, without this check.
            if (!CheckBadFlow("OnSuspend(SET)"))
            {
                onSuspend = value;
            }
        }
    }

    public static Action? OnResume
    {
        get => CheckBadFlow("OnResume(GET)") ? null : onResume;
        set
        {
            if (!CheckBadFlow("OnResume(SET)"))
            {
                onResume = value;
            }
        }
    }

    /// <summary>
    /// The gate is tested before the SDK is asked, so the getters built on this one answer null
    /// when closed, and the logged error then names IsLoggedIn, not the getter that was read.
    /// </summary>
    public static bool IsLoggedIn => !CheckBadFlow("IsLoggedIn") && FacebookSdk.IsLoggedIn;

    public static string? UserId => IsLoggedIn ? FacebookSdk.CurrentAccessToken?.UserId : null;

    public static string? AccessTokenValue => IsLoggedIn ? FacebookSdk.CurrentAccessToken?.TokenString : null;

    public static FacebookSdk.AccessToken? AccessTokenRaw => IsLoggedIn ? FacebookSdk.CurrentAccessToken : null;

    /// <summary>The token as the network first issued it; this network issues one kind only.</summary>
    public static string? OriginalAccessTokenValue => AccessTokenValue;

    public static FacebookSdk.AccessToken? OriginalAccessTokenRaw => AccessTokenRaw;

    public static User? Me => IsLoggedIn ? me : null;

    public static string? Email => IsLoggedIn ? email : null;

    /// <summary>
    /// Hands out the live list, not a copy: the next successful UpdateFriends, Login or Close
    /// empties it under a caller who still holds it.
    /// </summary>
    public static List<User>? Friends => IsLoggedIn ? friends : null;

    public static void Open(Action? onOpenComplete, Action? suspend, Action? resume)
    {
        FacebookSdk.FetchDeferredAppLinkData();
        // Flag, hooks and generation are set before Init, because its callbacks read them and do
        // nothing while isStart is false.
        isStart = true;
        onSuspend = suspend;
        onResume = resume;
        generation++;
        // On a reopening the SDK is ready, so Init is skipped and onOpenComplete runs before Open
        // returns. An OnHide registered by an earlier Init still serves, since it reads the hooks
        // from the static fields.
        if (FacebookSdk.IsInitialized)
        {
            isOpened = true;
            onOpenComplete?.Invoke();
            return;
        }
        FacebookSdk.Init(() => OnInitComplete(onOpenComplete), OnHide);
    }

    public static void Close()
    {
        if (!isOpened)
        {
            return;
        }
        isStart = false;
        isOpened = false;
        onSuspend = null;
        onResume = null;
        ForgetUserData();
    }

    public static void Login(Callback? callback)
    {
        if (CheckBadFlow("Login"))
        {
            return;
        }
        // Clears the previous player's data before the request, so it is gone even if the login is
        // cancelled. Me stays null after a login until UpdateProfile succeeds.
        ForgetUserData();
        // Copied to a local because the lambda runs later; reading the static field there would
        // always match itself.
        int gen = generation;
        FacebookSdk.LogInWithReadPermissions(ReadPermissions, r => Answer(gen, r, callback));
    }

    public static void RefreshAccessToken(Callback? callback)
    {
        if (CheckBadFlow("RefreshAccessToken"))
        {
            return;
        }
        int gen = generation;
        FacebookSdk.RefreshCurrentAccessToken(r => Answer(gen, r, callback));
    }

    public static void Logout()
    {
        if (CheckBadFlow("Logout"))
        {
            return;
        }
        // The stored profile and friends are not cleared here; their getters hide them while the
        // SDK reports no login, and the next Login clears them.
        FacebookSdk.LogOut();
    }

    public static void UpdateProfile(Callback? callback)
    {
        if (CheckBadFlow("UpdateProfile"))
        {
            return;
        }
        int gen = generation;
        FacebookSdk.API(ProfileQuery, r =>
        {
            if (CheckInvalidate(gen))
            {
                return;
            }
            var (result, message) = CheckStatus(r);
            if (result == Result.Ok)
            {
                try
                {
                    var answer = JsonConvert.DeserializeObject<MeResponse>(message);
                    // A JSON text of "null" gives a null answer and leaves the earlier profile in
                    // place.
                    if (answer != null)
                    {
                        me = ToUser(answer.id, answer.name, answer.picture);
                        email = answer.email;
                    }
                }
                catch (JsonException e)
                {
                    // Unreadable JSON is only logged: the callback still receives Ok with the raw
                    // text, so Ok speaks of the network's answer and not of a changed profile.
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "FBHELPER_UPDATE_PROFILE_ERROR:{0}", e.Message));
                }
            }
            callback?.Invoke(result, message);
        });
    }

    public static void UpdateFriends(Callback? callback)
    {
        if (CheckBadFlow("UpdateFriends"))
        {
            return;
        }
        int gen = generation;
        FacebookSdk.API(FriendsQuery, r =>
        {
            if (CheckInvalidate(gen))
            {
                return;
            }
            var (result, message) = CheckStatus(r);
            if (result == Result.Ok)
            {
                // Emptied before parsing, so an answer that cannot be read leaves no friends,
                // whereas a result other than Ok keeps the old list.
                friends.Clear();
                try
                {
                    var answer = JsonConvert.DeserializeObject<FriendsResponse>(message);
                    if (answer?.data != null)
                    {
                        foreach (var entry in answer.data)
                        {
                            // A null entry becomes a User with null id and name, which keeps the
                            // count equal to the length of data.
                            friends.Add(ToUser(entry?.id, entry?.name, entry?.picture));
                        }
                    }
                }
                catch (JsonException e)
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "FBHELPER_UPDATE_FRIENDS_ERROR:{0}", e.Message));
                }
            }
            callback?.Invoke(result, message);
        });
    }

    /// <summary>The SDK's answer as a result and its message, tested in a fixed order.</summary>
    public static (Result Result, string Message) CheckStatus(FacebookSdk.Result? r)
    {
        if (r == null)
        {
            return (Result.NullExcept, "Null Response");
        }
        // Tested before Cancelled, so an answer with both an error text and the cancelled mark
        // comes out as Except.
        if (!string.IsNullOrEmpty(r.Error))
        {
            return (Result.Except, r.Error);
        }
        if (r.Cancelled)
        {
            return (Result.Cancelled, r.RawResult ?? string.Empty);
        }
        if (string.IsNullOrEmpty(r.RawResult))
        {
            return (Result.Empty, string.Empty);
        }
        // Only here is the message certain to be non-empty raw text, which the profile and friends
        // readers rely on when they parse it.
        return (Result.Ok, r.RawResult);
    }

    private static void OnInitComplete(Action? onOpenComplete)
    {
        if (!isStart)
        {
            return;
        }
        try
        {
            FacebookSdk.DialogMode = FacebookSdk.ShareDialogMode.Native;
        }
        catch (InvalidOperationException e)
        {
            // Native mode can be refused with this exception; Automatic is then used and the
            // opening goes on.
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "FBHELPER_WARN:{0}", e));
            FacebookSdk.DialogMode = FacebookSdk.ShareDialogMode.Automatic;
        }
        // Set before the callback, so that onOpenComplete can already call Login and the other
        // guarded methods.
        isOpened = true;
        onOpenComplete?.Invoke();
    }

    private static void OnHide(bool shown)
    {
        if (!isStart)
        {
            return;
        }
        if (shown)
        {
            onResume?.Invoke();
        }
        else
        {
            onSuspend?.Invoke();
        }
    }

    private static void Answer(int gen, FacebookSdk.Result? r, Callback? callback)
    {
        if (CheckInvalidate(gen))
        {
            return;
        }
        var (result, message) = CheckStatus(r);
        callback?.Invoke(result, message);
    }

    /// <summary>True when the answer belongs to an earlier opening, or the helper is closed.</summary>
    private static bool CheckInvalidate(int gen) => !isOpened || gen != generation;

    private static bool CheckBadFlow(string sector)
    {
        if (isOpened)
        {
            return false;
        }
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "FBHELPER_ALREADY_CLOSED! FROM:{0}", sector));
        return true;
    }

    /// <summary>
    /// The photo counts as present unless the picture is marked as a silhouette, so a missing
    /// picture gives HasPhoto true with a null PhotoURL.
    /// </summary>
    private static User ToUser(string? id, string? name, Picture? picture)
        => new(id, name, !(picture?.data?.is_silhouette ?? false), picture?.data?.url);

    private static void ForgetUserData()
    {
        me = null;
        email = null;
        friends.Clear();
    }

    /// <summary>Back to the state of a new process (tests).</summary>
    internal static void Reset()
    {
        // The generation is left as it is, so answers to requests made before a reset still fail
        // to match after the next Open.
        isStart = false;
        isOpened = false;
        onSuspend = null;
        onResume = null;
        ForgetUserData();
    }
}

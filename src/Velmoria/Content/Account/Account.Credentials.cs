using System.Globalization;
using Ext.Data;
using Orvane;
using Velmoria.Net;

namespace Content;

public sealed partial class Account
{
    public sealed partial class _Singleton
    {
        /// <summary>
        /// The stored credentials: provider, user id and password in the player-preferences store,
        /// read and written straight through. The password is kept sealed by <see cref="PasswordVault"/>;
        /// a plain value an older version wrote is accepted once and sealed at once, and a value
        /// that cannot be opened reads as no password. The text form never names the password.
        /// </summary>
        public sealed class CachedAccount
        {
            public const string BaseKey = "ywqtmol";
            public const string ProviderKey = "dfsagnkdsgihwefgedrfg";
            public const string UserIdKey = "fjkowedfioufgedrfg";
            public const string PasswordKey = "fgholpergwy9u0dfgedrfg";

            private readonly string baseKey;
            private readonly CachedInteger provider;
            private readonly CachedString userId;
            private readonly CachedString password;

            /// <summary>Keys of a guest identity signed up but without its user yet, kept until the user is created.</summary>
            public const string PendingProviderKey = BaseKey + ".pending.provider";
            public const string PendingUserIdKey = BaseKey + ".pending.user";
            public const string PendingPasswordKey = BaseKey + ".pending.password";

            public CachedAccount(string baseKey, AuthProviderType defaultProvider)
                : this(baseKey, defaultProvider, ProviderKey, UserIdKey, PasswordKey)
            {
            }

            public CachedAccount(string baseKey, AuthProviderType defaultProvider, string providerKey, string userIdKey, string passwordKey)
            {
                this.baseKey = baseKey;
                provider = new CachedInteger(providerKey, (int)defaultProvider);
                userId = new CachedString(userIdKey);
                password = new CachedString(passwordKey);
            }

            public AuthProviderType Provider
            {
                get => (AuthProviderType)provider.Value;
                set => provider.Value = (int)value;
            }

            public string? UserId
            {
                get => userId.Value;
                set => userId.Value = value;
            }

            public string? Password
            {
                get
                {
                    string? stored = password.Value;
                    if (stored == null)
                    {
                        return null;
                    }
                    if (!PasswordVault.IsSealed(stored))
                    {
                        password.Value = PasswordVault.Seal(stored);
                        return stored;
                    }
                    if (PasswordVault.TryOpen(stored, out string plain))
                    {
                        return plain;
                    }
                    Debug.LogWarning("ACCOUNT:PASSWORD_UNREADABLE:" + password.Key);
                    // The key in place may be that of an account kept aside earlier, put back: that account is the stored one again.
                    if (PasswordVault.TryTakeBack(stored, provider.Value, userId.Value, out int keptProvider, out string keptUser, out string keptText, out string keptPlain))
                    {
                        provider.Value = keptProvider;
                        userId.Value = keptUser;
                        password.Value = keptText;
                        return keptPlain;
                    }
                    // Kept beside the key it belonged to before anything can replace it. A key that opens
                    // the other account kept on this device is sound: only this text is damaged, and the
                    // key stays where it is for that account.
                    PasswordVault.KeepAside(stored, provider.Value, userId.Value, moveKey: !SiblingOpens());
                    return null;
                }
                set => password.Value = string.IsNullOrEmpty(value) ? null : PasswordVault.Seal(value);
            }

            /// <summary>The other account kept on this device (the stored one and the guest in the making know each other).</summary>
            internal CachedAccount? Sibling { get; set; }

            private bool SiblingOpens()
                => Sibling?.password.Value is { } other && PasswordVault.IsSealed(other) && PasswordVault.TryOpen(other, out _);

            public bool IsEmpty => string.IsNullOrEmpty(userId.Value);

            /// <summary>Whether credentials are stored whose password cannot be opened on this machine.</summary>
            public bool IsUnreadable => !IsEmpty && password.Value != null && Password == null;

            public void Set(AuthProviderType auth, string? user, string? pass)
            {
                Provider = auth;
                UserId = user;
                Password = pass;
            }

            public void Clear()
            {
                provider.Clear();
                userId.Clear();
                password.Clear();
            }

            public override string ToString()
                => string.Format(CultureInfo.InvariantCulture, "{{Base:{0}, Provider:{1}, UserId:{2}}}", baseKey, Provider, UserId ?? string.Empty);
        }
    }
}

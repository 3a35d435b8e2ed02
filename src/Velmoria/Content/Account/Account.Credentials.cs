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

            public CachedAccount(string baseKey, AuthProviderType defaultProvider)
            {
                this.baseKey = baseKey;
                provider = new CachedInteger(ProviderKey, (int)defaultProvider);
                userId = new CachedString(UserIdKey);
                password = new CachedString(PasswordKey);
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
                    Debug.LogWarning("ACCOUNT:PASSWORD_UNREADABLE:" + PasswordKey);
                    return null;
                }
                set => password.Value = string.IsNullOrEmpty(value) ? null : PasswordVault.Seal(value);
            }

            public bool IsEmpty => string.IsNullOrEmpty(userId.Value);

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

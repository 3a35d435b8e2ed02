/*
 * Runs account operations against the server and folds each successful answer into local state:
 * the stored credentials in account, the guest in pendingGuest and the signed-in player in Info.
 * Operations that need a signed-in player or credentials test for them first and answer through
 * the callback without a request if they are missing. Each one then registers the codes it expects
 * with ExceptHandler, sends its request, and updates local state before it invokes the callback. A
 * guest takes two steps: Signup with Temp leaves an identity in pendingGuest, and a committed
 * CreateUser moves it into account. Info can be dropped while a request is under way, so handlers
 * that write to it test it again.
 */
using Orvane;
using Velmoria.Core;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

public sealed partial class Account
{
    public sealed partial class _Singleton
    {
        /// <summary>Creates server credentials (issued by the server for a guest) and stores them; credentials that already exist count as made.</summary>
        internal void Signup(AuthProviderType externAuth, string? externUserId, string? externPassword, Action<SignupResult>? callback)
        {
            // Registered before either request below is sent; the handler treats this code as an
            // outcome of its own rather than as a failure.
            ExceptHandler.HandleCodes(ApiCode.ALREADY_CREATED_AUTHENTICATION);
            Action<HttpClient.Handler, Authentication?> answer = (handle, issued) =>
            {
                if (handle.Code == ApiCode.ALREADY_CREATED_AUTHENTICATION)
                {
                    // The pending guest takes precedence over account wherever the identity in use
                    // is read, so one left here would hide the credentials stored on the next
                    // line.
                    pendingGuest = null;
                    account.Set(externAuth, externUserId, externPassword);
                    callback?.Invoke(SignupResult.Ok);
                }
                else if (handle.Code == ApiCode.SUCCESS)
                {
                    // The caller already knows external credentials, so they can be stored at
                    // once; those of a guest come only with the answer, in issued.
                    if (externAuth != AuthProviderType.Temp)
                    {
                        pendingGuest = null;
                        account.Set(externAuth, externUserId, externPassword);
                    }
                    else if (issued != null)
                    {
                        // The stored account stays until the new guest has its user: a sign-up the
                        // player never finishes (refused, failed, the game closed) loses nothing.
                        pendingGuest = new PendingGuest(issued.provider, issued.userId, issued.password);
                    }
                    // A guest sign-up that succeeds without an issued identity leaves nothing to
                    // create a user with, so it is reported as Except, and a guest that was
                    // pending before stays as it was.
                    callback?.Invoke(issued == null && externAuth == AuthProviderType.Temp ? SignupResult.Except : SignupResult.Ok);
                }
                else
                {
                    callback?.Invoke(SignupResult.Except);
                }
            };
            // For Temp the server chooses the user id and password, so the ones passed in are not
            // sent. Both requests share the handler above.
            if (externAuth == AuthProviderType.Temp)
            {
                Http.Account.createAuthentication(answer);
            }
            else
            {
                Http.Account.createAuthentication(externAuth, externUserId, externPassword, answer);
            }
        }

        /// <summary>
        /// Keep this in step with the switch in CreateUser: each code here has its own result
        /// there, and a code outside both ends as Except.
        /// </summary>
        private static readonly int[] CreateUserCodes =
        {
            ApiCode.NOT_EXIST_AUTHENTICATION, ApiCode.ALREADY_CREATED_USER, ApiCode.VIOLATE_NICKNAME_LENGTH_POLICY,
            ApiCode.VIOLATE_NICKNAME_BAD_WORD_POLICY, ApiCode.ALREADY_EXISTS_NICKNAME,
        };

        /// <summary>
        /// Creates the user for the identity in use, which is the pending guest if there is one and
        /// the stored account otherwise. Without commit it sends the begin request and changes no
        /// credentials; with commit it sends the final one and, on Ok, makes a pending guest the
        /// stored account.
        /// </summary>
        internal void CreateUser(string? nickname, bool commit, Action<CreateUserResult>? callback)
        {
            // Taken once so that the request and its answer work on the same identity even if
            // pendingGuest changes in between. The first read may also load a guest that the last
            // run left on the device.
            var guest = pendingGuest;
            if (guest == null && account.IsEmpty)
            {
                callback?.Invoke(CreateUserResult.EmptyAccountExcept);
                return;
            }
            ExceptHandler.HandleCodes(CreateUserCodes);
            var provider = guest?.provider ?? account.Provider;
            // Chosen by whether there is a guest, not by a null fallback for each value: a guest
            // whose user id is null must not be paired with the user id of the stored account.
            string? userId = guest != null ? guest.userId : account.UserId;
            string? password = guest != null ? guest.password : account.Password;
            Action<HttpClient.Handler> answer = handle =>
            {
                var result = handle.Code switch
                {
                    ApiCode.ALREADY_EXISTS_NICKNAME => CreateUserResult.Duplicated,
                    ApiCode.ALREADY_CREATED_USER => CreateUserResult.AlreadyCreated,
                    ApiCode.VIOLATE_NICKNAME_BAD_WORD_POLICY => CreateUserResult.BadNickname,
                    ApiCode.VIOLATE_NICKNAME_LENGTH_POLICY => CreateUserResult.ShortNickname,
                    ApiCode.NOT_EXIST_AUTHENTICATION => CreateUserResult.EmptyAuthentication,
                    ApiCode.SUCCESS => CreateUserResult.Ok,
                    _ => CreateUserResult.Except,
                };
                // With any other result a pending guest stays pending, so after a duplicated
                // nickname, for example, the next call tries again with the same identity.
                if (commit && result == CreateUserResult.Ok)
                {
                    // SetAccount, ClearAccount or another Signup may have replaced or dropped the
                    // guest while the request ran; a late answer must not overwrite that newer
                    // choice. The test is by reference because records otherwise compare by value.
                    if (guest != null && ReferenceEquals(pendingGuest, guest))
                    {
                        // One write replaces the pending identity with the stored one.
                        account.Set(guest.provider, guest.userId, guest.password);
                        // Comes after account.Set because the setter also clears the copy made by
                        // KeepPendingGuest; in the reverse order there would be a moment with the
                        // identity in neither store.
                        pendingGuest = null;
                        PlayerPrefs.Save();
                    }
                    // Reports the provider the request was sent with, even if the identity in use
                    // has changed since.
                    Analyst.CompletedRegistration(provider);
                    Analyst.Level(Analyst.LevelType.LeagueTier, Analyst.GetLevelContentString(Analyst.LevelType.LeagueTier, string.Empty), 0, null);
                }
                callback?.Invoke(result);
            };
            if (commit)
            {
                // The identity that is about to own the user is on disk before the server makes
                // it: a game closed at any moment from here finds it at the next start.
                if (guest != null)
                {
                    KeepPendingGuest(guest);
                }
                else
                {
                    // The credentials are already in account here, so they only need to be flushed
                    // to disk.
                    PlayerPrefs.Save();
                }
                Http.Account.createUserCommit(provider, userId, password, channelType, nickname, answer);
            }
            else
            {
                Http.Account.createUserBegin(provider, userId, password, nickname, answer);
            }
        }

        internal void AgreeTerms(Action<AgreeTermsResult>? callback)
        {
            if (Info == null)
            {
                callback?.Invoke(AgreeTermsResult.NotLoggedInExcept);
                return;
            }
            // No codes are named because everything except SUCCESS ends as the same Except.
            ExceptHandler.HandleCodes();
            Http.Account.agreeTerms(handle =>
            {
                if (handle.Code != ApiCode.SUCCESS)
                {
                    callback?.Invoke(AgreeTermsResult.Except);
                    return;
                }
                // The server has accepted the terms even if the player signed out meanwhile, so
                // only the local flag is skipped and the result is still Ok.
                if (Info != null)
                {
                    Info.IsAcceptedTerms = true;
                }
                Analyst.AcceptTerms();
                callback?.Invoke(AgreeTermsResult.Ok);
            });
        }

        /// <summary>Moves the account to new credentials; the player stays signed in whatever the answer.</summary>
        internal void Migrate(AuthProviderType newAuth, string? newUserId, string? newPassword, Action<MigrateResult>? callback)
        {
            if (Info == null)
            {
                callback?.Invoke(MigrateResult.NotLoggedInExcept);
                return;
            }
            // Read before the request because account.Set in the handler replaces them, while the
            // analytics call after it still needs the old provider.
            var oldAuth = account.Provider;
            string? oldUserId = account.UserId;
            string? oldPassword = account.Password;
            // Null and empty count as equal, so a stored null password and a new empty one give
            // Same without a request. The comparison is ordinal, so "Abc" and "abc" are different
            // ids.
            if (newAuth == oldAuth && string.Equals(newUserId ?? string.Empty, oldUserId ?? string.Empty, StringComparison.Ordinal)
                && string.Equals(newPassword ?? string.Empty, oldPassword ?? string.Empty, StringComparison.Ordinal))
            {
                callback?.Invoke(MigrateResult.Same);
                return;
            }
            ExceptHandler.HandleCodes(ApiCode.ALREADY_CREATED_AUTHENTICATION);
            Http.Account.changeAuthentication(oldAuth, oldUserId, oldPassword, newAuth, newUserId, newPassword, handle =>
            {
                if (handle.Code == ApiCode.SUCCESS)
                {
                    // Only SUCCESS touches the store; after any other code the old credentials
                    // remain in place.
                    account.Set(newAuth, newUserId, newPassword);
                    Analyst.CompletedRegistration(newAuth, oldAuth);
                    callback?.Invoke(MigrateResult.Ok);
                }
                else
                {
                    callback?.Invoke(handle.Code == ApiCode.ALREADY_CREATED_AUTHENTICATION ? MigrateResult.AlreadyUsed : MigrateResult.Except);
                }
            });
        }

        /// <summary>
        /// Asks for a new access token, adding -106 to the codes already registered (a renewal runs
        /// on behalf of the call that needed it). A renewal that does not succeed signs the player out.
        /// </summary>
        internal void UpdateAccessToken(Action<UpdateAccessTokenResult>? callback)
        {
            ExceptHandler.SetHandledApiCode(ApiCode.ACCESS_TOKEN_CREATE_FAIL);
            Http.Platform.updateAccessToken(handle =>
            {
                if (!handle.IsSucceed)
                {
                    // Runs before the callback, which therefore already sees nobody signed in. The
                    // stored credentials are kept, so they remain available for a later log-in.
                    Logout();
                }
                callback?.Invoke(handle.Code switch
                {
                    ApiCode.SUCCESS => UpdateAccessTokenResult.Ok,
                    ApiCode.ACCESS_TOKEN_CREATE_FAIL => UpdateAccessTokenResult.Failed,
                    _ => UpdateAccessTokenResult.Except,
                });
            });
        }

        /// <summary>
        /// The number given to the callback is the one from the server's answer, whatever the
        /// result, or 0 when nobody is signed in and no request is made.
        /// </summary>
        internal void GetAdReward(AdPlatformType platformType, Action<GetAdRewardResult, int>? callback)
        {
            if (Info == null)
            {
                callback?.Invoke(GetAdRewardResult.NotLoggedInExcept, 0);
                return;
            }
            ExceptHandler.HandleCodes(ApiCode.CAN_NOT_GET_AD_REWARD, ApiCode.ADS_REWARD_LIMITED);
            Http.Account.getAdReward(platformType, (handle, value) =>
            {
                var result = handle.Code switch
                {
                    ApiCode.SUCCESS => GetAdRewardResult.Ok,
                    ApiCode.ADS_REWARD_LIMITED => GetAdRewardResult.AdsRewardLimited,
                    ApiCode.CAN_NOT_GET_AD_REWARD => GetAdRewardResult.NotGetReward,
                    _ => GetAdRewardResult.Except,
                };
                // The local count follows the server without a reload: an AdCount of 2 becomes 3
                // after a granted reward and stays 2 when the reward is limited or refused.
                if (result == GetAdRewardResult.Ok && Info != null)
                {
                    Info.AdCount = Info.AdCount + 1;
                }
                callback?.Invoke(result, value);
            });
        }

        internal void GetSubscription(Action<GetSubscriptionResult>? callback)
        {
            if (Info == null)
            {
                callback?.Invoke(GetSubscriptionResult.NotLoggedInExcept);
                return;
            }
            ExceptHandler.HandleCodes();
            // Falls back to English while the locale service is not open.
            Http.Account.getSubscription(Locale.IsOpened ? Locale.LanguageType : Language.EN, (handle, entity) =>
            {
                // Unlike the terms and gift answers, a SUCCESS that arrives after sign-out is
                // reported as Except, since there is no player left to hold the subscription.
                if (handle.Code != ApiCode.SUCCESS || Info == null)
                {
                    callback?.Invoke(GetSubscriptionResult.Except);
                    return;
                }
                Info.Subscription = entity;
                if (Observer.IsOpened)
                {
                    // Notified after the assignment so that IsSubscribing is read with the new
                    // subscription in place.
                    Observer.Notify(Information.SubscribingKey, Info.IsSubscribing);
                }
                callback?.Invoke(GetSubscriptionResult.Ok);
            });
        }

        internal void GetWelcomeGift(Action<WelcomeGiftResult>? callback)
        {
            if (Info == null)
            {
                callback?.Invoke(WelcomeGiftResult.NotLoggedInExcept);
                return;
            }
            ExceptHandler.HandleCodes();
            Http.Account.getWelcomeGift(handle =>
            {
                if (handle.Code != ApiCode.SUCCESS)
                {
                    callback?.Invoke(WelcomeGiftResult.Except);
                    return;
                }
                // The gift counts as received even if the player has signed out; the flag is set
                // only on a player still held, so that GotWelcomeGiftBefore is true without a new
                // log-in.
                if (Info != null)
                {
                    Info.GotWelcomeGiftBefore = true;
                }
                callback?.Invoke(WelcomeGiftResult.Ok);
            });
        }

        /// <summary>
        /// Checks (<paramref name="isCheckedIn"/>) or commits a nickname change paid in in-app cash at
        /// the price of the player's change step; only a commit changes anything.
        /// </summary>
        internal void ChangeNickname(string? newNickname, Action<ChangeNicknameResult>? callback, bool isCheckedIn)
        {
            var player = Info;
            // The step is the number of changes already made and selects the price row. It is 0
            // when nobody is signed in, so the checkout report below can still be built.
            int step = player?.NicknameReset ?? 0;
            var row = Store.IsOpened ? Store.GetResetData(step) : null;
            int price = row?.nickname ?? 0;
            // The sign-in test must come first because the next one reads the player's cash. Cash
            // equal to the price is enough: at a price of 100, 100 passes and 99 gives
            // NotEnoughMoney.
            var pre = player == null ? ChangeNicknameResult.NotLoggedInExcept
                : player.InAppCash < price ? ChangeNicknameResult.NotEnoughMoney
                : ChangeNicknameResult.Ok;
            string typeName = Analyst.GetItemCategoryString(ItemCategoryType.NicknameReset);
            string productName = Analyst.BindContentIdString(typeName, row?.code ?? 0);
            // Sent before the early return so that refused attempts are reported too; the last
            // argument tells whether the attempt passed.
            Analyst.ItemCheckout(typeName, productName, 1, PaymentType.InAppCash, price, pre == ChangeNicknameResult.Ok);
            if (pre != ChangeNicknameResult.Ok)
            {
                callback?.Invoke(pre);
                return;
            }
            ExceptHandler.HandleCodes(ApiCode.VIOLATE_NICKNAME_LENGTH_POLICY, ApiCode.VIOLATE_NICKNAME_BAD_WORD_POLICY, ApiCode.ALREADY_EXISTS_NICKNAME);
            Action<HttpClient.Handler> answer = handle =>
            {
                var result = handle.Code switch
                {
                    ApiCode.SUCCESS => ChangeNicknameResult.Ok,
                    ApiCode.ALREADY_EXISTS_NICKNAME => ChangeNicknameResult.Duplicated,
                    ApiCode.VIOLATE_NICKNAME_BAD_WORD_POLICY => ChangeNicknameResult.BadNickname,
                    ApiCode.VIOLATE_NICKNAME_LENGTH_POLICY => ChangeNicknameResult.ShortNickname,
                    _ => ChangeNicknameResult.Except,
                };
                // A check that succeeds ends here with Ok and no local change; only a commit
                // renames the player, raises the step and takes the payment.
                if (result == ChangeNicknameResult.Ok && !isCheckedIn && Info != null)
                {
                    // Moves the next change to the next price row. The price and productName used
                    // below were read before the request, so this purchase is still reported and
                    // charged at the old step.
                    Info.NicknameReset = Info.NicknameReset + 1;
                    Info.Nickname = newNickname ?? string.Empty;
                    Analyst.ItemPurchased(typeName, productName, 1, PaymentType.InAppCash, price);
                    Store.ApplyPayment(PaymentType.InAppCash, price, Analyst.SpentSourceType.Purchase, productName);
                }
                callback?.Invoke(result);
            };
            if (isCheckedIn)
            {
                Http.Account.changeNicknameBegin(newNickname, answer);
            }
            else
            {
                Http.Account.changeNicknameCommit(newNickname, answer);
            }
        }
    }
}

/*
 * Signs a player in by running a fixed array of coroutine steps over one LoginData, which each
 * step reads from or adds to. The account request has to come first, because later steps load
 * their data by the objectId of the user it returns. A step that goes wrong records its result
 * through Fail, and LoginDone then either builds the Information and holds it or logs out and
 * reports the failure. LoginAuto picks the credentials for such a run: a pending guest goes before
 * the stored account.
 */
using System.Collections;
using System.Globalization;
using Ext;
using Ext.Orvane3D;
using Orvane;
using Velmoria.Net;
using Velmoria.PlatformServices;

namespace Content;

public sealed partial class Account
{
    public sealed partial class _Singleton
    {
        /// <summary>The log-in pipeline's argument, filled step by step; dropped with the pipeline.</summary>
        public sealed class LoginData
        {
            public AuthProviderType auth;
            public string? userId;
            public string? password;
            public ShardedUser? suser;
            public User? user;
            /// <summary>
            /// Ids from the log-in answer; LoginDone queues one reward for each. Null when the
            /// answer brought none.
            /// </summary>
            public long[]? packIds;
            /// <summary>
            /// Index 0 is the advertisement count, index 1 its reset time.
            /// </summary>
            public long[]? adCounts;
            public MusicStatus? mstatus;
            public ComposerStatus? cstatus;
            public List<GameItemEntity>? gameItems;
            /// <summary>
            /// Stays Ok until Fail changes it, so LoginDone can tell a recorded failure from a
            /// pipeline that failed without one.
            /// </summary>
            public LoginResult ret = LoginResult.Ok;
            /// <summary>
            /// Depends on the failure: an ApiCode, a loader's result value or the name of an
            /// exception type; null where the result says enough.
            /// </summary>
            public object? reason;
            public Action<LoginResult, object?>? callback;

            /// <summary>For logs: never the password.</summary>
            public override string ToString()
                => string.Format(CultureInfo.InvariantCulture, "{{Auth:{0}, UserId:{1}, Ret:{2}, Reason:{3}}}", auth, userId, ret, reason);
        }

        /// <summary>
        /// Handed to ExceptHandler before the log-in request. LoginStepLogin has a case for each of
        /// them and maps the two missing-user codes to the same EmptyUser.
        /// </summary>
        private static readonly int[] LoginCodes =
        {
            ApiCode.NOT_EXIST_AUTHENTICATION, ApiCode.INCORRECT_AUTHENTICATION_INFO, ApiCode._212, ApiCode.NOT_EXISTS_USER,
            ApiCode.NOT_EXISTS_SHARDED_USER, ApiCode.YOUR_ACCOUNT_IS_BLOCKED,
        };

        /// <summary>
        /// Built at the first log-in and reused afterwards. This works because the steps keep what
        /// belongs to one run in LoginData or in their own locals. The array order is the running
        /// order.
        /// </summary>
        private CoroutinePipeline<LoginData>.Task?[]? loginSteps;

        /// <summary>
        /// Signs in: nobody is signed in from here until every one of the seven steps succeeded. The
        /// pipeline stops without calling back when the service is closed or reopened meanwhile.
        /// </summary>
        internal void Login(AuthProviderType auth, string? userId, string? password, Action<LoginResult, object?>? callback)
        {
            Logout();
            // Read after Logout, so the signal compares against the value in force when this run
            // starts.
            int generation = Generation;
            var signal = new CancellableSignal(() => Generation != generation || !IsOpened || !ReferenceEquals(Singleton, this));
            loginSteps ??= new CoroutinePipeline<LoginData>.Task?[]
            {
                LoginStepLogin, LoginStepMusicRotation, LoginStepMusicStatus, LoginStepComposerStatus, LoginStepPianoItemStatus,
                LoginStepAdCount, LoginStepGetGameItems,
            };
            var data = new LoginData { auth = auth, userId = userId, password = password, callback = callback };
            CoroutinePipeline<LoginData>.Start(loginSteps, data, LoginDone, signal);
        }

        /// <summary>Signs in with the stored credentials; refused outside-provider credentials are cleared.</summary>
        internal void LoginAuto(Action<LoginResult, object?>? callback)
        {
            var guest = pendingGuest;
            if (guest != null)
            {
                // A guest whose user was asked for: made (it signs in, and step 1 stores it), or
                // not. Then the stored account signs in as before; with none, the nickname entry
                // goes on for the guest (EmptyUser), or the choice of log-in follows (refused).
                Login(guest.provider, guest.userId, guest.password, (result, reason) =>
                {
                    // Only these three results mean the guest has no usable user. Blocked,
                    // ThirdPartyExcept and Except leave it pending for a later try.
                    bool unmade = result == LoginResult.EmptyUser || result == LoginResult.Incorrect || result == LoginResult.EmptyAuthentication;
                    // Passes the result on unless the guest is to be given up. With no stored
                    // account, EmptyUser keeps the guest pending, while Incorrect goes on and
                    // drops it. With a stored account, both drop it and the stored account is
                    // tried next. A guest replaced during the request is left alone.
                    if (!unmade || !ReferenceEquals(pendingGuest, guest) || (account.IsEmpty && result == LoginResult.EmptyUser))
                    {
                        callback?.Invoke(result, reason);
                        return;
                    }
                    pendingGuest = null;
                    PlayerPrefs.Save();
                    if (account.IsEmpty)
                    {
                        callback?.Invoke(result, reason);
                        return;
                    }
                    // The guest has to be unset by now: this second call then takes the
                    // stored-account path instead of trying the same guest again.
                    LoginAuto(callback);
                });
                return;
            }
            if (account.IsEmpty)
            {
                // Answered at once without a request, and without the Logout that Login begins
                // with.
                callback?.Invoke(LoginResult.EmptyAccountExcept, null);
                return;
            }
            // The password first: reading it may take back a kept account, and with it the provider and user id.
            string? password = account.Password;
            var provider = account.Provider;
            Login(provider, account.UserId, password, (result, reason) =>
            {
                // Only a refusal of the credentials themselves clears them. EmptyUser, Blocked or
                // a failed later step keeps them, and those of provider Temp are kept even when
                // refused.
                if ((result == LoginResult.Incorrect || result == LoginResult.EmptyAuthentication) && provider != AuthProviderType.Temp)
                {
                    ClearAccount();
                }
                callback?.Invoke(result, reason);
            });
        }

        private static void Fail(CoroutinePipeline<LoginData>.Handler handler, LoginResult ret, object? reason)
        {
            // Result and reason are written before Complete, so they are in place whenever
            // LoginDone reads them.
            handler.Argument.ret = ret;
            handler.Argument.reason = reason;
            handler.Complete();
        }

        private IEnumerator LoginStepLogin(CoroutinePipeline<LoginData>.Handler handler)
        {
            var data = handler.Argument;
            bool done = false;
            ExceptHandler.HandleCodes(LoginCodes);
            Http.Account.login(data.auth, data.userId, data.password, channelType, (handle, suser, user, packs) =>
            {
                // Set for every answer, failures included; otherwise the loop below would go on
                // waiting.
                done = true;
                switch (handle.Code)
                {
                    // A success without a user does not match here and falls to the default case,
                    // which reports Except with the success code as its reason.
                    case ApiCode.SUCCESS when user != null:
                        // The accepted credentials are stored now, not in LoginDone, so they
                        // remain for the next LoginAuto even if a later step fails. They are
                        // written before the pending guest is dropped, so a guest's credentials
                        // are held in at least one place throughout.
                        account.Set(data.auth, data.userId, data.password);
                        pendingGuest = null;
                        PlayerPrefs.Save();
                        // LoginDone needs a shard record; when the answer has none, one is made
                        // with the user's own id in both id fields.
                        data.suser = suser ?? new ShardedUser { objectId = user.objectId, authObjectId = user.objectId };
                        data.user = user;
                        data.packIds = packs?.ToArray();
                        break;
                    case ApiCode.YOUR_ACCOUNT_IS_BLOCKED:
                        Fail(handler, LoginResult.Blocked, null);
                        break;
                    case ApiCode._212:
                        Fail(handler, LoginResult.ThirdPartyExcept, null);
                        break;
                    case ApiCode.NOT_EXISTS_SHARDED_USER:
                    case ApiCode.NOT_EXISTS_USER:
                        Fail(handler, LoginResult.EmptyUser, null);
                        break;
                    case ApiCode.INCORRECT_AUTHENTICATION_INFO:
                        Fail(handler, LoginResult.Incorrect, null);
                        break;
                    case ApiCode.NOT_EXIST_AUTHENTICATION:
                        Fail(handler, LoginResult.EmptyAuthentication, null);
                        break;
                    default:
                        Fail(handler, LoginResult.Except, handle.Code);
                        break;
                }
            });
            while (!done)
            {
                yield return CoroutineTaskManager.AfterTasks;
            }
        }

        private static IEnumerator LoginStepMusicRotation(CoroutinePipeline<LoginData>.Handler handler)
        {
            // The nullable result is also the waiting flag: null means no answer yet, and any
            // value, good or bad, ends the loop.
            Music.UpdateResult? result = null;
            Music.UpdateRotationStatus(r => result = r);
            while (result == null)
            {
                yield return CoroutineTaskManager.AfterTasks;
            }
            if (result != Music.UpdateResult.Ok)
            {
                Fail(handler, LoginResult.Except, result.Value);
            }
        }

        private static IEnumerator LoginStepMusicStatus(CoroutinePipeline<LoginData>.Handler handler)
        {
            MusicStatus.LoadResult? result = null;
            // The user is present here because step 1 either sets it or fails the log-in.
            MusicStatus.Load(handler.Argument.user!.objectId, (r, status) =>
            {
                result = r;
                handler.Argument.mstatus = status;
            });
            while (result == null)
            {
                yield return CoroutineTaskManager.AfterTasks;
            }
            if (result != MusicStatus.LoadResult.Ok)
            {
                Fail(handler, LoginResult.Except, result.Value);
            }
        }

        private static IEnumerator LoginStepComposerStatus(CoroutinePipeline<LoginData>.Handler handler)
        {
            ComposerStatus.LoadResult? result = null;
            // The status loaded here later gives Information the total stat from which it sets the
            // ticket cap.
            ComposerStatus.Load(handler.Argument.user!.objectId, (r, status) =>
            {
                result = r;
                handler.Argument.cstatus = status;
            });
            while (result == null)
            {
                yield return CoroutineTaskManager.AfterTasks;
            }
            if (result != ComposerStatus.LoadResult.Ok)
            {
                Fail(handler, LoginResult.Except, result.Value);
            }
        }

        private static IEnumerator LoginStepPianoItemStatus(CoroutinePipeline<LoginData>.Handler handler)
        {
            PianoItem.UpdateResult? result = null;
            // Only the outcome comes back; this step adds nothing to LoginData.
            PianoItem.Update(handler.Argument.user!.objectId, r => result = r);
            while (result == null)
            {
                yield return CoroutineTaskManager.AfterTasks;
            }
            if (result != PianoItem.UpdateResult.Ok)
            {
                Fail(handler, LoginResult.Except, result.Value);
            }
        }

        /// <summary>
        /// The advertisement count and its reset time; an answer of fewer than two numbers cannot
        /// be read and fails the log-in as Except with the code.
        /// </summary>
        private static IEnumerator LoginStepAdCount(CoroutinePipeline<LoginData>.Handler handler)
        {
            bool done = false;
            ExceptHandler.HandleCodes();
            Http.Account.getAdCount((handle, counts) =>
            {
                done = true;
                // The length check lets LoginDone read both numbers without testing them again.
                if (handle.Code == ApiCode.SUCCESS && counts != null && counts.Length >= 2)
                {
                    handler.Argument.adCounts = counts;
                }
                else
                {
                    Fail(handler, LoginResult.Except, handle.Code);
                }
            });
            while (!done)
            {
                yield return CoroutineTaskManager.AfterTasks;
            }
        }

        private static IEnumerator LoginStepGetGameItems(CoroutinePipeline<LoginData>.Handler handler)
        {
            bool done = false;
            ExceptHandler.HandleCodes();
            Http.Account.getGameItemList((handle, items) =>
            {
                done = true;
                if (handle.Code == ApiCode.SUCCESS)
                {
                    // A null list is accepted on success: Information then starts with no owned
                    // items.
                    handler.Argument.gameItems = items;
                }
                else
                {
                    Fail(handler, LoginResult.Except, handle.Code);
                }
            });
            while (!done)
            {
                yield return CoroutineTaskManager.AfterTasks;
            }
        }

        /// <summary>Signs the player in when every step succeeded, queues the newly unlocked packs as rewards, then calls back.</summary>
        private void LoginDone(CoroutinePipeline<LoginData>.Handler handler)
        {
            var data = handler.Argument;
            // A failed handler with ret still Ok did not go through Fail, so the failure is
            // reported as Except with the error's type name, if there is an error.
            if (handler.IsFailed && data.ret == LoginResult.Ok)
            {
                data.ret = LoginResult.Except;
                data.reason = handler.Error?.GetType().Name;
            }
            // The user is tested as well, so a run that ends Ok without one is also turned into
            // Except.
            if (data.ret != LoginResult.Ok || data.user == null)
            {
                Logout();
                data.callback?.Invoke(data.ret == LoginResult.Ok ? LoginResult.Except : data.ret, data.reason);
                return;
            }
            var counts = data.adCounts!;
            // The Information constructor publishes the account values itself, so that happens
            // before Hold receives the object. The count keeps only its low 32 bits: 3 stays 3,
            // while 4294967297 would become 1. The reset time stays a long.
            Hold(new Information(data.suser!, data.user, data.mstatus, data.cstatus, unchecked((int)counts[0]), counts[1], data.gameItems));
            Analyst.CompletedLogin(account.Provider, data.user.objectId);
            // With Reward closed nothing is queued, and the log-in still succeeds.
            if (data.packIds != null && Reward.IsOpened)
            {
                foreach (long packId in data.packIds)
                {
                    Reward.AddLast(1, 1, string.Format(CultureInfo.InvariantCulture, Reward.UpdatedTourPackTag, packId),
                        new ItemTradeReceipt { itemId = 0, quantity = 1, tag = string.Empty }, null);
                }
            }
            // Called last, so the player is already held and the rewards are queued when the
            // caller continues.
            data.callback?.Invoke(LoginResult.Ok, null);
        }
    }
}
